using TarmacBlitz.Engine.Objects;
using ZMAnalytics;
using ZMCore;

/// <summary>The store screen's "zpf_shop_start" when it shows and "zpf_shop_end" when it hides, with the inventory and the screen's packet.</summary>
public sealed class ShopAnalytics : Behaviour
{
    public const string START_EVENT_NAME = "zpf_shop_start";
    public const string END_EVENT_NAME = "zpf_shop_end";
    public const string VERY_LONG_STRING = "very_long_string";

    public void SendShopStartedEvent() => Send(START_EVENT_NAME);

    public void SendShopEndEvent() => Send(END_EVENT_NAME);

    /// <summary>The JSON of the inventory and store-screen packets, in that order.</summary>
    internal static string PacketsJson() =>
        ZMServer.JSON.JsonEncode(AnalyticsDataPacketManager.GetHashTableFromKeys(
            [AnalyticsDataPacketManager.KeyOf<LiveOpsInventoryDataPacket>(), AnalyticsDataPacketManager.KeyOf<ShopScreenDataPacket>()])) ?? "{}";

    protected override void OnEnable()
    {
        AnalyticsDataPacketManager.ResetPacket<ShopScreenDataPacket>();
        SendShopStartedEvent();
    }

    protected override void OnDisable() => SendShopEndEvent();

    private static void Send(string name)
    {
        if (Canopy.Analytics is not { } analytics)
        {
            return;
        }

        var analyticsEvent = new GenericEvent();
        analyticsEvent.SetEventName(name);
        var key = analytics.AddEventWithKey(analyticsEvent);
        analyticsEvent.SetBoolParam(4, true);
        analyticsEvent.GetDataDictionary()[VERY_LONG_STRING] = PacketsJson();
        analytics.CloseEventWithKey<GenericEvent>(key);
    }
}
