/*
 * Keeps calls and event schemas in lists for a test to inspect; with Throws set, a flush, a
 * suspend or an event raises InvalidOperationException, while a session start does not.
 */
using ZMAnalytics;

namespace TarmacBlitz.Game.Tests.Telemetry.Analytics.Support;

/// <summary>A provider that records what it is told, in order ("event name", "flush", "suspend true" ...); it can be made to throw.</summary>
internal sealed class RecordingProvider : BaseProvider
{
    public List<string> Calls { get; } = [];

    public List<BaseSchema> Events { get; } = [];

    public bool Throws { get; set; }

    public IEnumerable<string?> EventNames => Events.Select(e => e.EventName);

    public override void StartSession() => Calls.Add("start");

    public override void FlushSession()
    {
        // Recorded before the possible throw, so a failed flush still shows in Calls.
        Calls.Add("flush");
        ThrowWhenAsked();
    }

    public override void AppSuspendHasBegun(bool suspend)
    {
        Calls.Add("suspend " + suspend.ToString().ToLowerInvariant());
        ThrowWhenAsked();
    }

    protected override void LogEventInternal(BaseSchema schema)
    {
        // Throws first, so a failing event enters neither Events nor Calls.
        ThrowWhenAsked();
        Events.Add(schema);
        Calls.Add(schema.EventName ?? string.Empty);
    }

    private void ThrowWhenAsked()
    {
        if (Throws)
        {
            throw new InvalidOperationException("provider broke");
        }
    }
}
