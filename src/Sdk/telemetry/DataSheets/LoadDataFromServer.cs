using System.Collections;
using System.Text;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;
using ZMCore;
using ZMCore.Utils;
using ZMGameCore;
using ZMGameSettings;

/// <summary>
/// Base of a data-sheet loader: keeps the table of one data system (<see cref="m_system"/>) at the version the
/// remote settings ask for. At start it applies the cached sheet; when the settings name another version than the
/// one saved, it downloads that version from the content server once, hands it to its owner
/// (<see cref="DataLoaded"/>) and, only when the owner took it, caches it and saves its version. Every download
/// ends in one analytics event. Main thread only.
/// </summary>
public abstract class LoadDataFromServer : Behaviour
{
    /// <summary>The version nothing saved reads as.</summary>
    public const string DEFAULT_VERSION = "default";

    /// <summary>The content server's folder of sheets.</summary>
    public const string DATA_FOLDER = "Data/";

    public const string CACHE_FILE_SUFFIX = "_data_sheet.txt";
    public const string REMOTE_FILE_INFIX = "_data_sheet_";
    public const string REMOTE_FILE_SUFFIX = ".txt";

    /// <summary>Where sheets are fetched from, ending in "/"; the file name is appended.</summary>
    internal string m_url = ServiceEndpoints.ContentServerBaseAddress + DATA_FOLDER;

    /// <summary>The data system's name, used in file names, as the saved version's sub-key and in the event name.</summary>
    internal string m_system = string.Empty;

    internal DataSheetAnalytics? m_analytics;

    /// <summary>Not read: owners take their table in <see cref="DataLoaded"/>.</summary>
    internal Action<Hashtable>? m_callback;

    internal string m_requiredVersion = "error";

    internal int m_time;

    internal bool m_downloading;

    // Whether a sheet (cached or downloaded) is in force; without one a saved version needs its sheet again.
    private bool m_sheetInForce;
    private bool m_cacheChecked;

    /// <summary>True while a download runs.</summary>
    public bool IsDownloading => m_downloading;

    /// <summary>The cache file: the plain JSON of the sheet in force, in the persistent data folder.</summary>
    public string CacheFilePath => Path.Combine(AppPlatform.PersistentDataPath, GetFileName(string.Empty));

    /// <summary>
    /// A version may hold only ASCII letters, digits, '.', '-' and '_': it becomes part of a file name and an
    /// address, so nothing in it may climb folders or change the address.
    /// </summary>
    public static bool IsValidVersion(string? version)
    {
        if (string.IsNullOrEmpty(version))
        {
            return false;
        }

        foreach (var c in version)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '-' or '_'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The remote file of a version ("quality_data_sheet_1.0.0.txt"); for an empty version, the cache file's name.</summary>
    public string GetFileName(string version) =>
        string.IsNullOrEmpty(version) ? m_system + CACHE_FILE_SUFFIX : m_system + REMOTE_FILE_INFIX + version + REMOTE_FILE_SUFFIX;

    /// <summary>Finds the analytics component on the same object; subclasses find their own parts after it.</summary>
    public virtual void OnValidate() => m_analytics = GetComponent<DataSheetAnalytics>();

    /// <summary>The remote settings block naming the version to use; none before the first remote answer.</summary>
    public abstract GameSettings.DataSheetSettings? GetDataSheetSettings();

    /// <summary>Hands the decoded table to its owner; false when the owner could not take it (nothing is then cached or saved).</summary>
    public abstract bool DataLoaded(Hashtable table);

    /// <summary>Applies the cached sheet, when there is one.</summary>
    public void LoadFromLocalStorage()
    {
        m_cacheChecked = true;
        var path = CacheFilePath;
        if (!File.Exists(path))
        {
            return;
        }

        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Data sheet \"{m_system}\": the cached sheet {path} could not be read ({ex.Message}); the sheet is downloaded again.");
            return;
        }

