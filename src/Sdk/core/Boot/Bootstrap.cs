using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using ZMAds.Ads;
using ZMAds.Interface;
using ZMAnalytics;
using ZMAttribution;
using ZMAudio;
using ZMCore.Utils;
using ZMGameCore;
using ZMGameSettings;
using ZMGDPR;
using ZMHaptics;
using ZMLocalisation;
using ZMRating;
using ZMServer;
using ZMServer.ClientAB;

namespace ZMCore;

/// <summary>
/// Where the process starts: the one start-up component of the boot scene. It creates every SDK manager in a fixed
/// order, owns them for the life of the process and registers each with <see cref="Canopy"/>; when the splash
/// screen calls back it creates the managers that show prompts or start outside SDKs, switches on the scene
/// objects that carry the game's own managers and asks once for the storage permission. For the rest of the
/// process it turns the back key into the system back event and relays focus changes, the quit and the
/// low-memory warning to the managers, each in a fixed order and each step guarded, so a failing listener or manager never keeps the save data from being written.
/// A second start-up component (the boot scene loaded again) removes its own scene object.
/// </summary>
public sealed partial class Bootstrap : Behaviour
{
    /// <summary>Engine preference: the storage permission has been asked for once.</summary>
    public const string PERMISSIONS_ASKED = "permissions_asked";

    private static Bootstrap? s_instance;

    // References placed in the boot scene.
    internal CoreUIInterface? m_coreUIInterface;
    internal CoreInputInterface? m_inputInterface;
    internal ServerInterface? m_serverInterface;
    internal SaveDataInterface? m_saveDataInterface;
    internal AdsInterface? m_adsInterface;
    internal AudioInterface? m_audioInterface;
    internal RatingInterface? m_ratingInterface;
    internal GameCoreInterface? m_gameCoreInterface;
    internal SceneObject?[] m_sceneExecutionOrder = [];

    private readonly List<object> m_createdManagers = [];
    private SplashScreenInterface? m_splashInterface;
    private bool m_afterSplashStarted;
    private int m_memoryWarningsHandled;

    private NTPServerTimeManager? m_ntpServerTimeManager;
    private LocationDataManager? m_locationDataManager;
    private EventsQueue? m_eventsQueue;
    private SaveDataManager? m_saveDataManager;
    private UseStatsManager? m_useStatsManager;
    private AppDelegateLoudspeaker? m_appDelegateLoudspeaker;
    private DeviceSettingsManager? m_deviceSettingsManager;
    private CoreUI? m_coreUI;
    private ZMInputController? m_inputController;
    private NetworkSettingsManager? m_networkSettingsManager;
    private ZMIDFAManager? m_idfaManager;
    private WebResourcesManager? m_webResourcesManager;
    private LocalPushNotificationManager? m_localPushNotificationManager;
    private ClientABTestSystem? m_clientABTestSystem;
    private Server? m_server;
    private PlayerHandler? m_playerHandler;
    private GameSettingsManager? m_gameSettingsManager;
    private ZMLoadManager? m_loadManager;
    private ProgressManager? m_progressManager;
    private BaseBank? m_baseBank;
    private AnalyticsManager? m_analyticsManager;
    private TextManager? m_textManager;
    private GDPRManager? m_gdprManager;
    private AttributionManager? m_attributionManager;
    private AdsManager? m_adsManager;
    private RatingsManager? m_ratingsManager;
    private AudioManager? m_audioManager;
    private HapticsManager? m_hapticsManager;
    private SocialSdkManager? m_socialSdkManager;
    private CrashReportingManager? m_crashReportingManager;

    /// <summary>The start-up component kept for the process; none before the boot scene ran.</summary>
    internal static Bootstrap? Instance => s_instance;

    /// <summary>Each start-up step as it runs (manager created, area registered, chain step); tests listen here.</summary>
    internal static Action<string>? Trace { get; set; }

    /// <summary>The managers start-up made, in creation order.</summary>
    internal IReadOnlyList<object> CreatedManagers => m_createdManagers;

    /// <summary>True once the splash screen has handed back and the second half ran.</summary>
    internal bool IsComplete { get; private set; }

    internal int MemoryWarningsHandled => m_memoryWarningsHandled;

