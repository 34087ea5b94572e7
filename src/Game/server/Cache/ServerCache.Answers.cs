using ZMServer.Requests;

namespace ZMServer;

/// <summary>Storing documents and answers, and answering queued requests from stored answers.</summary>
public partial class ServerCache
{
    /// <summary>Stored answers by queue key.</summary>
    protected readonly Dictionary<string, ResponseObjectHandler> m_requestCache = new(StringComparer.Ordinal);

    public Server? GetServer() => m_server;

    /// <summary>Stores the document under the id (newer wins) and returns the new entry, also when the older copy stayed.</summary>
    public CacheItem SetObject(string id, ServerObjectDocument document)
    {
        var item = new CacheItem(document, false, ServerClock.EpochMillis());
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

    /// <summary>Stores the answer under the queue key, replacing an earlier one.</summary>
    public void AddRequest(string key, ResponseObjectHandler answer) => m_requestCache[key] = answer;

    /// <summary>The stored answer under the key, or none.</summary>
    public ResponseObjectHandler? GetRequest(string key) => m_requestCache.GetValueOrDefault(key);

    /// <summary>The answer of a successful server response: documents parsed and cached, the answer kept under the entry's key.</summary>
    public ResponseObjectHandler CreateObjectHandler(Dictionary<string, object?> resources, QueueItem entry)
    {
        var answer = new ResponseObjectHandler(resources, this);
        if (entry.request?.cacheToDisk == true)
        {
            answer.SetWriteToDisk(true);
        }

        AddRequest(entry.cacheKey, answer);
        if (entry.dependantObject is not null)
        {
            answer.DeletedDependantObjectID = entry.dependantObject.GetObjectID();
        }

        return answer;
    }

    /// <summary>The cache's answer for a queued request: the answer stored under its queue key, or none.</summary>
    public ResponseObjectHandler? GetCachedObjectHandler(QueueItem entry) => CheckForCachedRequest(entry);

    public ResponseObjectHandler? CheckForCachedRequest(QueueItem entry) =>
        string.IsNullOrEmpty(entry.cacheKey) ? null : m_requestCache.GetValueOrDefault(entry.cacheKey);

    /// <summary>Keeps only documents that are important or wait for a queue entry, and the answers that matter.</summary>
    public void Clear()
    {
        var keptKeys = new HashSet<string>(StringComparer.Ordinal);
        var documents = new Dictionary<string, CacheItem>(StringComparer.Ordinal);
        foreach (var (id, item) in m_cachedObjects)
        {
            var dependant = item.objectData.QueueItemDependancy;
            if (dependant is not null || item.isImportant)
            {
                documents[id] = item;
                if (dependant is not null)
                {
                    keptKeys.Add(dependant.cacheKey);
                }
            }
        }

        var answers = new Dictionary<string, ResponseObjectHandler>(StringComparer.Ordinal);
        foreach (var (key, answer) in m_requestCache)
        {
            if (answer.IsImportant() || answer.ShouldWriteToDisk() || keptKeys.Contains(key))
            {
                answers[key] = answer;
            }
        }

        m_cachedObjects.Clear();
        foreach (var (id, item) in documents)
        {
            m_cachedObjects[id] = item;
        }

        m_requestCache.Clear();
        foreach (var (key, answer) in answers)
        {
            m_requestCache[key] = answer;
        }
    }
}
