namespace ZMServer.Requests;

/// <summary>Analytics events sent to the game server itself. Nothing sends them.</summary>
public static partial class ServerAnalytics
{
    public const string ENDPOINT = "analytics_events";

    /// <summary>POST "analytics_events"; kept on disk until answered and sent even while requests are frozen.</summary>
    public static string Send(
        AnalyticsOptions options,
        Action<Dictionary<string, object?>>? error,
        Action<ResponseObjectHandler?>? success)
    {
        ArgumentNullException.ThrowIfNull(options);
        var request = new Server.Request
        {
            method = "POST",
            endpoint = ENDPOINT,
            retryRequestFromDisk = true,
            ignoreFrozenRequestsFlag = true,
        };
        return ServerRequestQueue.Queue(nameof(ServerAnalytics) + "." + nameof(Send), request, options, error, success, null);
    }
}
