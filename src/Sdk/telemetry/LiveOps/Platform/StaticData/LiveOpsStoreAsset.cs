/*
 * Lists the default store's pages and checks them lazily: Validate yields a message per faulty
 * page id or slot as the caller enumerates, changing nothing.
 */
using TarmacBlitz.Engine.Content;

namespace LocalLiveOps;

/// <summary>The default store: its pages in order, each with its slots.</summary>
public sealed class LiveOpsStoreAsset : DataAsset
{
    public const string PATH = "LiveOps/Store";

    public List<LiveOpsPageDefinition> pages = [];

    public override IEnumerable<string> Validate()
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < pages.Count; i++)
        {
            // A blank id never reaches the set; comparison is case-sensitive, so of "a", "A", "a"
            // only pages[2] is reported.
            if (string.IsNullOrEmpty(pages[i].id) || !ids.Add(pages[i].id))
            {
                yield return $"pages[{i}] needs an id of its own";
            }

            for (var s = 0; s < pages[i].slots.Count; s++)
            {
                if (string.IsNullOrEmpty(pages[i].slots[s].item))
                {
                    yield return $"pages[{i}].slots[{s}] names no product";
                }
            }
        }
    }
}
