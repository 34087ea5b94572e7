using ZMServer.Requests;

namespace ZMServer;

/// <summary>
/// The game-server client: one plain object made by start-up that queues signed requests, handles the answers and
/// keeps the object cache. This part carries the operations over the object model; set-up, the queue and the
/// answer handling are added alongside it.
/// </summary>
public partial class Server
{
    /// <summary>The object cache, made when the client is initialised.</summary>
    protected ServerCache? m_serverCache;

    /// <summary>A new temporary document of class <typeparamref name="T"/> in the client's cache; null before the cache exists.</summary>
    public T? CreateServerObject<T>()
        where T : ServerObjectDocument, new() =>
        m_serverCache?.CreateServerObject<T>();
}
