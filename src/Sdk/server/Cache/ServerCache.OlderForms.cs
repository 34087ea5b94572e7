/*
 * Brings a cache saved in the older JSON form into the in-memory cache. LoadCacheJSON gets the
 * text, decodes it and hands three sections, in turn, to the readers for documents, saved requests
 * and answers. The readers fill the same dictionaries and request queue as the serialized form
 * does, and mark what they store so that BuildRecord includes it in a later write.
 */
using TarmacBlitz.Engine.Logging;
using ZMCore;
using ZMServer.Requests;

namespace ZMServer;

/// <summary>The older JSON form of the cache ("velox_cache.txt", the baked JSON copy), still read, never written.</summary>
public partial class ServerCache
{
    /// <summary>Reads the older JSON form: the file "velox_cache.txt", else the baked JSON copy.</summary>
    public void LoadCacheJSON()
    {
        var path = Path.Combine(CacheFolder, SAVE_FILE);
        string? text;
        try
        {
            // The baked copy stands in only for a missing file: a file that exists but is empty
            // yields empty text, and the load ends below without trying the baked copy.
            text = File.Exists(path) ? File.ReadAllText(path) : LoadTextResource(BAKED_JSON_CACHE_RESOURCE)?.Text;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"ServerCache: {SAVE_FILE} cannot be read ({ex.Message}); it is skipped.");
            return;
        }

        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        if (JSON.JsonDecode(text) is not Dictionary<string, object?> table)
        {
            Log.Warning($"ServerCache: the older cache form is not a JSON object; it is skipped.");
            return;
        }

        // A section that is missing or is not an object becomes null here, which its reader treats
        // as empty, so the other sections still load.
        ReadInCachedObjects(table.GetValueOrDefault("cached_objects") as Dictionary<string, object?>);
        ReadInLocalCache(table.GetValueOrDefault("cached_queue") as Dictionary<string, object?>);
        ReadInCachedRequests(table.GetValueOrDefault("cached_requests") as Dictionary<string, object?>);
    }

    /// <summary>The older form's documents: registered types become documents, stored when their id is not cached yet.</summary>
    public void ReadInCachedObjects(Dictionary<string, object?>? cachedObjects)
    {
        foreach (var (id, value) in cachedObjects ?? [])
        {
            // The id is checked before the document is built, so a cached entry stays whatever its
            // age, with no IsNewer comparison. MakeDocument gives null for an unregistered type or
            // a failed parse, and only that entry is skipped.
            if (value is Dictionary<string, object?> table && GetObject(id) is null && MakeDocument(table, "of an older cache form") is { } document)
            {
                document.SetWriteToDisk(true);
                m_cachedObjects[id] = new CacheItem(document, false, TimeUtils.GetEpochTimeMills());
            }
        }
    }

    /// <summary>The older form's saved requests, queued again.</summary>
    public void ReadInLocalCache(Dictionary<string, object?>? cachedQueue)
    {
        var requests = new List<Server.Request>();
        foreach (var (_, value) in cachedQueue ?? [])
        {
            if (value is not Dictionary<string, object?> table)
            {
                continue;
            }

            // The UTC offset comes from the current server, not from the saved table.
            requests.Add(new Server.Request
            {
                method = table.GetValueOrDefault("method") as string ?? "GET",
                endpoint = table.GetValueOrDefault("endpoint") as string,
                uriObject = table.GetValueOrDefault("uri_object") as string,
                action = table.GetValueOrDefault("action") as string,
                requestHash = table.GetValueOrDefault("request_hash") as string,
                utcOffset = m_server?.GetUTCOffset() ?? 0,
                requestData = RequestData.FromHashtable(table.GetValueOrDefault("request_data") as Dictionary<string, object?>),
            });
        }

        // Requests that do not become active in the queue are held in m_heldSavedRequests, so the
        // next write keeps them. Without a server the list is dropped.
        QueueSavedRequests(requests);
    }

    /// <summary>The older form's answers, read through their table form and stored important and to be written.</summary>
    public void ReadInCachedRequests(Dictionary<string, object?>? cachedRequests)
    {
        foreach (var (key, value) in cachedRequests ?? [])
        {
            if (value is not Dictionary<string, object?> table)
            {
                continue;
            }

            var answer = new ResponseObjectHandler(this);
            answer.LoadFromHashtable(table);
            answer.SetWriteToDisk(true);
            answer.SetImportant(true);
            AddRequest(key, answer);
        }
    }
}
