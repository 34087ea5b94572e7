using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Scenes;
using TarmacBlitz.Engine.UI;
using ZMAds.Interface;
using ZMAds.UI;
using ZMAudio;
using ZMCore.Utils;
using ZMGameCore;
using ZMRating;
using ZMServer;
using ZMServer.UI;
using ZMUserInterface;

namespace ZMCore;

/// <summary>
/// The boot scene: the persistent UI canvas (under which the loading screen and the splash popup show), the
/// start-up object with its splash screen, the SDK's scene hooks, the (still switched off) object of the game's
/// managers and the live-operations start-up. The hooks and the game's managers are kept across scene loads, since
/// the splash replaces the boot scene with the main scene.
/// </summary>
public static class BootScene
{
    /// <summary>The object switched on after the splash; the game's own managers sit on it.</summary>
    public const string GAME_MANAGERS_OBJECT = "GameManagers";

    /// <summary>Name of the root of the boot scene's persistent canvas.</summary>
    public const string BOOT_UI = "Boot UI";

    /// <summary>The boot canvas draws over the main scene's (the loading screen covers it until the splash ends).</summary>
    public const int BOOT_UI_SORT_ORDER = 100;

    /// <summary>The name the boot scene is registered under.</summary>
    public const string NAME = "Boot";

    /// <summary>The scene the splash loads behind itself; the game names its main scene at start-up.</summary>
    public static string? MainSceneName { get; set; }

    /// <summary>Adds the game's save-data hook to the boot's hook object; set by the game at start-up.</summary>
    public static Func<SceneObject, SaveDataInterface>? AddSaveDataInterface { get; set; }

    /// <summary>Adds the game's server hook to the boot's hook object; set by the game at start-up (the SDK's own hook without it).</summary>
    public static Func<SceneObject, ServerInterface>? AddServerInterface { get; set; }

    /// <summary>
    /// Builds the game's own objects that must hear the boot itself (live-operations readiness, say), before the
    /// live-operations start-up is made; they keep themselves across scene loads. Set by the game at start-up.
    /// </summary>
    public static Action? AddBootObjects { get; set; }

    /// <summary>Adds the game's live-ops profile hook to the boot's hook object; set by the game at start-up (none without it).</summary>
    public static Func<SceneObject, ProfileDataInterface>? AddProfileDataInterface { get; set; }

    /// <summary>The bank the game keeps its balances in, and the currency its rewards pay; set by the game at start-up.</summary>
    public static BankType BankType { get; set; } = BankType.LOCAL_BANK;

    /// <summary>The currency id of the game's rewards (empty: the bank's default balance).</summary>
    public static string GameRewardCurrencyID { get; set; } = string.Empty;

    static BootScene() => StaticState.Register(typeof(BootScene), static () =>
    {
        MainSceneName = null;
        AddSaveDataInterface = null;
        AddServerInterface = null;
        AddBootObjects = null;
        AddProfileDataInterface = null;
        BankType = BankType.LOCAL_BANK;
        GameRewardCurrencyID = string.Empty;
    });

    public static void Register()
    {
        ZMLoadScreen.RegisterTemplate();
        PopupTemplates.Register();
        ForceUpgradePopupTemplate.Register();
        SplashTemplate.Register();
        ToggleSwitchTemplate.Register();
        PopUpSettingsTemplate.Register();
        ZMIDFAPopUpTemplate.Register();
        RatePopUpTemplate.Register();
        AdsInterface.RegisterTemplates();
        StoreScreenTemplate.Register();
        SceneCatalog.Register(NAME, Build);
    }

