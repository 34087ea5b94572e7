/// <summary>
/// The live-operations currency inventory: 32-bit totals per item, the slots of the currencies it accepts, and
/// notifications of each addition and removal (item, signed count, slot index or -1). Counts are clamped to the
/// 32-bit range and never go below 0.
/// </summary>
public sealed class LiveOpsCurrencyInventory
{
    private readonly Dictionary<string, int> m_totals = new(StringComparer.Ordinal);
    private readonly List<ZemloItem?> m_acceptable = [];

    public event Action<ZemloItem, int, int>? ItemAdded;

    public event Action<ZemloItem, int, int>? ItemRemoved;

    /// <summary>Marks the item acceptable in slot <paramref name="slotIndex"/>.</summary>
    public void SetAcceptable(int slotIndex, ZemloItem item)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slotIndex);
        while (m_acceptable.Count <= slotIndex)
        {
            m_acceptable.Add(null);
        }

        m_acceptable[slotIndex] = item;
    }

    public int GetTotal(ZemloItem item) => m_totals.GetValueOrDefault(item.LiveOpsID);

    /// <summary>Adds (or, when negative, removes) <paramref name="count"/> and notifies.</summary>
    public void Add(ZemloItem item, int count)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (count == 0)
        {
            return;
        }

        var total = Math.Clamp((long)GetTotal(item) + count, 0L, int.MaxValue);
        m_totals[item.LiveOpsID] = (int)total;
        var slot = SlotOf(item);
        if (count > 0)
        {
            ItemAdded?.Invoke(item, count, slot);
        }
        else
        {
            ItemRemoved?.Invoke(item, count, slot);
        }
    }

    private int SlotOf(ZemloItem item)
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
}
