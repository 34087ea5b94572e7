using System.Globalization;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Storage;
using ZMServer.Requests;

namespace ZMServer;

/// <summary>
/// The cache's life across starts: two generations of the cache file in the data folder ("velox_cache.dat.gz1",
/// the newest, and "velox_cache.dat.gz2", the one before), older file forms that are still read, the baked copy
/// among the game's content that seeds a fresh installation, version diffs, and the rebuild for a new version.
/// Reading takes the newest copy that reads whole; nothing is deleted while an older good copy remains.
/// </summary>
public partial class ServerCache
{
    public const string SAVE_CACHE_SERIALIZED_COMPRESSED_GZIP = "velox_cache.dat.gz";
    public const string SAVE_CACHE_SERIALIZED_COMPRESSED_BZIP = "velox_cache.dat.bz";
    public const string SAVE_CACHE_SERIALIZED = "velox_cache.dat";
    public const string SAVE_FILE = "velox_cache.txt";
    public const string SAVE_BAKED_CACHE_SERIALIZED_RESOURCES = "velox_cache_serialized";

    /// <summary>The baked copy in generation-file layout.</summary>
    public const string BAKED_CACHE_RESOURCE = "Configs/" + SAVE_BAKED_CACHE_SERIALIZED_RESOURCES;

    /// <summary>The baked copy in the older JSON form, used when there is no baked serialized copy.</summary>
    public const string BAKED_JSON_CACHE_RESOURCE = "Configs/velox_cache";

    /// <summary>The text resource listing the versions that come with cache diffs, one per line.</summary>
    public const string DIFF_VERSIONS_RESOURCE = "Configs/Diffs/DiffVersions";

    /// <summary>The folder of the version diffs; a diff's resource is this plus its version.</summary>
    public const string DIFFS_RESOURCE_FOLDER = "Configs/Diffs/";

    /// <summary>Preference that, when present and not -1, names the generation to read once.</summary>
    public const string FILE_TO_LOAD = "FILE_TO_LOAD";

    /// <summary>Suffix of the file a write goes to before it is renamed into place.</summary>
    public const string TEMPORARY_SUFFIX = ".tmp";

    private const string SAVED_REQUEST_PREFIX = "saved_request_";

    private static Func<string, TextAsset?>? s_resourcesForTests;

    // Saved requests read at start-up that could not be queued yet (frozen, or no player): written again, not lost.
    private readonly List<Server.Request> m_heldSavedRequests = [];

    /// <summary>The version diffs handed to the latest rebuild.</summary>
    public IReadOnlyList<string>? LastDiffVersions { get; private set; }

    /// <summary>Where the cache files live: the application's persistent data folder.</summary>
    public string CacheFolder => AppPlatform.PersistentDataPath;

    /// <summary>The generation number the next read starts with.</summary>
    public int FileToLoad => m_fileToLoad;

    /// <summary>Saved requests that wait for the freeze to lift or for a player (written with the cache).</summary>
    public IReadOnlyList<Server.Request> HeldSavedRequests => m_heldSavedRequests;

    /// <summary>
    /// Loads the cache: from the newest readable cache file (generation files, then the older forms), else from the
    /// baked copy; the older JSON forms when no cache file and no baked copy exist.
    /// </summary>
    public virtual void LoadCache()
    {
        if (!AnyFileExists(SAVE_CACHE_SERIALIZED, SAVE_CACHE_SERIALIZED_COMPRESSED_BZIP) && !AnyGenerationExists() &&
            LoadTextResource(BAKED_CACHE_RESOURCE) is null)
        {
            LoadCacheJSON();
        }
        else
        {
            LoadCacheSerialized();
        }
    }

    /// <summary>
    /// Reads the newest cache file whose record reads whole: the generations (newest first), then the ".bz" and the
    /// plain older files. When every file there is unreadable they are removed and the baked copy is read instead.
    /// </summary>
    public void LoadCacheSerialized()
    {
        if (TryReadOnDisk(out var record, out var unreadable))
        {
            TakeIn(record!);
            return;
        }

        if (unreadable.Count > 0)
        {
            Log.Error($"ServerCache: no cache file could be read ({string.Join(", ", unreadable)}); they are removed and the cache starts from the game's baked copy.");
            DeleteCacheFiles();
        }

        if (LoadTextResource(BAKED_CACHE_RESOURCE) is not { } baked)
        {
            LoadCacheJSON();
            return;
        }

        using var stream = new MemoryStream(baked.Bytes, writable: false);
        if (TryReadRecord(stream, framed: true, BAKED_CACHE_RESOURCE, out var bakedRecord))
        {
            TakeIn(bakedRecord!);
        }
        else
        {
            Log.Error($"ServerCache: the baked copy {BAKED_CACHE_RESOURCE} cannot be read; the cache starts empty.");
        }
    }