        if (!LoadJson(json))
        {
            Log.Warning($"Data sheet \"{m_system}\": the cached sheet {path} is not a table its owner takes; the sheet is downloaded again.");
        }
    }

    /// <summary>
    /// Compares the saved version with the one the remote settings ask for and downloads the sheet when they differ
    /// (or when the saved version's sheet is no longer held). Without the settings block nothing happens: the next
    /// settings update tries again.
    /// </summary>
    public void LoadFromGameSetting()
    {
        // Settings may arrive before the loader's first frame: the cached sheet counts from the start either way.
        if (!m_cacheChecked)
        {
            LoadFromLocalStorage();
        }

        var savedVersion = Canopy.Core?.GetString(BucketDataSheets.CURRENT_VERSION, DEFAULT_VERSION, m_system) ?? DEFAULT_VERSION;
        if (GetDataSheetSettings() is not { } settings)
        {
            return;
        }

        m_requiredVersion = settings.version ?? string.Empty;
        if (!IsValidVersion(m_requiredVersion))
        {
            Log.Error($"Data sheet \"{m_system}\": the remote settings ask for the version \"{m_requiredVersion}\", which is not letters, digits, '.', '-' and '_'; the sheet in force stays.");
            Fail("Refused version: " + m_requiredVersion);
            return;
        }

        var sheetMissing = !m_sheetInForce && savedVersion != DEFAULT_VERSION;
        if (m_requiredVersion == savedVersion && !sheetMissing)
        {
            return;
        }

        try
        {
            LoadFromServer(m_requiredVersion);
        }
        catch (Exception ex)
        {
            Fail(ex.Message);
        }
    }

    /// <summary>The start-up wait for the remote settings ran out: check with whatever settings there are.</summary>
    public void OutOfTime() => LoadFromGameSetting();

    /// <summary>Starts the download of a version unless one is running (a second request meanwhile is dropped).</summary>
    public void LoadFromServer(string version)
    {
        if (m_downloading)
        {
            return;
        }

        StartRoutine(DownloadFile(version));
    }

    /// <summary>Downloads, unpacks and applies a version; caches it and saves its version only when its owner took it.</summary>
    public IEnumerator DownloadFile(string version)
    {
        m_downloading = true;
        var url = m_url + GetFileName(version);
        var download = WebDownload.Get(url);
        yield return Wait.Until(() => download.IsDone);
        m_downloading = false;

        if (download.Error is { } error)
        {
            Log.Warning($"Data sheet \"{m_system}\": downloading {url} failed ({error}); the sheet in force stays and the download is tried at the next settings update.");
            Fail("Error downloading the file: " + error);
            yield break;
        }

        string json;
        try
        {
            json = TextCompression.DecompressString(Encoding.ASCII.GetString(download.Data));
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException)
        {
            Log.Error($"Data sheet \"{m_system}\": {url} is not a packed sheet ({ex.Message}); nothing is cached and the version is not saved.");
            Fail("Error unpacking the file: " + ex.Message);
            yield break;
        }

        if (!LoadJson(json))
        {
            Log.Error($"Data sheet \"{m_system}\": version {version} is not a table its owner takes; nothing is cached and the version is not saved.");
            Fail("Error reading the sheet: not a table its owner takes");
            yield break;
        }

        if (!WriteCache(json))
        {
            Fail("Error caching the sheet");
            yield break;
        }

        Canopy.Core?.SetString(BucketDataSheets.CURRENT_VERSION, version, m_system);
        Canopy.Core?.SaveBucketData();
        m_analytics?.ParseSuccess(m_requiredVersion, m_system, SecondsSinceStart() - m_time);
    }

    /// <summary>Decodes the text and hands it to the owner when it is a JSON object; false for anything else or a refused table.</summary>
    public bool LoadJson(string json)
    {
        if (JsonSerializer.JsonDecode(json) is not Hashtable table)
        {
            return false;
        }

        bool taken;
        try
        {
            taken = DataLoaded(table);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Data sheet \"{m_system}\": its owner failed on the table");
            taken = false;
        }

        m_sheetInForce |= taken;
        return taken;
    }

    /// <summary>Reports a failed download or sheet to analytics.</summary>
    public void Fail(string message) => m_analytics?.ParseError(message, m_requiredVersion, m_system);

    protected override void Awake()
    {
        OnValidate();
        GameSettingsEvents.GameSettingsUpdated += LoadFromGameSetting;
        ZMLoadGameSettings.OnTimerRunOut += OutOfTime;
    }

    protected override void Start()
    {
        m_time = SecondsSinceStart();
        if (!m_cacheChecked)
        {
            LoadFromLocalStorage();
        }
    }

    protected override void OnDestroy()
    {
        GameSettingsEvents.GameSettingsUpdated -= LoadFromGameSetting;
        ZMLoadGameSettings.OnTimerRunOut -= OutOfTime;
    }

    private static int SecondsSinceStart() => (int)Time.RealtimeSinceStartupAsDouble;

    /// <summary>Replaces the cache file through a temporary file, so a failed write keeps the previous sheet.</summary>
    private bool WriteCache(string json)
    {
        var path = CacheFilePath;
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temporary, json);
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Data sheet \"{m_system}\": the cache {path} could not be written ({ex.Message}); the version is not saved, so the sheet is downloaded again.");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next write replaces the leftover.
            }

            return false;
        }
    }
}
