namespace ZMAnalytics;

/// <summary>A sink of finished analytics events, registered with the <see cref="AnalyticsManager"/> at start-up.</summary>
public abstract class BaseProvider
{
    public abstract void StartSession();

    /// <summary>Sends or keeps whatever the provider holds.</summary>
    public abstract void FlushSession();

    /// <summary>Hands one finished event to the provider.</summary>
    public void LogEvent(BaseSchema schema) => LogEventInternal(schema);

    /// <summary>Takes one finished event.</summary>
    protected abstract void LogEventInternal(BaseSchema schema);

    /// <summary>The application is being suspended or quits (true), or is back (false).</summary>
    public virtual void AppSuspendHasBegun(bool suspend)
    {
    }
}
