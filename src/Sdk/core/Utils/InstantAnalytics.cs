using TarmacBlitz.Engine.Logging;
using ZMAnalytics;

namespace ZMCore;

/// <summary>Hands an instant event to the analytics facade; analytics never raise to their callers, and without analytics the event is dropped.</summary>
internal static class InstantAnalytics
{
    public static void Send(ClosedSchema schema)
    {
        var analytics = Canopy.Analytics;
        if (analytics is null)
        {
            return;
        }

        try
        {
            analytics.AddEvent(schema);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Analytics event {schema.EventName}");
        }
    }
}
