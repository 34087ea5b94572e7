using ZMCore.Utils;

namespace ZMAds;

/// <summary>A hub for paid impressions kept for listeners; nothing raises it (paid impressions travel on <c>AdEvents.OnMediatorRevenuePaidEvent</c>).</summary>
public static class AdImpressionEvents
{
    public static event Action<CoreMediatorImpressionData>? OnAdRevenuePaidEvent;

    public static void SendRevenuePaidEvent(CoreMediatorImpressionData coreMediatorImpressionData) =>
        OnAdRevenuePaidEvent?.Invoke(coreMediatorImpressionData);

    static AdImpressionEvents() => StaticState.Register(typeof(AdImpressionEvents), ResetForTests);

    /// <summary>Drops every subscription, so a new world starts with an empty hub.</summary>
    internal static void ResetForTests() => OnAdRevenuePaidEvent = null;
}
