namespace ZMAnalytics;

public sealed partial class PlayerInventoryDataBlock
{
    /// <summary>The bank's balances of coins and of each blueprint.</summary>
    public sealed class ResourcesData
    {
        public int coins;
        public int weapon_blueprints;
        public int armour_blueprints;
        public int gloves_blueprints;
        public int belt_blueprints;
        public int charm_blueprints;
        public int boots_blueprints;
    }
}
