using ZMCore.Utils;

namespace ZMAttribution;

/// <summary>The attribution hub: every custom event handed to the attribution SDK, with its parameters.</summary>
public static class AttributionEvents
{
    public delegate void AttributionRegisteredDelegate(string eventName, Dictionary<string, string> parameters);

    public static event AttributionRegisteredDelegate? AttributionRegisteredEvent;

    public static void SendAttributionRegisteredEvent(string eventName, Dictionary<string, string> parameters) =>
        AttributionRegisteredEvent?.Invoke(eventName, parameters);

    static AttributionEvents() => StaticState.Register(typeof(AttributionEvents), static () => AttributionRegisteredEvent = null);
}
