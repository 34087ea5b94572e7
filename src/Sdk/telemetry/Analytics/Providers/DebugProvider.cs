using System.Collections;
using ZMCore.Utils;

namespace ZMAnalytics;

/// <summary>
/// Keeps the tables of the latest events in memory, for looking at while debugging, and raises
/// <see cref="DebugAnalyticSent"/> with each one. Only the newest <see cref="MAX_KEPT_EVENTS"/> are kept, so a long
/// run does not grow without end.
/// </summary>
public class DebugProvider : BaseProvider
{
    public const int MAX_KEPT_EVENTS = 256;

    protected readonly Queue<Hashtable> m_eventList = new();

    /// <summary>Raised with the table of every event logged; none listen by default.</summary>
    public static event Action<Hashtable>? DebugAnalyticSent;

    /// <summary>The kept tables, oldest first.</summary>
    public IReadOnlyCollection<Hashtable> Events => m_eventList;

    public override void StartSession()
    {
    }

    public override void FlushSession()
    {
    }

    protected override void LogEventInternal(BaseSchema schema)
    {
        var table = schema.GetDataHastable();
        if (m_eventList.Count == MAX_KEPT_EVENTS)
        {
            m_eventList.Dequeue();
        }

        m_eventList.Enqueue(table);
        DebugAnalyticSent?.Invoke(table);
    }

    static DebugProvider() => StaticState.Register(typeof(DebugProvider), ResetForTests);

    internal static void ResetForTests() => DebugAnalyticSent = null;
}
