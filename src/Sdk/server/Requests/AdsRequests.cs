namespace ZMServer.Requests;

/// <summary>Advertising requests: the revenue record of one shown advertisement. Nothing sends it.</summary>
public static partial class AdsRequests
{
    public const string ENDPOINT = "ad-impressions";

    /// <summary>POST "ad-impressions" with the impression's record; not kept in the disk cache, no cache callback.</summary>
    public static string ImpressionILRD(
        ImpressionILDROptions options,
        Action<Dictionary<string, object?>>? error,
        Action<ResponseObjectHandler?>? success)
    {
        ArgumentNullException.ThrowIfNull(options);
        var request = new Server.Request
        {
            method = "POST",
            endpoint = ENDPOINT,
            cacheToDisk = false,
        };
        return ServerRequestQueue.Queue(nameof(AdsRequests) + "." + nameof(ImpressionILRD), request, options, error, success, null);
    }
}
