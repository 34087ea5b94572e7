using TarmacBlitz.Engine.Hosting;

namespace ZMAds.LocalMediation;

/// <summary>
/// The local mediation service's clock: actions due after seconds of real time (the time scale does not slow
/// them), run on the main thread during the frame's update phase, earliest first and, at equal times, in the
/// order they were scheduled. An action scheduled while others run waits at least for the next frame.
/// </summary>
public sealed class LocalTimers : IDisposable
{
    private readonly GameRuntime m_runtime;
    private readonly IDisposable m_tick;
    private readonly List<Entry> m_pending = [];
    private readonly List<Entry> m_due = [];
    private long m_sequence;

    internal LocalTimers(GameRuntime runtime, Action? afterTick = null)
    {
        m_runtime = runtime;
        AfterTick = afterTick;
        m_tick = runtime.Systems.Add(FramePhase.Update, Tick);
    }

    /// <summary>Real seconds since the game started.</summary>
    public double Now => m_runtime.Time.RealtimeSinceStartup;

    /// <summary>Actions scheduled and not yet run or cancelled.</summary>
    public int PendingCount => m_pending.Count;

    private Action? AfterTick { get; }

    /// <summary>Runs <paramref name="action"/> once <paramref name="seconds"/> of real time have passed (0: the next frame).</summary>
    public LocalTimer After(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var entry = new Entry(Now + Math.Max(0.0, seconds), m_sequence++, action);
        var index = m_pending.FindIndex(e => e.Due > entry.Due);
        m_pending.Insert(index < 0 ? m_pending.Count : index, entry);
        return new LocalTimer(this, entry);
    }

    public void Dispose() => m_tick.Dispose();

    internal void Cancel(Entry entry) => m_pending.Remove(entry);

    internal bool IsPending(Entry entry) => m_pending.Contains(entry);

    private void Tick()
    {
        var now = Now;
        while (m_pending.Count > 0 && m_pending[0].Due <= now)
        {
            m_due.Add(m_pending[0]);
            m_pending.RemoveAt(0);
        }

        foreach (var entry in m_due)
        {
            entry.Action();
        }

        m_due.Clear();
        AfterTick?.Invoke();
    }

    internal sealed record Entry(double Due, long Sequence, Action Action);
}
