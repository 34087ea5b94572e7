namespace ZMAnalytics;

/// <summary>An instant analytics event, sent as soon as it is added.</summary>
public abstract class ClosedSchema : BaseSchema
{
    protected ClosedSchema(string? eventName)
        : base(eventName)
    {
    }
}
