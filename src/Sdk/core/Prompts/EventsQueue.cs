using TarmacBlitz.Engine.Logging;

namespace ZMCore;

/// <summary>
/// The start-up prompts that must not overlap (consent at priority 1, advertisement start-up at 3, notification
/// permission at 4): each runs when its turn comes, one at a time in ascending priority, and not before the splash
/// screen has completed. A prompt ends by unsubscribing its callback; a prompt whose callback throws is logged and
/// ended, so the next one still runs. Main thread only.
/// </summary>
public sealed class EventsQueue
{
    /// <summary>A prompt: called when its turn comes.</summary>
    public delegate void Event();

    private readonly SortedDictionary<int, Event> m_priorityQueue = [];
    private bool m_isQueueActive;
    private Event? m_activeEvent;
    private int m_activePriority;

    public EventsQueue()
    {
        CoreEvents.OnSplashScreenCompleted += HandleSplashScreenCompleted;
    }

    /// <summary>True once the splash screen has completed.</summary>
    public bool IsQueueActive => m_isQueueActive;

    /// <summary>The prompt running now, or none.</summary>
    public Event? ActiveEvent => m_activeEvent;

    /// <summary>Whether the prompt of <paramref name="priority"/> is waiting for its turn or running now.</summary>
    public bool HoldsPriority(int priority) =>
        m_priorityQueue.ContainsKey(priority) || (m_activeEvent is not null && m_activePriority == priority);

    /// <summary>
    /// Queues a prompt. The same callback already waiting while its priority is taken is ignored; a different
    /// callback under a taken priority is refused with an exception to the caller.
    /// </summary>
    public void Subscribe(Event evt, int priority)
    {
        ArgumentNullException.ThrowIfNull(evt);
        if (m_priorityQueue.ContainsKey(priority))
        {
            if (m_priorityQueue.ContainsValue(evt))
            {
                return;
            }

            throw new InvalidOperationException($"Start-up prompt priority {priority} already holds another prompt.");
        }

        m_priorityQueue.Add(priority, evt);
        TriggerQueue();
    }

    /// <summary>The prompt is over (the next one starts) or no longer wanted (it leaves the queue).</summary>
    public void Unsubscribe(Event evt)
    {
        if (m_activeEvent is not null && m_activeEvent.Equals(evt))
        {
            m_activeEvent = null;
            TriggerQueue();
            return;
        }

        foreach (var (priority, waiting) in m_priorityQueue)
        {
            if (waiting.Equals(evt))
            {
                m_priorityQueue.Remove(priority);
                return;
            }
        }
    }

    /// <summary>Starts the lowest waiting prompt when the queue is active and no prompt runs.</summary>
    public void TriggerQueue()
    {
        if (!m_isQueueActive || m_activeEvent is not null || m_priorityQueue.Count == 0)
        {
            return;
        }

        var (priority, next) = m_priorityQueue.First();
        m_activeEvent = next;
        m_activePriority = priority;
        m_priorityQueue.Remove(priority);
        try
        {
            next();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Start-up prompt at priority {priority}");

            // A prompt that failed never unsubscribes: end it here so the later prompts are not held for ever.
            if (m_activeEvent is not null && m_activeEvent.Equals(next))
            {
                m_activeEvent = null;
                TriggerQueue();
            }
        }
    }

    private void HandleSplashScreenCompleted(bool comingFromSplash)
    {
        CoreEvents.OnSplashScreenCompleted -= HandleSplashScreenCompleted;
        m_isQueueActive = true;
        TriggerQueue();
    }
}
