/*
 * Tests the rules of the skill tree without a screen: which nodes can be bought, which branches
 * are closed, how levels stack and what survives a restart. The tree tests first build a small
 * tree with MetaAssets.BlockTree, then map its upgrades, and only then use the manager. Tests of
 * saved data either call m_meta.Restart or store a JSON record and call Load. Activation here
 * ignores the price; only CanBuyAnySkill looks at the coins.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Run.Support;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Meta.SkillTree;

/// <summary>
/// Node indices run row by row from the bottom, three to a row and nine to a block. Node 13, for
/// example, is in the second block (13 / 9 = 1), in its second row (13 % 9 = 4, and 4 / 3 = 1) and
/// in the middle column (13 % 3 = 1).
/// </summary>
public sealed class SkillTreeManagerTests : IDisposable
{
    private readonly MetaFixture m_meta = new(withPlayer: true);

    public void Dispose() => m_meta.Dispose();

    /// <summary>
    /// Reads the instance again at every use, so a test does not hold on to an earlier manager
    /// across a restart.
    /// </summary>
    private static SkillTreeManager Tree => SkillTreeManager.Instance;

    private static int[] Disabled() => [.. Enumerable.Range(0, Tree.SkillSlotDatas.Length).Where(Tree.IsSkillDisabled)];

    private static int[] Buyable() => [.. Enumerable.Range(0, Tree.SkillSlotDatas.Length).Where(Tree.CanBePurchased)];

    /// <summary>
    /// Steps by three to stay in one column: from 9 it visits 9, 12 and 15. It changes the slots
    /// only and saves nothing, which the branch choice test depends on.
    /// </summary>
    private static void OpenColumn(int firstNode)
    {
        // The branch chooser of the screen: one column of a block opened in memory.
        for (var i = firstNode; i < firstNode + 9 && Tree[i] is { } slot; i += 3)
        {
            slot.disabled = false;
        }
    }

    [Fact]
    public void A_fresh_tree_sells_its_first_row_at_the_base_price_and_closes_every_branch_row_past_the_first_block()
    {
        var tree = MetaAssets.BlockTree(3);
        RunAssets.Map([.. MetaAssets.UpgradesOf(tree)]);

        Assert.Equal(27, Tree.SkillSlotDatas.Length);
        Assert.Equal([0, 1, 2], Buyable());
        Assert.Equal(25, tree.CalculateNextPurchasePrice());
        // These are the two branch rows of the second and third blocks. The random nodes 16 and 25
        // are not marked as disabled; they cannot be bought only because the row below them has no
        // purchase.
        Assert.Equal([9, 10, 11, 12, 13, 14, 18, 19, 20, 21, 22, 23], Disabled());
        // Only the bottom row of a block's branch rows counts as the place of choice, so 9
        // qualifies and 12, one row up, does not.
        Assert.True(tree.IsBranchSelection(9));
        Assert.False(tree.IsBranchSelection(12));
        Assert.Empty(Tree.EquippedSkills);
    }

    [Fact]
    public void A_branch_choice_is_kept_only_once_a_node_of_it_is_bought()
    {
        var tree = MetaAssets.BlockTree(3);
        RunAssets.Map([.. MetaAssets.UpgradesOf(tree)]);
        // A path through the first block up to its end, 1, 4 and 7, is needed before anything in
        // the second block can be bought.
        Assert.True(Tree.ActivateSkillSlot(1));
        Assert.True(Tree.ActivateSkillSlot(4));
        Assert.True(Tree.ActivateSkillSlot(7));

        OpenColumn(9);
        // The whole left column is open now, but 12 still waits for a purchase in the row of 9 to
        // 11.
        Assert.Equal([9], Buyable().Where(i => i >= 9));
        m_meta.Restart();
        // No node of the column was bought before the restart, so the choice is lost and all three
        // columns are closed again.
        Assert.Equal([9, 10, 11, 12, 13, 14, 18, 19, 20, 21, 22, 23], Disabled());

        OpenColumn(9);
        Assert.True(Tree.ActivateSkillSlot(9));
        m_meta.Restart();

        // With 9 bought, the reloaded tree keeps the rest of its column open: 12 is missing from
        // this list, while 10, 11, 13 and 14 stay closed.
        Assert.Equal([10, 11, 13, 14, 18, 19, 20, 21, 22, 23], Disabled());
        Assert.Equal([12], Buyable().Where(i => i >= 9));
        Assert.Equal([1, 4, 7, 9], Enumerable.Range(0, 27).Where(Tree.IsSkillActivated));
    }

    [Fact]
    public void Two_nodes_of_one_upgrade_make_one_record_whose_level_stacks_up_to_the_cap_while_every_purchase_counts_in_the_price()
    {
        var shared = MetaAssets.Upgrade("shared", new Stats { attackModifier = 0.1f }, levelIncreaseFactor: 0.5f);
        // Nodes 0 and 3 lie in neighbouring rows, so the second can be bought right after the
        // first. A null from the callback leaves the other nodes with the builder's own upgrades.
        var tree = MetaAssets.BlockTree(1, i => i is 0 or 3 ? shared : null);
        RunAssets.Map([.. MetaAssets.UpgradesOf(tree)]);
        var baseStats = m_meta.Player.Stats;

        Tree.ActivateSkillSlot(0);
        Tree.ActivateSkillSlot(3);

        var record = Assert.Single(Tree.EquippedSkills);
        // A record starts at level 0, so two purchases make level 1.
        Assert.Equal(1, record.level);
        // Each level adds half of the base bonus: 0.1 * (1 + 0.5 * 1) = 0.15 at level 1.
        Assert.Equal(baseStats.attackModifier + (0.1f * 1.5f), m_meta.Player.Stats.attackModifier, 6);

        for (var i = 0; i < 5; i++)
        {
            Tree.EquipAndLevelUpSkill(shared);
        }

        // Five more level-ups take the record from 1 to 6. The level keeps counting past the cap,
        // but the stats stop at level 5, which gives 0.1 * (1 + 0.5 * 5) = 0.35.
        Assert.Equal(6, record.level);
        Assert.Equal(shared.GetUpgradedStats(5), shared.GetUpgradedStats(6));
        Assert.Equal(baseStats.attackModifier + (0.1f * 3.5f), m_meta.Player.Stats.attackModifier, 6);
        // Level 6 stands for seven purchases, because level 0 is already one. The price after
        // seven is 119, following 25, 31, 39, 49, 61, 76 and 95.
        Assert.Equal(7, Tree.CalculateTotalUpgrades());
        Assert.Equal(119, tree.CalculateNextPurchasePrice());
    }

    [Fact]
    public void Looking_at_a_node_never_grants_its_upgrade()
    {
        var tree = MetaAssets.BlockTree(1);
        RunAssets.Map([.. MetaAssets.UpgradesOf(tree)]);
        var before = m_meta.Player.Stats;

        // With the flag off, the caller gets a record at level -1, one below the first real level,
        // and the manager does not keep it. Applying the equipped skills afterwards would reveal a
        // record that had been kept.
        var looked = Tree.GetSkillLevelData(tree[4]!, addToEquippedSkills: false);
        Tree.ApplyAllEquippedSkills();

        Assert.Equal(-1, looked.level);
        Assert.Empty(Tree.EquippedSkills);
        Assert.Equal(before, m_meta.Player.Stats);
    }

    [Fact]
    public void A_node_that_cannot_be_bought_now_changes_nothing()
    {
        var tree = MetaAssets.BlockTree(2);
        RunAssets.Map([.. MetaAssets.UpgradesOf(tree)]);

        Assert.False(Tree.ActivateSkillSlot(3)); // the row below is not bought
        Assert.False(Tree.ActivateSkillSlot(6)); // an empty cell
        // The tree has 18 slots, and an index past the end is refused with false instead of an
        // exception.
        Assert.False(Tree.ActivateSkillSlot(99));
        Assert.True(Tree.ActivateSkillSlot(0));
        Assert.False(Tree.ActivateSkillSlot(0)); // bought already

        Assert.Equal(1, Tree.CalculateTotalUpgrades());
        Assert.Null(m_meta.Stored(BucketGameplay.ACTIVE_SKILLS, MetaRecordStore.BACKUP_SUB_KEY));
    }

    [Fact]
    public void Whether_any_node_can_be_bought_follows_the_coins_and_the_tree()
    {
        var tree = MetaAssets.BlockTree(1);
        RunAssets.Map([.. MetaAssets.UpgradesOf(tree)]);

        // 24 and 25 sit on either side of the first price, so having exactly the price is enough.
        m_meta.Coins = 24;
        Assert.False(Tree.CanBuyAnySkill());
        m_meta.Coins = 25;
        Assert.True(Tree.CanBuyAnySkill());

        // Goes row by row from the bottom and leaves out 6 and 8, which are empty cells. All of
        // this succeeds on 25 coins because activation charges nothing.
        foreach (var i in new[] { 0, 1, 2, 3, 4, 5, 7 })
        {
            Tree.ActivateSkillSlot(i);
        }

        // With coins no longer a limit, the answer can only be false because no node is left to
        // buy.
        m_meta.Coins = 1_000_000;
        Assert.False(Tree.CanBuyAnySkill());
        Assert.Equal(7, Tree.GetLastActiveSkill());
    }

    [Fact]
    public void A_stored_record_shorter_than_the_tree_grows_and_the_closing_pass_runs_over_the_new_slots()
    {
        var tree = MetaAssets.BlockTree(3);
        RunAssets.Map([.. MetaAssets.UpgradesOf(tree)]);
        // The record holds one slot for a tree of 27, so the other 26 have to be added on loading.
        m_meta.Store(BucketGameplay.ACTIVE_SKILLS, """
            {"skillSlotDatas":[{"activated":true,"disabled":false,"data":{"m_clientId":"node_0"}}],
             "equippedSkills":[{"data":{"m_clientId":"node_0"},"level":0}]}
            """);

        Tree.Load();

        Assert.Equal(27, Tree.SkillSlotDatas.Length);
        Assert.All(Enumerable.Range(0, 27), i => Assert.Same(tree[i], Tree[i]!.data.Value));
        // The added slots must come out closed exactly as in a fresh tree. Without that pass, the
        // later branches would open for a player with an old save.
        Assert.Equal([9, 10, 11, 12, 13, 14, 18, 19, 20, 21, 22, 23], Disabled());
        // The stored purchase of node_0 still counts after the growth, and it opens the whole
        // second row.
        Assert.Equal([3, 4, 5], Buyable().Where(i => i >= 3));
    }

    [Fact]
    public void A_slot_whose_upgrade_is_gone_takes_the_configured_node_and_a_gone_record_is_dropped_at_the_run_start()
    {
        var tree = MetaAssets.BlockTree(1);
        RunAssets.Map([.. MetaAssets.UpgradesOf(tree)]);
        var before = m_meta.Player.Stats;
        m_meta.Store(BucketGameplay.ACTIVE_SKILLS, """
            {"skillSlotDatas":[{"activated":true,"disabled":false,"data":{"m_clientId":"removed_in_an_update"}}],
             "equippedSkills":[{"data":{"m_clientId":"removed_in_an_update"},"level":3},{"data":{"m_clientId":"node_0"},"level":0}]}
            """);

        Tree.Load();
        Tree.ApplyAllEquippedSkills();

        // An unknown id in a slot is replaced by the node configured at that position, so the tree
        // keeps its shape.
        Assert.Same(tree[0], Tree[0]!.data.Value);
        Assert.Equal(["node_0"], Tree.EquippedSkills.Select(r => r.data.ClientId));
        // Only node_0 at level 0 contributes, with 1 attack. The level 3 record of the missing
        // upgrade adds nothing.
        Assert.Equal(before.attack + 1f, m_meta.Player.Stats.attack);
        Assert.True(m_meta.Log.Contains(LogLevel.Info, "CRASHLOG: Apply Skill node_0"));
    }

    [Fact]
    public void A_bought_random_node_becomes_the_candidate_not_drawn_yet_and_the_kept_list_starts_again_with_it()
    {
        var candidates = new[]
        {
            MetaAssets.Upgrade("speed", new Stats { moveSpeedModifier = 0.1f }),
            MetaAssets.Upgrade("luck", new Stats { critChanceModifier = 0.1f }),
            MetaAssets.Upgrade("reach", new Stats { pickUpRangeModifier = 0.1f }),
        };
        var random = MetaAssets.Random("random", candidates);
        var tree = MetaAssets.BlockTree(1, i => i == 0 ? random : null);
        RunAssets.Map([.. MetaAssets.UpgradesOf(tree)]);
        // Two of the three candidates count as already drawn, which leaves only luck and makes the
        // random result predictable.
        Canopy.Core!.SetList(BucketGameplay.RANDOM_SKILL_EXCLUDED_LIST, new List<string> { "reach", "speed" });

        Tree.ActivateSkillSlot(0);

        Assert.Same(candidates[1], Tree[0]!.data.Value);
        Assert.Equal(["luck"], Tree.EquippedSkills.Select(r => r.data.ClientId));
        // luck was the last candidate left, so the full list is cleared and starts again with this
        // draw alone.
        Assert.Equal(["luck"], Canopy.Core.GetList<string>(BucketGameplay.RANDOM_SKILL_EXCLUDED_LIST));
        m_meta.Restart();
        // The drawn candidate is saved in the slot, so a restart does not draw again.
        Assert.Same(candidates[1], Tree[0]!.data.Value);
    }

    [Fact]
    public void Every_candidate_is_drawn_once_before_any_repeats_and_a_list_that_excludes_them_all_still_draws()
    {
        var candidates = new[]
        {
            MetaAssets.Upgrade("speed", new Stats { moveSpeedModifier = 0.1f }),
            MetaAssets.Upgrade("luck", new Stats { critChanceModifier = 0.1f }),
            MetaAssets.Upgrade("reach", new Stats { pickUpRangeModifier = 0.1f }),
        };
        var random = MetaAssets.Random("random", candidates);
        RunAssets.Map([random, .. candidates]);

        // ToList forces the three draws to happen here, once each. Their order is random, which is
        // why the comparison sorts them first.
        var drawn = Enumerable.Range(0, 3).Select(_ => random.GetRandomUpgrade()!.ClientId).ToList();
        Assert.Equal(["luck", "reach", "speed"], drawn.Order());

        // Another random node's draws share the list: all three of these are in it, yet the draw comes back.
        Canopy.Core!.SetList(BucketGameplay.RANDOM_SKILL_EXCLUDED_LIST, new List<string> { "speed", "other", "luck", "reach" });
        // With all three candidates excluded, nothing would be left to draw, so the list has to be
        // reset. Afterwards it holds only the new draw; even the foreign entry "other" is gone.
        var again = random.GetRandomUpgrade();

        Assert.Contains(again, candidates);
        Assert.Equal([again!.ClientId], Canopy.Core.GetList<string>(BucketGameplay.RANDOM_SKILL_EXCLUDED_LIST));
    }
}
