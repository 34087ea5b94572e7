namespace ZMAnalytics;

public partial class AnalyticsManager
{
    // Table order is the order events were opened in: a flush sends them in that order.
    protected readonly OrderedDictionary<Type, OpenSchema> m_openSchemas = [];
    protected readonly OrderedDictionary<int, OpenSchema> m_openKeySchemas = [];

    /// <summary>The next key to hand out; it only grows, also across flushes.</summary>
    protected int m_openSchemaKeyIndex;

    // Reused by flushes, which may not change the tables while walking them.
    private readonly List<OpenSchema> m_closing = [];

    /// <summary>
    /// Opens the event under its runtime type, unless one of that type is open already; the event's join key gets
    /// a new join id either way, so the open event that shares it carries the new id.
    /// </summary>
    public void AddOpenEvent(OpenSchema openSchema)
    {
        if (openSchema is null)
        {
            return;
        }

        openSchema.SetAsNewInstance();
        m_openSchemas.TryAdd(openSchema.GetType(), openSchema);
    }

    /// <summary>Like <see cref="AddOpenEvent"/> while the remote settings ask for debug events; otherwise nothing.</summary>
    public void AddOpenDebugEvent(OpenSchema openSchema)
    {
        if (IsDebugMode())
        {
            AddOpenEvent(openSchema);
        }
    }

    /// <summary>
    /// Opens the event under the next free key and answers the key (0, 1, 2 ...). A key that a join took out of
    /// turn is skipped rather than refused. -1 for a missing event.
    /// </summary>
    public int AddOpenEventWithKey(OpenSchema openSchema)
    {
        if (openSchema is null)
        {
            return -1;
        }

        openSchema.SetAsNewInstance();
        while (m_openKeySchemas.ContainsKey(m_openSchemaKeyIndex))
        {
            m_openSchemaKeyIndex++;
        }

        var key = m_openSchemaKeyIndex++;
        m_openKeySchemas.Add(key, openSchema);
        return key;
    }

    /// <summary>Like <see cref="AddOpenEventWithKey"/> while the remote settings ask for debug events; otherwise -1.</summary>
    public int AddOpenDebugEventWithKey(OpenSchema openSchema) => IsDebugMode() ? AddOpenEventWithKey(openSchema) : -1;

    /// <summary>The open event of type <typeparamref name="T"/>, or none.</summary>
    public T? GetOpenEvent<T>()
        where T : OpenSchema => m_openSchemas.TryGetValue(typeof(T), out var open) ? open as T : null;

    /// <summary>The open event of type <typeparamref name="T"/>, opening a new one (without a new join id) when there is none.</summary>
    public T GetOpenOrJoinEvent<T>()
        where T : OpenSchema, new()
    {
        if (m_openSchemas.TryGetValue(typeof(T), out var open) && open is T joined)
        {
            return joined;
        }

        var made = new T();
        m_openSchemas[made.GetType()] = made;
        return made;
    }

    /// <summary>The open event under the key when it is a <typeparamref name="T"/>, or none.</summary>
    public T? GetOpenEventWithKey<T>(int key)
        where T : OpenSchema => m_openKeySchemas.TryGetValue(key, out var open) ? open as T : null;

    /// <summary>The open event under the key, putting a new <typeparamref name="T"/> there when there is none (or one of another type).</summary>
    public T GetOpenOrJoinEventWithKey<T>(int key)
        where T : OpenSchema, new()
    {
        if (m_openKeySchemas.TryGetValue(key, out var open) && open is T joined)
        {
            return joined;
        }

        var made = new T();
        m_openKeySchemas[key] = made;
        return made;
    }

    /// <summary>Logs and removes the open event of type <typeparamref name="T"/>; nothing when none is open.</summary>
    public void CloseOpenEvent<T>()
        where T : OpenSchema
    {
        if (m_openSchemas.Remove(typeof(T), out var open))
        {
            LogEvent(open);
        }
    }

    /// <summary>Logs and removes the open event under the key; nothing when none is there.</summary>
    public void CloseOpenEventWithKey<T>(int key)
        where T : OpenSchema
    {
        if (m_openKeySchemas.Remove(key, out var open))
        {
            LogEvent(open);
        }
    }

    /// <summary>Logs every open event, those by type first, then those by key, each in the order opened, and empties both tables.</summary>
    public void CloseAnyOpenEvents()
    {
        m_closing.Clear();
        m_closing.AddRange(m_openSchemas.Values);
        m_openSchemas.Clear();
        m_closing.AddRange(m_openKeySchemas.Values);
        m_openKeySchemas.Clear();
        foreach (var open in m_closing)
        {
            LogEvent(open);
        }

        m_closing.Clear();
    }

    private static bool IsDebugMode() => CurrentFirehoseSettings()?.debugMode == true;
}
