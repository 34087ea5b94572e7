using System.Globalization;
using TarmacBlitz.Engine.Logging;
using ZMCore;
using ZMServer.Requests;

namespace ZMServer;

/// <summary>The rebuild of the cache for a new application version, and the version diffs.</summary>
public partial class ServerCache
{
    /// <summary>
    /// Rebuilds the cache for a new application version. While requests are frozen the old cache is loaded and
    /// patched with the version diffs; otherwise it starts again from the baked copy, keeping the documents of the
    /// listed types and the saved requests of the old files. Written out at once.
    /// </summary>
    public virtual void CleanAndLoadCache(IReadOnlyList<string> objectTypesToKeep, IReadOnlyList<string> diffVersions)
    {
        ArgumentNullException.ThrowIfNull(objectTypesToKeep);
        ArgumentNullException.ThrowIfNull(diffVersions);
        LastDiffVersions = diffVersions;
        if (m_server?.GetRequestsFrozen() == true)
        {
            LoadCache();
            foreach (var version in diffVersions)
            {
                LoadAndApplyDiff(version);
            }

            WriteOutSerializeCache(false);
            return;
        }

        var kept = new Dictionary<string, ServerObjectDocument>(StringComparer.Ordinal);
        var savedRequests = new Dictionary<string, Server.Request>(StringComparer.Ordinal);
        CollectFromOldFiles(objectTypesToKeep, kept, savedRequests);
        NukeLocalCache();
        LoadCache();
        SaveObjectsKeptFromCache(kept);
        ReadInLocalCacheSerialized(savedRequests);
        WriteOutSerializeCache(false);
    }

    /// <summary>Puts every collected document into the cache as a new entry, marked to be written.</summary>
    public void SaveObjectsKeptFromCache(Dictionary<string, ServerObjectDocument> documents)
    {
        ArgumentNullException.ThrowIfNull(documents);
        foreach (var (id, document) in documents)
        {
            document.SetWriteToDisk(true);
            m_cachedObjects[id] = new CacheItem(document, false, TimeUtils.GetEpochTimeMills());
        }
    }

    /// <summary>
    /// Applies the version diff "Configs/Diffs/" + version: cached documents take the diff's table and are read from
    /// it again; documents the cache lacks are added.
    /// </summary>
    public void LoadAndApplyDiff(string version)
    {
        if (string.IsNullOrEmpty(version) || LoadTextResource(DIFFS_RESOURCE_FOLDER + version) is not { } resource ||
            string.IsNullOrEmpty(resource.Text))
        {
            return;
        }

        if (JSON.JsonDecode(resource.Text) is not Dictionary<string, object?> diff)
        {
            Log.Warning($"ServerCache: the version diff {version} is not a JSON object; it is skipped.");
            return;
        }

        foreach (var (id, value) in diff.GetValueOrDefault("cached_objects") as Dictionary<string, object?> ?? [])
        {
            if (string.IsNullOrEmpty(id) || value is not Dictionary<string, object?> table)
            {
                continue;
            }

            if (GetObject(id) is { } cached)
            {
                cached.objectData.ParseResponse(table, populateNow: true);
            }
            else if (MakeDocument(table, "of the version diff " + version) is { } document)
            {
                document.SetWriteToDisk(true);
                m_cachedObjects[id] = new CacheItem(document, false, TimeUtils.GetEpochTimeMills());
            }
        }
    }

    // Documents of the kept types and the saved requests, from the newest readable generation and the ".bz" file;
    // the newer file's copy of a document wins, and a copy seen twice is simply skipped.
    private void CollectFromOldFiles(
        IReadOnlyList<string> objectTypesToKeep, Dictionary<string, ServerObjectDocument> kept, Dictionary<string, Server.Request> savedRequests)
    {
        var records = new List<CacheSerializer>();
        var unreadable = new List<string>();
        if (AnyGenerationExists() && TryReadNewestGeneration(unreadable, out var newest))
        {
            records.Add(newest!);
        }

        var bz = Path.Combine(CacheFolder, SAVE_CACHE_SERIALIZED_COMPRESSED_BZIP);
        if (File.Exists(bz))
        {
            using var stream = GetStreamForBinary(SAVE_CACHE_SERIALIZED_COMPRESSED_BZIP);
            if (stream is not null && TryReadRecord(stream, framed: true, SAVE_CACHE_SERIALIZED_COMPRESSED_BZIP, out var older))
            {
                records.Add(older!);
            }
        }

        foreach (var record in records)
        {
            foreach (var (id, document) in record.cacheObjects)
            {
                if (document.objectType is not { } type || !objectTypesToKeep.Contains(type))
                {
                    continue;
                }

                if (!kept.TryGetValue(id, out var collected) || document.IsNewer(collected))
                {
                    kept[id] = document;
                }
            }
        }

        if (records.Count > 0)
        {
            var n = 0;
            foreach (var request in records[0].localCache.Values)
            {
                savedRequests[SAVED_REQUEST_PREFIX + n++.ToString(CultureInfo.InvariantCulture)] = request;
            }
        }
    }
}
