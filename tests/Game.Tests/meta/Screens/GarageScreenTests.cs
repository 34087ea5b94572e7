/*
 * Exercises the garage page and the item popup opened from its cells. Each test builds a fresh
 * ScreenFixture through Open, or directly for the home bar badge, with coins and the opened flag
 * set before the page exists. It then presses cells or popup buttons and reads the result from the
 * widgets, the coin balance, the item's slot level and the recorded analytics events. Prices come
 * from GarageCosts, so the assertions follow its figures instead of repeating them.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Telemetry.Support;
using ZMCore;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Meta.Screens;

/// <summary>The garage page over the shipped items, and the item popup: grids, totals, locks, blueprints, badges and level-ups.</summary>
public sealed class GarageScreenTests
{
    /// <summary>
    /// The callback runs before the fixture instantiates the page, so the page already sees these
    /// values when it starts. Passing tutorialSeen as false leads into the first-visit tutorial.
    /// </summary>
    private static ScreenFixture Open(long coins = 0, bool tutorialSeen = true) =>
        new(HomeTabPages.GARAGE_PAGE, meta =>
        {
            meta.Coins = coins;
            Zemlo.SetBool(BucketGameplay.GARAGE_WAS_OPENED, tutorialSeen);
        });

    private static GarageWidget Garage(ScreenFixture screen) => screen.Root.GetComponent<GarageWidget>()!;

    [Fact]
    public void The_grids_list_items_by_their_first_level_stat_with_the_totals_of_the_unlocked_ones()
    {
        using var screen = Open();
        var garage = Garage(screen);
        // Inactive cells are skipped first, because the projection dereferences Data and only the
        // active cells are expected to show an item.
        var attack = garage.AttackGrid!.Cells.Where(c => c.SceneObject.ActiveSelf).Select(c => c.Data!.ClientId).ToList();
        var health = garage.HealthGrid!.Cells.Where(c => c.SceneObject.ActiveSelf).Select(c => c.Data!.ClientId).ToList();
        Assert.All(attack, id => Assert.True(EquippableItemPoolConfig.Instance!.AllEquippableItemDatas.First(i => i!.ClientId == id)!.GetEquippableStats(1).attack > 0f));
        Assert.All(health, id => Assert.True(EquippableItemPoolConfig.Instance!.AllEquippableItemDatas.First(i => i!.ClientId == id)!.GetEquippableStats(1).maxHealth > 0f));
        Assert.Empty(attack.Intersect(health));

        // The total starts from the player's base health and adds the unlocked cells at their
        // current level, while the earlier filter looks at level 1 only.
        var expected = PlayerConfig.Instance!.BaseStats.maxHealth;
        foreach (var cell in garage.HealthGrid.Cells.Where(c => c.SceneObject.ActiveSelf && !c.IsLocked))
        {
            expected += cell.Data!.GetEquippableStats(cell.Level).maxHealth;
        }

        Assert.Equal(MetaTexts.Grouped(expected), garage.HealthGrid.TotalText);
    }

    [Fact]
    public void A_locked_item_names_its_rank_for_a_second_and_a_blueprint_shows_once_held()
    {
        using var screen = Open();
        var garage = Garage(screen);
        var locked = garage.AttackGrid!.Cells.First(c => c.SceneObject.ActiveSelf && c.IsLocked);
        locked.OnPressed();
        var label = locked.m_lockedWidgetParent!.SceneObject.GetComponentInChildren<TabLockedWidget>()!;
        // The label shows the cell's Level plus one, so a Level of 2 reads "Unlocks at Lvl. 3".
        Assert.Equal("Unlocks at Lvl. " + (locked.Level + 1), label.m_text!.Text);
        Assert.False(locked.Button!.Interactable);
        // Runs just past the one second for which the press blocks the button.
        screen.Run.RunSeconds(1.1f);
        Assert.True(locked.Button.Interactable);

        var row = garage.SceneObject.GetComponentInChildren<InventoryItemContainerWidget>()!;
        Assert.All(row.Blueprints, b => Assert.False(b.SceneObject.ActiveSelf));
        var blueprint = row.Blueprints[0].BlueprintData!;
        blueprint.AddAmount(3);
        // Nothing refreshes the row here, so it has to react to AddAmount by itself.
        Assert.True(row.Blueprints[0].SceneObject.ActiveSelf);
        Assert.Equal("x3", row.Blueprints[0].AmountText);
    }

    [Fact]
    public void Badges_show_an_affordable_level_up_and_never_on_a_maxed_item()
    {
        using var screen = Open(coins: 100_000);
        var cell = Garage(screen).AttackGrid!.Cells.First(c => c.SceneObject.ActiveSelf && !c.IsLocked);
        var item = cell.Data!;
        Assert.False(cell.ShowsBadge); // no blueprints yet
        // Coins were plentiful from the start, so the blueprints alone turn the badge on.
        item.ResourceData!.AddAmount(1000);
        Assert.True(cell.ShowsBadge);

        EquippableItemsManager.Instance.Equip(item, item.LevelCap);
        // Refreshed by hand, so the check reads the badge's rule for a capped item and does not
        // depend on when the badge would next update.
        cell.m_alertNotification!.UpdateVisual();
        Assert.False(cell.ShowsBadge);
    }

    [Fact]
    public void The_item_popup_levels_once_or_to_the_max_with_summed_analytics_and_redirects_when_short()
    {
        using var screen = Open(coins: 0);
        var cell = Garage(screen).AttackGrid!.Cells.First(c => c.SceneObject.ActiveSelf && !c.IsLocked);
        var item = cell.Data!;
        cell.OnPressed();
        var popup = EngineObject.FindFirstObjectOfType<EquippableItemInfoPopUp>()!;
        Assert.False(Garage(screen).IsShadowShown);
        Assert.Equal("1/" + item.LevelCap, popup.LevelText);

        var redirects = 0;
        GameplayEvents.RedirectToShop += () => redirects++;
        // With no coins the press raises the shop redirect instead of levelling, and the popup
        // closes. The half second below lets it go before the search expects none, and the page's
        // shadow returns with it.
        popup.OnPressedLevelUp();
        Assert.Equal(1, redirects);
        screen.Run.RunSeconds(0.5f);
        Assert.Null(EngineObject.FindFirstObjectOfType<EquippableItemInfoPopUp>());
        Assert.True(Garage(screen).IsShadowShown);

        // Coins and blueprints for exactly three steps from level 1.
        var coins = GarageCosts.Coins(1) + GarageCosts.Coins(2) + GarageCosts.Coins(3);
        // Costs are indexed by the level being left: 1 to 2, 2 to 3 and 3 to 4. Paying for three
        // steps therefore ends at level 4 with no coins left.
        var blueprints = GarageCosts.Blueprints(1) + GarageCosts.Blueprints(2) + GarageCosts.Blueprints(3);
        screen.Meta.Coins = coins;
        item.ResourceData!.AddAmount(blueprints);
        cell.OnPressed();
        popup = EngineObject.FindFirstObjectOfType<EquippableItemInfoPopUp>()!;
        popup.OnPressedMaxLevel();
        Assert.Equal(4, EquippableItemsManager.Instance.GetSlotData(item)!.level);
        Assert.Equal(0, screen.Meta.Coins);
        Assert.Equal("Lvl. 4", cell.LevelText);
        // Three levels bought in one press must give one upgrade event and one spending event. The
        // flag is true for the max button and false for a single level-up.
        var upgrade = Assert.Single(GameEventProbe.Named(screen.Run, "garage_upgrade"));
        Assert.Equal(true, GameEventProbe.Param(upgrade, "generic_bool_0"));
        Assert.Single(GameEventProbe.Named(screen.Run, "currency_spent"));
    }

    [Fact]
    public void The_first_visit_waits_for_the_item_popup_and_its_tutorial_tops_up_the_taught_level_up()
    {
        using var screen = Open(coins: 0, tutorialSeen: false);
        var garage = Garage(screen);
        // The flag is already set when the page has opened, while the tutorial still waits, so it
        // records the visit and not the tutorial's completion.
        Assert.True(Zemlo.GetBool(BucketGameplay.GARAGE_WAS_OPENED, false));
        Assert.True(garage.IsWaitingForPopup);

        // Another popup leaves the tutorial waiting.
        PopUpBase.ShowPopup<PermanentUpgradePopUp>(PermanentUpgradePopUp.PATH);
        screen.Run.RunFrames(2);
        Assert.True(garage.IsWaitingForPopup);
        // Waits out the unrelated popup's own timer, so that the item popup is opened with nothing
        // else showing.
        screen.Run.RunSeconds(PermanentUpgradePopUp.TIMER + 0.5f);

        // A real pointer press at the cell's centre, unlike the direct OnPressed calls in other
        // tests, so it also needs the cell to be reachable on screen.
        screen.Press(garage.m_equippableSlotCell!.Button!.SceneObject);
        screen.Run.RunFrames(2);
        Assert.False(garage.IsWaitingForPopup);
        var popup = EngineObject.FindFirstObjectOfType<EquippableItemInfoPopUp>()!;
        // The page opened with 0 coins, so the level-up is affordable only through the tutorial's
        // top-up, which is exactly the price of level 1. The close button stays blocked until that
        // level is bought, which brings the balance back to 0.
        Assert.True(popup.CanUpgrade());
        Assert.False(popup.CloseButton!.Interactable);
        Assert.Equal(GarageCosts.Coins(1), screen.Meta.Coins);

        screen.Press(popup.LevelUpButton!.SceneObject);
        Assert.Equal(2, popup.SlotData!.level);
        Assert.True(popup.CloseButton.Interactable);
        Assert.Equal(0, screen.Meta.Coins);
        // Other milestones are filtered out by prefix, and the remaining two must come in this
        // order.
        Assert.Equal(["weapon_select_ftue", "weapon_upgrade_ftue"], SkillTreeScreenTests.Milestones(screen).Where(m => m.StartsWith("weapon", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_single_level_up_pays_the_level_s_costs_and_reports_one_step()
    {
        using var screen = Open(coins: 1000);
        var cell = Garage(screen).AttackGrid!.Cells.First(c => c.SceneObject.ActiveSelf && !c.IsLocked);
        var item = cell.Data!;
        item.ResourceData!.AddAmount(5);
        cell.OnPressed();
        var popup = EngineObject.FindFirstObjectOfType<EquippableItemInfoPopUp>()!;
        // The text is the amount held over the price of the next level.
        Assert.Equal("1000/" + GarageCosts.Coins(1), popup.CoinText);

        popup.OnPressedLevelUp();
        Assert.Equal(2, EquippableItemsManager.Instance.GetSlotData(item)!.level);
        Assert.Equal(1000 - GarageCosts.Coins(1), screen.Meta.Coins);
        Assert.Equal(5 - GarageCosts.Blueprints(1), item.ResourceData.GetCurrentAmount());
        Assert.Equal("2/" + item.LevelCap, popup.LevelText);
        Assert.Equal("Lvl. 2", cell.LevelText);
        var upgrade = Assert.Single(GameEventProbe.Named(screen.Run, "garage_upgrade"));
        Assert.Equal(false, GameEventProbe.Param(upgrade, "generic_bool_0"));
    }

    /// <summary>
    /// Coins and blueprints are plentiful in every row, so only rank and flag decide: the first row
    /// fails on rank alone, the second on the flag alone.
    /// </summary>
    [Theory]
    [InlineData(2, true, false)]
    [InlineData(3, false, false)]
    [InlineData(3, true, true)]
    public void The_garage_badge_needs_rank_3_the_garage_opened_and_an_affordable_level(int rank, bool opened, bool shown)
    {
        using var screen = new ScreenFixture(StartScreen.PATH, meta =>
        {
            meta.Coins = 100_000;
            Zemlo.SetBool(BucketGameplay.GARAGE_WAS_OPENED, opened);
            // Writes the manager's private field by reflection, so the rank changes without going
            // through the manager's own methods. It happens before the start screen is built.
            ScreenFixture.SetRank(rank);
            foreach (var blueprint in EquippableItemPoolConfig.Instance!.AllBlueprintDatas)
            {
                blueprint!.AddAmount(100);
            }
        });
        // The search includes inactive objects because the badge may be hidden before it is
        // refreshed.
        var badge = screen.Root.GetComponentInChildren<GarageAlertNotification>(includeInactive: true)!;
        badge.UpdateVisual();
        Assert.Equal(shown, badge.IsShown);
    }
}
