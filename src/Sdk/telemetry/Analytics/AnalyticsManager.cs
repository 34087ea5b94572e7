using ZMCore.Utils;
using ZMCore;

namespace ZMAnalytics;

/// <summary>
/// The analytics pipeline's entry. For now it keeps the open events so they can be joined and closed, and drops
/// finished events; providers, sessions and sending are filled in with analytics.
/// </summary>
public class AnalyticsManager
{
    protected readonly Dictionary<Type, OpenSchema> m_openEvents = [];
    protected readonly Dictionary<int, OpenSchema> m_openEventsWithKey = [];
    protected int m_nextKey;

    /// <summary>The current analytics session id; it changes when the manager starts a new session.</summary>
    public static string SESSION_ID { get; protected internal set; } = string.Empty;

    /// <summary>The engine's analytics session number as decimal text, stamped into every event as "app_session_id".</summary>
    public static string ENGINE_SESSION_ID { get; protected internal set; } = string.Empty;

    public void Initialize(string? userId, PrototypeConfig? prototypeConfig)
    {
    }

    public void AppSuspendHasBegun(bool suspend)
    {
    }

    public void DoOnApplicationPause(bool pause)
    {
    }

    public void DoOnApplicationQuit() => FlushSession();

    public virtual void FlushSession()
    {
    }

    public virtual void AddInstantEvent(ClosedSchema baseSchema)
    {
    }

    public void AddOpenEvent(OpenSchema openSchema) => m_openEvents[openSchema.GetType()] = openSchema;

    public void AddOpenDebugEvent(OpenSchema openSchema) => AddOpenEvent(openSchema);

    /// <summary>Registers the event under the next key and answers it; -1 when that key is still in use.</summary>
    public int AddOpenEventWithKey(OpenSchema openSchema)
    {
        if (m_openEventsWithKey.ContainsKey(m_nextKey))
        {
            return -1;
        }

        var key = m_nextKey++;
        m_openEventsWithKey[key] = openSchema;
        return key;
    }

    public int AddOpenDebugEventWithKey(OpenSchema openSchema) => AddOpenEventWithKey(openSchema);

    /// <summary>The open event of class T, opening one when there is none.</summary>
    public T GetOpenOrJoinEvent<T>()
        where T : OpenSchema, new()
    {
        if (m_openEvents.TryGetValue(typeof(T), out var open) && open is T joined)
        {
            return joined;
        }

        var created = new T();
        m_openEvents[typeof(T)] = created;
        return created;
    }

    public T? GetOpenOrJoinEventWithKey<T>(int key)
        where T : OpenSchema => m_openEventsWithKey.GetValueOrDefault(key) as T;

    static AnalyticsManager() => StaticState.Register(typeof(AnalyticsManager), ResetForTests);

    internal static void ResetForTests()
    {
        SESSION_ID = string.Empty;
        ENGINE_SESSION_ID = string.Empty;
        OpenSchema.ResetJoinIds();
    }

    public void CloseOpenEvent<T>()
        where T : OpenSchema => m_openEvents.Remove(typeof(T));

    public void CloseOpenEventWithKey<T>(int key)
        where T : OpenSchema => m_openEventsWithKey.Remove(key);
}
