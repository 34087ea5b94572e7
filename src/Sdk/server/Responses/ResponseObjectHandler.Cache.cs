using ZMServer.Requests;

namespace ZMServer;

/// <summary>Answers made from the cache, merged cache searches, and the answer's stored forms.</summary>
public partial class ResponseObjectHandler
{
    /// <summary>Fills the answer from cached documents: the hits' ids make the order; every id's fallback is the cache's entry.</summary>
    public void BuildFromCache(IReadOnlyList<ServerObjectDocument>? hits, IReadOnlyList<ServerObjectDocument>? helpers)
    {
        if (hits is null)
        {
            m_order = [];
        }
        else
        {
            m_order = new string?[hits.Count];
            for (var i = 0; i < hits.Count; i++)
            {
                var id = hits[i].GetObjectID();
                m_order[i] = id;
                if (id is not null)
                {
                    m_hitObjectIDs.Add(id);
                    m_cacheFallback[id] = m_cache?.GetObject(id);
                }
            }
        }

        if (helpers is null)
        {
            return;
        }

        foreach (var helper in helpers)
        {
            if (helper.GetObjectID() is { } id)
            {
                m_helperObjectIDs.Add(id);
                m_cacheFallback[id] = m_cache?.GetObject(id);
            }
        }
    }

    /// <summary>
    /// Merges the cache's matches into the answer: hit-search matches that are not hits yet go in front of the order
    /// (last match first), helper-search matches join the helpers; vanished temporary documents then leave the order.
    /// </summary>
    public void SearchCache(CacheSearchCriteria? hitSearch, CacheSearchCriteria[]? helperSearches)
    {
        if (hitSearch is null || m_cache is null)
        {
            return;
        }

        var found = m_cache.SearchCache(hitSearch);
        found.Reverse();
        var newIds = new List<string?>();
        foreach (var document in found)
        {
            var id = document.GetObjectID();
            if (id is null || m_hitObjectIDs.Contains(id) || m_cache.GetObject(id) is not { } item)
            {
                continue;
            }

            newIds.Add(id);
            m_hitObjectIDs.Add(id);
            m_cacheFallback[id] = item;
        }

        if (newIds.Count > 0)
        {
            newIds.AddRange(m_order);
            m_order = [.. newIds];
        }

        if (helperSearches is not null)
        {
            foreach (var search in helperSearches)
            {
                foreach (var document in m_cache.SearchCache(search))
                {
                    if (document.GetObjectID() is { } id)
                    {
                        m_helperObjectIDs.Add(id);
                        m_cacheFallback[id] = m_cache.GetObject(id);
                    }
                }
            }
        }

        CheckForRemovedObjects();
    }

    /// <summary>Drops from the order the temporary documents that the cache no longer holds.</summary>
    public void CheckForRemovedObjects()
    {
        var kept = new List<string?>(m_order.Length);
        foreach (var id in m_order)
        {
            var vanished = id is not null &&
                m_cacheFallback.TryGetValue(id, out var item) &&
                item?.objectData is { isTempObject: true } &&
                m_cache?.GetObject(id) is null;
            if (!vanished)
            {
                kept.Add(id);
            }
        }

        if (kept.Count != m_hitObjectIDs.Count)
        {
            m_order = [.. kept];
        }
    }

    /// <summary>Hits whose documents carry a deletion time leave the order and the hit ids.</summary>
    public void RemoveDeletedHits()
    {
        var order = new List<string?>(m_order);
        for (var i = order.Count - 1; i >= 0; i--)
        {
            if (GetHit(order[i]) is { deletedOn: not 0 })
            {
                m_hitObjectIDs.Remove(order[i]!);
                order.RemoveAt(i);
            }
        }

        m_order = [.. order];
    }

    /// <summary>Takes the cache's current entry as the fallback of every id the cache holds.</summary>
    public void UpdateFromCacheFallback()
    {
        if (m_cache is null)
        {
            return;
        }

        foreach (var id in m_hitObjectIDs)
        {
            if (m_cache.GetObject(id) is { } item)
            {
                m_cacheFallback[id] = item;
            }
        }

        foreach (var id in m_helperObjectIDs)
        {
            if (m_cache.GetObject(id) is { } item)
            {
                m_cacheFallback[id] = item;
            }
        }
    }

