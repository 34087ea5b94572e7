/*
 * Holds the authored store products and checks each one's ids, counts and price; whether the items
 * named in prices and rewards exist is left to LiveOpsStaticData.Build, which drops unknown
 * entries.
 */
using TarmacBlitz.Engine.Content;

namespace LocalLiveOps;

/// <summary>The live-operations store products, each with its price and reward.</summary>
public sealed class LiveOpsProductsAsset : DataAsset
{
    public const string PATH = "LiveOps/Products";

    public List<LiveOpsProductDefinition> products = [];

    public override IEnumerable<string> Validate()
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < products.Count; i++)
        {
            var product = products[i];
            if (string.IsNullOrEmpty(product.id) || string.IsNullOrEmpty(product.clientId))
            {
                yield return $"products[{i}] needs an id and a clientId";
            }
            else if (!ids.Add(product.id))
            {
                yield return $"products[{i}]: the id \"{product.id}\" is used twice";
            }

            // An amount of 0 is refused, but 0 advertisements and empty lists pass, so a price may
            // ask for nothing.
            if (product.price.ads < 0 || product.price.amounts.Exists(a => a.count <= 0) || product.reward.Exists(a => a.count <= 0))
            {
                yield return $"products[{i}] (\"{product.id}\"): counts are above 0 and the advertisements to watch are not negative";
            }

            // LiveOpsStaticData builds an ADS price from the ads number alone, so amounts authored
            // beside it would be dropped without a word.
            if (product.price.kind == PriceKind.ADS && product.price.amounts.Count > 0)
            {
                yield return $"products[{i}] (\"{product.id}\"): an advertisement price asks for advertisements, not amounts";
            }
        }
    }
}
