using System.Globalization;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Storage;
using ZMCore.Utils;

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

    static ServerCache() => StaticState.Register(typeof(ServerCache), static () =>
    {
        s_resourcesForTests = null;
        s_writeStepForTests = null;
    });

    /// <summary>The version diffs handed to the latest rebuild.</summary>
    public IReadOnlyList<string>? LastDiffVersions { get; private set; }

    /// <summary>Where the cache files live: the application's persistent data folder.</summary>
    public string CacheFolder => AppPlatform.PersistentDataPath;

    /// <summary>The generation number the next read starts with.</summary>
    public int FileToLoad => m_fileToLoad;

    /// <summary>
    /// Loads the cache: from the newest readable cache file (generation files, then the older forms), else from the
    /// baked copy; the older JSON forms when no cache file and no baked copy exist.
    /// </summary>
    public virtual void LoadCache()
    {
        ReportFoldersInTheWay();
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

    /// <summary>The text resource at the path (tests may stand in for the game's content).</summary>
    internal static TextAsset? LoadTextResource(string path) =>
        s_resourcesForTests is { } resources ? resources(path) : Resources.Load<TextAsset>(path);

    internal static void SetResourcesForTests(Func<string, TextAsset?>? resources) => s_resourcesForTests = resources;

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

    // A folder where a cache file belongs reads as no file at all, and every write of the cache would fail on it.
    private void ReportFoldersInTheWay()
    {
        foreach (var name in (ReadOnlySpan<string>)[SAVE_CACHE_SERIALIZED_COMPRESSED_GZIP + "1", SAVE_CACHE_SERIALIZED_COMPRESSED_GZIP + "2", SAVE_CACHE_SERIALIZED_COMPRESSED_BZIP, SAVE_CACHE_SERIALIZED])
        {
            var path = Path.Combine(CacheFolder, name);
            if (Directory.Exists(path))
            {
                Log.Error($"ServerCache: {path} is a folder, not a cache file; it is not read, and the cache cannot be written until it is moved away.");
            }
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
