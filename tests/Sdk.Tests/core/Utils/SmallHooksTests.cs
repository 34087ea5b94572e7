/*
 * Checks two small hooks: the static performance events, which must reach their listeners in
 * sending order, and the review request coroutine, which is stepped by hand without a host.
 */
using System.Collections;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.Utils;

public sealed class SmallHooksTests : IDisposable
{
    /// <summary>
    /// Listeners on static events would otherwise stay attached for later tests.
    /// </summary>
    public void Dispose() => PerformanceEvents.ResetForTests();

    [Fact]
    public void Performance_events_reach_their_listeners_and_sending_without_any_is_harmless()
    {
        // Sent before anyone listens; the test fails here if that throws.
        PerformanceEvents.SendFPSValuesEvent(30f);

        var seen = new List<string>();
        PerformanceEvents.StartPerformanceDataCollectionEvent += f => seen.Add("start " + f);
        PerformanceEvents.StopPerformanceDataCollectionEvent += () => seen.Add("stop");
        PerformanceEvents.ActivateFPSEvent += on => seen.Add("fps " + on);
        PerformanceEvents.FPSValuesEvent += v => seen.Add("value " + v);

        PerformanceEvents.SendStartPerformanceDataCollectionEvent("perf.csv");
        PerformanceEvents.SendActivateFPSEvent(true);
        PerformanceEvents.SendFPSValuesEvent(59.5f);
        PerformanceEvents.SendStopPerformanceDataCollectionEvent();

        Assert.Equal(["start perf.csv", "fps True", "value 59.5", "stop"], seen);
    }

    [Fact]
    public void The_review_request_waits_one_frame_and_calls_neither_callback()
    {
        var called = false;
        IEnumerator routine = NativeReviewRequest.RequestReview(() => called = true, () => called = true);
        // The first step yields null, which means one frame of waiting, and the second ends the
        // routine. Both callbacks set the same flag, so one check covers them.
        Assert.True(routine.MoveNext());
        Assert.Null(routine.Current);
        Assert.False(routine.MoveNext());
        Assert.False(called);
    }
}
