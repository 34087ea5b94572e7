using System.Text.Json.Serialization;

public sealed partial class SkillTreeConfig
{
    /// <summary>One cell of the tree: the upgrade it sells, or none for an empty cell.</summary>
    public sealed class SkillNode
    {
        public StatsUpgradeData? upgrade;

        /// <summary>The node turns into a drawn upgrade when bought.</summary>
        [JsonIgnore]
        public bool IsRandom => upgrade is RandomUpgradeData;
    }
}
