using System.Text.Json.Serialization;
using ZMGameplay;

public sealed partial class EquippableItemsManager
{
    /// <summary>The stored record: every owned item, in the order first owned.</summary>
    public sealed class PersistentData
    {
        public List<EquippableSlotData> equippedEquippables = [];

        [JsonIgnore]
        public List<EquippableSlotData> EquippedEquippables => equippedEquippables ??= [];
    }

    /// <summary>One owned item and its level (1 when first owned).</summary>
    public sealed class EquippableSlotData
    {
        public int level = 1;

        public DataAssetReference<EquippableItemData> data = new();

        public EquippableSlotData()
        {
        }

        public EquippableSlotData(EquippableItemData item, int level)
        {
            data = new DataAssetReference<EquippableItemData>(item);
            this.level = level;
        }

        /// <summary>Below the item's cap.</summary>
        [JsonIgnore]
        public bool CanLevelUp => data?.Value is { } item && level < item.LevelCap;
    }
}
