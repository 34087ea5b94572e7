/*
 * Drives the skill tree on the upgrades page through a ScreenFixture and checks what its cells,
 * info panel and tutorial show. Open seeds the coins, the tutorial flag and the rank, and Tree
 * then fetches the widget from the opened page. Some tests buy through the info panel, which
 * charges coins. Others call SkillTreeManager.ActivateSkillSlot directly, which needs no coins,
 * and then UpdateCells so that the cells follow the manager. The manager is reached through a
 * static instance, so each screen test opens and disposes its own fixture.
 */
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Game.Tests.Telemetry.Support;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Meta.Screens;

/// <summary>The skill tree page over the shipped tree: badges, chooser, branches, arrows, bonus texts, buying and the tutorial.</summary>
public sealed class SkillTreeScreenTests
{
    /// <summary>
    /// The defaults give a returning player with no coins at rank 0. The seeded values must be in
    /// place when the page opens: the first-visit test passes 10 coins and an unset flag, and reads
    /// the topped-up 25 straight after this call.
    /// </summary>
    private static ScreenFixture Open(bool tutorialSeen = true, long coins = 0, int rank = 0) =>
        new(HomeTabPages.UPGRADES_PAGE, meta =>
        {
            meta.Coins = coins;
            Zemlo.SetBool(BucketGameplay.PERMANENT_UPGRADES_WAS_OPENED, tutorialSeen);
            ScreenFixture.SetRank(rank);
        });

    /// <summary>
    /// Inactive children are searched too, so an arrow's tint can be read whether or not its image
    /// is showing.
    /// </summary>
    private static Color Tint(TarmacBlitz.Engine.Objects.SceneObject arrow) =>
        arrow.GetComponentInChildren<TarmacBlitz.Engine.UI.UIImage>(includeInactive: true)!.Color;

    /// <summary>
    /// Keeps the order in which the probe returns the events, so a test can compare the whole
    /// sequence of tutorial steps, not just their presence.
    /// </summary>
    internal static List<string> Milestones(ScreenFixture screen) =>
        [.. GameEventProbe.Named(screen.Run, "milestone").Select(e => (string)GameEventProbe.Param(e, "generic_string_0")!)];

    private static SkillTreeWidget Tree(ScreenFixture screen) => screen.Root.GetComponent<UpgradesPage>()!.SkillTree!;

    [Fact]
    public void Rank_badges_go_to_every_block_end_and_the_chooser_waits_for_the_rank_and_the_purchase()
    {
        using var screen = Open(rank: 0);
        var tree = Tree(screen);
        // A block is nine cells in rows of three, and its end is the middle cell of the last row:
        // 7, then 7 + 9 = 16. The badge counts blocks from one, so 7 / 9 + 1 = 1 and 16 / 9 + 1 =
        // 2.
        Assert.Equal("1", tree.CellAt(7)!.m_levelRequirementText!.Text);
        Assert.Equal("2", tree.CellAt(16)!.m_levelRequirementText!.Text);
        Assert.True(tree.CellAt(7)!.m_levelRequirementWidget!.SceneObject.ActiveSelf);
        Assert.False(tree.CellAt(4)!.m_levelRequirementWidget!.SceneObject.ActiveSelf);

        var manager = SkillTreeManager.Instance;
        // Climbs the middle column from the bottom. The order matters, because a node can only be
        // activated once a node in the row below it is bought.
        foreach (var node in new[] { 1, 4, 7 })
        {
            Assert.True(manager.ActivateSkillSlot(node));
        }

        tree.UpdateCells();
        Assert.False(tree.CellAt(7)!.m_chooser!.ActiveSelf); // rank 0 is below the badge's 1

        // The purchase is already made, so the rank is the only condition still missing. The
        // chooser appears at the next UpdateCells.
        ScreenFixture.SetRank(1);
        tree.UpdateCells();
        Assert.True(tree.CellAt(7)!.m_chooser!.ActiveSelf);

        // The left column of the next block opens, its three rows only; the other columns stay closed.
        tree.CellAt(7)!.m_left!.OnClick.Invoke();
        Assert.False(tree.CellAt(7)!.m_chooser!.ActiveSelf);
        // Nodes 9 and 12 form the left column of the second block's branch rows, so only those two
        // read as not disabled. 10, 11, 13 and 14 belong to the other two columns.
        Assert.Equal([false, true, true, false, true, true], new[] { 9, 10, 11, 12, 13, 14 }.Select(manager.IsSkillDisabled));
        Assert.Equal(tree.CellAt(9)!.m_faceColour, tree.CellAt(9)!.m_face!.Color);
        // A closed cell multiplies its face colour by the disable colour, while the open cell
        // above shows its face colour unchanged. The expected values come from the cells' own
        // fields, so restyling them does not break the test.
        Assert.Equal(tree.CellAt(10)!.m_faceColour * tree.CellAt(10)!.m_disableColor, tree.CellAt(10)!.m_face!.Color);
    }

