using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Scenes;
using ZMCore;

/// <summary>Where the program hands over to the game: registers the game's scenes and loads the boot scene, whose start-up component starts the SDK.</summary>
public static class GameEntry
{
    public const string BOOT_SCENE = BootScene.NAME;
    public const string PHYSICS_SETTINGS = "Settings/Physics";
    public const string QUALITY_LEVELS = "Settings/QualityLevels";

    /// <summary>The bank currency of coins, which the game's rewards pay.</summary>
    public const string COIN_CURRENCY = "coin";

#if DEBUG
    /// <summary>Whether this is a debug build (the debug keys work in it).</summary>
    public const bool IsDebugBuild = true;
#else
    /// <summary>Whether this is a debug build (the debug keys work in it).</summary>
    public const bool IsDebugBuild = false;
#endif

    /// <summary>The command-line switch of the developer option.</summary>
    [ZMCore.Utils.SharedStatic("a constant option description")]
    public static readonly HostOption DEVELOPER_OPTION = new("dev", null, "the debug keys (D, L, J) in any build");

    /// <summary>The program's developer option ("--dev"): the debug keys work in any build.</summary>
    [field: ZMCore.Utils.SharedStatic("a process-wide program option, set once before the first world")]
    public static bool DeveloperMode { get; set; }

    /// <summary>Registers scenes and templates once per process; safe to call again.</summary>
    public static void RegisterContent()
    {
        // What the SDK's boot needs of the game: the scene to load behind the splash, the game's save buckets and
        // its server hook.
        BootScene.MainSceneName = MainScene.NAME;
        BootScene.AddSaveDataInterface = static hooks => hooks.AddComponent<ProjectSaveDataInterface>();
        BootScene.AddServerInterface = static hooks => hooks.AddComponent<GameServerInterface>();
        BootScene.AddBootObjects = AddBootObjects;
        BootScene.AddProfileDataInterface = static hooks => hooks.AddComponent<ProjectProfileDataInterface>();

        // The player's coins and blueprints live in the live-operations inventory, where the store pays and is paid.
        BootScene.BankType = ZMGameCore.BankType.LIVEOPS_BANK;
        BootScene.GameRewardCurrencyID = COIN_CURRENCY;
        BootScene.Register();
        LocalLevels.Register();
        MainScene.Register();
        RunContent.Register();
        IAPShopTabTemplate.Register();
    }

    /// <summary>The game's objects that hear the boot: the live-operations milestone, kept until it has reported.</summary>
    internal static void AddBootObjects()
    {
        var milestone = new SceneObject(nameof(MilestoneLiveOpsLoaded));
        EngineObject.KeepAcrossLoads(milestone);
        milestone.AddComponent<MilestoneLiveOpsLoaded>();
    }

    /// <summary>Starts the game in a runtime that has just been made current.</summary>
    public static void Start(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        PrepareRuntime();
        SceneLoader.Load(BOOT_SCENE);
    }

    /// <summary>
    /// Everything the game needs of a fresh runtime before its first scene, short of the SDK's boot: its content
    /// registered, its physics table applied and the main-thread dispatcher made. Run tests start from here.
    /// </summary>
    public static void PrepareRuntime()
    {
        RegisterContent();

        // The game's layer and tag table and its collision matrix.
        var physics = Resources.Load<PhysicsSettings>(PHYSICS_SETTINGS);
        if (physics is null)
        {
            Log.Error($"The physics table \"{PHYSICS_SETTINGS}\" is missing; every layer collides with every other.");
        }
        else
        {
            physics.Apply(PhysicsWorld.Current);
        }

        // The quality levels the device's level is chosen among, each with its render settings.
        var quality = Resources.Load<QualityLevelTable>(QUALITY_LEVELS);
        if (quality is null)
        {
            Log.Error($"The quality levels \"{QUALITY_LEVELS}\" are missing; the game draws at one default level.");
        }
        else
        {
            quality.Apply(QualitySettings.Current);
        }

        // The ripple over the main camera's image, for the runtime's life.
        RippleBlitRendererFeature.AddToPipeline();

        // Callbacks from worker threads and outside SDKs may arrive from the first scene on.
        ActionsDispatcher.Initialize();
    }
}
