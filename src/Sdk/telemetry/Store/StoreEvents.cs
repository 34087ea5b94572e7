using ZMCore.Utils;

/// <summary>The store's static event hub: equipping, the start and end of purchases, and badge widgets made.</summary>
public static class StoreEvents
{
    public delegate void StringCategoryDelegate(string clientID, Category category);

    public delegate void PurchaseDelegate(StoreProduct product, bool wasSuccess);

    public delegate void ProductDelegate(StoreProduct product);

    public delegate void NotificationWidgetDelegate(NotificationWidget widget, Category category);

    static StoreEvents() => StaticState.Register(typeof(StoreEvents), ResetForTests);

    /// <summary>A product of a category was equipped.</summary>
    public static event StringCategoryDelegate? ItemEquipped;

    /// <summary>A purchase ended, bought or not.</summary>
    public static event PurchaseDelegate? ItemPurchased;

    public static event ProductDelegate? StartedItemPurchase;

    /// <summary>A product's badge widget took its code.</summary>
    public static event NotificationWidgetDelegate? NotificationWidgetCreated;

    public static void SendItemEquipped(string clientID, Category category) => ItemEquipped?.Invoke(clientID, category);

    public static void SendItemPurchased(StoreProduct product, bool wasSuccess) => ItemPurchased?.Invoke(product, wasSuccess);

    public static void SendStartedItemPurchase(StoreProduct product) => StartedItemPurchase?.Invoke(product);

    public static void SendNotificationWidgetCreated(NotificationWidget widget, Category category) => NotificationWidgetCreated?.Invoke(widget, category);

    internal static void ResetForTests()
    {
        ItemEquipped = null;
        ItemPurchased = null;
        StartedItemPurchase = null;
        NotificationWidgetCreated = null;
    }
}
