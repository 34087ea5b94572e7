using LocalLiveOps;
using TarmacBlitz.Engine.Objects;

/// <summary>
/// Lights the badge of every product of its category the player can pay for now (unless it is locked), and the
/// summary badge while any of them can be. It checks again whenever the inventory changes, and lights a badge
/// that registers later (a page shown afterwards) at once.
/// </summary>
public sealed class ShopNotificationManager : Behaviour
{
    internal Category m_category = Category.Default;
    internal NotificationWidget? m_notificationWidget;
    internal Dictionary<string, NotificationWidget> m_widgets = new(StringComparer.Ordinal);
    internal HashSet<string> m_lockedProducts = new(StringComparer.Ordinal);

    public void CheckForNotifications()
    {
        var anyAffordable = false;
        foreach (var storeItem in LocalLiveOpsService.Current.StaticData.StoreItems)
        {
            if (storeItem is not StoreProduct product || product.Category != m_category)
            {
                continue;
            }

            var affordable = IsAffordable(product);
            anyAffordable |= affordable;
            if (m_widgets.TryGetValue(product.ClientId, out var widget) && widget.IsAlive())
            {
                widget.Show(affordable);
            }
        }

        if (m_notificationWidget.IsAlive())
        {
            m_notificationWidget.Show(anyAffordable);
        }
    }

    public void OnNotificationWidgetCreated(NotificationWidget widget, Category category)
    {
        ArgumentNullException.ThrowIfNull(widget);
        if (category != m_category)
        {
            return;
        }

        m_widgets[widget.Code] = widget;
        foreach (var storeItem in LocalLiveOpsService.Current.StaticData.StoreItems)
        {
            if (storeItem is StoreProduct product && product.ClientId == widget.Code && product.Category == m_category)
            {
                widget.Show(IsAffordable(product));
                break;
            }
        }
    }

    public void HandleMarketUpdated() => CheckForNotifications();

    /// <summary>Keeps a product's badge off for the rest of the session.</summary>
    public void SetItemLocked(string itemCode) => m_lockedProducts.Add(itemCode);

    protected override void Awake()
    {
        StoreEvents.NotificationWidgetCreated += OnNotificationWidgetCreated;
        var inventory = LocalLiveOpsService.Current.Inventory;
        inventory.NewItemAdded += OnInventoryChanged;
        inventory.ItemRemoved += OnInventoryChanged;
    }

    protected override void Start() => CheckForNotifications();

    protected override void OnDestroy()
    {
        StoreEvents.NotificationWidgetCreated -= OnNotificationWidgetCreated;
        if (TarmacBlitz.Engine.Hosting.GameRuntime.Current.FindService<LocalLiveOpsService>() is { } sdk)
        {
            sdk.Inventory.NewItemAdded -= OnInventoryChanged;
            sdk.Inventory.ItemRemoved -= OnInventoryChanged;
        }
    }

    private bool IsAffordable(StoreProduct product) => product.CanAfford() && !m_lockedProducts.Contains(product.ClientId);

    private void OnInventoryChanged(LiveOpsItemModel item, int count, int slotIndex) => HandleMarketUpdated();
}
