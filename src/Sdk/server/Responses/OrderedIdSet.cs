namespace ZMServer;

/// <summary>A set of object ids that remembers the order in which they joined; look-ups that take the first match follow it.</summary>
public sealed class OrderedIdSet : IReadOnlyList<string>
{
    private readonly List<string> m_order = [];
    private readonly HashSet<string> m_members = new(StringComparer.Ordinal);

    public int Count => m_order.Count;

    public string this[int index] => m_order[index];

    public bool Contains(string? id) => id is not null && m_members.Contains(id);

    /// <summary>Adds the id at the end; false when it was already there (its place is kept).</summary>
    public bool Add(string id)
    {
        if (!m_members.Add(id))
        {
            return false;
        }

        m_order.Add(id);
        return true;
    }

    public bool Remove(string id)
    {
        if (!m_members.Remove(id))
        {
            return false;
        }

        m_order.Remove(id);
        return true;
    }

    public void Clear()
    {
        m_order.Clear();
        m_members.Clear();
    }

    public List<string>.Enumerator GetEnumerator() => m_order.GetEnumerator();

    IEnumerator<string> IEnumerable<string>.GetEnumerator() => m_order.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => m_order.GetEnumerator();
}
