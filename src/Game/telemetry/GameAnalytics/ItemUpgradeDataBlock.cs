namespace ZMAnalytics;

/// <summary>A garage item's upgrade: the item, its level after it, the upgrades bought and the levels left to its cap.</summary>
public sealed class ItemUpgradeDataBlock
{
    public string item_name = string.Empty;
    public int item_level;
    public int item_upgrade;
    public int item_max_upgrade;
}
