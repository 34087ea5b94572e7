using ZMAnalytics;

public static partial class IAPShopPurchaseAnalytics
{
    /// <summary>The JSON record of the store purchase event: the player's inventory and the store screen's packet.</summary>
    public sealed class IAPShopPurchaseData
    {
        public PlayerInventoryDataBlock player_inventory = new();
        public ShopScreenData shop_screen = new();
    }

    /// <summary>The store screen's packet: seconds open, taps and whether a product was bought with currency.</summary>
    public sealed class ShopScreenData
    {
        public int duration;
        public int taps;
        public bool player_purchase;
    }
}
