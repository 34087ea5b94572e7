/*
 * Drives the booted home screen through its start, its bar and a settings popup, and checks where
 * the keyboard focus ends up. Each test first calls TitleBoot.ToTitleScreen, which leaves the host
 * on a loaded StartScreen. From there the steps are cumulative: every key tap starts from the
 * focus left by the one before, so inserting or reordering taps changes the later expectations.
 * Focus is read by name from UIEventSystem.Current, and the runs of game time between steps let
 * screens and popups open or close.
 */
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Presentation;
using ZMCore;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Boot;

/// <summary>The booted home screen: the chapter, attempts counted on every start, and the bar driven by keys alone.</summary>
public sealed class HomeScreenBootTests
{
    [Fact]
    public void The_chapter_shows_its_number_and_level_and_every_start_counts_an_attempt_even_a_refused_one()
    {
        using var sdk = new SdkHost();
        var host = sdk.Host;
        var screen = TitleBoot.ToTitleScreen(host);
        Assert.Equal("CHAPTER 1", screen.ChapterNumberText);
        Assert.Equal(LevelManager.Instance.GetCurrentLevelId(), screen.ChapterNameText);
        // Taken as a baseline, so the check below is about one more attempt, whatever the boot has
        // already stored.
        var attempts = Zemlo.GetInt(BucketGameplay.CHAPTER_ATTEMPT_COUNT, 0);

        // Right after coming home the stage reloads: a start now is refused, yet counted.
        GameManager.Instance.BackToHome();
        // This aims at a short window: the start screen is current and not unloading, but the
        // scene is still loading. Waiting for the load to end would give an accepted start instead
        // of a refused one.
        Assert.True(host.RunUntil(() => ScreenManager.Instance.GetCurrentScreen() is StartScreen { IsUnloading: false } && GameManager.Instance.IsLoadingScene, 200));
        ((StartScreen)ScreenManager.Instance.GetCurrentScreen()!).StartGame();
        Assert.False(GameManager.IsGameStarted);
        Assert.Equal(attempts + 1, Zemlo.GetInt(BucketGameplay.CHAPTER_ATTEMPT_COUNT, 0));
    }

    [Fact]
    public void The_home_bar_is_worked_by_keys_and_the_back_key_returns_home()
    {
        using var sdk = new SdkHost();
        using var log = new TarmacBlitz.Engine.Logging.LogCapture();
        var host = sdk.Host;
        var screen = TitleBoot.ToTitleScreen(host);
        host.RunSeconds(1f);
        // Reads the focus afresh on every call and gives null when nothing is selected.
        string? Selected() => UIEventSystem.Current!.SelectedObject?.Name;

        // The first key only lands on Play; it is the second that moves, on to Garage.
        TestUI.TapKey(host, Key.Down);
        Assert.Equal("Play Button", Selected());
        TestUI.TapKey(host, Key.Down);
        Assert.Equal("Garage Button", Selected());
        TestUI.TapKey(host, Key.Right);
        Assert.Equal("Upgrade Button", Selected());
        TestUI.TapKey(host, Key.Enter);
        host.RunSeconds(0.5f);
        Assert.True(screen.HomeBar!.GetButton(FeatureType.SKILL_TREE)!.IsSelected);
        Assert.False(screen.IsHomePageShown);

        // The first visit's tutorial points at the first node; Enter takes it through both steps.
        var tree = EngineObject.FindFirstObjectOfType<SkillTreeWidget>()!;
        Assert.True(tree.Ftue!.IsForwarding);
        // The first Enter opens the info panel. The second, sent once the tutorial is forwarding
        // again after 0.7 seconds, activates the skill of the first slot.
        TestUI.TapKey(host, Key.Enter);
        Assert.True(tree.InfoPanel!.SceneObject.ActiveSelf);
        host.RunSeconds(0.7f);
        Assert.True(tree.Ftue.IsForwarding);
        TestUI.TapKey(host, Key.Enter);
        Assert.True(SkillTreeManager.Instance.IsSkillActivated(tree.FirstSlotCell!.Index));

        TestUI.TapKey(host, Key.Escape);
        host.RunSeconds(0.5f);
        Assert.True(screen.IsHomePageShown);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Empty(log.Errors);
        Assert.True(screen.HomeBar.IsHomeShown);

        // The tutorial left the focus on the bar; the home page gives it back to the start.
        Assert.Equal("Play Button", Selected());
        TestUI.TapKey(host, Key.Down);
        Assert.Equal("Garage Button", Selected());
    }

    [Fact]
    public void Escape_on_a_tab_returns_home_without_a_tutorial_too()
    {
        using var sdk = new SdkHost();
        var host = sdk.Host;
        var screen = TitleBoot.ToTitleScreen(host);
        // Must be set before the tab is clicked: it marks the upgrades as already opened, so
        // Escape is tested here without the tutorial.
        Zemlo.SetBool(BucketGameplay.PERMANENT_UPGRADES_WAS_OPENED, true);
        host.RunSeconds(1f);
        screen.HomeBar!.GetButton(FeatureType.SKILL_TREE)!.OnClick(false);
        host.RunSeconds(0.5f);
        Assert.False(screen.HomeBar.IsHomeShown);
        TestUI.TapKey(host, Key.Escape);
        host.RunSeconds(0.5f);
        Assert.True(screen.HomeBar.IsHomeShown);
    }

    [Fact]
    public void After_a_mouse_visit_to_a_tab_and_a_popup_of_its_own_the_first_key_lands_on_the_start()
    {
        using var sdk = new SdkHost();
        var host = sdk.Host;
        var screen = TitleBoot.ToTitleScreen(host);
        host.RunSeconds(1f);
        string? Selected() => UIEventSystem.Current!.SelectedObject?.Name;

        // A mouse press at the button's centre opens the tab, so no key has picked a control
        // before Escape is tapped.
        TestUI.Press(host, TarmacBlitz.Game.Tests.Meta.Screens.ScreenFixture.CentreOf(SceneObject.Find("Upgrade Button")!));
        host.RunSeconds(0.5f);
        Assert.False(screen.IsHomePageShown);
        TestUI.TapKey(host, Key.Escape);
        host.RunSeconds(0.5f);
        Assert.True(screen.IsHomePageShown);
        TestUI.TapKey(host, Key.Down);
        Assert.Equal("Play Button", Selected());

        // A popup the screen did not open (nothing of its own was chosen) closes back onto the start too.
        UIEventSystem.Current!.SelectedObject = null;
        host.RunFrames(2);
        PopUpBase.ShowPopup<PopUpSettings>(PopUpSettings.PATH);
        host.RunSeconds(0.5f);
        // Shows that the focus is away from Play while the popup is open; otherwise the last check
        // could pass without the focus ever coming back.
        Assert.NotEqual("Play Button", Selected());
        TestUI.TapKey(host, Key.Escape);
        Assert.True(host.RunUntil(() => PopUpBase.NumPopupsActive() == 0 && EngineObject.FindFirstObjectOfType<PopUpSettings>() is null, 120));
        host.RunSeconds(0.3f);
        Assert.Equal("Play Button", Selected());
    }
}
