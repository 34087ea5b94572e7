using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Scenes;
using TarmacBlitz.Game.Tests.Core.SaveData;
using ZMAds;
using ZMAds.Interface;
using ZMAudio;
using ZMCore;
using ZMGameCore;
using ZMGameSettings;
using ZMRating;
using ZMServer;

namespace TarmacBlitz.Game.Tests.Core.Boot;

/// <summary>How a test's boot scene is put together.</summary>
internal sealed class BootOptions
{
    public bool WithSplash { get; set; } = true;

    /// <summary>The boot scene carries the persistent canvas (the splash popup needs it).</summary>
    public bool WithCanvas { get; set; } = true;

    /// <summary>The splash waits for the main scene's canvas before it completes.</summary>
    public bool WaitForCanvasOverride { get; set; } = true;

    public bool WithSplashTemplate { get; set; } = true;

    /// <summary>The main scene's canvas registers itself as the persistent canvas when it starts.</summary>
    public bool MainSceneRegistersCanvas { get; set; } = true;

    /// <summary>The scene the splash loads; the fixture's main scene when none.</summary>
    public string? MainSceneName { get; set; }

    public bool WithInput { get; set; } = true;

    public BankType BankType { get; set; } = BankType.LOCAL_BANK;

    public int GameObjectCount { get; set; } = 2;

    public SaveDataManager.IDelegate? SaveData { get; set; }

    public string? DataFolder { get; set; }
}

/// <summary>
/// A headless game whose boot scene carries the persistent canvas, the start-up object with its splash, its hooks
/// and a few switched-off game objects (the hooks and game objects kept across loads, as in the game's boot scene),
/// and whose main scene holds a canvas that registers itself as the persistent one. Every start-up step, and
/// whatever the test adds, is recorded in <see cref="Trace"/> in the order it happened.
/// </summary>
internal sealed class BootFixture : IDisposable
{
    public const string SCENE = "TestBoot";
    public const string MAIN_SCENE = "TestMain";

    private readonly SdkHost m_sdk;
    private readonly BootOptions m_options;

    public BootFixture(BootOptions? options = null)
    {
        m_options = options ?? new BootOptions();
        m_sdk = new SdkHost(m_options.DataFolder);
        Bootstrap.Trace = Trace.Add;
        SplashTemplate.Register();
        SceneCatalog.Register(SCENE, Build);
        SceneCatalog.Register(MAIN_SCENE, BuildMain);
    }

    public HeadlessHost Host => m_sdk.Host;

    public List<string> Trace { get; } = [];

    public Bootstrap? FirstBootstrap { get; private set; }

    public Bootstrap Bootstrap => Bootstrap.Instance ?? throw new InvalidOperationException("The boot scene has not been loaded.");

    public List<SceneObject> GameObjects { get; } = [];

    public SplashScreenInterface? Splash => Bootstrap.GetComponent<SplashScreenInterface>();

    /// <summary>Loads the boot scene; start-up's first half runs inside this call.</summary>
    public void Boot()
    {
        SceneLoader.Load(SCENE);
        FirstBootstrap ??= Bootstrap.Instance;
    }

    /// <summary>Boots, lets the splash hand back (start-up's second half runs) and plays a frame.</summary>
    public void BootToCompletion()
    {
        Boot();
        ReleaseSplash();
    }

    /// <summary>The remote settings arrive and the live-operations profile is ready: the splash hands back at once.</summary>
    public void ReleaseSplash()
    {
        LiveOpsBootstrap.SendLoadingProgress(SplashScreenInterface.LIVE_OPS_LOCAL_PROFILE_STATUS);
        GameSettingsEvents.SendGameSettingsUpdatedEvent();
        Host.RunFrame();
    }

    /// <summary>Plays frames until the splash has raised its completed event (the logo ended and the main scene started).</summary>
    public void RunUntilSplashCompleted()
    {
        if (!Host.RunUntil(() => Splash?.Completed == true))
        {
            throw new InvalidOperationException("The splash never completed.");
        }
    }

