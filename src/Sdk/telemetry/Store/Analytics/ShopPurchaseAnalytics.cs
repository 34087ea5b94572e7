/*
 * Turns successful StoreEvents.ItemPurchased notifications into analytics events. The subscription
 * runs from Awake to OnDestroy, so disabling the component does not stop the reports.
 * SendPurchaseEvent is static and can also be called directly; it does nothing while
 * Canopy.Analytics is null.
 */
using TarmacBlitz.Engine.Objects;
using ZMAnalytics;
using ZMCore;

/// <summary>"zpf_purchase" for every product bought: its client id, its price text and the inventory with the screen's packet.</summary>
public sealed class ShopPurchaseAnalytics : Behaviour
{
    public const string PURCHASE_EVENT_NAME = "zpf_purchase";

    public static void SendPurchaseEvent(StoreProduct product, bool fromStore)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (Canopy.Analytics is not { } analytics)
        {
            return;
        }

        var analyticsEvent = new GenericEvent();
        analyticsEvent.SetEventName(PURCHASE_EVENT_NAME);
        // The returned key is what closes the event at the end, so the parameters and the packets
        // are filled in between the two calls.
        var key = analytics.AddEventWithKey(analyticsEvent);
        analyticsEvent.SetBoolParam(4, true);
        analyticsEvent.SetStringParam(1, product.ClientId);
        analyticsEvent.SetStringParam(2, StorePriceText.Of(product.Price));
        analyticsEvent.SetBoolParam(0, fromStore);
        analyticsEvent.GetDataDictionary()[ShopAnalytics.VERY_LONG_STRING] = ShopAnalytics.PacketsJson();
        analytics.CloseEventWithKey<GenericEvent>(key);
    }

    protected override void Awake() => StoreEvents.ItemPurchased += OnItemPurchased;

    protected override void OnDestroy() => StoreEvents.ItemPurchased -= OnItemPurchased;

    private static void OnItemPurchased(StoreProduct product, bool wasSuccess)
    {
        if (wasSuccess)
        {
            SendPurchaseEvent(product, true);
        }
    }
}
