using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;

/// <summary>
/// A product's purchase button: offline it shows the information popup; otherwise it announces the purchase,
/// buys the product by its price's kind and announces the outcome, which the cell hears too.
/// </summary>
public sealed class StorePurchaseButton : Behaviour
{
    /// <summary>The advertisement location of store purchases (passed on as it stands, placeholder included).</summary>
    public const string RV_LOCATION_PURCHASE = "RV_store_{0}_purchase";

    internal UIButton? m_button;
    internal StoreProduct? m_referencedProduct;
    internal Action<bool>? m_productPurchasedCallback;

    public StoreProduct? Product => m_referencedProduct;

    public UIButton? Button => m_button;

    public void Initialise(StoreProduct product, Action<bool>? productPurchasedCallback)
    {
        ArgumentNullException.ThrowIfNull(product);
        m_referencedProduct = product;
        m_productPurchasedCallback = productPurchasedCallback;
        m_button?.OnClick.AddListener(OnPurchasePressed);
    }

    public void OnPurchasePressed()
    {
        if (!InternetReachability.IsReachable)
        {
            Zemlo.ShowPopUpInfo(null);
            return;
        }

        TryToBuy();
        if (Canopy.Audio is { } audio)
        {
            audio.PlayOneShotSFX(audio.AudioSoundList?.buttonShopBuy, 1f, 2, 1f);
        }
    }

    public void TryToBuy()
    {
        if (m_referencedProduct is not { } product)
        {
            return;
        }

        StoreEvents.SendStartedItemPurchase(product);
        product.Purchase(OnPurchaseCallback, RV_LOCATION_PURCHASE);
    }

    public void OnPurchaseCallback(bool didPurchase)
    {
        if (m_referencedProduct is not { } product)
        {
            return;
        }

        StoreEvents.SendItemPurchased(product, didPurchase);
        m_productPurchasedCallback?.Invoke(didPurchase);
    }
}
