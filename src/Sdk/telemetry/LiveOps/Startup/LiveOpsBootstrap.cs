using System.Collections;
using LocalLiveOps;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Storage;
using ZMAnalytics;
using ZMCore;
using ZMCore.Utils;

/// <summary>
/// The live-operations start-up, once per process. It holds the loading gate until the SDK has pre-loaded the
/// local profile (status 1), announces each of its three parts as it arrives (documents, smart objects, the player's
/// profile) and once more when all three have, registers the profile records the game loads, marks the profile as
/// used by an installation (restarting one an earlier installation left behind), and reports the player's A/B tests.
/// The last status reported is kept, so a listener that subscribes late still learns where start-up stands.
/// </summary>
public sealed class LiveOpsBootstrap : ComponentSingleton<LiveOpsBootstrap>
{
    /// <summary>The plain preference that marks an installation whose live-ops profile has been checked.</summary>
    public const string PROFILE_VERSION = "PROFILE_VERSION";

    /// <summary>The value <see cref="PROFILE_VERSION"/> is given.</summary>
    public const string PROFILE_VERSION_VALUE = "2.0.7.5878";

    internal string m_gameId = string.Empty;
    internal string m_publicKey = string.Empty;
    internal LiveOpsEnvironment m_environment;
    internal ProfileDataInterface? m_profileDataInterface;
    internal bool m_installFlagSet;
    internal bool m_documentsReady;
    internal bool m_smartObjectsReady;
    internal bool m_profilesReady;

    private MySmartObjectsEvents? m_smartObjectsEvents;
    private MyStoreEvents? m_storeEvents;

    static LiveOpsBootstrap() => StaticState.Register(typeof(LiveOpsBootstrap), ResetForTests);

    /// <summary>The SDK's start-up status: 0 static data, 1 local profile, 2 dictionaries, 3 finished.</summary>
    public static event Action<int>? LoadingProgress;

    public static event Action? DocumentsLoaded;

    public static event Action? SmartObjectsLoaded;

    public static event Action? ProfileDataLoaded;

    /// <summary>Documents, smart objects and the profile have all arrived (raised again by any later arrival).</summary>
    public static event Action? EverythingLoaded;

    /// <summary>The status reported last; -1 before any.</summary>
    public static int LastLoadingProgress { get; private set; } = -1;

    /// <summary>The deploy version the SDK reported when ready.</summary>
    public int DeployVersion { get; private set; }

    /// <summary>The live-operations user id; empty until the SDK reports it.</summary>
    public string UserID { get; internal set; } = string.Empty;

    /// <summary>True once the user id is known.</summary>
    public bool IsReady => !string.IsNullOrEmpty(UserID);

    public LiveOpsEnvironment Environment => m_environment;

    /// <summary>Raises <see cref="LoadingProgress"/> and keeps the status.</summary>
    public static void SendLoadingProgress(int status)
    {
        LastLoadingProgress = status;
        LoadingProgress?.Invoke(status);
    }

    internal static void ResetForTests()
    {
        LoadingProgress = null;
        DocumentsLoaded = null;
        SmartObjectsLoaded = null;
        ProfileDataLoaded = null;
        EverythingLoaded = null;
        LastLoadingProgress = -1;
    }

    /// <summary>Starts the live-operations SDK.</summary>
    protected override void Start()
    {
        Canopy.GameCore?.RegisterObject(this);

        var sdk = LocalLiveOpsService.Current;
        m_smartObjectsEvents = new MySmartObjectsEvents();
        m_storeEvents = new MyStoreEvents();
        sdk.SmartObjectsListener = m_smartObjectsEvents;
        sdk.StoreListener = m_storeEvents;

        // Before any profile loader, so that on this event it runs first.
        MySmartObjectsEvents.OnSmartObjectsInitializedEvent += OnSmartObjectsInitialized;
        RegisterProfileDatas();
        AnalyticsDataPacketManager.ResetPacket<LiveOpsInventoryDataPacket>();

        m_environment = LiveOpsEnvironment.PRODUCTION;
        sdk.Initialise(new LiveOpsInitOptions
        {
            GameId = m_gameId,
            PublicKey = m_publicKey,
            Environment = m_environment,
            OfflineMode = false,
            AutoLogin = true,
            StorePlatform = StorePlatformOfDevice(),
            PreInitialise = true,
            OnInitProgress = OnInitProgress,
            FullUpdateSeconds = LiveOpsInitOptions.DEFAULT_FULL_UPDATE_SECONDS,
            OnContentUpdated = dictionaries => Log.Info("Content Updated " + dictionaries),
            OnReady = OnReady,
        });
    }