    [Fact]
    public void Arrows_show_where_they_lead_and_are_tinted_by_whether_the_way_is_open()
    {
        using var screen = Open();
        var tree = Tree(screen);
        var cell = tree.CellAt(1)!;
        Assert.True(cell.m_connectionUp!.ActiveSelf);
        Assert.False(cell.m_connectionUpLeft!.ActiveSelf);
        var open = cell.m_arrowOriginalColor;
        var closed = cell.m_disableColor;

        // Nothing bought: the way up is not open yet.
        Assert.Equal(closed, Tint(cell.m_connectionUp));
        // Buying node 1 opens the row above it, so the same arrow changes from the disable colour
        // to its original one.
        Assert.True(SkillTreeManager.Instance.ActivateSkillSlot(1));
        tree.UpdateCells();
        Assert.Equal(open, Tint(cell.m_connectionUp));

        // The middle node of the random row leads up and sideways into the closed branch rows of the next block.
        var blockEnd = tree.CellAt(7)!;
        Assert.True(blockEnd.m_connectionUp!.ActiveSelf);
        // Two different arrows point up and to the left. The block end uses m_connectionLeftUp and
        // leaves m_connectionUpLeft hidden.
        Assert.True(blockEnd.m_connectionUpLeft!.ActiveSelf == false && blockEnd.m_connectionLeftUp!.ActiveSelf);
        Assert.Equal(closed, Tint(blockEnd.m_connectionLeftUp));
    }

    /// <summary>
    /// The value 5 itself still counts as a fraction and gives +500%, while 12.4 is printed as a
    /// plain number. Both halves go to the even neighbour: 0.125 is 12.5 percent and becomes +12%,
    /// and 12.5 becomes +12. Zero has no plus sign, and a negative value keeps its minus.
    /// </summary>
    [Theory]
    [InlineData(0.05f, "+5%")]
    [InlineData(12.4f, "+12")]
    [InlineData(0f, "0%")]
    [InlineData(0.125f, "+12%")]
    [InlineData(12.5f, "+12")]
    [InlineData(5f, "+500%")]
    [InlineData(-0.1f, "-10%")]
    public void Bonus_texts_are_percentages_up_to_5_and_plain_above_rounded_halves_to_even(float value, string text) =>
        Assert.Equal(text, MetaTexts.Bonus(value));

    [Fact]
    public void The_info_panel_shows_the_next_level_s_bonus_and_the_price_without_granting_anything()
    {
        // 100 coins would cover the price of 25, so an empty list of equipped skills at the end
        // shows that opening the panel buys nothing by itself.
        using var screen = Open(coins: 100);
        var tree = Tree(screen);
        tree.CellAt(0)!.m_button!.OnClick.Invoke();
        var panel = tree.InfoPanel!;
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal("25", panel.PriceText);
        var upgrade = (StatsUpgradeData)tree.CellAt(0)!.Data!;
        // Levels start at 0, so the first purchase of an upgrade gives the stats of level 0, and
        // that is the bonus the panel must announce.
        Assert.Equal(MetaTexts.Bonus(MetaTexts.FirstNonZero(upgrade.GetUpgradedStats(0), [])), panel.StatsText);
        Assert.Empty(SkillTreeManager.Instance.EquippedSkills);
    }

    [Fact]
    public void Buying_without_the_coins_plays_both_sounds_and_sends_the_player_to_the_store()
    {
        // 10 coins are below the first price of 25, so pressing the purchase button takes the
        // refusal path. The node and the coins must both stay as they were.
        using var screen = Open(coins: 10);
        var redirects = 0;
        GameplayEvents.RedirectToShop += () => redirects++;
        var tree = Tree(screen);
        tree.CellAt(0)!.m_button!.OnClick.Invoke();
        tree.InfoPanel!.OnPurchaseButtonPressed();

        Assert.Equal(1, redirects);
        Assert.Contains("coinCollected", screen.Audio.OneShotsOn(3));
        Assert.Contains("upgradeBoosted", screen.UISounds);
        Assert.False(SkillTreeManager.Instance.IsSkillActivated(0));
        Assert.Equal(10, screen.Meta.Coins);
    }

