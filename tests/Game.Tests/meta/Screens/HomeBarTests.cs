/*
 * Drives the home bar on the start screen through pointer presses, direct OnClick calls and the
 * shop redirect event. Each test builds its own screen and advances simulated time to get past the
 * marker slide, the locked label or the page closing. Results are read from the tab buttons, the
 * recorded UI sounds, the first-time overlay and the reported screen events. Flags that unlock
 * tabs are set before the screen is instantiated.
 */
using TarmacBlitz.Engine.Objects;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Meta.Screens;

/// <summary>The home bar: tab sounds, the locked label and its window, forced clicks, the store redirect and the first-time overlay.</summary>
public sealed class HomeBarTests
{
    [Fact]
    public void Selecting_a_tab_plays_the_tab_sound_once_per_other_tab_and_shows_its_page_over_the_home_page()
    {
        using var screen = new ScreenFixture(StartScreen.PATH);
        var start = screen.Root.GetComponent<StartScreen>()!;
        var upgrades = start.HomeBar!.GetButton(FeatureType.SKILL_TREE)!;

        screen.Press(upgrades.SceneObject);
        var marker = start.HomeBar.m_barSelection!;
        var tab = TarmacBlitz.Engine.UI.UIGraphic.EnsureRect(upgrades.SceneObject);
        // The last argument is a tolerance: right after the press the marker must still be more
        // than one unit away from the tab, which proves that it does not jump there.
        Assert.NotEqual(tab.Position.X, marker.Position.X, 1f); // it slides over the bar's animation time
        screen.Run.RunSeconds(start.HomeBar.m_animDuration + 0.05f);
        Assert.Equal(tab.Position.X, marker.Position.X, 1f);

        Assert.True(upgrades.IsSelected);
        Assert.False(upgrades.Button!.Interactable);
        // The filtered list must hold exactly two entries, one for each of the other tabs.
        Assert.Equal(["tabMoved", "tabMoved"], screen.UISounds.Where(s => s == "tabMoved"));
        Assert.False(start.IsHomePageShown);
        Assert.True(screen.Root.GetComponentInChildren<UpgradesPage>(includeInactive: true)!.SceneObject.ActiveSelf);

        // A forced click on the selected tab moves the marker again and plays the sound per other tab.
        upgrades.OnClick(true);
        // The sound list is cumulative, so the two from the first press and two more make four.
        // OnClick is called directly because the selected tab's button is not interactable and a
        // pointer press would not do.
        Assert.Equal(4, screen.UISounds.Count(s => s == "tabMoved"));

        start.OnBackPressed();
        screen.Run.RunSeconds(0.5f);
        Assert.True(start.IsHomePageShown);
        Assert.False(upgrades.IsSelected);
        Assert.True(upgrades.Button.Interactable);
    }

    [Fact]
    public void A_locked_tab_shows_the_locked_label_for_a_second_and_cannot_be_pressed_again_meanwhile()
    {
        using var screen = new ScreenFixture(StartScreen.PATH);
        var garage = screen.Root.GetComponent<StartScreen>()!.HomeBar!.GetButton(FeatureType.GARAGE)!;
        Assert.False(garage.IsUnlocked);

        screen.Press(garage.SceneObject);
        var label = garage.m_lockedWidgetParent!.SceneObject.GetComponentInChildren<TabLockedWidget>();
        Assert.NotNull(label);
        Assert.Equal("Locked", label.m_text!.Text);
        Assert.False(garage.Button!.Interactable);
        Assert.False(garage.IsSelected);

        screen.Run.RunSeconds(0.5f);
        // Checked at 0.5 s and again at 1.1 s in total, which brackets the one-second block from
        // both sides.
        Assert.False(garage.Button.Interactable);
        screen.Run.RunSeconds(0.6f);
        Assert.True(garage.Button.Interactable);
        Assert.Null(garage.m_lockedWidgetParent.SceneObject.GetComponentInChildren<TabLockedWidget>());
    }

