/*
 * Checks that the skill tree, the permanent upgrades and the garage survive a restart, and that a
 * damaged record harms neither the start nor the other two records. The constructor builds the
 * assets and maps them, the tests change state through the three managers, and MetaFixture.Restart
 * makes the managers load again from what was stored. Managers are fetched through Instance after
 * each restart, not held across it.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Run.Support;

namespace TarmacBlitz.Game.Tests.Meta;

/// <summary>The three stored records of the meta game through a restart, and a stored record that cannot be read.</summary>
public sealed class MetaRecordsTests : IDisposable
{
    private readonly MetaFixture m_meta = new();
    private readonly SkillTreeConfig m_tree;
    private readonly StatsUpgradeData m_permanent = MetaAssets.Upgrade("permanent_health", new Stats { maxHealthModifier = 0.05f });
    private readonly EquippableItemData m_gloves;

    public MetaRecordsTests()
    {
        m_tree = MetaAssets.BlockTree(2);
        var parts = RunAssets.Resource("gloves");
        m_gloves = MetaAssets.Item("gloves", new Stats { attack = 5f }, blueprint: parts);
        MetaAssets.PermanentPool([m_permanent]);
        MetaAssets.Garage([(m_gloves, 0)]);
        // The restored entries must lead back to these same objects, so whatever a test equips has
        // to be in this map, including the upgrades of the tree.
        RunAssets.Map([.. MetaAssets.UpgradesOf(m_tree), m_permanent, m_gloves, parts]);
    }

    public void Dispose() => m_meta.Dispose();

    [Fact]
    public void The_skill_tree_the_permanent_upgrades_and_the_garage_come_back_after_a_restart()
    {
        SkillTreeManager.Instance.ActivateSkillSlot(2);
        SkillTreeManager.Instance.ActivateSkillSlot(5);
        PermanentUpgradesManager.Instance.EquipUpgrade(m_permanent, 3);
        EquippableItemsManager.Instance.Equip(m_gloves, 4);

        m_meta.Restart();

        Assert.Equal([2, 5], Enumerable.Range(0, 18).Where(SkillTreeManager.Instance.IsSkillActivated));
        Assert.Equal([("node_2", 0), ("node_5", 0)], SkillTreeManager.Instance.EquippedSkills.Select(r => (r.data.ClientId, r.level)));
        Assert.Equal([("permanent_health", 3)], PermanentUpgradesManager.Instance.EquippedUpgrades.Select(r => (r.data.ClientId, r.level)));
        Assert.Equal([("gloves", 4)], EquippableItemsManager.Instance.EquippedEquippables.Select(s => (s.data.ClientId, s.level)));
        // Equal ids would not be enough here: the restored entry has to resolve to the mapped
        // asset itself.
        Assert.Same(m_gloves, EquippableItemsManager.Instance.EquippedEquippables[0].data.Value);
        Assert.Empty(m_meta.Log.Errors);
    }

    [Theory]
    [InlineData(BucketGameplay.ACTIVE_SKILLS)]
    [InlineData(BucketGameplay.PERMANENT_UPGRADES)]
    [InlineData(BucketGameplay.EQUIPPABLE_ITEMS)]
    public void A_stored_record_that_cannot_be_read_is_kept_aside_logged_and_replaced_by_a_fresh_one(string key)
    {
        SkillTreeManager.Instance.ActivateSkillSlot(0);
        PermanentUpgradesManager.Instance.EquipUpgrade(m_permanent, 2);
        EquippableItemsManager.Instance.Equip(m_gloves, 3);
        // The text breaks off inside a JSON literal, so it cannot be parsed whichever of the three
        // records it is stored under.
        const string damaged = """{"skillSlotDatas":[{"activated":tr""";
        // The damaged text replaces the good record after the managers have written theirs, and
        // the restart that follows is what reads it.
        m_meta.Store(key, damaged);

        m_meta.Restart();
        SkillTreeManager.Instance.ActivateSkillSlot(1);
        PermanentUpgradesManager.Instance.EquipAndLevelUpUpgrade(m_permanent);
        EquippableItemsManager.Instance.Equip(m_gloves, 2);
        // The second restart shows that the fresh record was stored in its turn and that the copy
        // set aside outlives a further load.
        m_meta.Restart();

        Assert.Equal(damaged, m_meta.Stored(key, MetaRecordStore.BACKUP_SUB_KEY));
        Assert.Contains(m_meta.Log.Errors, e => e.Contains($"\"{key}\" cannot be read", StringComparison.Ordinal) && e.Contains("starts fresh", StringComparison.Ordinal));
        var skills = string.Join(",", SkillTreeManager.Instance.EquippedSkills.Select(r => r.data.ClientId));
        var permanent = PermanentUpgradesManager.Instance.EquippedUpgrades.Single().level;
        var gloves = EquippableItemsManager.Instance.EquippedEquippables.Single().level;
        // The damaged record loses its first entries while the others keep theirs. Permanent
        // upgrade: level 2 plus one purchase gives 3, but on a fresh record the purchase starts at
        // 0. Skills: node_0 is gone and node_1 remains. The gloves read 2 in each case because
        // Equip sets the level it is given.
        switch (key)
        {
            case BucketGameplay.ACTIVE_SKILLS:
                Assert.Equal(("node_1", 3, 2), (skills, permanent, gloves));
                break;
            case BucketGameplay.PERMANENT_UPGRADES:
                Assert.Equal(("node_0,node_1", 0, 2), (skills, permanent, gloves));
                break;
            default:
                Assert.Equal(("node_0,node_1", 3, 2), (skills, permanent, gloves));
                break;
        }
    }
}
