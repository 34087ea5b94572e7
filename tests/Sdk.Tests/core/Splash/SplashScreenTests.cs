/*
 * Checks when the boot hands back control and when the splash ends, driving a whole boot through
 * BootFixture with no real waiting. Two inputs gate the hand-back: the live-operations progress
 * sent by ProfileReady and the settings event sent by SettingsArrive, in either order or replaced
 * by a time limit. Bootstrap.IsComplete shows that gate, while CoreEvents.OnSplashScreenCompleted
 * shows the later end of the splash, after the popup and the main scene. The tests send the
 * inputs, step boot.Host by frames or seconds, and compare what handlers on static events
 * recorded.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Scenes;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Game.Tests.Core.Boot;
using ZMCore;
using ZMGameCore;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Core.Splash;

public sealed class SplashScreenTests
{
    /// <summary>
    /// Sends the one progress value that counts as the profile being ready; another value, such as
    /// the 0 sent in the first test, leaves the gate shut.
    /// </summary>
    private static void ProfileReady() => LiveOpsBootstrap.SendLoadingProgress(SplashScreenInterface.LIVE_OPS_LOCAL_PROFILE_STATUS);

    private static void SettingsArrive() => GameSettingsEvents.SendGameSettingsUpdatedEvent();

    [Fact]
    public void Settings_first_and_the_profile_second_hands_back_when_the_profile_is_ready()
    {
        using var boot = new BootFixture();
        boot.Boot();
        boot.Host.RunFrames(5);

        SettingsArrive();
        // A progress of 0 is a report but not a ready profile, so the boot has to stay open
        // although the settings are in.
        LiveOpsBootstrap.SendLoadingProgress(0);
        Assert.False(boot.Bootstrap.IsComplete);
        ProfileReady();

        // No frame runs after ProfileReady, so the hand-back and the start of the scene load must
        // both happen inside that call.
        Assert.True(boot.Bootstrap.IsComplete);
        Assert.True(boot.Splash!.SceneIsLoading);
    }

    [Fact]
    public void Profile_first_and_the_settings_second_hands_back_on_the_settings_and_once_only()
    {
        using var boot = new BootFixture();
        using var log = new LogCapture();
        boot.Boot();
        ProfileReady();
        boot.Host.RunFrames(5);
        Assert.False(boot.Bootstrap.IsComplete);

        SettingsArrive();
        // Counted between the two settings events: a second hand-back would create managers again
        // and raise the number.
        var managers = boot.Bootstrap.CreatedManagers.Count;
        SettingsArrive();
        boot.Host.RunFrame();

        Assert.True(boot.Bootstrap.IsComplete);
        Assert.Equal(managers, boot.Bootstrap.CreatedManagers.Count);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void The_end_of_the_settings_wait_counts_as_the_settings()
    {
        using var boot = new BootFixture();
        boot.Boot();
        ProfileReady();

        // The constant is in milliseconds, hence the division. The first run stops 0.1 s short of
        // the limit and the next 0.2 s carry it 0.1 s past, with no settings event sent at all.
        boot.Host.RunSeconds(ZMLoadGameSettings.TIME_WAIT_MS_FIRST_BOOT / 1000f - 0.1f);
        Assert.False(boot.Bootstrap.IsComplete);
        boot.Host.RunSeconds(0.2f);

        Assert.True(boot.Bootstrap.IsComplete);
    }

    [Fact]
    public void With_everything_in_at_once_the_main_scene_comes_in_only_after_the_logo_and_its_outro()
    {
        using var boot = new BootFixture();
        // The value -1 stands for "not seen". The handlers change a frame number only for the
        // splash popup or the main scene, and completedAt becomes -2 if the completion arrives
        // with false, which then fails the comparison with mainLoadedAt.
        var popupClosedAt = -1;
        var mainLoadedAt = -1;
        var completedAt = -1;
        CoreEvents.PopupClosed += popup => popupClosedAt = popup is SplashScreenUI ? Time.FrameCount : popupClosedAt;
        SceneLoader.SceneLoaded += (scene, _) => mainLoadedAt = scene.Name == BootFixture.MAIN_SCENE ? Time.FrameCount : mainLoadedAt;
        CoreEvents.OnSplashScreenCompleted += fromSplash => completedAt = fromSplash ? Time.FrameCount : -2;
        boot.BootToCompletion();
        var gate = (ZMLoadManager)boot.Bootstrap.CreatedManagers.Single(m => m is ZMLoadManager);

        Assert.True(boot.Bootstrap.IsComplete);
        Assert.Contains(boot.Splash, gate.RegisteredObjects);
        // Just before the logo's two seconds are over the load has already reached
        // SPLASH_LOAD_VALUE, yet the scene is not in: it is being held back for the popup, not
        // still loading.
        boot.Host.RunSeconds(1.9f);
        Assert.NotNull(boot.Splash!.SplashPopup);
        Assert.Equal(-1, mainLoadedAt);
        Assert.True(boot.Splash.MainSceneLoad!.Progress >= SplashScreenInterface.SPLASH_LOAD_VALUE);
        boot.RunUntilSplashCompleted();

        // Frames are counted at 60 a second: 120 for the logo, then the outro, with five frames of
        // slack. An outro of 0.5 s would give 30 frames and a window of 150 to 155.
        var outroFrames = (int)(UIAnimatorControllers.SPLASH_OUTRO_SECONDS * 60f);
        Assert.InRange(popupClosedAt, 120 + outroFrames, 125 + outroFrames);
        Assert.True(mainLoadedAt > popupClosedAt);
        Assert.Equal(mainLoadedAt, completedAt);
        Assert.Equal(BootFixture.MAIN_SCENE, SceneLoader.ActiveScene.Name);
        Assert.DoesNotContain(boot.Splash, gate.RegisteredObjects);
        Assert.Equal(0, ZMUserInterface.PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void Without_waiting_for_a_canvas_it_completes_in_the_frame_the_activation_is_allowed()
    {
        using var boot = new BootFixture(new BootOptions { WaitForCanvasOverride = false });
        // Both start values fail the final checks, null for the first and true for the second, so
        // a completion that does not come cannot pass unnoticed.
        bool? activationAllowedAtCompletion = null;
        var mainSceneAtCompletion = true;
        CoreEvents.OnSplashScreenCompleted += _ =>
        {
            activationAllowedAtCompletion = boot.Splash!.MainSceneLoad!.AllowSceneActivation;
            mainSceneAtCompletion = SceneLoader.GetSceneByName(BootFixture.MAIN_SCENE) is not null;
        };

        boot.BootToCompletion();
        boot.RunUntilSplashCompleted();

        Assert.True(activationAllowedAtCompletion);
        Assert.False(mainSceneAtCompletion);
    }

    [Fact]
    public void A_main_scene_whose_canvas_never_registers_never_completes_the_splash()
    {
        using var boot = new BootFixture(new BootOptions { MainSceneRegistersCanvas = false });
        var completed = 0;
        CoreEvents.OnSplashScreenCompleted += _ => completed++;

        boot.BootToCompletion();
        boot.Host.RunSeconds(5f);

        // The main scene being active shows that the load itself went through, so only the missing
        // canvas can be holding the completion back.
        Assert.Equal(BootFixture.MAIN_SCENE, SceneLoader.ActiveScene.Name);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void The_completion_still_comes_when_the_splash_component_goes_with_the_boot_scene()
    {
        using var boot = new BootFixture();
        var completed = new List<bool>();
        CoreEvents.OnSplashScreenCompleted += completed.Add;
        // Destroys the splash as soon as the main scene is announced, before the completion is
        // out. Whatever raises the event must therefore outlive the component, and must raise it
        // once only.
        SceneLoader.SceneLoaded += (scene, _) =>
        {
            if (scene.Name == BootFixture.MAIN_SCENE && boot.Splash is { } splash)
            {
                EngineObject.DestroyImmediate(splash);
            }
        };

        boot.BootToCompletion();
        boot.Host.RunSeconds(4f);

        Assert.Equal([true], completed);
    }

    [Fact]
    public void A_profile_that_is_never_reported_is_waited_for_a_bounded_time_only()
    {
        using var boot = new BootFixture();
        using var log = new LogCapture();
        boot.Boot();
        SettingsArrive();

        // The limit lies between the two checks: still waiting after 9 s, given up by 10.5 s.
        // Exactly one warning may mention live operations.
        boot.Host.RunSeconds(9f);
        Assert.False(boot.Bootstrap.IsComplete);
        boot.Host.RunSeconds(1.5f);

        Assert.True(boot.Bootstrap.IsComplete);
        Assert.Single(log.Warnings, w => w.Contains("live-operations", StringComparison.Ordinal));
    }

    [Fact]
    public void A_profile_reported_before_the_splash_listened_still_counts()
    {
        LiveOpsBootstrap.ResetForTests();
        using var boot = new BootFixture();
        // Sent before Boot, so the splash has to find a status that was kept; listening for the
        // next report alone would miss it.
        ProfileReady();
        boot.Boot();

        SettingsArrive();

        Assert.True(boot.Bootstrap.IsComplete);
    }

    [Fact]
    public void A_splash_without_its_popup_is_logged_and_counts_as_closed()
    {
        using var boot = new BootFixture(new BootOptions { WithSplashTemplate = false });
        using var log = new LogCapture();
        var completed = new List<bool>();
        CoreEvents.OnSplashScreenCompleted += completed.Add;

        boot.BootToCompletion();
        // Ten frames are far fewer than the 120 a shown logo takes, so a completion by now means
        // the missing popup was not waited for.
        boot.Host.RunFrames(10);

        Assert.Single(log.Errors);
        Assert.Equal([true], completed);
        Assert.Equal(BootFixture.MAIN_SCENE, SceneLoader.ActiveScene.Name);
    }

    [Fact]
    public void A_main_scene_that_cannot_be_loaded_is_logged_and_the_splash_still_ends()
    {
        using var boot = new BootFixture(new BootOptions { MainSceneName = "NoSuchScene" });
        using var log = new LogCapture();
        var completed = new List<bool>();
        CoreEvents.OnSplashScreenCompleted += completed.Add;

        boot.BootToCompletion();
        boot.Host.RunSeconds(3f);

        // The failed load has to give exactly two errors, and the boot scene stays active because
        // nothing replaced it.
        Assert.Equal(2, log.Errors.Count());
        Assert.Equal([true], completed);
        Assert.Equal(BootFixture.SCENE, SceneLoader.ActiveScene.Name);
    }
}
