namespace ZMServer;

public partial class QueueItem
{
    /// <summary>Exchanges in a row that got no answer at all; each one doubles the wait before the next sending.</summary>
    public int connectionFailures;

    /// <summary>Real seconds since start-up before which a pass does not send the entry again.</summary>
    public double retryNotBefore;
}
