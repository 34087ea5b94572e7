using ZMServer.Requests;

namespace ZMServer;

/// <summary>
/// The server client's in-memory object cache: documents by object id. This part holds the store and the making
/// of local documents; look-ups, searches, answers and the cache file are added alongside it.
/// </summary>
public partial class ServerCache
{
    /// <summary>Documents by object id.</summary>
    protected readonly Dictionary<string, CacheItem> m_cachedObjects = new(StringComparer.Ordinal);

    /// <summary>The owning client.</summary>
    protected readonly Server? m_server;

    public ServerCache(Server? server)
    {
        m_server = server;
    }

    /// <summary>The entry under the id, or null.</summary>
    public CacheItem? GetObject(string? id) =>
        id is not null && m_cachedObjects.TryGetValue(id, out var item) ? item : null;

    /// <summary>
    /// Makes a new temporary document of class <typeparamref name="T"/> and a cache entry for it, gives it the id
    /// made of the entry's hash code and creation time, and adds it to the cache under that id.
    /// </summary>
    public T CreateServerObject<T>()
        where T : ServerObjectDocument, new()
    {
        var document = new T();
        var item = new CacheItem(document, false, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        var id = string.Concat(
            item.GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture),
            item.createdTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
        document.Initialise(id);
        m_cachedObjects[id] = item;
        return document;
    }
}
