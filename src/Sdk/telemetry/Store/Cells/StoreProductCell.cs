/*
 * Fills a cell from a product and its slot. Setup stores the product before it calls SetupWidgets,
 * which takes no argument, reads m_product and returns at once when that is null; the badges
 * follow from the slot. StoreProductCellEquippable builds on this by extending SetupWidgets with
 * an animation state and by overriding OnProductPurchased.
 */
using LocalLiveOps;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

/// <summary>
/// A product's cell: its name, purchase button, picture, reward, price, badge and notification badge, each shown
/// when the cell has it.
/// </summary>
public partial class StoreProductCell : Behaviour
{
    internal UILabel? m_titleText;
    internal StorePurchaseButton? m_storePurchaseButton;
    internal UIImage? m_featureImage;
    internal RewardWidget? m_rewardWidget;
    internal PriceWidget? m_priceWidget;
    internal Badges m_badges = new();
    internal NotificationWidget? m_notificationWidget;
    internal StoreProduct? m_product;

    /// <summary>The product shown; none before <see cref="Setup"/>.</summary>
    public StoreProduct? Product => m_product;

    public virtual void Setup(StoreProduct product, LiveOpsStoreSlot slot)
    {
        ArgumentNullException.ThrowIfNull(product);
        ArgumentNullException.ThrowIfNull(slot);
        m_product = product;
        SetupWidgets();
        SetupBadges(slot);
    }

    /// <summary>
    /// The badge depends on the slot, which the cell does not keep, so calling SetupWidgets alone
    /// to refresh the cell leaves the badge as it was.
    /// </summary>
    public void SetupBadges(LiveOpsStoreSlot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        m_badges.Setup(slot.SlotType);
    }

    public virtual void SetupWidgets()
    {
        if (m_product is not { } product)
        {
            return;
        }

        if (m_titleText.IsAlive())
        {
            m_titleText.Text = product.LocalizedName;
        }

        // OnProductPurchased is virtual, so the button's callback reaches a derived cell's
        // override; StoreProductCellEquippable equips the cosmetic there.
        m_storePurchaseButton?.Initialise(product, OnProductPurchased);
        if (m_featureImage.IsAlive())
        {
            if (product.Sprite is { } sprite)
            {
                sprite.SetSprite(m_featureImage);
            }
            else
            {
                m_featureImage.Sprite = null;
                // Clearing the sprite would still leave the image object active, so the object is
                // switched off as well.
                m_featureImage.SceneObject.SetActive(false);
            }
        }

        m_rewardWidget?.Configure(product.Reward);
        if (m_priceWidget.IsAlive())
        {
            m_priceWidget.ConfigureLocalisedName(null);
            m_priceWidget.ConfigurePriceType(product.Price);
            m_priceWidget.TrackAdsLeft(product);
        }

        if (m_notificationWidget.IsAlive())
        {
            m_notificationWidget.Code = product.ClientId;
        }
    }

    /// <summary>The cell's purchase ended; nothing here.</summary>
    public virtual void OnProductPurchased(bool wasSuccess)
    {
    }
}
