using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.UI;

namespace LocalLiveOps;

public sealed partial class LocalLiveOpsService
{
    private readonly HashSet<string> m_missingSprites = new(StringComparer.Ordinal);

    /// <summary>The advertisements watched towards a store item since it was last bought.</summary>
    public int AdsWatched(LiveOpsStoreItemModel storeItem)
    {
        ArgumentNullException.ThrowIfNull(storeItem);
        return m_current.Document.AdsWatched.GetValueOrDefault(storeItem.LiveOpsID);
    }

    /// <summary>Counts one watched advertisement towards a store item.</summary>
    public void AdWatched(LiveOpsStoreItemModel storeItem)
    {
        ArgumentNullException.ThrowIfNull(storeItem);
        m_current.Document.AdsWatched[storeItem.LiveOpsID] = AdsWatched(storeItem) + 1;
        OnProfileChanged();
    }

    /// <summary>Whether the price is met now: enough advertisements watched, or every amount held.</summary>
    public bool IsPriceMet(LiveOpsStoreItemModel storeItem)
    {
        ArgumentNullException.ThrowIfNull(storeItem);
        return storeItem.Price.Kind == PriceKind.ADS ? AdsWatched(storeItem) >= storeItem.Price.AdsToWatch : CanPay(storeItem.Price);
    }

    /// <summary>Whether the inventory holds every amount the price asks for (entries of one item add up).</summary>
    public bool CanPay(LiveOpsPrice price)
    {
        ArgumentNullException.ThrowIfNull(price);
        var asked = new Dictionary<string, (LiveOpsItemModel Item, long Count)>(StringComparer.Ordinal);
        foreach (var amount in price.Amounts)
        {
            if (amount.Item is null)
            {
                return false;
            }

            var sum = asked.TryGetValue(amount.Item.LiveOpsID, out var known) ? known.Count : 0;
            asked[amount.Item.LiveOpsID] = (amount.Item, sum + amount.Count);
        }

        foreach (var (item, count) in asked.Values)
        {
            if (Inventory.GetTotal(item) < count)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Buys a store item whose price is met: soft amounts are taken from the inventory, watched advertisements are
    /// counted back to 0; then the reward is given. Refused when the price is not met.
    /// </summary>
    public LiveOpsPurchaseResult BuyWithSoftResources(LiveOpsStoreItemModel storeItem)
    {
        ArgumentNullException.ThrowIfNull(storeItem);
        if (Script.TakePurchaseRefusal())
        {
            return Refused(storeItem, "the service refused it");
        }

        if (!IsPriceMet(storeItem))
        {
            return Refused(storeItem, storeItem.Price.Kind == PriceKind.ADS ? "not enough advertisements were watched" : "the inventory cannot pay for it");
        }

        if (storeItem.Price.Kind == PriceKind.ADS)
        {
            m_current.Document.AdsWatched.Remove(storeItem.LiveOpsID);
        }
        else
        {
            foreach (var amount in storeItem.Price.Amounts)
            {
                Inventory.Add(amount.Item!, -amount.Count);
            }
        }

        Grant(storeItem);
        return LiveOpsPurchaseResult.Success;
    }

    /// <summary>Buys a store item whose price is free, answering on a later frame.</summary>
    public void BuyFree(LiveOpsStoreItemModel storeItem, Action<LiveOpsPurchaseResult> done)
    {
        ArgumentNullException.ThrowIfNull(storeItem);
        ArgumentNullException.ThrowIfNull(done);
        m_completions.Enqueue(() =>
        {
            LiveOpsPurchaseResult result;
            if (Script.TakePurchaseRefusal())
            {
                result = Refused(storeItem, "the service refused it");
            }
            else if (!storeItem.Price.IsFree)
            {
                result = Refused(storeItem, "its price is not free");
            }
            else
            {
                Grant(storeItem);
                result = LiveOpsPurchaseResult.Success;
            }

            ZMCore.Utils.GuardedCall.Invoke(done, result, "Live-ops: a purchase's callback failed");
        });
    }

    /// <summary>Loads the picture of a sprite asset and hands it over (none when it cannot be found, logged once per picture).</summary>
    public void LoadSprite(LiveOpsSpriteAsset asset, Action<Sprite?> done)
    {
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentNullException.ThrowIfNull(done);
        var sprite = Resources.Load<Sprite>(asset.Path);
        if (sprite is null && m_missingSprites.Add(asset.Path))
        {
            Log.Warning($"Live-ops: the picture \"{asset.Path}\" is not in the content; what shows it stays empty.");
        }

        done(sprite);
    }

    /// <summary>The player's A/B tests and their variants: the script's, else one variant of each test drawn by the user id.</summary>
    public IReadOnlyList<(string Name, string Variant)> PlayerABTests()
    {
        if (Script.ABTests is { } scripted)
        {
            return scripted;
        }

        var tests = new List<(string, string)>();
        if (UserId.Length == 0)
        {
            return tests;
        }

        foreach (var test in StaticData.ABTests)
        {
            var total = test.variants.Sum(v => v.weight);
            if (total <= 0)
            {
                continue;
            }

            // A stable draw: the same user always lands in the same variant of a test.
            var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(UserId + "/" + test.name));
            var roll = (int)(BitConverter.ToUInt32(hash, 0) % (uint)total);
            foreach (var variant in test.variants)
            {
                roll -= variant.weight;
                if (roll < 0)
                {
                    tests.Add((test.name, variant.name));
                    break;
                }
            }
        }

        return tests;
    }

    private static LiveOpsPurchaseResult Refused(LiveOpsStoreItemModel storeItem, string why)
    {
        Log.Info($"Live-ops: the purchase of {storeItem.LiveOpsID} was refused: {why}.");
        return LiveOpsPurchaseResult.Failure(why);
    }

    private void Grant(LiveOpsStoreItemModel storeItem)
    {
        foreach (var amount in storeItem.Reward.Amounts)
        {
            if (amount.Item is not null)
            {
                Inventory.Add(amount.Item, amount.Count);
            }
        }

        // A reward of nothing still changes the profile (watched advertisements, for one).
        OnProfileChanged();
        Log.Info($"Live-ops: {storeItem.LiveOpsID} was bought.");
    }
}