    internal AppDelegateLoudspeaker? AppDelegateLoudspeaker => m_appDelegateLoudspeaker;

    internal DeviceSettingsManager? DeviceSettingsManager => m_deviceSettingsManager;

    internal SaveDataManager? SaveDataManager => m_saveDataManager;

    internal LocalPushNotificationManager? LocalPushNotificationManager => m_localPushNotificationManager;

    internal BaseBank? Bank => m_baseBank;

    static Bootstrap() => StaticState.Register(typeof(Bootstrap), ResetForTests);

    internal static void ResetForTests()
    {
        s_instance = null;
        Trace = null;
    }

    protected override void Awake()
    {
        if (s_instance.IsAlive())
        {
            Log.Info("A second start-up component was created; it removes its scene object and the first keeps running.");
            DestroyImmediate(SceneObject);
            return;
        }

        s_instance = this;
        KeepAcrossLoads(SceneObject);
        ReportMissingSceneReferences();
        AwakeOnce();
    }

    private static void Observe(string step) => Trace?.Invoke(step);

    private T Made<T>(T manager)
        where T : class
    {
        m_createdManagers.Add(manager);
        Observe(manager.GetType().Name);
        return manager;
    }

    private void ReportMissingSceneReferences()
    {
        if (!m_gameCoreInterface.IsAlive())
        {
            Log.Error("The boot scene's start-up component has no game-core hook (GameCoreInterface): the local bank is used and the loading screen is not shown.");
        }

        for (var i = 0; i < m_sceneExecutionOrder.Length; i++)
        {
            if (!m_sceneExecutionOrder[i].IsAlive())
            {
                Log.Error($"The boot scene's start-up list of game objects has an empty entry at {i}; it is skipped.");
            }
        }
    }

    private void AwakeOnce()
    {
        InitNTPTime();
        InitLocationData();
        InitDebugger();
        InitCore();
        InitServer();
        InitGameSettings();
        InitGameCore();
        InitAnalytics();
        InitSplash();
        InitLocalisation();
    }

    private void InitNTPTime()
    {
        if (m_ntpServerTimeManager is not null)
        {
            return;
        }

        m_ntpServerTimeManager = Made(new NTPServerTimeManager());
        m_ntpServerTimeManager.Initialise();
    }

    private void InitLocationData() => m_locationDataManager ??= Made(new LocationDataManager());

    private static void InitDebugger()
    {
        Debugger.Init(typeof(SharedSystems.Systems));
        Observe("Debugger.Init");
    }

    private void InitCore()
    {
        m_eventsQueue = Made(new EventsQueue());

        m_saveDataManager = Made(new SaveDataManager());
        m_saveDataManager.Initialise(m_saveDataInterface);
        m_useStatsManager = Made(new UseStatsManager());
        m_useStatsManager.Initialise(m_saveDataManager);

        InitAppDelegateLoudspeaker();

        var deviceObject = CreatePersistentObjectBesideStartup(ZMCore.DeviceSettingsManager.OBJECT_NAME);
        m_deviceSettingsManager = Made(deviceObject.AddComponent<DeviceSettingsManager>());

        m_coreUI = Made(new CoreUI(m_coreUIInterface));

        if (m_inputInterface.IsAlive())
        {
            var inputObject = new SceneObject(nameof(ZMInputController));
            m_inputController = Made(inputObject.AddComponent<ZMInputController>());
            m_inputController.Initialise(m_inputInterface);
            KeepAcrossLoads(inputObject);
        }

        m_networkSettingsManager = Made(new NetworkSettingsManager());
        m_networkSettingsManager.Initialise(m_coreUIInterface);

        m_idfaManager = Made(new ZMIDFAManager());
        Observe("CoreEvents.OnIDFACompleted");
        m_idfaManager.Initialise(m_coreUIInterface.IsAlive() ? m_coreUIInterface : null, m_deviceSettingsManager, m_eventsQueue);

        m_webResourcesManager = Made(new WebResourcesManager());
        m_webResourcesManager.LoadListFromDisk();

        m_localPushNotificationManager = Made(new LocalPushNotificationManager(m_eventsQueue));

        Canopy.InitialiseCoreCanopy(
            m_saveDataManager,
            m_eventsQueue,
            m_useStatsManager,
            m_deviceSettingsManager,
            m_localPushNotificationManager,
            m_coreUI,
            m_networkSettingsManager,
            m_webResourcesManager,
            m_inputController,
            m_idfaManager);
        Observe("Canopy.Core");
    }

