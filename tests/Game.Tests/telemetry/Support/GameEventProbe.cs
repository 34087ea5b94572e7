using System.Text.Json;
using TarmacBlitz.Game.Tests.Run;
using ZMAnalytics;

namespace TarmacBlitz.Game.Tests.Telemetry.Support;

/// <summary>What the game's events carried: their indexed parameters and the JSON record under "very_long_string".</summary>
internal static class GameEventProbe
{
    /// <summary>The game events the run delivered, in order.</summary>
    public static List<GenericEvent> Delivered(RunFixture run) => [.. run.Analytics.Delivered.Events.OfType<GenericEvent>()];

    public static List<GenericEvent> Named(RunFixture run, string name) => [.. Delivered(run).Where(e => e.EventName == name)];

    public static List<string?> Names(RunFixture run) => [.. Delivered(run).Select(e => e.EventName)];

    /// <summary>The "generic_..." keys of the event, sorted.</summary>
    public static List<string> GenericKeys(GenericEvent analyticsEvent) =>
        [.. analyticsEvent.GetDataDictionary().Keys.Where(k => k.StartsWith("generic_", StringComparison.Ordinal)).Order(StringComparer.Ordinal)];

    public static object? Param(GenericEvent analyticsEvent, string key) => analyticsEvent.GetDataDictionary().GetValueOrDefault(key);

    /// <summary>The event's record; fails when it has none.</summary>
    public static JsonElement Record(GenericEvent analyticsEvent)
    {
        var text = Assert.IsType<string>(Param(analyticsEvent, AnalyticsDataCollector.VERY_LONG_STRING));
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>The member names of a JSON object, in their written order.</summary>
    public static List<string> Keys(JsonElement element) => [.. element.EnumerateObject().Select(p => p.Name)];
}
