using System.Collections;
using System.Text.Json;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Routines;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// Files fetched from the SDK's content server into the persistent data folder, listed with their download time so
/// each is fetched once and reused until it expires. The list ("WebResourcesCachedList") is JSON; each file lies in
/// "WebResourcesCachedData" under the MD5 of its address and an extension that is never more than a short
/// alphanumeric word, so no address can name a path outside that folder. Downloads run as frame-stepped routines
/// on the SDK's routine host; a second request for an address in flight waits for the first. Main thread only.
/// </summary>
public class WebResourcesManager
{
    public const string CACHED_DATA_LIST_FILE = "WebResourcesCachedList";
    public const string CACHED_RESOURCES_FOLDER = "WebResourcesCachedData";
    public const long MIN_EXPIRE_TIME_SECONDS = 259200;

    /// <summary>Extensions longer than this, or not made of letters and digits, are stored as "bin".</summary>
    public const int MAX_FORMAT_LENGTH = 8;

    public const string UNSAFE_FORMAT = "bin";

    private const int LIST_FORMAT_VERSION = 1;

    private readonly Dictionary<string, CacheData> m_cachedResources = new(StringComparer.Ordinal);
    private readonly List<string> m_downloadingResources = [];
    private long m_expireTimeSeconds = MIN_EXPIRE_TIME_SECONDS;

    /// <summary>Told when a requested resource has been cached, or could not be.</summary>
    public interface IDelegate
    {
        void GetWebResourceCacheFinished(string resourceId, bool succeeded);
    }

    /// <summary>The list file in the persistent data folder.</summary>
    public static string CACHED_DATA_LIST_PATH => Path.Combine(AppPlatform.PersistentDataPath, CACHED_DATA_LIST_FILE);

    /// <summary>The folder of the downloaded files.</summary>
    public static string CACHED_RESOURCES_PATH => Path.Combine(AppPlatform.PersistentDataPath, CACHED_RESOURCES_FOLDER);

    /// <summary>The listed addresses (a view for tests and tools).</summary>
    public IReadOnlyDictionary<string, CacheData> CachedResources => m_cachedResources;

    public void Initialise() => LoadListFromDisk();

    /// <summary>Makes the file of <paramref name="url"/> available, downloading it unless it is listed and on disk; <paramref name="del"/> hears the outcome.</summary>
    public void CacheResource(string? url, string resourceId, IDelegate? del = null)
    {
        if (string.IsNullOrEmpty(url))
        {
            Report(del, resourceId, false);
            return;
        }

        if (IsResourceCached(url, true))
        {
            Report(del, resourceId, true);
            return;
        }

        if (CoroutineHelper.Run(Download(url, FormatOf(url), resourceId, del)) is null)
        {
            Report(del, resourceId, false);
        }
    }

    /// <summary>
    /// True when <paramref name="url"/> is listed and its file exists; with <paramref name="updateTimeStamp"/> its time
    /// stamp becomes now and the list is saved. A listed address whose file is gone is dropped from the list.
    /// </summary>
    public bool IsResourceCached(string? url, bool updateTimeStamp)
    {
        if (string.IsNullOrEmpty(url) || !m_cachedResources.TryGetValue(url, out var entry))
        {
            return false;
        }

        if (!File.Exists(FilePathOf(url, entry.format)))
        {
            m_cachedResources.Remove(url);
            SaveListToDisk();
            return false;
        }

        if (updateTimeStamp)
        {
            entry.timeStamp = TimeUtils.GetEpochTimeSeconds();
            SaveListToDisk();
        }

        return true;
    }

    /// <summary>The file of a cached address; none when it is not cached.</summary>
    public string? GetCachedResource(string? url) => IsResourceCached(url, false) ? GetResourcePath(url) : null;

    /// <summary>The file path of a listed address (whether or not the file exists); none when it is not listed.</summary>
    public string? GetResourcePath(string? url) =>
        url is not null && m_cachedResources.TryGetValue(url, out var entry) ? FilePathOf(url, entry.format) : null;

    /// <summary>Drops every entry older than the expiry time (its file stays); saves the list when any went.</summary>
    public void RemoveExpiredResources()
    {
        var now = TimeUtils.GetEpochTimeSeconds();
        var expired = m_cachedResources.Where(e => now - e.Value.timeStamp > m_expireTimeSeconds).Select(e => e.Key).ToList();
        foreach (var url in expired)
        {
            m_cachedResources.Remove(url);
        }

        if (expired.Count > 0)
        {
            SaveListToDisk();
        }
    }

    public void SetExpireDate(long timeInSeconds) => m_expireTimeSeconds = timeInSeconds;

