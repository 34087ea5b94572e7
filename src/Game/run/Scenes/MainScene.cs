using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Scenes;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMGameplay;

/// <summary>
/// The main scene that the splash loads behind itself: the camera over the level and the sun; its UI canvas, whose
/// popup layer becomes the persistent canvas when the scene starts (which ends the splash); and the run's managers:
/// the game manager (which hands the screens canvas to the screen stack and loads the current level stage behind
/// the start screen), the level manager, the level order over the game's level list, the scene handler, the pools
/// with their pre-fill list, the version migration, the game's analytics with the checkpoint sender, the hop-in manager and
/// the first-time flags.
/// </summary>
public static class MainScene
{
    public const string NAME = "MainScene";

    /// <summary>The game's levels in play order, each with its scene and its schedule.</summary>
    public const string LEVEL_LIST_PATH = "Levels/GameSceneList";

    /// <summary>The main UI draws under the boot canvas, whose loading screen covers it until the splash ends.</summary>
    public const int MAIN_UI_SORT_ORDER = 0;

    /// <summary>Popups draw over the steering hints (<see cref="ControlHintTemplates.SORT_ORDER"/>) that lie over the screens.</summary>
    public const int POPUPS_SORT_ORDER = 10;

    public static void Register() => SceneCatalog.Register(NAME, Build);

    internal static void Build(Scene scene)
    {
        new SceneObject("Project Scene Root").AddComponent<ProjectSceneRoot>();
        new SceneObject("Project Debug Pages").AddComponent<ProjectDebugPageCreator>();
        BuildWorld();

        UIEventSystem.Ensure();
        var mainUi = SdkCanvas.CreateRoot("Main UI", MAIN_UI_SORT_ORDER);
        var screens = SdkCanvas.CreateNested("Screens", mainUi);
        // While a run shows a banner, the HUD and the popups keep clear of it rather than sliding under it.
        var screensArea = screens.SceneObject.AddComponent<ScreenSafeAreaScaler>();
        screensArea.m_adjustBottomToBanners = true;
        screensArea.m_adjustToBannersDynamically = true;
        var popups = SdkCanvas.CreateSafeArea("Popups", mainUi, registerAsPersistent: true);
        var popupsArea = popups.SceneObject.GetComponent<ZemloCanvas>()!;
        popupsArea.m_adjustBottomToBanners = true;
        popupsArea.m_adjustToBannersDynamically = true;
        popups.OverrideSorting = true;
        popups.SortOrder = POPUPS_SORT_ORDER;
        if (GameManager.DebugKeysEnabled)
        {
            GameInfoPanel.Build(SdkCanvas.CreateNested("Debug", mainUi).Rect);
        }

        BuildManagers(screens);
    }

    /// <summary>The level order over the game's level list, on <paramref name="holder"/> (set up switched off, so the provider is in place first).</summary>
    public static LevelOrderManager AddLevelOrder(SceneObject holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var wasActive = holder.ActiveSelf;
        holder.SetActive(false);
        var data = holder.AddComponent<LevelDataLocal>();
        data.m_simpleList = Resources.Load<SimpleSceneListData>(LEVEL_LIST_PATH);
        if (data.m_simpleList is null)
        {
            Log.Error($"The game's level list \"{LEVEL_LIST_PATH}\" is not in the content; no level can be played.");
        }

        var levelOrder = holder.AddComponent<LevelOrderManager>();
        levelOrder.m_order = LevelOrderManager.OrderType.LEVELS;
        holder.SetActive(wasActive);
        return levelOrder;
    }

    /// <summary>
    /// The run's analytics on <paramref name="holder"/>: the collector first, so that the events it counts are counted
    /// before a sender reads its blocks, then the senders that hear the run's events.
    /// </summary>
    public static void AddGameAnalytics(SceneObject holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        holder.AddComponent<ZMAnalytics.AnalyticsDataCollector>();
        holder.AddComponent<GameStartAnalytics>();
        holder.AddComponent<GamePauseAnalytics>();
        holder.AddComponent<GameContinueAnalytics>();
        holder.AddComponent<HopInAnalytics>();
        holder.AddComponent<LevelUpAnalytics>();
        holder.AddComponent<GameEndAnalytics>();
        holder.AddComponent<ScreenAnalytics>();
        holder.AddComponent<PopupAnalytics>();
    }

    private static void BuildManagers(UICanvas screens)
    {
        AddLevelOrder(new SceneObject("Level Order"));
        new SceneObject("Scene Handler").AddComponent<SceneHandler>();
        new SceneObject("Level Manager").AddComponent<LevelManager>();
        AddGameAnalytics(new SceneObject("Game Analytics"));
        new SceneObject("Checkpoint Analytics").AddComponent<CheckPointAnalytics>();
        new SceneObject("Upgrade Actions").AddComponent<UpgradeActions>();
        new SceneObject("Hop In Manager").AddComponent<HopInManager>();
        new SceneObject("FTUE Manager").AddComponent<FTUEManager>();

        // Built switched off: their authored fields are set before their set-up runs.
        var pools = new SceneObject("Pool Manager");
        pools.SetActive(false);
        var poolManager = pools.AddComponent<PoolManager>();
        poolManager.m_initialiseDatas = Resources.Load<PoolPreFillList>(PoolPreFillList.PATH)?.m_initialiseDatas ?? [];
        pools.SetActive(true);

        var game = new SceneObject("Game Manager");
        game.SetActive(false);
        game.AddComponent<GameManager>().m_canvas = screens;
        game.SetActive(true);
    }

    private static void BuildWorld()
    {
        // High over the level, looking down at the player's start with a slight tilt.
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 26f, -13f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 1.5f));
        camera.AddComponent<Camera>().ClearColor = new Color(0.12f, 0.14f, 0.18f);

        // Shadows reach farther the higher and flatter the camera looks.
        var shadows = camera.AddComponent<DynamicShadowDistance>();
        shadows.m_cameraDistanceDeltas = new Vector2(10f, 40f);
        shadows.m_cameraAngleDeltas = new Vector2(30f, 70f);
        shadows.m_shadowDistanceDeltas = new Vector2(25f, 80f);

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(55f, -30f, 0f);
        sun.AddComponent<Light>().ShadowStrength = 0.55f;
    }
}