    private void InitServer()
    {
        m_clientABTestSystem = Made(new ClientABTestSystem());
        m_clientABTestSystem.Initialise(m_serverInterface);
        m_server = Made(new Server());
        m_server.Initialise(m_serverInterface);
        m_playerHandler = Made(new PlayerHandler());
        m_playerHandler.Initialise(m_server, m_deviceSettingsManager, m_clientABTestSystem);
        Canopy.InitialiseServerCanopy(m_server, m_clientABTestSystem, m_playerHandler);
        Observe("Canopy.Server");
    }

    private void InitGameSettings()
    {
        m_gameSettingsManager = Made(new GameSettingsManager());
        m_gameSettingsManager.Initialise(null);
        Canopy.InitialiseGameSettingsCanopy(m_gameSettingsManager);
        Observe("Canopy.GameSettings");
    }

    private void InitGameCore()
    {
        var canvas = m_coreUIInterface.IsAlive() ? m_coreUIInterface.GetCanvas() : null;
        m_loadManager = Made(new ZMLoadManager());
        m_loadManager.Initialise(m_gameCoreInterface, canvas.IsAlive() ? canvas.SceneObject : null);
        m_progressManager = Made(new ProgressManager());
        m_baseBank = Made(CreateBank(m_gameCoreInterface.IsAlive() ? m_gameCoreInterface.GetBankType() : BankType.LOCAL_BANK));
        Canopy.InitialiseGameCoreCanopy(m_loadManager, m_progressManager, m_baseBank);
        Observe("Canopy.GameCore");
    }

    /// <summary>The bank of a bank type: 2 the server-economy bank, 3 the live-ops bank, anything else the local bank.</summary>
    internal static BaseBank CreateBank(BankType bankType) => bankType switch
    {
        BankType.VELOX_BANK => new VeloxBank(),
        BankType.LIVEOPS_BANK => new LiveOpsBank(),
        _ => new LocalBank(),
    };

    private void InitAnalytics()
    {
        m_analyticsManager = Made(new AnalyticsManager());
        m_analyticsManager.Initialize(null, null);
        Canopy.InitialiseAnalyticsCanopy(m_analyticsManager);
        Observe("Canopy.Analytics");
    }

    private void InitSplash()
    {
        m_splashInterface = GetComponent<SplashScreenInterface>();
        if (m_splashInterface.IsAlive())
        {
            Observe("SplashScreenInterface.Initialise");
            m_splashInterface.Initialise(InitAfterSplash);
            return;
        }

        m_splashInterface = null;
        Observe("CoreEvents.OnSplashScreenCompleted(false)");
        CoreEvents.SendOnSplashScreenCompleted(false);
    }

    private void InitLocalisation()
    {
        m_textManager = Made(new TextManager());
        m_textManager.Initialise();
        Canopy.InitialiseLocalisationCanopy(m_textManager);
        Observe("Canopy.Localisation");
    }

    /// <summary>The app-delegate bridge step; it runs twice (core and after the splash), so the memory-warning handler is subscribed twice.</summary>
    private void InitAppDelegateLoudspeaker()
    {
        var bridgeObject = new SceneObject(ZMCore.AppDelegateLoudspeaker.OBJECT_NAME);
        KeepAcrossLoads(bridgeObject);
        m_appDelegateLoudspeaker = Made(bridgeObject.AddComponent<AppDelegateLoudspeaker>());
        ZMCore.AppDelegateLoudspeaker.SetReadyForMessages();
        ZMCore.AppDelegateLoudspeaker.ReceivedMemoryWarning += HandleRecievedMemoryWarning;
    }

    /// <summary>A new object kept across scene loads, under the same parent as the start-up object.</summary>
    private SceneObject CreatePersistentObjectBesideStartup(string name)
    {
        var parent = Transform.Parent;
        var created = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        KeepAcrossLoads(created);
        return created;
    }
}
