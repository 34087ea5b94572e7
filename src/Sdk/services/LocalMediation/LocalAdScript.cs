namespace ZMAds.LocalMediation;

/// <summary>
/// The outcomes queued for one format of the local mediation service: each load or show request takes the next
/// one, and a request that finds its queue empty behaves as the settings say.
/// </summary>
public sealed class LocalAdScript
{
    private readonly Queue<LocalLoadOutcome> m_loads = new();
    private readonly Queue<LocalShowOutcome> m_shows = new();

    /// <summary>Load requests answered so far (scripted or by the settings).</summary>
    public int LoadCount { get; private set; }

    public int QueuedLoads => m_loads.Count;

    public int QueuedShows => m_shows.Count;

    public LocalAdScript QueueLoads(params LocalLoadOutcome[] outcomes)
    {
        foreach (var outcome in outcomes)
        {
            m_loads.Enqueue(outcome);
        }

        return this;
    }

    public LocalAdScript QueueShows(params LocalShowOutcome[] outcomes)
    {
        foreach (var outcome in outcomes)
        {
            m_shows.Enqueue(outcome);
        }

        return this;
    }

    /// <summary>The next queued load outcome, or none; counts the load either way.</summary>
    internal LocalLoadOutcome? NextLoad()
    {
        LoadCount++;
        return m_loads.TryDequeue(out var outcome) ? outcome : null;
    }

    internal LocalShowOutcome? NextShow() => m_shows.TryDequeue(out var outcome) ? outcome : null;
}
