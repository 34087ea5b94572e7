/*
 * Joins the inventory, the cost and the upgraded item into the payload of one garage upgrade.
 */
using ZMAnalytics;

public static partial class GarageUpgradeAnalytics
{
    /// <summary>The JSON record of "garage_upgrade".</summary>
    public sealed class GarageUpgradeData
    {
        public PlayerInventoryDataBlock player_inventory = new();
        public CurrencySpentDataBlock currency_spent = new();
        public ItemUpgradeDataBlock item_upgrade = new();

        /// <summary>
        /// The slot must already hold its new level: at level 4 with a cap of 10, ItemUpgradeOf
        /// reports level 5 and 7 left.
        /// </summary>
        public static GarageUpgradeData Of(EquippableItemsManager.EquippableSlotData slot, int upgradeNb, (string, int)[]? spent) => new()
        {
            player_inventory = PlayerInventoryDataBlock.Now(),
            currency_spent = CurrencySpentDataBlock.Of(spent),
            item_upgrade = ItemUpgradeOf(slot, upgradeNb),
        };
    }
}
