using LocalLiveOps;
using TarmacBlitz.Engine.Objects;
using ZMAnalytics;
using ZMCore;

/// <summary>
/// The store screen: built once from the live-operations service's default store when it is created; a spinner
/// shows while a purchase runs; every press of the pointer counts as a tap of the store's analytics packet.
/// </summary>
public sealed class StoreWidget : Behaviour
{
    internal StoreBuilder? m_storeBuilder;
    internal Category m_category = Category.Default;
    internal SceneObject? m_loadingSpinner;
    internal ShopScreenDataPacket? m_shopScreenDataPacket;

    public StoreBuilder? Builder => m_storeBuilder;

    /// <summary>True while a purchase runs (its spinner shows).</summary>
    public bool IsPurchasing => m_loadingSpinner.IsAlive() && m_loadingSpinner.ActiveSelf;

    protected override void Awake()
    {
        StoreEvents.StartedItemPurchase += OnStartedItemPurchase;
        StoreEvents.ItemPurchased += OnItemPurchased;
        ShowSpinner(false);
        m_storeBuilder?.Build(LocalLiveOpsService.Current.StaticData.DefaultStore);
        m_shopScreenDataPacket = AnalyticsDataPacketManager.GetPacket<ShopScreenDataPacket>();
        m_shopScreenDataPacket.ResetValues();
    }

    protected override void OnDestroy()
    {
        StoreEvents.StartedItemPurchase -= OnStartedItemPurchase;
        StoreEvents.ItemPurchased -= OnItemPurchased;
    }

    protected override void Update()
    {
        if (m_shopScreenDataPacket is not null && Canopy.Core?.GetMouseButtonDown(0) == true)
        {
            m_shopScreenDataPacket.IncrementTaps();
        }
    }

    private void OnStartedItemPurchase(StoreProduct product) => ShowSpinner(true);

    private void OnItemPurchased(StoreProduct product, bool wasSuccess) => ShowSpinner(false);

    private void ShowSpinner(bool shown)
    {
        if (m_loadingSpinner.IsAlive())
        {
            m_loadingSpinner.SetActive(shown);
        }
    }
}
