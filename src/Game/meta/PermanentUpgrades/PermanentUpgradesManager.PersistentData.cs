using System.Text.Json.Serialization;
using ZMGameplay;

public sealed partial class PermanentUpgradesManager
{
    /// <summary>The stored record: every upgrade bought, with its level.</summary>
    public sealed class PersistentData
    {
        [JsonInclude]
        private List<UpgradeSlotData> m_equippedUpgrades = [];

        [JsonIgnore]
        public List<UpgradeSlotData> EquippedUpgrades
        {
            get => m_equippedUpgrades ??= [];
            set => m_equippedUpgrades = value ?? [];
        }
    }

    /// <summary>One bought upgrade and its level (0 after its first purchase).</summary>
    public sealed class UpgradeSlotData
    {
        public int level;

        public DataAssetReference<PermanentUpgradeDataBase> data = new();

        /// <summary>Below the upgrade's cap.</summary>
        [JsonIgnore]
        public bool CanLevelUp => data?.Value is { } upgrade && level < upgrade.LevelCap;
    }
}