    /// <summary>Deletes the file of a listed address; the entry stays listed.</summary>
    public void DeleteFromDisk(string? url)
    {
        if (GetResourcePath(url) is not { } path)
        {
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Web resources: {path} could not be deleted: {ex.Message}");
        }
    }

    /// <summary>Reads the list file; a file that cannot be read as the list is deleted and the list starts empty.</summary>
    public void LoadListFromDisk()
    {
        var path = CACHED_DATA_LIST_PATH;
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            var file = System.Text.Json.JsonSerializer.Deserialize<ListFile>(File.ReadAllText(path), s_jsonOptions)
                ?? throw new JsonException("the file holds null");
            m_cachedResources.Clear();
            foreach (var entry in file.entries ?? [])
            {
                if (!string.IsNullOrEmpty(entry?.url))
                {
                    entry.format = SafeFormat(entry.format);
                    m_cachedResources[entry.url] = entry;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Web resources: the list {path} cannot be read ({ex.Message}); it is deleted and the list starts empty.");
            m_cachedResources.Clear();
            TryDelete(path);
        }
    }

    /// <summary>Writes the list file anew; a failure is logged and otherwise ignored.</summary>
    public void SaveListToDisk()
    {
        var path = CACHED_DATA_LIST_PATH;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var file = new ListFile { version = LIST_FORMAT_VERSION, entries = [.. m_cachedResources.Values] };
            File.WriteAllText(path, System.Text.Json.JsonSerializer.Serialize(file, s_jsonOptions));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Web resources: the list {path} could not be written: {ex.Message}");
        }
    }

    /// <summary>The extension of an address: after its last ".", with any query or fragment dropped; "bin" unless short and alphanumeric.</summary>
    public static string FormatOf(string url)
    {
        var end = url.IndexOfAny(['?', '#']);
        var path = end < 0 ? url : url[..end];
        var dot = path.LastIndexOf('.');
        return SafeFormat(dot < 0 ? path : path[(dot + 1)..]);
    }

    /// <summary>The file of an address with an extension: the folder, the upper-case MD5 of the address, "." and the extension.</summary>
    public static string FilePathOf(string url, string? format)
    {
        var folder = Path.GetFullPath(CACHED_RESOURCES_PATH);
        var path = Path.GetFullPath(Path.Combine(folder, Encryption.CalculateMD5Hash(url) + "." + SafeFormat(format)));
        if (!path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            // Cannot happen with a hex name and a checked extension; kept as the last line of defence.
            throw new InvalidOperationException($"The cache file of {url} would lie outside {folder}.");
        }

        return path;
    }

    [SharedStatic("serialiser options, read-only once used")]
    private static readonly JsonSerializerOptions s_jsonOptions = new() { IncludeFields = true };

    private static string SafeFormat(string? format) =>
        !string.IsNullOrEmpty(format) && format.Length <= MAX_FORMAT_LENGTH && format.All(char.IsAsciiLetterOrDigit) ? format : UNSAFE_FORMAT;

    private IEnumerator Download(string url, string format, string resourceId, IDelegate? del)
    {
        var address = ServiceEndpoints.ContentServerBaseAddress + url;
        if (m_downloadingResources.Contains(address))
        {
            yield return Wait.While(() => m_downloadingResources.Contains(address));
            CacheResource(url, resourceId, del);
            yield break;
        }

        m_downloadingResources.Add(address);
        var download = WebDownload.Get(address);
        yield return Wait.Until(() => download.IsDone);

        var succeeded = false;
        if (download.Error is { } error)
        {
            Log.Warning($"Web resources: {address} could not be downloaded: {error}");
        }
        else
        {
            succeeded = Store(url, format, download.Data);
        }

        m_downloadingResources.Remove(address);
        Report(del, resourceId, succeeded);
    }

    private bool Store(string url, string format, byte[] data)
    {
        try
        {
            var path = FilePathOf(url, format);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, data);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"Web resources: {url} could not be stored: {ex.Message}");
            return false;
        }

        // A fresh download refreshes an entry that was listed meanwhile.
        m_cachedResources[url] = new CacheData { url = url, timeStamp = TimeUtils.GetEpochTimeSeconds(), format = format };
        SaveListToDisk();
        return true;
    }

    private static void Report(IDelegate? del, string resourceId, bool succeeded)
    {
        try
        {
            del?.GetWebResourceCacheFinished(resourceId, succeeded);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Web resources: the listener of {resourceId}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Web resources: {path} could not be deleted: {ex.Message}");
        }
    }

    /// <summary>The list file: a version and the entries.</summary>
    private sealed class ListFile
    {
        public int version;
        public List<CacheData>? entries;
    }
}