    [Fact]
    public void Buying_a_node_pays_its_price_rebuilds_the_cells_and_reports_it()
    {
        using var screen = Open(coins: 100);
        var tree = Tree(screen);
        tree.CellAt(0)!.m_button!.OnClick.Invoke();
        tree.InfoPanel!.OnPurchaseButtonPressed();

        Assert.True(SkillTreeManager.Instance.IsSkillActivated(0));
        // The first node costs 25, which leaves 100 - 25 = 75.
        Assert.Equal(75, screen.Meta.Coins);
        Assert.False(tree.InfoPanel.SceneObject.ActiveSelf);
        Assert.Null(tree.CellAt(0)!.m_icon!.Material);
        // One bought node is enough to open the whole row above it, so buying 0 makes 3
        // purchasable.
        Assert.True(tree.CellAt(3)!.m_canBePurchased!.ActiveSelf);
        Assert.Single(GameEventProbe.Named(screen.Run, "currency_spent"));
        Assert.Single(GameEventProbe.Named(screen.Run, "talent_gain"));
    }

    [Fact]
    public void The_first_visit_tops_up_the_shortfall_and_walks_through_buying_the_first_node()
    {
        // With the flag unset the page starts its tutorial on opening. 10 coins would not pay for
        // the node it asks the player to buy, hence the top-up to exactly 25.
        using var screen = Open(tutorialSeen: false, coins: 10);
        var tree = Tree(screen);
        Assert.Equal(25, screen.Meta.Coins); // 15 coins added, "ftue_edge_case"
        Assert.True(Zemlo.GetBool(BucketGameplay.PERMANENT_UPGRADES_WAS_OPENED, false));
        var ftue = tree.Ftue!;
        Assert.True(ftue.IsForwarding);

        screen.Press(tree.FirstSlotCell!.m_button!.SceneObject);
        Assert.True(tree.InfoPanel!.SceneObject.ActiveSelf);
        // Forwarding pauses after the first press and is back within 0.6 seconds of game time. The
        // second press has to wait for that.
        Assert.False(ftue.IsForwarding);
        screen.Run.RunSeconds(0.6f);
        Assert.True(ftue.IsForwarding);

        screen.Press(tree.InfoPanel.Button!.SceneObject);
        Assert.True(SkillTreeManager.Instance.IsSkillActivated(tree.FirstSlotCell.Index));
        // The top-up covered only the shortfall, so the tutorial purchase of 25 uses up
        // everything.
        Assert.Equal(0, screen.Meta.Coins);
        Assert.False(ftue.SceneObject.ActiveSelf);
        Assert.False(tree.IsTutorialRunning);
        Assert.Equal(["skill_select_ftue", "skill_upgrade_ftue"], Milestones(screen));
    }

    [Fact]
    public void A_tree_no_taller_than_its_view_does_not_scroll()
    {
        using var screen = Open();
        var tree = Tree(screen);
        Assert.True(SkillTreeManager.Instance.ActivateSkillSlot(0));
        var content = tree.ScrollView!.Content!;
        // Content 10 units high is shorter than the view, which leaves no distance to scroll.
        content.SizeDelta = content.SizeDelta with { Y = 10f };
        var before = tree.ScrollView.VerticalNormalizedPosition;
        tree.MoveScrollRect();
        Assert.Equal(before, tree.ScrollView.VerticalNormalizedPosition);
        // Needed besides the equality check, because Assert.Equal accepts NaN against NaN. A
        // position divided by a scroll distance of zero could otherwise slip through.
        Assert.True(float.IsFinite(tree.ScrollView.VerticalNormalizedPosition));
    }

    [Fact]
    public void Opening_the_page_again_rebuilds_its_cells_without_making_objects()
    {
        using var screen = Open(coins: 100);
        var page = screen.Root;
        // A local function, so each call counts again. Inactive objects are included, so leftovers
        // that are merely hidden would show up as well.
        int Count() => page.GetComponentsInChildren<TarmacBlitz.Engine.Objects.Transform>(includeInactive: true).Length;
        page.SetActive(false);
        page.SetActive(true);
        screen.Run.RunFrame();
        // The baseline is taken after one reopening and one frame, so the test compares two
        // reopenings with each other.
        var objects = Count();

        page.SetActive(false);
        page.SetActive(true);
        screen.Run.RunFrame();
        Assert.Equal(objects, Count());
        // The widget keeps one cell per configured position. Positions without a node, such as 6
        // and 8, have a cell too.
        Assert.Equal(SkillTreeConfig.Instance!.SkillNodes.Length, Tree(screen).Cells.Count);
    }
}