    internal static void Build(Scene scene)
    {
        UIEventSystem.Ensure();
        var bootUi = SdkCanvas.CreateRoot(BOOT_UI, BOOT_UI_SORT_ORDER);
        var popupCanvas = SdkCanvas.CreateSafeArea("Popups", bootUi, registerAsPersistent: false);

        var hooks = new SceneObject("SDK Hooks");
        EngineObject.KeepAcrossLoads(hooks);
        var gameManagers = new SceneObject(GAME_MANAGERS_OBJECT);
        gameManagers.SetActive(false);
        EngineObject.KeepAcrossLoads(gameManagers);

        // Built switched off so that every reference is in place before start-up's creation step runs.
        var startup = new SceneObject(nameof(Bootstrap));
        startup.SetActive(false);
        var bootstrap = startup.AddComponent<Bootstrap>();
        var splash = startup.AddComponent<SplashScreenInterface>();
        splash.m_splashScreenTemplate = Resources.Load<SceneObject>(SplashTemplate.PATH);
        if (MainSceneName is not null)
        {
            splash.m_mainSceneName = MainSceneName;
        }

        var coreUI = hooks.AddComponent<CoreUIInterface>();
        coreUI.m_canvas = popupCanvas;
        coreUI.m_templateInfoPopUp = Resources.Load<SceneObject>(PopupTemplates.INFO_PATH);
        coreUI.m_templateForceConnectionPopUp = Resources.Load<SceneObject>(PopupTemplates.FORCE_CONNECTION_PATH);
        bootstrap.m_coreUIInterface = coreUI;

        var input = hooks.AddComponent<CoreInputInterface>();
        input.m_popUpsToStopInput = BlockingPopups();
        bootstrap.m_inputInterface = input;

        var server = AddServerInterface?.Invoke(hooks) ?? hooks.AddComponent<ServerInterface>();
        server.m_forceUpgradePopUpTemplate = Resources.Load<SceneObject>(PopupForceUpgrade.PATH);
        server.m_clientAB = Resources.Load<ClientABTestScriptable>(ClientABTestScriptable.RESOURCE_PATH);
        bootstrap.m_serverInterface = server;
        bootstrap.m_saveDataInterface = AddSaveDataInterface?.Invoke(hooks);
        var ads = hooks.AddComponent<AdsInterface>();
        ads.UseAuthoredContent();
        bootstrap.m_adsInterface = ads;
        var audio = hooks.AddComponent<AudioInterface>();
        audio.UseAuthoredContent();
        bootstrap.m_audioInterface = audio;
        startup.AddComponent<AudioAutoButton>();
        var rating = hooks.AddComponent<RatingInterface>();
        rating.m_ratingPopupTemplate = Resources.Load<SceneObject>(RatePopUp.PATH);
        bootstrap.m_ratingInterface = rating;
        var gameCore = hooks.AddComponent<GameCoreInterface>();
        gameCore.m_loadingScreenTemplate = Resources.Load<SceneObject>(ZMLoadScreen.TEMPLATE_PATH);
        gameCore.m_bankType = BankType;
        gameCore.m_gameRewardCurrencyID = GameRewardCurrencyID;
        bootstrap.m_gameCoreInterface = gameCore;
        hooks.AddComponent<PrototypeConfig>();
        bootstrap.m_sceneExecutionOrder = [gameManagers];
        startup.SetActive(true);

        AddBootObjects?.Invoke();

        // The live-operations start-up, with the game id and public key of the configuration.
        var liveOps = new SceneObject(nameof(LiveOpsBootstrap));
        liveOps.SetActive(false);
        var liveOpsBootstrap = liveOps.AddComponent<LiveOpsBootstrap>();
        liveOpsBootstrap.m_gameId = LiveOpsConfiguration.GameId;
        liveOpsBootstrap.m_publicKey = LiveOpsConfiguration.PublicKey;
        liveOpsBootstrap.m_profileDataInterface = AddProfileDataInterface?.Invoke(hooks);
        liveOps.SetActive(true);
        BuildDeviceServices();
    }

    /// <summary>
    /// The device services, kept for the process: the frame throttle at the window's rate, and the quality choice
    /// with its data-sheet loader, which must hear the first remote settings (they arrive during the splash).
    /// </summary>
    internal static void BuildDeviceServices()
    {
        var throttle = new SceneObject(nameof(FrameThrottler));
        throttle.SetActive(false);
        throttle.AddComponent<FrameThrottler>().m_targetFPS = DisplayRefreshRate.Current;
        EngineObject.KeepAcrossLoads(throttle);
        throttle.SetActive(true);

        // Built switched off so that each part finds the others on the object when it wakes.
        var quality = new SceneObject(nameof(QualitySettingsManager));
        quality.SetActive(false);
        EngineObject.KeepAcrossLoads(quality);
        quality.AddComponent<QualitySettingsManager>().UseAuthoredContent();
        var handler = quality.AddComponent<QualityDataHandler>();
        handler.Settings = quality.GetComponent<QualitySettingsManager>()!.m_qualitySettings;
        quality.AddComponent<DataSheetAnalytics>();
        quality.AddComponent<QualityDataDownloader>().m_system = QualityDataDownloader.SYSTEM;
        quality.SetActive(true);
    }

    /// <summary>The popups during which the game beneath hears no pointer: the splash and the SDK's own popups.</summary>
    private static List<PopUpBase> BlockingPopups()
    {
        var popups = new List<PopUpBase>();
        foreach (var path in new[]
        {
            SplashTemplate.PATH, PopupTemplates.INFO_PATH, PopupTemplates.FORCE_CONNECTION_PATH, PopupForceUpgrade.PATH,
            ClearInterstitialPopUp.PATH, RewardAdBlocker.PATH, AdBreakPopup.PATH,
        })
        {
            if (Resources.Load<SceneObject>(path)?.GetComponent<PopUpBase>() is { } popup)
            {
                popups.Add(popup);
            }
        }

        return popups;
    }
}
