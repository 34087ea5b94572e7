namespace ZMServer;

/// <summary>
/// Set-up, pause and quit hooks, the request intake and the identity of the client. The queue, the transport and
/// the answer handling are filled in with the request engine; until then requests are accepted and never sent.
/// </summary>
public partial class Server
{
    protected AuthDetails m_authDetails = new();

    /// <summary>Server time minus device time of the latest answer, in milliseconds.</summary>
    protected long m_serverTimeOffset;

    /// <summary>The stored identity of this installation.</summary>
    public AuthDetails AuthDetails => m_authDetails;

    /// <summary>True when the object cache was prepared for a new installation or an updated version.</summary>
    public bool IsNewVersion { get; protected set; }

    public void Initialise(ServerInterface? del)
    {
    }

    public void DoOnApplicationPause(bool pause)
    {
    }

    public void DoOnApplicationQuit()
    {
    }

    /// <summary>Queues a request and answers its queue key.</summary>
    public string QueueRequest(
        Request request,
        string? groupId,
        Action<Dictionary<string, object?>>? errorCallback,
        Action<ResponseObjectHandler?>? finishedCallback,
        Action<ResponseObjectHandler?>? cacheCallback = null,
        long cacheTimeout = 0,
        float responseTimeout = -1f)
    {
        ArgumentNullException.ThrowIfNull(request);
        return string.Empty;
    }

    /// <summary>Writes the object cache to its files, on a worker thread when <paramref name="threaded"/>.</summary>
    public void WriteOutCache(bool threaded)
    {
    }

    public bool IsCurrentEnvironmentLive() => true;

    public long GetServerAdjustedEpochTimeMills() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + m_serverTimeOffset;
}
