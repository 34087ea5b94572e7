using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Storage;

namespace ZMServer;

/// <summary>Set-up, the installation's first start, and the pause and quit hooks.</summary>
public partial class Server
{
    public const string PREF_INSTALLED_ON_VERSION = "installed_on_version_key";
    public const int INSTALL_SEED_RANGE = 100000000;

    /// <summary>
    /// Starts the client with the game's server hook: environment and base address, identity (settled when it
    /// cannot be used as stored, a new installation when none is stored), document types, the request queue, and the object cache for the running version.
    /// </summary>
    public void Initialise(IDelegate? del)
    {
        m_delegate = del;
        m_serverCache = new ServerCache(this);
        m_objectTypesToKeepInCache.Clear();

        LoadEnvironment();
        m_serverAddressOverride = ServerConnectionSettings.ServerAddress;
        SetURLForEnviroment();
        LogConnection();

        m_authDetails.LoadFromPlayerPreferences();
        m_authDetails.ResolveBrokenIdentity();
        if (string.IsNullOrEmpty(m_authDetails.authInstallId))
        {
            NewInstall();
        }

        RegisterServerObjects();
        StartQueue();
        AddObjectsTypesToKeepInCache();
        InitialiseCache();
        Requests.PlayersRequest.SetNewUserCreatedServerCallback(SaveNewPlayerCreatedAuthDetails);
    }

    /// <summary>The first start of an installation: a new install id, the edition id, saved at once.</summary>
    public void NewInstall()
    {
        var seed = (int)(RandomSource.Value * INSTALL_SEED_RANGE);
        m_authDetails.initAuthInstallId(seed);
        AssignAuthGameEditionIDFromCoreConfig();
        m_authDetails.SaveToPlayerPreferences();
    }

    public void AssignAuthGameEditionIDFromCoreConfig() => m_authDetails.authGameEditionId = GAME_EDITION_ANDROID;

    public void AddObjectsTypesToKeepInCache()
    {
        m_objectTypesToKeepInCache.Add("base_inventory");
        m_objectTypesToKeepInCache.Add("bank");
    }

    /// <summary>Object types whose documents survive a rebuild of the cache.</summary>
    public IReadOnlyList<string> ObjectTypesToKeepInCache => m_objectTypesToKeepInCache;

    /// <summary>
    /// Prepares the object cache for the running version: the same version loads it unchanged; a new installation
    /// or an update rebuilds it (with the version diffs after the stored version, while requests are frozen),
    /// switches the edition id when the hook asks, and stores the running version.
    /// </summary>
    public void InitialiseCache()
    {
        var cache = m_serverCache!;
        var running = ApplicationVersion.Current;
        var stored = m_authDetails.authGameEditionVersion;
        if (!string.IsNullOrEmpty(stored) && stored == running)
        {
            cache.LoadCache();
            return;
        }

        var diffs = new List<string>();
        m_isNewInstallation = string.IsNullOrEmpty(stored);
        if (m_isNewInstallation)
        {
            Preferences.SetString(PREF_INSTALLED_ON_VERSION, running);
        }
        else if (!Preferences.HasKey(PREF_INSTALLED_ON_VERSION))
        {
            Preferences.SetString(PREF_INSTALLED_ON_VERSION, stored);
        }

        if (!m_isNewInstallation && m_authDetails.freezeRequests)
        {
            CollectVersionDiffs(stored, diffs);
        }

        m_isNewVersion = true;
        cache.CleanAndLoadCache(m_objectTypesToKeepInCache, diffs);

        if (m_delegate?.OverwriteGameIdOnUpdate() == true)
        {
            m_authDetails.authGameEditionId = GAME_ID;
        }

        m_authDetails.authGameEditionVersion = running;
        m_authDetails.SaveToPlayerPreferences();
    }

    /// <summary>When pausing: writes the cache out on this thread and runs one queue pass. Nothing when resuming.</summary>
    public void DoOnApplicationPause(bool pause)
    {
        if (!pause || m_serverCache is null)
        {
            return;
        }

        m_serverCache.WriteOutSerializeCache(false);
        CheckQueue();
    }

    /// <summary>
    /// At quit, answers already on their way are waited for, briefly (<see cref="QUIT_ANSWER_WAIT_SECONDS"/> of wall
    /// time in all), and handled, so that a registration the server has made is not lost with its answer; the
    /// pause that precedes the quit has written the cache, and it is written again when an answer came in.
    /// </summary>
    public void DoOnApplicationQuit() => AwaitAnswersInFlight(TimeSpan.FromSeconds(QUIT_ANSWER_WAIT_SECONDS));

    /// <summary>Keeps the identity of the player the server has just created.</summary>
    public void SaveNewPlayerCreatedAuthDetails(ResponseObjectHandler? answer)
    {
        // Once the key is in the protected storage the answer (kept in the cache) forgets it; while it could not be
        // written the answer keeps it, and the next save of the identity tries again.
        if (m_authDetails?.SaveAuth(answer) == true)
        {
            answer!.ClearCreationKey();
        }
    }

    private static void CollectVersionDiffs(string storedVersion, List<string> diffs)
    {
        var resource = ServerCache.LoadTextResource(ServerCache.DIFF_VERSIONS_RESOURCE);
        if (resource is null)
        {
            return;
        }

        foreach (var line in resource.Text.Split('\n'))
        {
            var version = line.Trim();
            if (version.Length == 0)
            {
                continue;
            }

            if (!ApplicationVersion.TryCompare(version, storedVersion, out var comparison))
            {
                Log.Warning($"Server: the version diff list has a line that is not a dotted version ('{version}'); it is skipped.");
                continue;
            }

            if (comparison > 0)
            {
                diffs.Add(version);
            }
        }
    }
}
