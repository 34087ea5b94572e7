namespace ZMServer.Requests;

/// <summary>The consent request: the player's consent answers sent to the server's consent record.</summary>
public static partial class GDPR
{
    public const string ENDPOINT = "gdpr";
    public const string ACTION_CONSENT = "consent";

    /// <summary>
    /// PUT "gdpr/consent" with the consent list. Kept on disk until answered and sent even while the server has frozen
    /// requests, so an answer the player gave is never lost. No group, no cache time-out.
    /// </summary>
    public static string Update(
        GDPROptions options,
        Action<Dictionary<string, object?>>? error,
        Action<ResponseObjectHandler?>? success,
        Action<ResponseObjectHandler?>? cache = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var request = new Server.Request
        {
            method = "PUT",
            endpoint = ENDPOINT,
            action = ACTION_CONSENT,
            retryRequestFromDisk = true,
            ignoreFrozenRequestsFlag = true,
        };
        options.UpdateArgs(request.requestData.args);
        return ServerRequestQueue.Access(nameof(GDPR) + "." + nameof(Update))
            .AddRequest(request, string.Empty, error, success, cache, 0, -1f);
    }
}
