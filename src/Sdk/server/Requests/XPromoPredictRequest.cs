namespace ZMServer.Requests;

/// <summary>A cross-promotion prediction. Nothing sends it.</summary>
public static partial class XPromoPredictRequest
{
    public const string ENDPOINT = "xpromo/predict";

    /// <summary>POST "xpromo/predict" with the options' table as the whole argument table; sent even before a player exists.</summary>
    public static string RequestXPromoPredict(
        XPromoOptions options,
        Action<Dictionary<string, object?>>? error,
        Action<ResponseObjectHandler?>? success,
        Action<ResponseObjectHandler?>? cache)
    {
        ArgumentNullException.ThrowIfNull(options);
        var request = new Server.Request
        {
            method = "POST",
            endpoint = ENDPOINT,
            cacheToDisk = false,
            forceDoRequest = true,
        };
        return ServerRequestQueue.Queue(nameof(XPromoPredictRequest) + "." + nameof(RequestXPromoPredict), request, options, error, success, cache);
    }
}
