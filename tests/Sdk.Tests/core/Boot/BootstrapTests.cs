/*
 * Boots a headless game through BootFixture and checks what start-up creates, in which order, and
 * how that changes with the boot scene's options. Start-up runs in two halves: Boot runs the first
 * while the scene loads, and the second waits until ReleaseSplash makes the splash hand back.
 * BootToCompletion does both in turn. The fixture's trace records the steps as they happen, and
 * FirstHalf and SecondHalf hold the expected sequences, so adding or moving a start-up step means
 * changing these arrays as well. Each test builds and disposes its own fixture, because the
 * options differ.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Scenes;
using TarmacBlitz.Engine.Storage;
using TarmacBlitz.Game.Tests.Core.SaveData;
using ZMAds;
using ZMAds.Ads;
using ZMCore;
using ZMGameCore;
using ZMHaptics;

namespace TarmacBlitz.Game.Tests.Core.Boot;

public sealed class BootstrapTests
{
    /// <summary>
    /// A bare name is a manager being created and "Canopy.X" is that area being registered, after
    /// the managers listed before it. "idfa completed" is not a start-up step: the tests add it
    /// from their own event handler, so a test that compares with this list must subscribe before
    /// Boot.
    /// </summary>
    private static readonly string[] FirstHalf =
    [
        "NTPServerTimeManager", "LocationDataManager", "Debugger.Init",
        "EventsQueue", "SaveDataManager", "UseStatsManager", "AppDelegateLoudspeaker", "DeviceSettingsManager", "CoreUI",
        "ZMInputController", "NetworkSettingsManager", "ZMIDFAManager", "CoreEvents.OnIDFACompleted", "idfa completed",
        "WebResourcesManager", "LocalPushNotificationManager", "Canopy.Core",
        "ClientABTestSystem", "Server", "PlayerHandler", "Canopy.Server",
        "GameSettingsManager", "Canopy.GameSettings",
        "ZMLoadManager", "ProgressManager", "LocalBank", "Canopy.GameCore",
        "AnalyticsManager", "Canopy.Analytics",
        "SplashScreenInterface.Initialise",
        "TextManager", "Canopy.Localisation",
    ];

    /// <summary>
    /// The game objects come last so that their Awake can rely on every area. Each "awake" entry
    /// directly follows its "SetActive" because Awake runs inside that call. AppDelegateLoudspeaker
    /// appears here as well as in the first half, so two of them are created.
    /// </summary>
    private static readonly string[] SecondHalf =
    [
        "WebResourcesManager.LoadListFromDisk",
        "GDPRManager", "Canopy.GDPR",
        "AttributionManager", "Canopy.Attribution",
        "LocalPushNotification.Initialise",
        "AdsManager", "Canopy.Ads",
        "Canopy.CrossPromotion",
        "AppDelegateLoudspeaker",
        "RatingsManager", "Canopy.Rating",
        "AudioManager", "Canopy.Audio",
        "HapticsManager", "Canopy.Haptics",
        "SocialSdkManager", "CrashReportingManager",
        "AdsManager.CoreInitialisationCompleted", "BaseBank.InitialiseBank",
        "SetActive Game 1", "awake Game 1", "SetActive Game 2", "awake Game 2",
    ];

    [Fact]
    public void The_first_half_creates_the_managers_in_order_and_registers_six_areas()
    {
        using var boot = new BootFixture();
        using var log = new LogCapture();
        // Must be in place before Boot, since the event is raised during the first half.
        CoreEvents.OnIDFACompleted += () => boot.Trace.Add("idfa completed");

        boot.Boot();

        Assert.Equal(FirstHalf, boot.Trace);
        Assert.NotNull(Canopy.Core);
        Assert.NotNull(Canopy.Server);
        Assert.NotNull(Canopy.GameSettings);
        Assert.NotNull(Canopy.GameCore);
        Assert.NotNull(Canopy.Analytics);
        Assert.NotNull(Canopy.Localisation);
        // The remaining seven areas belong to the second half, so code that runs while the splash
        // is up must expect null for them.
        Assert.Null(Canopy.GDPR);
        Assert.Null(Canopy.Attribution);
        Assert.Null(Canopy.Ads);
        Assert.Null(Canopy.CrossPromotion);
        Assert.Null(Canopy.Rating);
        Assert.Null(Canopy.Audio);
        Assert.Null(Canopy.Haptics);
        Assert.All(boot.GameObjects, o => Assert.False(o.ActiveSelf));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_second_half_runs_when_the_splash_hands_back_and_switches_the_game_objects_on_last()
    {
        using var boot = new BootFixture();
        CoreEvents.OnIDFACompleted += () => boot.Trace.Add("idfa completed");
        // The expected trace has no such entry, so this also checks that the second half finishes
        // before the splash raises its completed event.
        CoreEvents.OnSplashScreenCompleted += fromSplash => boot.Trace.Add("splash completed " + fromSplash);

        boot.Boot();
        // Passing frames alone do not finish start-up; it takes the settings and profile signals
        // that ReleaseSplash sends.
        boot.Host.RunFrames(3);
        Assert.False(boot.Bootstrap.IsComplete);
        boot.ReleaseSplash();

        Assert.Equal([.. FirstHalf, .. SecondHalf], boot.Trace);
        Assert.True(boot.Bootstrap.IsComplete);
        // Each recorder took this value in its Awake, so it shows what existed at the moment of
        // activation and not what exists now.
        Assert.All(boot.GameObjects, o => Assert.True(o.GetComponent<ActivationRecorder>()!.SawEveryArea));
        // Filtering out entries with a dot or a space drops steps such as "Canopy.GDPR" and
        // "SetActive Game 1" and leaves the type names of the created managers, which must match
        // CreatedManagers in order and with duplicates.
        Assert.Equal(
            boot.Trace.Where(s => !s.Contains('.', StringComparison.Ordinal) && !s.Contains(' ', StringComparison.Ordinal)),
            boot.Bootstrap.CreatedManagers.Select(m => m.GetType().Name));
    }

    [Fact]
    public void The_persistent_managers_live_on_named_objects_that_survive_scene_loads()
    {
        using var boot = new BootFixture();
        boot.BootToCompletion();
        SceneCatalog.Register("AfterBoot", _ => new SceneObject("Level"));

        SceneLoader.Load("AfterBoot");
        boot.Host.RunFrame();

        Assert.True(boot.Bootstrap.IsAlive());
        Assert.NotNull(SceneObject.Find(DeviceSettingsManager.OBJECT_NAME)?.GetComponent<DeviceSettingsManager>());
        Assert.NotNull(SceneObject.Find(nameof(AdsManager))?.GetComponent<AdsManager>());
        Assert.NotNull(SceneObject.Find("Haptics")?.GetComponent<HapticsManager>());
        Assert.NotNull(SceneObject.Find(nameof(ZMInputController))?.GetComponent<ZMInputController>());
        // Each half creates one loudspeaker and both survive the load; the Bootstrap property
        // refers to the later one.
        Assert.Equal(2, EngineObject.FindObjectsOfType<AppDelegateLoudspeaker>().Count);
        Assert.Same(EngineObject.FindObjectsOfType<AppDelegateLoudspeaker>()[1], boot.Bootstrap.AppDelegateLoudspeaker);
        Assert.Equal(2, NativeBridge.Current.BroadcastStartCount);
    }

    [Fact]
    public void Loading_the_boot_scene_again_leaves_one_start_up_component_and_one_set_of_managers()
    {
        using var boot = new BootFixture();
        boot.BootToCompletion();
        var first = boot.Bootstrap;
        var core = Canopy.Core;
        var managers = first.CreatedManagers.Count;

        // Loading the scene builds another Startup object with its own Bootstrap. The checks below
        // require that one to go, without creating managers or replacing the first instance.
        boot.Boot();
        boot.Host.RunFrame();

        Assert.Same(first, Bootstrap.Instance);
        Assert.Same(core, Canopy.Core);
        Assert.Equal(managers, first.CreatedManagers.Count);
        Assert.Single(EngineObject.FindObjectsOfType<Bootstrap>());
        Assert.Single(EngineObject.FindObjectsOfType<DeviceSettingsManager>());
        Assert.DoesNotContain(SceneLoader.GetSceneByName(BootFixture.SCENE)!.Roots, root => root.Name == "Startup");
    }

    [Fact]
    public void Without_a_splash_the_completed_event_is_raised_false_at_once_and_the_second_half_never_runs()
    {
        using var boot = new BootFixture(new BootOptions { WithSplash = false });
        var heard = new List<(bool FromSplash, bool LocalisationExisted)>();
        // Also notes whether localisation existed at that moment. The expected false means that a
        // listener to this event cannot count on Canopy.Localisation when there is no splash.
        CoreEvents.OnSplashScreenCompleted += fromSplash => heard.Add((fromSplash, Canopy.Localisation is not null));

        boot.Boot();
        boot.Host.RunFrames(3);

        Assert.Equal([(false, false)], heard);
        Assert.False(boot.Bootstrap.IsComplete);
        Assert.Null(Canopy.Ads);
        Assert.Null(Canopy.Haptics);
        Assert.All(boot.GameObjects, o => Assert.False(o.ActiveSelf));
        // The events queue comes from the first half, so it is active even though start-up never
        // completes.
        Assert.True(Canopy.Core!.EventsQueue!.IsQueueActive);
    }

    [Fact]
    public void Without_an_input_interface_there_is_no_input_gate_and_pointer_queries_answer_false()
    {
        using var boot = new BootFixture(new BootOptions { WithInput = false });
        boot.BootToCompletion();
        // A real press is under way, so the false below comes from the missing controller and not
        // from a lack of input.
        boot.Host.Input.PressPointer();
        boot.Host.RunFrame();

        Assert.DoesNotContain(nameof(ZMInputController), boot.Trace);
        Assert.Null(SceneObject.Find(nameof(ZMInputController)));
        Assert.False(ZMInput.GetMouseButtonDown(0));
    }

    /// <summary>
    /// NONE and a value outside the enum, 42, both fall back to the local bank, so there is a bank
    /// whatever the scene holds.
    /// </summary>
    [Theory]
    [InlineData(BankType.NONE, typeof(LocalBank))]
    [InlineData(BankType.LOCAL_BANK, typeof(LocalBank))]
    [InlineData(BankType.VELOX_BANK, typeof(VeloxBank))]
    [InlineData(BankType.LIVEOPS_BANK, typeof(LiveOpsBank))]
    [InlineData((BankType)42, typeof(LocalBank))]
    public void The_boot_scene_s_bank_type_chooses_the_bank_the_facade_hands_out(BankType bankType, Type expected)
    {
        using var boot = new BootFixture(new BootOptions { BankType = bankType });
        boot.BootToCompletion();

        Assert.IsType(expected, Canopy.GameCore!.Bank.BaseBank);
        // Both must hand out the same object; a second instance would have its own run
        // bookkeeping.
        Assert.Same(boot.Bootstrap.Bank, Canopy.GameCore.Bank.BaseBank);
    }

    [Fact]
    public void A_low_memory_warning_is_handled_once_before_the_splash_and_twice_after()
    {
        using var boot = new BootFixture();
        boot.Boot();
        SendMemoryWarning(boot);
        Assert.Equal(1, boot.Bootstrap.MemoryWarningsHandled);

        boot.ReleaseSplash();
        SendMemoryWarning(boot);

        // One warning is counted before the second half. Afterwards both loudspeakers respond, so
        // the next one adds two: 1 + 2 = 3.
        Assert.Equal(3, boot.Bootstrap.MemoryWarningsHandled);
    }

    private static void SendMemoryWarning(BootFixture boot)
    {
        // The receiver is found by object name and the method by its name as text, so renaming
        // either breaks this call without a compile error. A frame is played before the caller
        // reads the count.
        NativeBridge.Current.SendMessage(AppDelegateLoudspeaker.OBJECT_NAME, "_BroadcastUIApplicationDidReceiveMemoryWarningNotification", string.Empty);
        boot.Host.RunFrame();
    }
}
