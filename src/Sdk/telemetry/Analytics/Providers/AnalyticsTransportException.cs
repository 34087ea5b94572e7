namespace ZMAnalytics;

/// <summary>A batch of analytics events that the collector did not take, as reported to the crash reporter.</summary>
public sealed class AnalyticsTransportException : Exception
{
    public AnalyticsTransportException()
    {
    }

    public AnalyticsTransportException(string message)
        : base(message)
    {
    }

    public AnalyticsTransportException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
