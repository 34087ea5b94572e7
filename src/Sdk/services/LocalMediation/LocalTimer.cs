namespace ZMAds.LocalMediation;

/// <summary>One scheduled action of <see cref="LocalTimers"/>, which can be cancelled before it runs.</summary>
public sealed class LocalTimer
{
    private readonly LocalTimers m_timers;
    private readonly LocalTimers.Entry m_entry;

    internal LocalTimer(LocalTimers timers, LocalTimers.Entry entry)
    {
        m_timers = timers;
        m_entry = entry;
    }

    public bool IsPending => m_timers.IsPending(m_entry);

    public void Cancel() => m_timers.Cancel(m_entry);
}
