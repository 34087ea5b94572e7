using ZMCore;
using ZMServer.Requests;

namespace ZMServer;

/// <summary>Stored answers, the answers the cache puts together for queued requests, and the clearing.</summary>
public partial class ServerCache
{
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

    /// <summary>
    /// The cache's answer for a queued request: one made from the documents it names, else the answer stored under
    /// its key, else one made from its hit search (with its helper searches); none when nothing serves.
    /// </summary>
    public ResponseObjectHandler? GetCachedObjectHandler(QueueItem entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var request = entry.request;
        var answer = CheckForCachedObjects(entry) ?? CheckForCachedRequest(entry);
        var hitSearch = request?.hitCacheSearch;
        if (answer is not null)
        {
            if (hitSearch is { includeInServerResponse: true })
            {
                answer.SearchCache(hitSearch, request!.helperCacheSearch);
            }

            return answer;
        }

        if (hitSearch is null)
        {
            return null;
        }

        var hits = SearchCache(hitSearch);
        if (hits.Count == 0)
        {
            return null;
        }

        var creationTime = ServerAdjustedNow();
        foreach (var hit in hits)
        {
            creationTime = Math.Min(creationTime, hit.updatedOn);
        }

        var helpers = new List<ServerObjectDocument>();
        foreach (var search in request!.helperCacheSearch ?? [])
        {
            foreach (var helper in SearchCache(search))
            {
                helpers.Add(helper);
                creationTime = Math.Min(creationTime, helper.updatedOn);
            }
        }

        answer = new ResponseObjectHandler(hits, helpers, this, creationTime);
        AddRequest(entry.cacheKey, answer);
        return answer;
    }

    /// <summary>An answer made from the documents the request names by id, when all of them (and their dependencies) are cached.</summary>
    public ResponseObjectHandler? CheckForCachedObjects(QueueItem entry)
    {
        var request = entry.request;
        if (request?.cacheObjectIDs is not { Length: > 0 })
        {
            return null;
        }

        var helperIds = new List<string>();
        if (!HasAllCacheObjects(request, helperIds))
        {
            return null;
        }

        var answer = GenerateHandlerWithCachedObjects(request, helperIds);
        AddRequest(entry.cacheKey, answer);
        return answer;
    }

    /// <summary>The stored answer under the entry's key, refreshed from the cache, or none.</summary>
    public ResponseObjectHandler? CheckForCachedRequest(QueueItem entry)
    {
        if (string.IsNullOrEmpty(entry.cacheKey) || !m_requestCache.TryGetValue(entry.cacheKey, out var answer))
        {
            return null;
        }

        answer.UpdateFromCacheFallback();
        return answer;
    }

    /// <summary>
    /// True when every named document is cached; their cached dependencies are bound and collected as helpers. A
    /// missing dependency fails the check when the request requires its dependencies and is skipped otherwise.
    /// </summary>
    public bool HasAllCacheObjects(Server.Request request, List<string> helperIds)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(helperIds);
        foreach (var id in request.cacheObjectIDs ?? [])
        {
            if (GetObject(id) is not { } item)
            {
                return false;
            }

            foreach (var dependency in item.objectData.GetCacheDependecies() ?? [])
            {
                if (GetObject(dependency) is { } dependencyItem)
                {
                    dependencyItem.objectData.Populate();
                    if (!helperIds.Contains(dependency))
                    {
                        helperIds.Add(dependency);
                    }
                }
                else if (request.requireCacheDependencies)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The answer of the named documents (hits) and their dependencies (helpers), as old as its oldest document.</summary>
    public ResponseObjectHandler GenerateHandlerWithCachedObjects(Server.Request request, List<string> helperIds)
    {
        var creationTime = ServerAdjustedNow();
        var hits = new List<ServerObjectDocument>();
        foreach (var id in request.cacheObjectIDs ?? [])
        {
            if (GetObject(id)?.objectData is { } hit)
            {
                hits.Add(hit);
                creationTime = Math.Min(creationTime, hit.updatedOn);
            }
        }

        var helpers = new List<ServerObjectDocument>();
        foreach (var id in helperIds)
        {
            if (GetObject(id)?.objectData is { } helper)
            {
                helpers.Add(helper);
                creationTime = Math.Min(creationTime, helper.updatedOn);
            }
        }

        return new ResponseObjectHandler(hits, helpers, this, creationTime);
    }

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

    private long ServerAdjustedNow() => m_server?.GetServerAdjustedEpochTimeMills() ?? TimeUtils.GetEpochTimeMills();
}
