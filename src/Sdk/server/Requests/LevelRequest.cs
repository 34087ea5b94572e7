namespace ZMServer.Requests;

/// <summary>The game's level list on the server; only the server-backed level-data provider asks for it.</summary>
public static class LevelRequest
{
    public const string ENDPOINT = "tarmacblitz/levels";

    /// <summary>GET "tarmacblitz/levels", kept in the disk cache and answerable from the cached documents the searches find.</summary>
    public static string GetLevels(
        BaseOptions options,
        CacheSearchCriteria? cacheSearch,
        CacheSearchCriteria[]? helperCacheSearch,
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
            hitCacheSearch = cacheSearch,
            helperCacheSearch = helperCacheSearch,
        };
        return ServerRequestQueue.Queue(nameof(LevelRequest) + "." + nameof(GetLevels), request, options, error, success, cache);
    }
}