    protected override void OnDestroy()
    {
        MySmartObjectsEvents.OnSmartObjectsInitializedEvent -= OnSmartObjectsInitialized;
        UserProfile.OnUserProfileLoaded -= OnProfileLoaded;
    }

    /// <summary>The SDK's start-up progress: status 1 sets up the inventory bridge and frees the loading gate.</summary>
    internal void OnInitProgress(int status)
    {
        Log.Info($"***=> STATUS {status}");
        if (status is < 0 or > 3)
        {
            throw new ArgumentOutOfRangeException(nameof(status), status, "The live-operations start-up reports statuses 0 to 3.");
        }

        if (status == 1)
        {
            LiveOpsInventory.Instance.Touch();
            Canopy.GameCore?.UnregisterObject(this);
        }

        SendLoadingProgress(status);
    }

    /// <summary>The SDK is ready; an unsuccessful start-up counts as documents ready too.</summary>
    internal void OnReady(bool success, int deployVersion)
    {
        Log.Info($"Live-ops: ready (success {success}), deploy version {deployVersion}.");
        DeployVersion = deployVersion;
        UserID = LocalLiveOpsService.Current.UserId;
        DocumentsLoaded?.Invoke();
        m_documentsReady = true;
        TryFinishLoading();
    }

    internal void OnSmartObjectsInitialized()
    {
        SmartObjectsLoaded?.Invoke();
        m_smartObjectsReady = true;
        TryFinishLoading();
    }

    /// <summary>A profile record arrived; the game's own record marks the profile as installed and sends the A/B tests.</summary>
    internal void OnProfileLoaded(ProfileRecord record)
    {
        Log.Info("USER PROFILE LOADED " + record.GetType().Name);
        if (record is not ProfileData profile)
        {
            return;
        }

        var sdk = LocalLiveOpsService.Current;
        if (string.IsNullOrEmpty(Preferences.GetString(PROFILE_VERSION)) && sdk.UserId.Length > 0)
        {
            Preferences.SetString(PROFILE_VERSION, PROFILE_VERSION_VALUE);
            if (profile.CoreData.Installed)
            {
                // A profile an earlier installation used: it starts afresh for this one.
                Log.Info("Live-ops: the profile was used by an earlier installation; it is started afresh.");
                CoroutineHelper.Run(ResetLiveOpsData());
                return;
            }
        }

        if (sdk.UserId.Length > 0 && !m_installFlagSet)
        {
            m_installFlagSet = true;
            profile.CoreData.Installed = true;
            UserID = sdk.UserId;
        }

        foreach (var (name, variant) in sdk.PlayerABTests())
        {
            ABAnalytics.SendABTestData(name, variant);
        }

        ProfileDataLoaded?.Invoke();
        m_profilesReady = true;
        TryFinishLoading();
    }

    /// <summary>Waits a frame, then asks the SDK to start the player's profile afresh.</summary>
    public static IEnumerator ResetLiveOpsData()
    {
        yield return null;
        LocalLiveOpsService.Current.RestartProfile();
    }

    private static LiveOpsStorePlatform StorePlatformOfDevice() =>
        OperatingSystem.IsIOS() ? LiveOpsStorePlatform.APPLE_APP_STORE
        : OperatingSystem.IsAndroid() ? LiveOpsStorePlatform.GOOGLE_PLAY
        : LiveOpsStorePlatform.UNKNOWN;

    private void RegisterProfileDatas()
    {
        if (m_profileDataInterface.IsAlive())
        {
            m_profileDataInterface.RegisterProfileDataObjects();
        }

        UserProfile.Register<ProfileData>();
        UserProfile.OnUserProfileLoaded += OnProfileLoaded;
    }

    private void TryFinishLoading()
    {
        if (m_documentsReady && m_smartObjectsReady && m_profilesReady)
        {
            LiveOpsInventory.Instance.GiftAtRegistration();
            EverythingLoaded?.Invoke();
        }
    }
}
