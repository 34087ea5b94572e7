using ZMCore;

/// <summary>The next level-up of an owned item: its coin and blueprint costs (truncated to whole numbers) and whether both are held.</summary>
public static class GarageCosts
{
    public static int Coins(int level) => (int)(EquippableItemPoolConfig.Instance?.GetCost(level) ?? 0f);

    public static int Blueprints(int level) => (int)(EquippableItemPoolConfig.Instance?.GetResourceCost(level) ?? 0f);

    /// <summary>Whether the next level of the item at <paramref name="level"/> is held in coins and blueprints; a maxed item has none.</summary>
    public static bool CanAffordNext(EquippableItemData item, int level)
    {
        if (level >= item.LevelCap)
        {
            return false;
        }

        var bank = Canopy.GameCore?.Bank.BaseBank;
        return bank is not null && bank.CanAfford(Coins(level)) && (item.ResourceData?.CanAfford(Blueprints(level)) ?? false);
    }
}
