/*
 * Checks the shipped meta assets themselves rather than built test data, so an edit to an asset
 * can fail here without any code change. MetaFixture sets up a fresh profile with the shipped
 * unlock ranks, and the tests read the configs and managers through their static instances. Rules
 * that span several assets are covered too: which pools may share an upgrade, how items pair with
 * blueprints, and which nodes a new player may buy. Two tests also require a log without warnings.
 */
using System.Reflection;
using TarmacBlitz.Engine.Logging;

namespace TarmacBlitz.Game.Tests.Meta;

/// <summary>The meta content that ships: the tree's blocks, the permanent pool, the six garage items and the shared looks.</summary>
public sealed class ShippedMetaContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test, so every test gets its own
    /// fixture, and Dispose tears it down before the next one runs.
    /// </summary>
    private readonly MetaFixture m_meta = new(withPlayer: true, shippedUnlockRanks: true);

    public void Dispose() => m_meta.Dispose();

    [Fact]
    public void The_skill_tree_is_blocks_of_two_branch_rows_and_a_random_node_and_a_fresh_one_opens_only_its_first_block()
    {
        var tree = SkillTreeConfig.Instance!;

        Assert.True(tree.SkillNodes.Length >= 3 * SkillTreeConfig.SKILL_CELL_PER_LEVEL);
        Assert.Equal(0, tree.SkillNodes.Length % SkillTreeConfig.SKILL_CELL_PER_LEVEL);
        for (var block = 0; block < tree.SkillNodes.Length / SkillTreeConfig.SKILL_CELL_PER_LEVEL; block++)
        {
            // Block 0 starts at 0, block 1 at 9, and so on. Offsets 0 to 5 are the two branch
            // rows, and in the last row only offset 7 holds a node.
            var first = block * SkillTreeConfig.SKILL_CELL_PER_LEVEL;
            Assert.All(Enumerable.Range(first, 6), i => Assert.NotNull(tree[i]));
            Assert.True(tree.IsBranchSelection(first));
            Assert.Equal([false, true, false], Enumerable.Range(first + 6, 3).Select(tree.HasNode));
            Assert.IsType<RandomUpgradeData>(tree[first + 7]);
        }

        var manager = SkillTreeManager.Instance;
        Assert.Equal([0, 1, 2], Enumerable.Range(0, tree.SkillNodes.Length).Where(manager.CanBePurchased));
        // The remainder picks out the branch rows: 12 % 9 = 3 is checked, while 16 % 9 = 7 is a
        // random node and is left out, since random nodes are not closed by the disabled flag. The
        // literal 9 has to stay equal to SKILL_CELL_PER_LEVEL.
        Assert.DoesNotContain(Enumerable.Range(9, tree.SkillNodes.Length - 9), i => tree.HasNode(i) && !manager.IsSkillDisabled(i) && i % 9 < 6);
        Assert.Empty(m_meta.Log.Errors);
        Assert.Empty(m_meta.Log.Warnings);
    }

    [Fact]
    public void No_upgrade_is_both_a_skill_and_a_permanent_upgrade_and_the_order_walks_the_whole_pool()
    {
        // One asset is one stat source on the player: shared, each would replace what the other gave.
        var skills = SkillTreeConfig.Instance!.SkillNodes.Select(n => n?.upgrade).OfType<StatsUpgradeData>()
            .SelectMany(u => u is RandomUpgradeData random ? [u, .. random.Candidates!] : new[] { u })
            .ToHashSet();
        // The skill set above holds a random node together with its candidates, because a bought
        // random node turns into one of them and grants that candidate's stats.
        var pool = PermanentUpgradePoolConfig.Instance!;

        Assert.NotEmpty(pool.UpgradePool);
        Assert.DoesNotContain(pool.UpgradePool, skills.Contains);
        // Compared as sets, so the order may list an upgrade more than once, but it may not miss
        // one or name one from outside the pool.
        Assert.Equal(pool.UpgradePool.ToHashSet(), pool.UpgradeOrder.ToHashSet());
    }

    [Fact]
    public void Six_items_one_per_blueprint_each_an_attack_or_a_health_item_unlocked_by_the_shipped_ranks()
    {
        var garage = EquippableItemPoolConfig.Instance!;
        string[] ids = ["revolver", "armour", "gloves", "belt", "necklace", "boots"];

        // Both sides are sorted, so the order in the pool is free. A missing, extra or duplicated
        // id still fails.
        Assert.Equal(ids.Order(), garage.AllEquippableItemDatas.Select(i => i!.ClientId).Order());
        Assert.All(garage.AllEquippableItemDatas, item =>
        {
            Assert.Equal(item!.ClientId, item.ResourceData!.ClientId);
            Assert.NotNull(item.ResourceData.Icon);
            Assert.NotNull(item.Icon);
            Assert.True(item.LevelCap > 1);
            Assert.NotEmpty(item.Attributes);
            var stats = item.GetEquippableStats(1);
            // Comparing the two conditions with != works as an exclusive or: an item that has both
            // stats, or neither, fails.
            Assert.True((stats.attack > 0f) != (stats.maxHealth > 0f), $"{item.ClientId} is an attack or a health item");
            // The right side is compared with a Stats value built from attack and maxHealth alone,
            // so any other stat set at level 1 breaks the equality.
            Assert.Equal(new Stats { attack = stats.attack, maxHealth = stats.maxHealth }, stats);
            Assert.True(garage.HasUnlockIndex(item.ClientId));
        });
        // Holds in both directions: no blueprint without an item, and no item whose blueprint is
        // missing from the pool.
        Assert.Equal(garage.AllBlueprintDatas.ToHashSet(), garage.AllEquippableItemDatas.Select(i => i!.ResourceData).ToHashSet());

        // A fresh profile at rank 0 owns the rank-0 items.
        Assert.NotEmpty(EquippableItemsManager.Instance.EquippedEquippables);
        // Assert.All passes on an empty collection, so the check for a non-empty one has to come
        // first.
        Assert.All(EquippableItemsManager.Instance.EquippedEquippables, s => Assert.Equal(0, garage.GetUnlockIndex(s.data.ClientId)));
        Assert.Empty(m_meta.Log.Warnings);
    }

    [Fact]
    public void The_shared_screen_looks_set_every_field()
    {
        var config = GameScreensConfig.Instance!;

        // Reflection covers a newly added private field without any change here. A field of a
        // non-nullable value type is boxed and so is not null; the loop therefore catches unset
        // references only.
        foreach (var field in typeof(GameScreensConfig).GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            Assert.True(field.GetValue(config) is not null, $"{field.Name} is not set");
        }

        Assert.NotEqual(config.StarActiveColor, config.StarInactiveColor);
        Assert.Equal(0.4f, config.CellAlpha);
    }
}
