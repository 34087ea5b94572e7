public sealed partial class PlayerProgressManager
{
    private readonly List<CollectedResourceData> m_collectedResourceDatas = [];

    /// <summary>Coins picked up in the run; the run-end screens credit them.</summary>
    public int CollectedCoin
    {
        get => m_collectedCoin;
        set => m_collectedCoin = value;
    }

    /// <summary>The bank resources gathered in the run, in the order first gathered.</summary>
    public IReadOnlyList<CollectedResourceData> CollectedResourceDatas => m_collectedResourceDatas;

    /// <summary>Adds run coins and reports the new total with the amount.</summary>
    public void AddCoin(int value)
    {
        m_collectedCoin += value;
        GameplayEvents.SendCoinCollectedEvent(m_collectedCoin, value);
    }

    /// <summary>Sets the run coins and reports the total with 0 added.</summary>
    public void SetCoins(int value)
    {
        m_collectedCoin = value;
        GameplayEvents.SendCoinCollectedEvent(m_collectedCoin, 0);
    }

    /// <summary>The resource's entry, made empty when the run has none yet.</summary>
    public CollectedResourceData GetCollectedResourceData(ResourceData resource)
    {
        foreach (var entry in m_collectedResourceDatas)
        {
            if (entry.resourceData == resource)
            {
                return entry;
            }
        }

        var created = new CollectedResourceData(resource, 0);
        m_collectedResourceDatas.Add(created);
        return created;
    }

    /// <summary>Announces the resources, then counts them into the run.</summary>
    public void AddCollectedResources(ResourceData resource, int quantity)
    {
        GameplayEvents.SendResourceCollected(resource, quantity);
        GetCollectedResourceData(resource).quantity += quantity;
    }

    /// <summary>How much of the resource the run holds.</summary>
    public int GetCollectedResources(ResourceData resource) => GetCollectedResourceData(resource).quantity;

    /// <summary>
    /// Replaces the gathered resources with copies of the given entries (a restored run), so the record never shares
    /// an entry with the snapshot it came from.
    /// </summary>
    public void SetCollectedResources(IEnumerable<CollectedResourceData> resources)
    {
        var copies = new List<CollectedResourceData>();
        foreach (var entry in resources ?? [])
        {
            if (entry is not null)
            {
                copies.Add(entry.Copy());
            }
        }

        m_collectedResourceDatas.Clear();
        m_collectedResourceDatas.AddRange(copies);
    }
}
