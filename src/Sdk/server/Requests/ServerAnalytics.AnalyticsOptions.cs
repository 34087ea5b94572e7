/*
 * Supplies the arguments of the analytics POST; ServerRequestQueue.Queue calls UpdateArgs to write
 * them into the request's table before queuing it.
 */
using System.Collections;

namespace ZMServer.Requests;

public static partial class ServerAnalytics
{
    /// <summary>The events: "events", and "force_record_analytics" true only when asked for.</summary>
    public class AnalyticsOptions(IList? events, bool forceRecordAnalytics = false) : BaseOptions
    {
        public IList? events = events;
        public bool forceRecordAnalytics = forceRecordAnalytics;

        public override void UpdateArgs(Dictionary<string, object?> args)
        {
            base.UpdateArgs(args);
            args["events"] = events;
            if (forceRecordAnalytics)
            {
                // When the flag is false the key stays absent instead of being sent as false.
                args["force_record_analytics"] = true;
            }
        }
    }
}
