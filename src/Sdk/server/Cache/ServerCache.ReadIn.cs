using System.Globalization;
using TarmacBlitz.Engine.Logging;

namespace ZMServer;

/// <summary>Taking a read record into the cache: documents, answers, and the saved requests queued again.</summary>
public partial class ServerCache
{
    // Saved requests read at start-up that could not be queued yet (frozen, or no player): written again, not lost.
    private readonly List<Server.Request> m_heldSavedRequests = [];

    /// <summary>Saved requests that wait for the freeze to lift or for a player (written with the cache).</summary>
    public IReadOnlyList<Server.Request> HeldSavedRequests => m_heldSavedRequests;

    /// <summary>Takes the documents of a read record into the cache as new entries, marked to be written.</summary>
    public void ReadInCachedObjectsSerialized(CacheSerializer record)
    {
        ArgumentNullException.ThrowIfNull(record);
        SaveObjectsKeptFromCache(record.cacheObjects);
    }

    /// <summary>Queues the saved requests of a read record again, kept over restarts until answered.</summary>
    public void ReadInLocalCacheSerialized(CacheSerializer record)
    {
        ArgumentNullException.ThrowIfNull(record);
        ReadInLocalCacheSerialized(record.localCache);
    }

    /// <summary>Links the answers of a read record to the cache and stores them, important and to be written.</summary>
    public void ReadInCachedRequestsSerialized(CacheSerializer record)
    {
        ArgumentNullException.ThrowIfNull(record);
        foreach (var (key, answer) in record.cacheRequests)
        {
            answer.HandlePostDeserialize(this);
            answer.SetWriteToDisk(true);
            answer.SetImportant(true);
            AddRequest(key, answer);
        }
    }

    /// <summary>Callback of a request queued again from the cache file; nothing to do.</summary>
    public void CachedRequestSuccess(ResponseObjectHandler? answer)
    {
    }

    /// <summary>Callback of a request queued again from the cache file; nothing to do.</summary>
    public void CachedRequestFailed(Dictionary<string, object?> error)
    {
    }

    private void ReadInLocalCacheSerialized(Dictionary<string, Server.Request> savedRequests)
    {
        var ordered = new List<(long Number, string Key, Server.Request Request)>(savedRequests.Count);
        foreach (var (key, request) in savedRequests)
        {
            var number = key.StartsWith(SAVED_REQUEST_PREFIX, StringComparison.Ordinal) &&
                long.TryParse(key.AsSpan(SAVED_REQUEST_PREFIX.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                ? n
                : long.MaxValue;
            ordered.Add((number, key, request));
        }

        ordered.Sort(static (a, b) => a.Number != b.Number ? a.Number.CompareTo(b.Number) : string.CompareOrdinal(a.Key, b.Key));
        QueueSavedRequests(ordered.ConvertAll(static item => item.Request));
    }

    private void QueueSavedRequests(List<Server.Request> requests)
    {
        if (m_server is null)
        {
            return;
        }

        foreach (var request in requests)
        {
            request.retryRequestFromDisk = true;
            try
            {
                var key = m_server.QueueRequest(request, null, CachedRequestFailed, CachedRequestSuccess, null, 0, -1f);
                var queued = m_server.GetRequestQueue().TryGetValue(key, out var entry) && entry.IsActive;
                if (!queued)
                {
                    m_heldSavedRequests.Add(request);
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"ServerCache: a saved {request.method} request to {request.endpoint} could not be queued again");
            }
        }
    }

    private void TakeIn(CacheSerializer record)
    {
        ReadInCachedObjectsSerialized(record);
        ReadInLocalCacheSerialized(record);
        ReadInCachedRequestsSerialized(record);
    }
}
