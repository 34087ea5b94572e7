/*
 * Forwards analytics events to the AnalyticsManager given at construction, a reference that may be
 * null. Each call first goes through the private Manager method, which hands the field, the area
 * name and the caller's own name to Required, and only then reaches the manager. Closed schemas
 * enter as instant events, while open schemas are added, joined and closed by their type, or by
 * type and an int key.
 */
using ZMAnalytics;

namespace ZMCore;

public sealed partial class Canopy
{
    /// <summary>The analytics pipeline's event intake.</summary>
    public sealed class AnalyticsAccess
    {
        private const string AREA = "Analytics";

        private readonly AnalyticsManager? m_analyticsManager;

        internal AnalyticsAccess(AnalyticsManager? analyticsManager)
        {
            m_analyticsManager = analyticsManager;
        }

        /// <summary>
        /// Callers pass their own nameof, so Required receives the name used on this class and not
        /// the manager's, which can differ: AddEvent here is AddInstantEvent or AddOpenEvent there.
        /// </summary>
        private AnalyticsManager Manager(string method) => Required(m_analyticsManager, AREA, method);

        public void AddEvent(ClosedSchema baseSchema) => Manager(nameof(AddEvent)).AddInstantEvent(baseSchema);

        public void AddEvent(OpenSchema openSchema) => Manager(nameof(AddEvent)).AddOpenEvent(openSchema);

        public void AddDebugEvent(OpenSchema openSchema) => Manager(nameof(AddDebugEvent)).AddOpenDebugEvent(openSchema);

        public int AddEventWithKey(OpenSchema baseSchema) => Manager(nameof(AddEventWithKey)).AddOpenEventWithKey(baseSchema);

        public int AddDebugEventWithKey(OpenSchema baseSchema) => Manager(nameof(AddDebugEventWithKey)).AddOpenDebugEventWithKey(baseSchema);

        public T GetOrJoinEvent<T>()
            where T : OpenSchema, new() => Manager(nameof(GetOrJoinEvent)).GetOpenOrJoinEvent<T>();

        public T GetOrJoinEventWithKey<T>(int key)
            where T : OpenSchema, new() => Manager(nameof(GetOrJoinEventWithKey)).GetOpenOrJoinEventWithKey<T>(key);

        public void CloseEvent<T>()
            where T : OpenSchema => Manager(nameof(CloseEvent)).CloseOpenEvent<T>();

        public void CloseEventWithKey<T>(int key)
            where T : OpenSchema => Manager(nameof(CloseEventWithKey)).CloseOpenEventWithKey<T>(key);

        public void FlushSession() => Manager(nameof(FlushSession)).FlushSession();
    }
}
