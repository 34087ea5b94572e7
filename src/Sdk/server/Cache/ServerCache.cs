using System.Globalization;
using TarmacBlitz.Engine.Logging;
using ZMCore;
using ZMServer.Requests;

namespace ZMServer;

/// <summary>
/// The server client's object cache: documents by object id (the newer copy wins), answers by queue key, and the
/// answers it can put together for a queued request. Kept in memory on the main thread; written to and read from
/// its files by the file part.
/// </summary>
public partial class ServerCache
{
    /// <summary>Documents by object id.</summary>
    protected readonly Dictionary<string, CacheItem> m_cachedObjects = new(StringComparer.Ordinal);

    /// <summary>Stored answers by queue key.</summary>
    protected readonly Dictionary<string, ResponseObjectHandler> m_requestCache = new(StringComparer.Ordinal);

    /// <summary>The owning client.</summary>
    protected readonly Server? m_server;

    /// <summary>Serialises writes of the cache files.</summary>
    protected readonly Lock m_cacheWriteLock = new();

    /// <summary>Generation number of the cache file to read first.</summary>
    protected int m_fileToLoad = 1;

    public ServerCache(Server? server)
    {
        m_server = server;
    }

    public Server? GetServer() => m_server;

    /// <summary>The number of cached documents.</summary>
    public int ObjectCount => m_cachedObjects.Count;

    /// <summary>The number of stored answers.</summary>
    public int RequestCount => m_requestCache.Count;

    /// <summary>The entry under the id, or none.</summary>
    public CacheItem? GetObject(string? id) =>
        id is not null && m_cachedObjects.TryGetValue(id, out var item) ? item : null;

    /// <summary>The entry under the id when it was stored less than <paramref name="maxTimeout"/> milliseconds ago.</summary>
    public CacheItem? GetObjectWithinTimeout(string? id, long maxTimeout) =>
        GetObject(id) is { } item && TimeUtils.GetEpochTimeMills() - item.createdTime < maxTimeout ? item : null;

    /// <summary>Stores the document under the id (newer wins) and returns the new entry, also when the older copy stayed.</summary>
    public CacheItem SetObject(string id, ServerObjectDocument document)
    {
        var item = new CacheItem(document, false, TimeUtils.GetEpochTimeMills());
        SetCacheItem(id, item);
        return item;
    }

    /// <summary>
    /// Adds a new id; otherwise the new entry replaces the stored one (taking over its importance) only when its
    /// document is newer, else the stored entry only takes the new time.
    /// </summary>
    public void SetCacheItem(string id, CacheItem item)
    {
        if (!m_cachedObjects.TryGetValue(id, out var stored))
        {
            m_cachedObjects[id] = item;
        }
        else if (item.objectData.IsNewer(stored.objectData))
        {
            item.isImportant = stored.isImportant;
            m_cachedObjects[id] = item;
        }
        else
        {
            stored.createdTime = item.createdTime;
        }
    }

    public void RemoveObject(string? id)
    {
        if (id is not null)
        {
            m_cachedObjects.Remove(id);
        }
    }

    public void SetCacheItemImportant(string id, bool important)
    {
        if (m_cachedObjects.TryGetValue(id, out var item))
        {
            item.isImportant = important;
        }
    }

    /// <summary>
    /// Makes a new temporary document of class <typeparamref name="T"/> and a cache entry for it, gives it the id
    /// made of the entry's hash code and creation time, and adds it to the cache under that id.
    /// </summary>
    public T CreateServerObject<T>()
        where T : ServerObjectDocument, new()
    {
        var document = new T();
        var item = new CacheItem(document, false, TimeUtils.GetEpochTimeMills());
        var id = string.Concat(
            item.GetHashCode().ToString(CultureInfo.InvariantCulture),
            item.createdTime.ToString(CultureInfo.InvariantCulture));
        document.Initialise(id);
        m_cachedObjects[id] = item;
        return document;
    }

    /// <summary>
    /// The documents whose class is the criteria's type (or derives from it) and whose exported table holds every
    /// wanted text, in the cache's order. A value that is not text counts as absent.
    /// </summary>
    public List<ServerObjectDocument> SearchCache(CacheSearchCriteria? criteria)
    {
        var matches = new List<ServerObjectDocument>();
        if (criteria?.type is not { } type)
        {
            return matches;
        }

        foreach (var item in m_cachedObjects.Values)
        {
            var document = item.objectData;
            if (type.IsInstanceOfType(document) && HoldsFields(document, criteria.fieldData))
            {
                matches.Add(document);
            }
        }

        return matches;
    }

    // A new document of the table's registered type, bound from it; none for an unknown type or a table it cannot
    // be bound from (logged, naming where the table came from).
    private static ServerObjectDocument? MakeDocument(Dictionary<string, object?> table, string source)
    {
        var document = ServerObjectFactory.CreateInstance(table.GetValueOrDefault("object_type") as string);
        if (document is null)
        {
            return null;
        }

        try
        {
            document.ParseResponse(table, populateNow: true);
            return document;
        }
        catch (Exception ex)
        {
            Log.Warning($"ServerCache: a {document.GetType().Name} {source} cannot be read ({ex.GetType().Name}: {ex.Message}).");
            return null;
        }
    }

    private static bool HoldsFields(ServerObjectDocument document, Dictionary<string, string> fieldData)
    {
        if (fieldData.Count == 0)
        {
            return true;
        }

        var table = document.GenerateHashTable(false);
        foreach (var (key, wanted) in fieldData)
        {
            if (!string.Equals(table.GetValueOrDefault(key) as string, wanted, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }
}
