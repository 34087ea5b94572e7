/*
 * Covers buying permanent upgrades on the upgrades page. A purchase charges the coins first, then
 * a coroutine runs a highlight over the cells while a blocker covers the UI, and finally a popup
 * shows the bought upgrade. The tests step frames until IsRolling turns false, since cells, price
 * and popup are only checked after that. Setting the opened flag in Open marks the page as already
 * visited.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Telemetry.Support;
using ZMCore;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Meta.Screens;

/// <summary>The permanent upgrades beside the skill tree: the roulette, its popup and the clean end when nothing can be bought.</summary>
public sealed class PermanentUpgradesScreenTests
{
    private static ScreenFixture Open(long coins) =>
        new(HomeTabPages.UPGRADES_PAGE, meta =>
        {
            meta.Coins = coins;
            Zemlo.SetBool(BucketGameplay.PERMANENT_UPGRADES_WAS_OPENED, true);
        });

    private static PermanentUpgradesWidget Widget(ScreenFixture screen) => screen.Root.GetComponent<UpgradesPage>()!.PermanentUpgrades!;

    [Fact]
    public void A_purchase_pays_at_once_rolls_to_the_cell_bought_and_shows_its_popup_before_and_after()
    {
        using var screen = Open(100);
        var widget = Widget(screen);
        Assert.Equal(6, widget.Cells.Count(c => c.SceneObject.ActiveSelf));
        Assert.All(widget.Cells, c => Assert.Equal("LOCKED", c.TitleText));
        Assert.Equal("25", widget.PriceText);

        widget.OnPurchaseButtonPressed();
        Assert.True(widget.IsRolling);
        Assert.True(widget.m_uiBlocker!.ActiveSelf);
        // The first price of 25 is taken from 100 while the roulette still runs, so the charge
        // does not wait for the popup.
        Assert.Equal(75, screen.Meta.Coins);
        Assert.Single(GameEventProbe.Named(screen.Run, "currency_spent"));

        // The 600-frame limit makes a roulette that never ends fail the test instead of hanging
        // it.
        Assert.True(screen.Run.RunUntil(() => !widget.IsRolling, 600), "the roulette did not end");
        Assert.False(widget.m_uiBlocker.ActiveSelf);
        var popup = EngineObject.FindFirstObjectOfType<PermanentUpgradePopUp>();
        Assert.NotNull(popup);
        Assert.True(popup.ShowsAfter);
        Assert.EndsWith("%", popup.AfterText);
        Assert.Equal("0%", popup.BeforeText);
        var first = PermanentUpgradePoolConfig.Instance!.UpgradeOrder[0]!;
        // Slot levels count from zero: a stored 0 is an owned upgrade and reads "Lvl.1" in the
        // cell. The upgrade bought is the first in the configured order, wherever the highlight
        // runs before it stops.
        Assert.Equal(0, PermanentUpgradesManager.Instance.GetSlotData(first)!.level);
        Assert.StartsWith(MetaTexts.Of(first.Title) + " Lvl.1", widget.Cells.First(c => c.Data == first).TitleText);
        Assert.Equal("50", widget.PriceText);

        // The popup closes itself after five seconds.
        screen.Run.RunSeconds(PermanentUpgradePopUp.TIMER + 0.5f);
        Assert.Null(EngineObject.FindFirstObjectOfType<PermanentUpgradePopUp>());
    }

    [Fact]
    public void The_running_highlight_slows_down_from_a_twentieth_of_a_second()
    {
        using var screen = Open(100);
        var widget = Widget(screen);
        var lit = new List<(int Frame, int Cell)>();
        widget.OnPurchaseButtonPressed();
        while (widget.IsRolling && screen.Run.Frame < 600)
        {
            var on = Array.FindIndex(widget.m_cells, c => c.IsHighlighted);
            // Records an entry only when the lit cell changes, so each entry marks the first frame
            // of a step. Frames with no lit cell give -1 and are skipped.
            if (on >= 0 && (lit.Count == 0 || lit[^1].Cell != on))
            {
                lit.Add((screen.Run.Frame, on));
            }

            screen.Run.RunFrame();
        }

        Assert.True(lit.Count > 10);
        for (var i = 1; i < lit.Count; i++)
        {
            // The highlight moves one cell at a time and wraps: with six cells, index 5 is
            // followed by 0.
            Assert.Equal((lit[i - 1].Cell + 1) % widget.m_cells.Length, lit[i].Cell);
        }

        // Steps lengthen from 0.05 s towards 0.15 s: the last steps take longer than the first.
        var frameTime = screen.Run.Host.FrameTime;
        // Frames between two changes times the frame time give a step's length; at 60 frames a
        // second, 3 frames are 0.05 s. The ranges below leave room because a step can only end on
        // a whole frame.
        var firstStep = (lit[1].Frame - lit[0].Frame) * frameTime;
        var lastStep = (lit[^1].Frame - lit[^2].Frame) * frameTime;
        Assert.InRange(firstStep, 0.04f, 0.075f);
        Assert.InRange(lastStep, 0.13f, 0.18f);
    }

    [Fact]
    public void A_press_with_nothing_to_buy_ends_cleanly_and_charges_nothing()
    {
        using var screen = Open(10);
        var widget = Widget(screen);
        Assert.False(widget.PurchaseButton!.Interactable);

        // Ten coins do not cover the price, so the button is disabled; the routine is started
        // directly to reach its own early exit.
        widget.StartRoutine(widget.PurchaseRandomCO());
        screen.Run.RunFrames(2);
        Assert.False(widget.IsRolling);
        Assert.False(widget.m_uiBlocker!.ActiveSelf);
        Assert.Equal(10, screen.Meta.Coins);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void A_bought_cell_opens_its_popup_without_the_after_value_and_not_over_another_popup()
    {
        using var screen = Open(100);
        var widget = Widget(screen);
        widget.OnPurchaseButtonPressed();
        Assert.True(screen.Run.RunUntil(() => !widget.IsRolling, 600));
        // The purchase popup has to time out first, because a cell does not open its popup over
        // another one.
        screen.Run.RunSeconds(PermanentUpgradePopUp.TIMER + 0.5f);

        // Only one upgrade has been bought, and an interactable button is what tells its cell from
        // the locked ones.
        var bought = widget.Cells.First(c => c.m_button!.Interactable);
        bought.OnButtonPressed();
        var popup = EngineObject.FindFirstObjectOfType<PermanentUpgradePopUp>()!;
        Assert.False(popup.ShowsAfter);
        // The second press comes while the popup is open and must be ignored, so the count stays
        // at one.
        bought.OnButtonPressed();
        Assert.Equal(1, PopUpBase.NumPopupsActive());
    }
}