    /// <summary>The part of the trace from the first step named <paramref name="first"/> on.</summary>
    public List<string> TraceFrom(string first) => Trace.SkipWhile(s => s != first).ToList();

    public void Dispose() => m_sdk.Dispose();

    private void Build(Scene scene)
    {
        var canvas = m_options.WithCanvas ? SdkCanvas.CreateSafeArea("Popups", SdkCanvas.CreateRoot("Boot UI", 100), false) : null;
        var hooks = new SceneObject("Hooks");
        EngineObject.KeepAcrossLoads(hooks);
        var gameObjects = new List<SceneObject>();
        for (var i = 1; i <= m_options.GameObjectCount; i++)
        {
            var game = new SceneObject("Game " + i);
            game.SetActive(false);
            EngineObject.KeepAcrossLoads(game);
            game.AddComponent<ActivationRecorder>().Trace = Trace;
            gameObjects.Add(game);
        }

        if (GameObjects.Count == 0)
        {
            GameObjects.AddRange(gameObjects);
        }

        var startup = new SceneObject("Startup");
        startup.SetActive(false);
        var bootstrap = startup.AddComponent<Bootstrap>();
        if (m_options.WithSplash)
        {
            var splash = startup.AddComponent<SplashScreenInterface>();
            splash.m_splashScreenTemplate = m_options.WithSplashTemplate ? Resources.Load<SceneObject>(SplashTemplate.PATH) : null;
            splash.m_mainSceneName = m_options.MainSceneName ?? MAIN_SCENE;
            splash.m_waitForCanvasOverride = m_options.WaitForCanvasOverride;
        }

        var gameCore = hooks.AddComponent<GameCoreInterface>();
        gameCore.m_bankType = m_options.BankType;
        bootstrap.m_gameCoreInterface = gameCore;
        bootstrap.m_coreUIInterface = hooks.AddComponent<CoreUIInterface>();
        bootstrap.m_coreUIInterface.m_canvas = canvas;
        bootstrap.m_inputInterface = m_options.WithInput ? hooks.AddComponent<CoreInputInterface>() : null;
        bootstrap.m_serverInterface = hooks.AddComponent<ServerInterface>();
        bootstrap.m_saveDataInterface = (m_options.SaveData as SaveDataInterface) ?? hooks.AddComponent<TestSaveDataHook>();
        bootstrap.m_adsInterface = hooks.AddComponent<AdsInterface>();
        bootstrap.m_audioInterface = hooks.AddComponent<AudioInterface>();
        bootstrap.m_ratingInterface = hooks.AddComponent<RatingInterface>();
        bootstrap.m_sceneExecutionOrder = [.. gameObjects];
        startup.SetActive(true);
    }

    private void BuildMain(Scene scene)
    {
        new SceneObject("Main Content");
        SdkCanvas.CreateSafeArea("Popups", SdkCanvas.CreateRoot("Main UI", 0), m_options.MainSceneRegistersCanvas);
    }
}

/// <summary>The game's save hook as the game will supply it: the gameplay-like test bucket.</summary>
internal sealed class TestSaveDataHook : SaveDataInterface
{
    public override void CreateProjectBuckets(List<BucketBase> bucketsToAdd) => bucketsToAdd.Add(new TestGameplayBucket());
}

/// <summary>Records when its object is switched on, and whether every SDK area existed by then.</summary>
internal sealed class ActivationRecorder : Behaviour
{
    public List<string>? Trace { get; set; }

    public bool SawEveryArea { get; private set; }

    protected override void Awake()
    {
        SawEveryArea = Canopy.Core is not null && Canopy.Server is not null && Canopy.GameSettings is not null &&
            Canopy.GameCore is not null && Canopy.Analytics is not null && Canopy.Localisation is not null &&
            Canopy.GDPR is not null && Canopy.Attribution is not null && Canopy.Ads is not null &&
            Canopy.CrossPromotion is not null && Canopy.Rating is not null && Canopy.Audio is not null && Canopy.Haptics is not null;
        Trace?.Add("awake " + Name);
    }
}
