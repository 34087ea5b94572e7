namespace LocalLiveOps;

/// <summary>
/// The player's live-operations inventory, part of the profile: a 32-bit total per item (never below 0, never above
/// the item's maximum stack when it has one), the slots of the items it accepts, and a notification for each
/// addition and removal (item, signed count, slot index or -1). Main thread only.
/// </summary>
public sealed class PlayerInventory
{
    private readonly Dictionary<string, int> m_totals = new(StringComparer.Ordinal);
    private readonly List<LiveOpsItemModel?> m_acceptable = [];

    /// <summary>An amount was added: the item, the count added and its slot (-1 when it has none).</summary>
    public event Action<LiveOpsItemModel, int, int>? NewItemAdded;

    /// <summary>An amount was taken away: the item, the (negative) count and its slot (-1 when it has none).</summary>
    public event Action<LiveOpsItemModel, int, int>? ItemRemoved;

    /// <summary>Raised after every change of a total, for the profile to be saved.</summary>
    internal event Action? Changed;

    /// <summary>Marks the item acceptable in slot <paramref name="slotIndex"/>.</summary>
    public void SetAcceptable(int slotIndex, LiveOpsItemModel item)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slotIndex);
        ArgumentNullException.ThrowIfNull(item);
        while (m_acceptable.Count <= slotIndex)
        {
            m_acceptable.Add(null);
        }

        m_acceptable[slotIndex] = item;
    }

    /// <summary>The slot the item is accepted in; -1 when none.</summary>
    public int SlotOf(LiveOpsItemModel item)
    {
        for (var i = 0; i < m_acceptable.Count; i++)
        {
            if (m_acceptable[i] is { } accepted && accepted.LiveOpsID == item.LiveOpsID)
            {
                return i;
            }
        }

        return -1;
    }

    public int GetTotal(LiveOpsItemModel item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return m_totals.GetValueOrDefault(item.LiveOpsID);
    }

    /// <summary>Adds (or, when negative, takes away) <paramref name="count"/> and notifies; a count of 0 changes nothing.</summary>
    public void Add(LiveOpsItemModel item, int count)
    {
        ArgumentNullException.ThrowIfNull(item);
        var before = GetTotal(item);
        var limit = item.MaxStack > 0 ? item.MaxStack : int.MaxValue;
        var after = (int)Math.Clamp((long)before + count, 0L, limit);
        if (count == 0)
        {
            return;
        }

        Set(item.LiveOpsID, after);
        Notify(item, count);
    }

    /// <summary>The totals by live-operations id, for the profile.</summary>
    internal Dictionary<string, int> Snapshot() => new(m_totals, StringComparer.Ordinal);

    /// <summary>
    /// Takes the totals of a loaded profile in place of the present ones and notifies each change, so listeners
    /// follow balances that came with the profile.
    /// </summary>
    internal void Replace(IReadOnlyDictionary<string, int> totals, Func<string, LiveOpsItemModel?> findItem)
    {
        var changes = new List<(LiveOpsItemModel Item, int Count)>();
        foreach (var id in m_totals.Keys.Union(totals.Keys).ToList())
        {
            var before = m_totals.GetValueOrDefault(id);
            var after = Math.Max(0, totals.GetValueOrDefault(id));
            if (before == after)
            {
                continue;
            }

            if (after == 0)
            {
                m_totals.Remove(id);
            }
            else
            {
                m_totals[id] = after;
            }

            if (findItem(id) is { } item)
            {
                changes.Add((item, after - before));
            }
        }

        foreach (var (item, count) in changes)
        {
            var slot = SlotOf(item);
            if (count > 0)
            {
                NewItemAdded?.Invoke(item, count, slot);
            }
            else
            {
                ItemRemoved?.Invoke(item, count, slot);
            }
        }
    }

    private void Set(string id, int total)
    {
        if (total == 0)
        {
            m_totals.Remove(id);
        }
        else
        {
            m_totals[id] = total;
        }

        Changed?.Invoke();
    }

    private void Notify(LiveOpsItemModel item, int count)
    {
        var slot = SlotOf(item);
        if (count > 0)
        {
            NewItemAdded?.Invoke(item, count, slot);
        }
        else if (count < 0)
        {
            ItemRemoved?.Invoke(item, count, slot);
        }
    }
}
