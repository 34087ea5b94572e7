/*
 * AddMappings ties one event's name, switch and integer values to their keys; a new element starts
 * disabled with a null name and values.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>One attribution custom event (elements of "customEventsSettings").</summary>
public class CustomEventSettings : ServerObjectBase
{
    public string? eventName;
    public bool enabled;
    public int[]? eventValues;

    public override void AddMappings()
    {
        AddMapping("eventName", eventName);
        AddMapping("enabled", enabled);
        AddMapping("eventValues", eventValues);
    }
}
