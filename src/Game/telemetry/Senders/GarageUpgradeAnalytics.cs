using ZMAnalytics;

/// <summary>The "garage_upgrade" event, sent by the garage after an item's level-up or max-level upgrade.</summary>
public static partial class GarageUpgradeAnalytics
{
    public const string EVENT_NAME = "garage_upgrade";

    /// <summary>
    /// Sends the upgrade of <paramref name="slot"/> (as it stands after it): the level id, the chapter's attempts, the
    /// item's category, whether the max-level upgrade was chosen, and the item, its cost and the player's inventory.
    /// </summary>
    public static void SendEvent(EquippableItemsManager.EquippableSlotData slot, string category, int upgradeNb, bool maxSelected, (string, int)[] currencySpent)
    {
        ArgumentNullException.ThrowIfNull(slot);
        var upgrade = GameAnalyticsEvent.Create(EVENT_NAME);
        GameAnalyticsEvent.SetText(upgrade, 0, GameAnalyticsEvent.LevelId());
        upgrade.SetIntParam(1, GameAnalyticsEvent.ChapterAttempts());
        GameAnalyticsEvent.SetText(upgrade, 1, category);
        upgrade.SetBoolParam(0, maxSelected);
        GameAnalyticsEvent.Send(upgrade, GarageUpgradeData.Of(slot, upgradeNb, currencySpent));
    }

    /// <summary>The item block of <paramref name="slot"/>: its client id, its level counted from 1, the upgrades bought and the levels left to its cap plus one.</summary>
    public static ItemUpgradeDataBlock ItemUpgradeOf(EquippableItemsManager.EquippableSlotData slot, int upgradeNb)
    {
        ArgumentNullException.ThrowIfNull(slot);
        var item = slot.data?.Value;
        return new ItemUpgradeDataBlock
        {
            item_name = item?.ClientId ?? string.Empty,
            item_level = slot.level + 1,
            item_upgrade = upgradeNb,
            item_max_upgrade = (item?.LevelCap ?? slot.level) - slot.level + 1,
        };
    }
}