    /// <summary>Stores the answer's own documents into the cache again, marked to be written.</summary>
    public void StuffCache()
    {
        foreach (var (id, item) in m_cacheFallback)
        {
            if (item is null)
            {
                continue;
            }

            item.objectData.m_writeToDisk = true;
            m_cache?.SetObject(id, item.objectData);
        }
    }

    /// <summary>Copies the id sets into their lists and marks the cached documents of those ids to be written.</summary>
    public void PrepareForSerialize()
    {
        m_serializableHitObjectIDs = [.. m_hitObjectIDs];
        m_serializableHelperObjectIDs = [.. m_helperObjectIDs];
        MarkCachedDocumentsToWrite();
    }

    /// <summary>The id lists as <see cref="PrepareForSerialize"/> left them (empty otherwise).</summary>
    public IReadOnlyList<string> SerializableHitObjectIDs => m_serializableHitObjectIDs ?? [];

    public IReadOnlyList<string> SerializableHelperObjectIDs => m_serializableHelperObjectIDs ?? [];

    /// <summary>
    /// After reading from the cache file: links the cache, rebuilds the id sets from the lists and the fallback
    /// from the cache (hits it holds; every helper, none when missing), then drops the lists.
    /// </summary>
    public void HandlePostDeserialize(ServerCache? cache)
    {
        m_cache = cache;
        m_hitObjectIDs.Clear();
        m_helperObjectIDs.Clear();
        m_cacheFallback.Clear();
        foreach (var id in m_serializableHitObjectIDs ?? [])
        {
            m_hitObjectIDs.Add(id);
            if (cache?.GetObject(id) is { } item)
            {
                m_cacheFallback[id] = item;
            }
        }

        foreach (var id in m_serializableHelperObjectIDs ?? [])
        {
            m_helperObjectIDs.Add(id);
            m_cacheFallback[id] = cache?.GetObject(id);
        }

        m_serializableHitObjectIDs = null;
        m_serializableHelperObjectIDs = null;
    }

    /// <summary>The state a cache file holds for an answer, before <see cref="HandlePostDeserialize"/> links it.</summary>
    internal void SetSerializedState(long creationTime, string?[] order, List<string> hitIds, List<string> helperIds)
    {
        m_creationTime = creationTime;
        m_order = order;
        m_serializableHitObjectIDs = hitIds;
        m_serializableHelperObjectIDs = helperIds;
    }

    /// <summary>
    /// The older table form {"creation_time", "order", "hit_ids", "helper_object_ids"}, marking the cached documents
    /// of its ids to be written. The creation key is left out: it is a secret and belongs to the identity store.
    /// </summary>
    public Dictionary<string, object?> GenerateHashTable()
    {
        MarkCachedDocumentsToWrite();
        return new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["creation_time"] = m_creationTime,
            ["order"] = new List<object?>(m_order),
            ["hit_ids"] = new List<object?>(m_hitObjectIDs),
            ["helper_object_ids"] = new List<object?>(m_helperObjectIDs),
        };
    }

    /// <summary>Reads the older table form; each id's fallback is the cache's entry (or none).</summary>
    public void LoadFromHashtable(Dictionary<string, object?> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        m_creationTime = table.GetValueOrDefault("creation_time") switch
        {
            long l => l,
            int i => i,
            _ => 0,
        };
        m_creationKey = table.GetValueOrDefault("creation_key") as string;
        if (table.GetValueOrDefault("order") is List<object?> order)
        {
            m_order = new string?[order.Count];
            for (var i = 0; i < order.Count; i++)
            {
                m_order[i] = order[i] as string;
            }
        }

        JoinIds(table.GetValueOrDefault("hit_ids"), m_hitObjectIDs);
        JoinIds(table.GetValueOrDefault("helper_object_ids"), m_helperObjectIDs);
    }

    private void JoinIds(object? ids, OrderedIdSet set)
    {
        if (ids is not List<object?> list)
        {
            return;
        }

        foreach (var value in list)
        {
            if (value is string id)
            {
                set.Add(id);
                m_cacheFallback[id] = m_cache?.GetObject(id);
            }
        }
    }

    private void MarkCachedDocumentsToWrite()
    {
        if (m_cache is null)
        {
            return;
        }

        foreach (var id in m_hitObjectIDs)
        {
            m_cache.GetObject(id)?.objectData.SetWriteToDisk(true);
        }

        foreach (var id in m_helperObjectIDs)
        {
            m_cache.GetObject(id)?.objectData.SetWriteToDisk(true);
        }
    }
}
