using LocalLiveOps;
using ZMCore;

/// <summary>Helpers on store items: whether the player can pay, and buying (or paying a bare price) by the price's kind.</summary>
public static class StoreItemExtensions
{
    public static bool CanAfford(this LiveOpsStoreItemModel storeItem)
    {
        ArgumentNullException.ThrowIfNull(storeItem);
        return storeItem.Price.CanAfford();
    }

    /// <summary>Whether the inventory holds every amount the price asks for.</summary>
    public static bool CanAfford(this LiveOpsPrice price) => LocalLiveOpsService.Current.CanPay(price);

    /// <summary>The count of the price's first entry (the price must have one).</summary>
    public static int FirstValue(this LiveOpsPrice price)
    {
        ArgumentNullException.ThrowIfNull(price);
        return price.Amounts[0].Count;
    }

    /// <summary>
    /// Buys a store item; <paramref name="onComplete"/> hears once whether it was bought. Tested in this order: a
    /// price of advertisements shows one rewarded advertisement at <paramref name="adContext"/> and counts it, buying
    /// once enough were watched; a free price asks the service; a soft price is bought when the player can pay, and
    /// the service's answer is reported.
    /// </summary>
    public static void Purchase(this LiveOpsStoreItemModel storeItem, Action<bool> onComplete, string adContext)
    {
        ArgumentNullException.ThrowIfNull(storeItem);
        ArgumentNullException.ThrowIfNull(onComplete);
        var sdk = LocalLiveOpsService.Current;
        var price = storeItem.Price;
        if (price.IsAdsPrice)
        {
            Zemlo.ShowRewardAd(adContext, () =>
            {
                sdk.AdWatched(storeItem);
                onComplete(sdk.IsPriceMet(storeItem) && sdk.BuyWithSoftResources(storeItem).IsSuccess);
            }, () => onComplete(false));
        }
        else if (price.IsFree)
        {
            sdk.BuyFree(storeItem, result => onComplete(result.IsSuccess));
        }
        else if (storeItem.CanAfford())
        {
            onComplete(sdk.BuyWithSoftResources(storeItem).IsSuccess);
        }
        else
        {
            onComplete(false);
        }
    }

    /// <summary>Pays a bare price; <paramref name="onComplete"/> hears once whether it was paid.</summary>
    public static void Pay(this LiveOpsPrice price, Action<bool> onComplete, string adContext)
    {
        ArgumentNullException.ThrowIfNull(price);
        ArgumentNullException.ThrowIfNull(onComplete);
        if (price.IsAdsPrice)
        {
            Zemlo.ShowRewardAd(adContext, () => onComplete(true), () => onComplete(false));
        }
        else if (price.IsFree)
        {
            onComplete(true);
        }
        else if (price.CanAfford())
        {
            var inventory = LocalLiveOpsService.Current.Inventory;
            foreach (var amount in price.Amounts)
            {
                inventory.Add(amount.Item!, -amount.Count);
            }

            onComplete(true);
        }
        else
        {
            onComplete(false);
        }
    }
}