    [Fact]
    public void The_store_redirect_selects_the_store_tab_or_shows_the_locked_label_while_it_is_locked()
    {
        using var screen = new ScreenFixture(StartScreen.PATH);
        var store = screen.Root.GetComponent<StartScreen>()!.HomeBar!.GetButton(FeatureType.IAP_SHOP)!;

        // Sets the lock directly, so the same tab can be tried locked and unlocked on one screen.
        store.m_locked = true;
        GameplayEvents.SendRedirectToShop();
        Assert.False(store.IsSelected);
        Assert.NotNull(store.m_lockedWidgetParent!.SceneObject.GetComponentInChildren<TabLockedWidget>());

        store.m_locked = false;
        // Lets the label and the button's block from the locked attempt run out before the second
        // redirect.
        screen.Run.RunSeconds(1.1f);
        GameplayEvents.SendRedirectToShop();
        Assert.True(store.IsSelected);
    }

    [Fact]
    public void The_garage_tab_opens_once_the_garage_was_opened()
    {
        using var screen = new ScreenFixture(StartScreen.PATH, _ => Zemlo.SetBool(BucketGameplay.GARAGE_WAS_OPENED, true));
        Assert.True(screen.Root.GetComponent<StartScreen>()!.HomeBar!.GetButton(FeatureType.GARAGE)!.IsUnlocked);
    }

    [Fact]
    public void The_first_time_overlay_forwards_only_a_press_on_the_highlighted_tab()
    {
        using var screen = new ScreenFixture(StartScreen.PATH);
        var bar = screen.Root.GetComponent<StartScreen>()!.HomeBar!;
        var garage = bar.GetButton(FeatureType.GARAGE)!;

        garage.SetFTUE("Your garage is open!");
        // A garage tab on a fresh screen is locked, so it is SetFTUE that unlocks it here.
        Assert.True(garage.IsUnlocked);
        // Gives the overlay time to start forwarding; a press sent earlier might not reach the
        // tab.
        screen.Run.RunSeconds(0.3f);
        Assert.True(bar.Ftue!.IsForwarding);
        Assert.Equal("Your garage is open!", bar.Ftue.Text!.Text);

        // The store tab lies under the overlay's shade: its press reaches nothing.
        screen.Press(bar.GetButton(FeatureType.IAP_SHOP)!.SceneObject);
        Assert.False(bar.GetButton(FeatureType.IAP_SHOP)!.IsSelected);
        Assert.True(bar.Ftue.IsForwarding);

        // One press does two things: it selects the highlighted tab and dismisses the overlay.
        screen.Press(garage.SceneObject);
        Assert.True(garage.IsSelected);
        Assert.False(bar.Ftue.IsForwarding);
        Assert.False(bar.Ftue.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Pages_report_their_screen_and_the_home_screen_only_when_home_shows_again()
    {
        using var screen = new ScreenFixture(StartScreen.PATH, _ =>
        {
            // The analytics component has to exist before the start screen does, or the first
            // home_screen event could be missed.
            new SceneObject("Screen Analytics").AddComponent<ScreenAnalytics>();
            Zemlo.SetBool(BucketGameplay.PERMANENT_UPGRADES_WAS_OPENED, true);
            Zemlo.SetBool(BucketGameplay.GARAGE_WAS_OPENED, true);
        });
        var start = screen.Root.GetComponent<StartScreen>()!;
        // Reads the whole event log anew on each call, so the later assertion also contains the
        // first home_screen entry.
        List<string> Screens() =>
            [.. TarmacBlitz.Game.Tests.Telemetry.Support.GameEventProbe.Named(screen.Run, "screen").Select(e => (string)TarmacBlitz.Game.Tests.Telemetry.Support.GameEventProbe.Param(e, "generic_string_1")!)];
        Assert.Equal(["home_screen"], Screens());

        start.HomeBar!.GetButton(FeatureType.SKILL_TREE)!.OnClick(false);
        screen.Run.RunFrames(2);
        // Goes from one page straight to another without returning home, so no home_screen may
        // appear between the two page names.
        start.HomeBar.GetButton(FeatureType.GARAGE)!.OnClick(false);
        screen.Run.RunFrames(2);
        start.OnBackPressed();
        screen.Run.RunSeconds(0.5f);
        Assert.Equal(["home_screen", "talent_screen", "garage", "home_screen"], Screens());
    }
}
