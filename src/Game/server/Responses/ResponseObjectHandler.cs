using ZMGameSettings;
using ZMServer.Requests;

namespace ZMServer;

/// <summary>
/// One answer as the callers receive it, from the server or from the cache: the documents of its "resources"
/// made through the object factory and stored in the object cache, the hit ids in the server's order, the helper
/// objects that came with them, the creation time and the creation key. Documents stay reachable through the
/// answer's fallback after the cache has dropped them.
/// </summary>
public class ResponseObjectHandler
{
    public const string HELPER_SETTINGS_KEY = "settings";

    protected long m_creationTime;
    protected string? m_creationKey;
    protected string?[] m_order = [];
    protected readonly HashSet<string> m_hitObjectIDs = new(StringComparer.Ordinal);

    // Helper ids in the order they came, for look-ups that take the first match.
    protected readonly List<string> m_helperObjectIDs = [];
    protected ServerCache? m_cache;
    protected bool m_writeToDisk;
    protected bool m_important;
    protected readonly Dictionary<string, ServerCache.CacheItem?> m_cacheFallback = new(StringComparer.Ordinal);

    /// <summary>An empty answer over the cache.</summary>
    public ResponseObjectHandler(ServerCache? cache)
    {
        m_cache = cache;
    }

    /// <summary>The answer of a server response: made now (server-adjusted), its documents parsed and cached.</summary>
    public ResponseObjectHandler(Dictionary<string, object?> resources, ServerCache? cache)
        : this(cache)
    {
        m_creationTime = ServerClock.EpochMillis() + (cache?.GetServer()?.GetUTCOffset() ?? 0);
        ParseResponseData(resources);
    }

    /// <summary>The id of the dependent object this answer replaced.</summary>
    public string? DeletedDependantObjectID { get; set; }

    /// <summary>Reads the creation key, the hits, the helper objects and the extra data of a "resources" object.</summary>
    public void ParseResponseData(Dictionary<string, object?> resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        m_creationKey = resources.GetValueOrDefault("creation_key") as string;
        ParseHits(resources);
        ParseHelperObjects(resources);
        ParseExtraData(resources);
    }

    public ServerObjectDocument? GetHit(string? id) =>
        id is not null && m_hitObjectIDs.Contains(id) ? Resolve(id) : null;

    public ServerObjectDocument? GetHelperObject(string? id) =>
        id is not null && m_helperObjectIDs.Contains(id) ? Resolve(id) : null;

    /// <summary>The fallback's document for the id, bound on first access, or none.</summary>
    public ServerObjectDocument? GetCacheFallbackObject(string id)
    {
        var document = m_cacheFallback.GetValueOrDefault(id)?.objectData;
        document?.Populate();
        return document;
    }

    public ServerObjectDocument? GetHitFromIndex(int index) =>
        index < 0 || index >= m_order.Length ? null : GetHit(m_order[index]);

    public T? GetHit<T>(string? id)
        where T : ServerObjectDocument => GetHit(id) as T;

    public T? GetHitFromIndex<T>(int index)
        where T : ServerObjectDocument => GetHitFromIndex(index) as T;

    /// <summary>The first helper object whose class is <typeparamref name="T"/> or derives from it.</summary>
    public T? GetHelperObject<T>()
        where T : ServerObjectDocument
    {
        foreach (var id in m_helperObjectIDs)
        {
            if (GetHelperObject(id) is T match)
            {
                return match;
            }
        }

        return null;
    }

    public string?[] GetOrder() => m_order;

    public int GetNumHits() => m_order.Length;

    public int GetNumHitIDs() => m_hitObjectIDs.Count;

    /// <summary>The first id of the order.</summary>
    public string? GetObjectId() => m_order.Length > 0 ? m_order[0] : null;

    public string? GetCreationKey() => m_creationKey;

    public long GetCreationTime() => m_creationTime;

    public IReadOnlyCollection<string> HitObjectIDs => m_hitObjectIDs;

    public IReadOnlyList<string> HelperObjectIDs => m_helperObjectIDs;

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

    /// <summary>Sets the importance of every cached document the answer names.</summary>
    public void SetObjectsAsImportant(bool important)
    {
        foreach (var id in m_hitObjectIDs)
        {
            m_cache?.SetCacheItemImportant(id, important);
        }

        foreach (var id in m_helperObjectIDs)
        {
            m_cache?.SetCacheItemImportant(id, important);
        }
    }

    /// <summary>A diagnostic text; the creation key is only said to be there or not.</summary>
    public override string ToString() =>
        $"creation time {m_creationTime}\ncreation key {(string.IsNullOrEmpty(m_creationKey) ? "absent" : "present")}\n" +
        $"hits {m_hitObjectIDs.Count}\nhelpers {m_helperObjectIDs.Count}";

    private void ParseHits(Dictionary<string, object?> resources)
    {
        var hits = resources.GetValueOrDefault("hits") as Dictionary<string, object?>;
        if (resources.GetValueOrDefault("order") is List<object?> order)
        {
            m_order = new string?[order.Count];
            for (var i = 0; i < order.Count; i++)
            {
                m_order[i] = order[i] as string;
            }
        }
        else
        {
            m_order = hits is null ? [] : [.. hits.Keys];
        }

        foreach (var id in m_order)
        {
            if (id is not null && hits?.GetValueOrDefault(id) is Dictionary<string, object?> table && Store(id, table))
            {
                m_hitObjectIDs.Add(id);
            }
        }
    }

    private void ParseHelperObjects(Dictionary<string, object?> resources)
    {
        if (resources.GetValueOrDefault("helper_objects") is not Dictionary<string, object?> helpers)
        {
            return;
        }

        foreach (var (key, value) in helpers)
        {
            if (value is not Dictionary<string, object?> table)
            {
                continue;
            }

            if (key == HELPER_SETTINGS_KEY)
            {
                // The settings record comes without its document keys.
                table["object_type"] = ServerObjectFactory.GetObjectType(typeof(GameSettings)) ?? "game";
                table["object_id"] = HELPER_SETTINGS_KEY;
            }

            if (Store(key, table) && !m_helperObjectIDs.Contains(key))
            {
                m_helperObjectIDs.Add(key);
            }
        }
    }

    private void ParseExtraData(Dictionary<string, object?> resources)
    {
        if (resources.GetValueOrDefault("extra_data") is Dictionary<string, object?> extra &&
            extra.GetValueOrDefault("creation_key") is string key)
        {
            m_creationKey = key;
        }
    }

    // Makes, binds and caches the document of a table whose type is registered; false for any other table.
    private bool Store(string id, Dictionary<string, object?> table)
    {
        var document = ServerObjectFactory.CreateInstance(table.GetValueOrDefault("object_type") as string);
        if (document is null)
        {
            return false;
        }

        document.m_responseData = table;
        document.ParseResponseInternal(table);
        document.m_populated = true;
        m_cacheFallback[id] = m_cache?.SetObject(id, document) ?? new ServerCache.CacheItem(document, false, ServerClock.EpochMillis());
        return true;
    }

    private ServerObjectDocument? Resolve(string id)
    {
        var document = m_cache?.GetObject(id)?.objectData ?? m_cacheFallback.GetValueOrDefault(id)?.objectData;
        document?.Populate();
        return document;
    }
}
