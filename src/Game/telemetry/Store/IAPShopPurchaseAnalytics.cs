using ZMAnalytics;
using ZMCore.Utils;

/// <summary>
/// The store tab's purchase event ("shop_purchase" from the tab): the level, the chapter's attempts, the product, its
/// price text, the moment ("start", "complete" or "fail") and whether it came from the store, with the player's
/// inventory and the store screen's packet.
/// </summary>
public static partial class IAPShopPurchaseAnalytics
{
    // The packet table is made once and filled afresh for every event.
    private static readonly Dictionary<string, object?> s_hashtable = new(StringComparer.Ordinal);

    static IAPShopPurchaseAnalytics() => StaticState.Register(typeof(IAPShopPurchaseAnalytics), s_hashtable.Clear);

    public static void SendPurchaseEvent(StoreProduct product, string eventName, bool fromStore, string context)
    {
        ArgumentNullException.ThrowIfNull(product);
        var analyticsEvent = GameAnalyticsEvent.Create(eventName);
        GameAnalyticsEvent.SetText(analyticsEvent, 0, GameAnalyticsEvent.LevelId());
        analyticsEvent.SetIntParam(1, GameAnalyticsEvent.ChapterAttempts());
        analyticsEvent.SetStringParam(1, product.ClientId);
        analyticsEvent.SetStringParam(2, StorePriceText.Of(product.Price));
        analyticsEvent.SetStringParam(3, context);
        analyticsEvent.SetBoolParam(0, fromStore);
        GameAnalyticsEvent.Send(analyticsEvent, new IAPShopPurchaseData { player_inventory = PlayerInventoryDataBlock.Now(), shop_screen = ShopScreen() });
    }

    /// <summary>The store screen's packet, copied from the table it fills.</summary>
    private static ShopScreenData ShopScreen()
    {
        s_hashtable.Clear();
        var table = s_hashtable;
        AnalyticsDataPacketManager.GetPacket<ShopScreenDataPacket>().FillHashTable(ref table);
        var screen = new ShopScreenData();
        if (table.GetValueOrDefault(ShopScreenDataPacket.KEY) is Dictionary<string, object?> values)
        {
            screen.duration = values.GetValueOrDefault("duration") is int duration ? duration : 0;
            screen.taps = values.GetValueOrDefault("taps") is int taps ? taps : 0;
            screen.player_purchase = values.GetValueOrDefault("player_purchase") is true;
        }

        return screen;
    }
}
