namespace ZMServer.Requests;

/// <summary>The request for the remote game-settings record.</summary>
public static class GameSettingsRequest
{
    public const string ENDPOINT = "games-settings";

    /// <summary>The id under which the record is cached, and which can answer the request from the cache.</summary>
    public const string SETTINGS_OBJECT_ID = "settings";

    /// <summary>
    /// GET "games-settings" with the options' arguments, its answers kept in the disk cache and answerable from the
    /// cached "settings" document, queued through the facade with the options' group and cache time-out and no
    /// response time-out. Answers its queue key.
    /// </summary>
    public static string RequestGameSettings(
        BaseOptions options,
        Action<Dictionary<string, object?>>? error,
        Action<ResponseObjectHandler?>? success,
        Action<ResponseObjectHandler?>? cache)
    {
        ArgumentNullException.ThrowIfNull(options);
        var request = new Server.Request
        {
            method = "GET",
            endpoint = ENDPOINT,
            cacheToDisk = true,
            cacheObjectIDs = [SETTINGS_OBJECT_ID],
        };
        return ServerRequestQueue.Queue(nameof(GameSettingsRequest) + "." + nameof(RequestGameSettings), request, options, error, success, cache);
    }
}
