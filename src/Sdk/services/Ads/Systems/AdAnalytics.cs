using TarmacBlitz.Engine.Logging;
using ZMAnalytics;
using ZMCore;

namespace ZMAds.Ads;

/// <summary>Queues the advertising layer's analytics events; a failing pipeline is logged and never reaches the advertisement.</summary>
internal static class AdAnalytics
{
    /// <summary>Queues the event, and with <paramref name="flush"/> asks the pipeline to send its session at once.</summary>
    public static void Queue(ClosedSchema schema, bool flush = false)
    {
        if (Canopy.Analytics is not { } analytics)
        {
            return;
        }

        try
        {
            analytics.AddEvent(schema);
            if (flush)
            {
                analytics.FlushSession();
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Ad analytics: the event \"{schema.EventName}\" could not be queued; it is dropped");
        }
    }
}
