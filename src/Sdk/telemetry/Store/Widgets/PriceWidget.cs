using System.Globalization;
using LocalLiveOps;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;

/// <summary>
/// A price: an optional name, the free mark, the advertisement mark (with the advertisements still to watch), or
/// one cell per soft amount with separators between them.
/// </summary>
public sealed class PriceWidget : Behaviour
{
    internal UILabel? m_nameText;
    internal SceneObject? m_freeGroup;
    internal SceneObject? m_adsGroup;
    internal UILabel? m_adsCountText;
    internal UIRect? m_layout;
    internal SceneObject? m_itemWithAmountCell;
    internal SceneObject? m_plusTemplate;

    private LiveOpsStoreItemModel? m_trackedItem;

    public void Configure(LiveOpsPrice price, string? localisedName)
    {
        ConfigureLocalisedName(localisedName);
        ConfigurePriceType(price);
    }

    /// <summary>Shows the name label exactly when a name key is given, with that key's text.</summary>
    public void ConfigureLocalisedName(string? localisedName)
    {
        if (!m_nameText.IsAlive())
        {
            return;
        }

        var shown = !string.IsNullOrEmpty(localisedName);
        m_nameText.SceneObject.SetActive(shown);
        if (shown)
        {
            m_nameText.Text = Canopy.Localisation?.GetLocalisedString(localisedName!) ?? localisedName!;
        }
    }

    /// <summary>The free mark for a free price, the advertisement mark for one paid by advertisements, else the amounts (added to what is there).</summary>
    public void ConfigurePriceType(LiveOpsPrice price)
    {
        ArgumentNullException.ThrowIfNull(price);
        Show(m_freeGroup, price.IsFree);
        Show(m_adsGroup, price.IsAdsPrice);
        SetAdsCount(price.AdsToWatch);
        if (price.IsFree || price.Kind != PriceKind.SOFT || !m_layout.IsAlive() || !m_itemWithAmountCell.IsAlive())
        {
            return;
        }

        for (var i = 0; i < price.Amounts.Count; i++)
        {
            EngineObject.Instantiate(m_itemWithAmountCell, m_layout, worldPositionStays: false).GetComponent<ItemWithAmountCell>()?.Initialise(price.Amounts[i]);
            if (i < price.Amounts.Count - 1 && m_plusTemplate.IsAlive())
            {
                EngineObject.Instantiate(m_plusTemplate, m_layout, worldPositionStays: false);
            }
        }
    }

    /// <summary>Keeps the advertisement mark counting the advertisements still to watch for <paramref name="storeItem"/>.</summary>
    public void TrackAdsLeft(LiveOpsStoreItemModel storeItem)
    {
        ArgumentNullException.ThrowIfNull(storeItem);
        if (!storeItem.Price.IsAdsPrice)
        {
            return;
        }

        if (m_trackedItem is null)
        {
            StoreEvents.ItemPurchased += OnItemPurchased;
        }

        m_trackedItem = storeItem;
        RefreshAdsLeft();
    }

    protected override void OnDestroy()
    {
        if (m_trackedItem is not null)
        {
            StoreEvents.ItemPurchased -= OnItemPurchased;
        }
    }

    private static void Show(SceneObject? group, bool shown)
    {
        if (group.IsAlive())
        {
            group.SetActive(shown);
        }
    }

    private void OnItemPurchased(StoreProduct product, bool wasSuccess)
    {
        if (ReferenceEquals(product, m_trackedItem) || product.LiveOpsID == m_trackedItem?.LiveOpsID)
        {
            RefreshAdsLeft();
        }
    }

    private void RefreshAdsLeft()
    {
        if (m_trackedItem is { } item)
        {
            SetAdsCount(Math.Max(1, item.Price.AdsToWatch - LocalLiveOpsService.Current.AdsWatched(item)));
        }
    }

    private void SetAdsCount(int ads)
    {
        if (m_adsCountText.IsAlive())
        {
            m_adsCountText.Text = "×" + ads.ToString(CultureInfo.CurrentCulture);
        }
    }
}
