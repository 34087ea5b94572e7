using TarmacBlitz.Engine.Objects;

/// <summary>
/// The player's stats as one entry per contributing source plus a running sum of all entries. The sum is moved by
/// every change (added on add, subtracted on remove) and never recomputed, so reading the player's stats costs one
/// copy of the record. Adding a record and later removing it may leave a float rounding residue; readers accept it.
/// Copied deeply with its owner, so every player made from one template keeps a stack of its own.
/// </summary>
[DeepCopy]
public sealed class StatsStack
{
    private readonly List<StatData> m_statsList = [];
    private Stats m_flattenStats;

    /// <summary>One source's contribution.</summary>
    [DeepCopy]
    public sealed class StatData
    {
        public StatData(object? source, Stats stats)
        {
            this.source = source;
            this.stats = stats;
        }

        /// <summary>Who contributes (a data asset or a component); not owned.</summary>
        public object? source;

        /// <summary>That source's record.</summary>
        public Stats stats;
    }

    /// <summary>The entries in the order they were added (a replaced entry moves to the end).</summary>
    public IReadOnlyList<StatData> Entries => m_statsList;

    /// <summary>A copy of the running sum.</summary>
    public Stats FlattenStats() => m_flattenStats;

    /// <summary>
    /// Adds <paramref name="stats"/> to the entry of <paramref name="source"/> (which keeps its place), or appends a new
    /// entry; the sum grows by <paramref name="stats"/>. The entry is found under engine equality, where a destroyed
    /// object is the same as an absent one. Always answers false.
    /// </summary>
    public bool AddStat(Stats stats, object? source)
    {
        var entry = FindByEngineEquality(source);
        if (entry is null)
        {
            m_statsList.Add(new StatData(source, stats));
        }
        else
        {
            entry.stats += stats;
        }

        m_flattenStats += stats;
        return false;
    }

    /// <summary>
    /// Removes every entry whose source is this very object (by reference, so a component can remove its own entry
    /// while it is being destroyed) and takes each from the sum; answers whether any was removed.
    /// </summary>
    public bool RemoveStat(object? source)
    {
        var removed = false;
        var i = 0;
        while (i < m_statsList.Count)
        {
            var entry = m_statsList[i];
            if (ReferenceEquals(entry.source, source))
            {
                m_flattenStats -= entry.stats;
                m_statsList.RemoveAt(i);
                removed = true;
            }
            else
            {
                i++;
            }
        }

        return removed;
    }

    /// <summary><see cref="RemoveStat"/> then <see cref="AddStat"/>; answers what the removal answered.</summary>
    public bool ReplaceStat(Stats stats, object? source)
    {
        var removed = RemoveStat(source);
        AddStat(stats, source);
        return removed;
    }

    /// <summary>Empties the stack and zeroes the sum.</summary>
    public void ClearAll()
    {
        m_flattenStats = default;
        m_statsList.Clear();
    }

    private StatData? FindByEngineEquality(object? source)
    {
        var sourceAbsent = IsAbsent(source);
        foreach (var entry in m_statsList)
        {
            if (sourceAbsent ? IsAbsent(entry.source) : ReferenceEquals(entry.source, source))
            {
                return entry;
            }
        }

        return null;
    }

    private static bool IsAbsent(object? source) => source is null || source is EngineObject { IsDestroyed: true };
}
