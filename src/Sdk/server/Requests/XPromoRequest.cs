namespace ZMServer.Requests;

/// <summary>The cross-promotion campaigns for this SDK version. Nothing sends it.</summary>
public static partial class XPromoRequest
{
    public const string ENDPOINT = "xpromo/query";

    /// <summary>GET "xpromo/query"; not kept in the disk cache.</summary>
    public static string RequestXPromo(
        XPromoOptions options,
        Action<Dictionary<string, object?>>? error,
        Action<ResponseObjectHandler?>? success,
        Action<ResponseObjectHandler?>? cache)
    {
        ArgumentNullException.ThrowIfNull(options);
        var request = new Server.Request
        {
            method = "GET",
            endpoint = ENDPOINT,
            cacheToDisk = false,
        };
        return ServerRequestQueue.Queue(nameof(XPromoRequest) + "." + nameof(RequestXPromo), request, options, error, success, cache);
    }
}
