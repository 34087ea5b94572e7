using ZMCore;
using ZMServer.Requests;

namespace ZMServer;

/// <summary>
/// One answer as the callers receive it, from the server or from the cache: the documents of its "resources"
/// made through the object factory and stored in the object cache, the hit ids in the server's order, the helper
/// objects that came with them, the creation time and the creation key. Documents stay reachable through the
/// answer's fallback after the cache has dropped them. Main thread only.
/// </summary>
public partial class ResponseObjectHandler
{
    /// <summary>The helper key under which the games-settings answer carries the settings record.</summary>
    public const string HELPER_SETTINGS_KEY = "settings";

    /// <summary>The object type the settings record is given.</summary>
    public const string SETTINGS_OBJECT_TYPE = "game";

    /// <summary>Server-adjusted epoch milliseconds at which the answer was made (for cache answers possibly older).</summary>
    protected long m_creationTime;

    /// <summary>The answer's creation key (the new player's signing key); never written to the cache file.</summary>
    protected string? m_creationKey;

    /// <summary>Hit ids in the server's order; an id may stand without a document.</summary>
    protected string?[] m_order = [];

    /// <summary>Copies of the id sets, filled only while the answer is written to or read from the cache file.</summary>
    protected List<string>? m_serializableHitObjectIDs;

    protected List<string>? m_serializableHelperObjectIDs;

    /// <summary>Ids of the hit documents that exist, in the order they joined.</summary>
    protected readonly OrderedIdSet m_hitObjectIDs = new();

    /// <summary>Ids of the helper documents, in the order they joined.</summary>
    protected readonly OrderedIdSet m_helperObjectIDs = new();

    protected ServerCache? m_cache;
    protected string? m_deletedDependantObjectID;
    protected bool m_writeToDisk;
    protected bool m_important;

    /// <summary>The cache entries of the answer's documents as the answer made or found them.</summary>
    protected readonly Dictionary<string, ServerCache.CacheItem?> m_cacheFallback = new(StringComparer.Ordinal);

    /// <summary>An empty answer over the cache, to be filled from a stored form.</summary>
    public ResponseObjectHandler(ServerCache? cache)
    {
        m_cache = cache;
    }

    /// <summary>The answer of a server response: made now (server-adjusted), its documents parsed and cached.</summary>
    public ResponseObjectHandler(Dictionary<string, object?> resources, ServerCache? cache)
        : this(cache)
    {
        m_creationTime = ServerAdjustedNow(cache);
        ParseResponseData(resources);
    }

    /// <summary>An answer made now from cached documents.</summary>
    public ResponseObjectHandler(IReadOnlyList<ServerObjectDocument>? hits, IReadOnlyList<ServerObjectDocument>? helpers, ServerCache? cache)
        : this(hits, helpers, cache, ServerAdjustedNow(cache))
    {
    }

    /// <summary>An answer from cached documents with the given creation time.</summary>
    public ResponseObjectHandler(
        IReadOnlyList<ServerObjectDocument>? hits, IReadOnlyList<ServerObjectDocument>? helpers, ServerCache? cache, long creationTime)
        : this(cache)
    {
        m_creationTime = creationTime;
        BuildFromCache(hits, helpers);
    }

    /// <summary>The id of the dependent object this answer replaced.</summary>
    public string? DeletedDependantObjectID
    {
        get => m_deletedDependantObjectID;
        set => m_deletedDependantObjectID = value;
    }

    /// <summary>Ids of the hit documents, in the order they joined.</summary>
    public IReadOnlyList<string> HitObjectIDs => m_hitObjectIDs;

    /// <summary>Ids of the helper documents, in the order they joined.</summary>
    public IReadOnlyList<string> HelperObjectIDs => m_helperObjectIDs;

    /// <summary>The hit with that id: the cache's copy, else the answer's own; bound on first access. None for other ids.</summary>
    public ServerObjectDocument? GetHit(string? id) => m_hitObjectIDs.Contains(id) ? Resolve(id!) : null;

    /// <summary>The helper object with that id, by the same rule as <see cref="GetHit"/>.</summary>
    public ServerObjectDocument? GetHelperObject(string? id) => m_helperObjectIDs.Contains(id) ? Resolve(id!) : null;

    /// <summary>The fallback's document for the id, bound on first access, or none.</summary>
    public ServerObjectDocument? GetCacheFallbackObject(string id)
    {
        var document = m_cacheFallback.GetValueOrDefault(id)?.objectData;
        document?.Populate();
        return document;
    }

    public ServerObjectDocument? GetHitFromIndex(int index) =>
        index < 0 || index >= m_order.Length ? null : GetHit(m_order[index]);

    public string?[] GetOrder() => m_order;

    /// <summary>The length of the order, counting ids that have no document.</summary>
    public int GetNumHits() => m_order.Length;

    /// <summary>The number of hit documents.</summary>
    public int GetNumHitIDs() => m_hitObjectIDs.Count;

    /// <summary>The first id of the order.</summary>
    public string? GetObjectId() => m_order.Length > 0 ? m_order[0] : null;

    public string? GetCreationKey() => m_creationKey;

    /// <summary>Forgets the creation key once the identity it belongs to has been kept.</summary>
    public void ClearCreationKey() => m_creationKey = null;

    public long GetCreationTime() => m_creationTime;

    public void SetWriteToDisk(bool writeToDisk)
    {
        m_writeToDisk = writeToDisk;
        SetObjectsAsImportant(writeToDisk);
    }

    public bool ShouldWriteToDisk() => m_writeToDisk;

    public void SetImportant(bool important)
    {
        m_important = important;
        SetObjectsAsImportant(important);
    }

    public bool IsImportant() => m_important;

    /// <summary>Sets the importance of every cached document the answer names, hits first.</summary>
    public void SetObjectsAsImportant(bool important)
    {
        if (m_cache is null)
        {
            return;
        }

        foreach (var id in m_hitObjectIDs)
        {
            m_cache.SetCacheItemImportant(id, important);
        }

        foreach (var id in m_helperObjectIDs)
        {
            m_cache.SetCacheItemImportant(id, important);
        }
    }

    /// <summary>A diagnostic text; the creation key is only said to be there or not.</summary>
    public override string ToString() =>
        $"creation time {m_creationTime}\ncreation key {(string.IsNullOrEmpty(m_creationKey) ? "absent" : "present")}\n" +
        $"hits {m_hitObjectIDs.Count}\nhelpers {m_helperObjectIDs.Count}";

    private static long ServerAdjustedNow(ServerCache? cache) =>
        cache?.GetServer()?.GetServerAdjustedEpochTimeMills() ?? TimeUtils.GetEpochTimeMills();

    private ServerObjectDocument? Resolve(string id)
    {
        var document = m_cache?.GetObject(id)?.objectData ?? m_cacheFallback.GetValueOrDefault(id)?.objectData;
        document?.Populate();
        return document;
    }
}
