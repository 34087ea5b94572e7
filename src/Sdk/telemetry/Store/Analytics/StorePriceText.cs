/*
 * Gives ShopPurchaseAnalytics its price text by testing for a free price first, then for
 * advertisements, and otherwise listing the amounts, the last two as a JSON object.
 */
using LocalLiveOps;
using ZMServer;

/// <summary>The text analytics give a price: "free", {"RVs": advertisements} or {client id: count, ...} of its amounts.</summary>
public static class StorePriceText
{
    public const string FREE = "free";
    public const string ADS_KEY = "RVs";

    public static string Of(LiveOpsPrice price)
    {
        ArgumentNullException.ThrowIfNull(price);
        if (price.IsFree)
        {
            return FREE;
        }

        var table = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (price.Kind == PriceKind.ADS)
        {
            table[ADS_KEY] = price.AdsToWatch;
        }
        else
        {
            foreach (var amount in price.Amounts)
            {
                if (amount.Item is ZemloItem item)
                {
                    // Assigned by key, so two amounts with one client id keep the later count: 5
                    // then 3 gives 3. Items that are not a ZemloItem are left out.
                    table[item.ClientID] = amount.Count;
                }
            }
        }

        return JSON.JsonEncode(table) ?? "{}";
    }
}
