using ZMAnalytics;
using ZMCore;

/// <summary>The "ab_test" analytics event: one per A/B test the player is in, with its variant.</summary>
public static class ABAnalytics
{
    public const string EVENT_NAME = "ab_test";

    /// <summary>Sends the test and its variant; nothing when either is missing or there is no analytics.</summary>
    public static void SendABTestData(string? name, string? group)
    {
        if (name is null || group is null || Canopy.Analytics is not { } analytics)
        {
            return;
        }

        var analyticsEvent = new GenericEvent();
        analyticsEvent.SetEventName(EVENT_NAME);
        analyticsEvent.SetStringParam(0, name);
        analyticsEvent.SetStringParam(1, group);
        var key = analytics.AddEventWithKey(analyticsEvent);
        analytics.CloseEventWithKey<GenericEvent>(key);
    }
}
