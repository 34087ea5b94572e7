/*
 * Holds the authored currencies and items and checks both lists in one pass; a single problem
 * makes LiveOpsStaticDataParts.Parse throw.
 */
using TarmacBlitz.Engine.Content;

namespace LocalLiveOps;

/// <summary>The live-operations items: the currencies (with their registration gifts) and the other game items, each in order.</summary>
public sealed class LiveOpsCatalogueAsset : DataAsset
{
    public const string PATH = "LiveOps/Catalogue";

    public List<LiveOpsItemDefinition> currencies = [];

    public List<LiveOpsItemDefinition> items = [];

    public override IEnumerable<string> Validate()
    {
        // One set spans both lists because LiveOpsStaticData indexes currencies and items by id in
        // one dictionary, where a later duplicate would replace the earlier: "gold" as a currency
        // and again as items[0] is reported at items[0].
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (list, name) in new[] { (currencies, nameof(currencies)), (items, nameof(items)) })
        {
            for (var i = 0; i < list.Count; i++)
            {
                var item = list[i];
                if (string.IsNullOrEmpty(item.id) || string.IsNullOrEmpty(item.clientId))
                {
                    yield return $"{name}[{i}] needs an id and a clientId";
                }
                else if (!ids.Add(item.id))
                {
                    yield return $"{name}[{i}]: the id \"{item.id}\" is used twice";
                }

                // Checked apart from the ids, so one entry can yield two lines; 0 passes for both.
                if (item.giftedAtRegistration < 0 || item.maxStack < 0)
                {
                    yield return $"{name}[{i}] (\"{item.id}\"): giftedAtRegistration and maxStack cannot be negative";
                }
            }
        }
    }
}
