using ZMCore;

namespace ZMServer.Requests;

/// <summary>The facade's server access that the builders queue through; a builder called before start-up made it is a programming error.</summary>
internal static class ServerRequestQueue
{
    public static Canopy.ServerAccess Access(string builder) =>
        Canopy.Server ?? throw new InvalidOperationException(
            $"{builder} needs the facade's server access, which start-up makes with the server client; call it once start-up has run.");

    /// <summary>
    /// The common end of a builder: the options write their arguments into the request, which is queued through the
    /// facade with the options' group and cache time-out and no response time-out. Answers the queue key.
    /// </summary>
    public static string Queue(
        string builder,
        Server.Request request,
        BaseOptions options,
        Action<Dictionary<string, object?>>? error,
        Action<ResponseObjectHandler?>? success,
        Action<ResponseObjectHandler?>? cache)
    {
        options.UpdateArgs(request.requestData.args);
        return Access(builder).AddRequest(request, options.requestGroupId, error, success, cache, options.cacheTimeOut, -1f);
    }
}
