using ZMGameplay;

public sealed partial class SkillTreeManager
{
    /// <summary>The stored record: one slot per node, and one level record per distinct upgrade bought.</summary>
    public sealed class PersistentData
    {
        /// <summary>One per node, at the node's index.</summary>
        public SkillSlotData?[]? skillSlotDatas;

        /// <summary>One per distinct upgrade bought, in the order first bought, with its stacked level.</summary>
        public List<SkillLevelData> equippedSkills = [];
    }

    /// <summary>One node of the tree as the player holds it.</summary>
    public sealed class SkillSlotData
    {
        /// <summary>The node was bought.</summary>
        public bool activated;

        /// <summary>The node lies in a branch column that is not open.</summary>
        public bool disabled;

        /// <summary>The node's upgrade; once a random node is bought, the upgrade it drew.</summary>
        public DataAssetReference<StatsUpgradeData> data = new();
    }

    /// <summary>The level of one bought upgrade: 0 after its first purchase, one more for each further node that carries it.</summary>
    public sealed class SkillLevelData
    {
        public DataAssetReference<StatsUpgradeData> data = new();

        /// <summary>-1 in a record that was only looked up, never bought.</summary>
        public int level = -1;
    }
}