    /// <summary>Reads the older JSON form: the file "velox_cache.txt", else the baked JSON copy.</summary>
    public void LoadCacheJSON()
    {
        var path = Path.Combine(CacheFolder, SAVE_FILE);
        string? text;
        try
        {
            text = File.Exists(path) ? File.ReadAllText(path) : LoadTextResource(BAKED_JSON_CACHE_RESOURCE)?.Text;
        }
        catch (IOException ex)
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

        ReadInCachedObjects(table.GetValueOrDefault("cached_objects") as Dictionary<string, object?>);
        ReadInLocalCache(table.GetValueOrDefault("cached_queue") as Dictionary<string, object?>);
        ReadInCachedRequests(table.GetValueOrDefault("cached_requests") as Dictionary<string, object?>);
    }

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
            m_cachedObjects[id] = new CacheItem(document, false, ServerClock.EpochMillis());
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
            else if (MakeDocument(table) is { } document)
            {
                document.SetWriteToDisk(true);
                m_cachedObjects[id] = new CacheItem(document, false, ServerClock.EpochMillis());
            }
        }
    }

    /// <summary>Forgets every document and answer and deletes the cache files (the baked copy stays).</summary>
    public virtual void NukeLocalCache()
    {
        m_cachedObjects.Clear();
        m_requestCache.Clear();
        DeleteCacheFiles();
    }

    /// <summary>baseName plus the generation number to read, after taking a one-time choice from "FILE_TO_LOAD".</summary>
    public string GetFileToLoad(string baseName)
    {
        var chosen = Preferences.GetInt(FILE_TO_LOAD, -1);
        if (chosen != -1)
        {
            m_fileToLoad = chosen;
            Preferences.SetInt(FILE_TO_LOAD, -1);
        }

        return baseName + m_fileToLoad.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Moves the next read on to the previous generation.</summary>
    public void FailedLoad() => m_fileToLoad++;

    /// <summary>The record bytes of the current generation file, or of the next one when it cannot be read; none when neither reads.</summary>
    public Stream? GetStreamForGZip(string baseName)
    {
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var name = GetFileToLoad(baseName);
            if (OpenFrame(Path.Combine(CacheFolder, name), out _) is { } stream)
            {
                return stream;
            }

            FailedLoad();
        }

        return null;
    }

    /// <summary>The record bytes of a file in generation layout, or none.</summary>
    public Stream? GetStreamForBZip(string fileName) => OpenFrame(Path.Combine(CacheFolder, fileName), out _);

    /// <summary>The file opened for reading as it is, or none.</summary>
    public Stream? GetStreamForBinary(string fileName)
    {
        try
        {
            return File.OpenRead(Path.Combine(CacheFolder, fileName));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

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

    /// <summary>The older form's documents: registered types become documents, stored when their id is not cached yet.</summary>
    public void ReadInCachedObjects(Dictionary<string, object?>? cachedObjects)
    {
        foreach (var (id, value) in cachedObjects ?? [])
        {
            if (value is Dictionary<string, object?> table && GetObject(id) is null && MakeDocument(table) is { } document)
            {
                document.SetWriteToDisk(true);
                m_cachedObjects[id] = new CacheItem(document, false, ServerClock.EpochMillis());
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

    /// <summary>Callback of a request queued again from the cache file; nothing to do.</summary>
    public void CachedRequestSuccess(ResponseObjectHandler? answer)
    {
    }

    /// <summary>Callback of a request queued again from the cache file; nothing to do.</summary>
    public void CachedRequestFailed(Dictionary<string, object?> error)
    {
    }

    /// <summary>The text resource at the path (tests may stand in for the game's content).</summary>
    internal static TextAsset? LoadTextResource(string path) =>
        s_resourcesForTests is { } resources ? resources(path) : Resources.Load<TextAsset>(path);

    internal static void SetResourcesForTests(Func<string, TextAsset?>? resources) => s_resourcesForTests = resources;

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

    // The newest readable record on disk: the generations from the current number on, then the older files.
    private bool TryReadOnDisk(out CacheSerializer? record, out List<string> unreadable)
    {
        unreadable = [];
        if (AnyGenerationExists() && TryReadNewestGeneration(unreadable, out record))
        {
            return true;
        }

        foreach (var (name, framed) in s_olderFiles)
        {
            var path = Path.Combine(CacheFolder, name);
            if (!File.Exists(path))
            {
                continue;
            }

            using var stream = GetStreamForBinary(name);
            if (stream is not null && TryReadRecord(stream, framed, name, out record))
            {
                return true;
            }

            unreadable.Add(name);
        }

        record = null;
        return false;
    }

    private static readonly (string Name, bool Framed)[] s_olderFiles =
    [
        (SAVE_CACHE_SERIALIZED_COMPRESSED_BZIP, true),
        (SAVE_CACHE_SERIALIZED, false),
    ];

    private bool TryReadNewestGeneration(List<string> unreadable, out CacheSerializer? record)
    {
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var name = GetFileToLoad(SAVE_CACHE_SERIALIZED_COMPRESSED_GZIP);
            var path = Path.Combine(CacheFolder, name);
            if (File.Exists(path))
            {
                using var file = GetStreamForBinary(name);
                if (file is not null && TryReadRecord(file, framed: true, name, out record))
                {
                    return true;
                }

                unreadable.Add(name);
                if (attempt == 0)
                {
                    Log.Warning($"ServerCache: {name} cannot be read; the previous copy is tried.");
                }
            }

            FailedLoad();
        }

        record = null;
        return false;
    }

    private static bool TryReadRecord(Stream source, bool framed, string name, out CacheSerializer? record)
    {
        record = null;
        byte[] bytes;
        string problem;
        if (framed)
        {
            if (!CacheFileFrame.TryDecode(source, out bytes, out problem))
            {
                Log.Warning($"ServerCache: {name} is not a whole cache file: {problem}.");
                return false;
            }
        }
        else
        {
            using var copy = new MemoryStream();
            source.CopyTo(copy);
            bytes = copy.ToArray();
        }

        record = CacheSerializer.FromJsonBytes(bytes, out problem);
        if (record is null)
        {
            Log.Warning($"ServerCache: {name} holds no readable cache record: {problem}.");
            return false;
        }

        return true;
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

    private static ServerObjectDocument? MakeDocument(Dictionary<string, object?> table)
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
            Log.Warning($"ServerCache: a {document.GetType().Name} of an older cache form cannot be read ({ex.GetType().Name}: {ex.Message}).");
            return null;
        }
    }

    private static Stream? OpenFrame(string path, out string problem)
    {
        problem = string.Empty;
        try
        {
            using var file = File.OpenRead(path);
            return CacheFileFrame.TryDecode(file, out var bytes, out problem) ? new MemoryStream(bytes, writable: false) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }
    }

    private bool AnyGenerationExists() =>
        AnyFileExists(SAVE_CACHE_SERIALIZED_COMPRESSED_GZIP + "1", SAVE_CACHE_SERIALIZED_COMPRESSED_GZIP + "2");

    private bool AnyFileExists(params string[] names)
    {
        foreach (var name in names)
        {
            if (File.Exists(Path.Combine(CacheFolder, name)))
            {
                return true;
            }
        }

        return false;
    }

    private void DeleteCacheFiles()
    {
        string[] names =
        [
            SAVE_CACHE_SERIALIZED_COMPRESSED_BZIP,
            SAVE_CACHE_SERIALIZED_COMPRESSED_GZIP + "1",
            SAVE_CACHE_SERIALIZED_COMPRESSED_GZIP + "2",
            SAVE_CACHE_SERIALIZED,
            SAVE_CACHE_SERIALIZED_COMPRESSED_GZIP + "1" + TEMPORARY_SUFFIX,
        ];
        foreach (var name in names)
        {
            var path = Path.Combine(CacheFolder, name);
            if (!File.Exists(path))
            {
                continue;
            }

            try
            {
                File.Delete(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"ServerCache: {name} cannot be deleted ({ex.Message}).");
            }
        }
    }
}
