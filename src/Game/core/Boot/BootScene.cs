using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Scenes;
using ZMAds;
using ZMAudio;
using ZMGameCore;
using ZMRating;
using ZMServer;

namespace ZMCore;

/// <summary>
/// The boot scene: the start-up object with its splash screen, the SDK's scene hooks, the (still switched off)
/// object of the game's managers, and the placeholder view that the window shows until the splash screen has one.
/// </summary>
public static class BootScene
{
    /// <summary>The object switched on after the splash; the game's own managers sit on it.</summary>
    public const string GAME_MANAGERS_OBJECT = "GameManagers";

    public static void Register()
    {
        ZMLoadScreen.RegisterTemplate();
        SceneCatalog.Register(GameEntry.BOOT_SCENE, Build);
    }

    internal static void Build(Scene scene)
    {
        PlaceholderBootScene.Build(scene);

        var hooks = new SceneObject("SDK Hooks");
        var gameManagers = new SceneObject(GAME_MANAGERS_OBJECT);
        gameManagers.SetActive(false);

        // Built switched off so that every reference is in place before start-up's creation step runs.
        var startup = new SceneObject(nameof(Bootstrap));
        startup.SetActive(false);
        var bootstrap = startup.AddComponent<Bootstrap>();
        startup.AddComponent<SplashScreenInterface>();
        bootstrap.m_coreUIInterface = hooks.AddComponent<CoreUIInterface>();
        bootstrap.m_inputInterface = hooks.AddComponent<CoreInputInterface>();
        bootstrap.m_serverInterface = hooks.AddComponent<ServerInterface>();
        bootstrap.m_saveDataInterface = hooks.AddComponent<ProjectSaveDataInterface>();
        bootstrap.m_adsInterface = hooks.AddComponent<AdsInterface>();
        bootstrap.m_audioInterface = hooks.AddComponent<AudioInterface>();
        bootstrap.m_ratingInterface = hooks.AddComponent<RatingInterface>();
        var gameCore = hooks.AddComponent<GameCoreInterface>();
        gameCore.m_loadingScreenTemplate = Resources.Load<SceneObject>(ZMLoadScreen.TEMPLATE_PATH);
        bootstrap.m_gameCoreInterface = gameCore;
        hooks.AddComponent<PrototypeConfig>();
        bootstrap.m_sceneExecutionOrder = [gameManagers];
        startup.SetActive(true);
    }
}
