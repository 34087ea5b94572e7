namespace ZMAnalytics;

/// <summary>A joinable analytics event, kept open until it is closed or flushed.</summary>
public abstract class OpenSchema : BaseSchema
{
    protected OpenSchema(string eventName)
        : base(eventName)
    {
    }
}
