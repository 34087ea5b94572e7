namespace ZMAnalytics;

/// <summary>An analytics event record: its name and typed parameters; filled in with the event vocabulary.</summary>
public abstract class BaseSchema
{
    protected BaseSchema(string eventName)
    {
        EventName = eventName;
    }

    public string EventName { get; }
}
