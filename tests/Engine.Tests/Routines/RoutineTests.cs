/*
 * Covers routines, which are iterators that a behaviour starts and the frame loop resumes when the
 * value they yielded allows it. Most tests start the Steps iterator with some wait, run frames of
 * 0.125 seconds and look at the routine's IsDone or at the shared log. Steps writes the frame
 * number at its beginning and end, so a log line such as "w:end@2" tells in which frame the wait
 * was over. Host is the behaviour that owns the routines and can also record its update calls.
 */
using System.Collections;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so summed frame times hit values such as 0.25
    /// without rounding.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.125f);
    private readonly List<string> _log = [];
    private readonly Host _owner;

    public RoutineTests()
    {
        _owner = new SceneObject("owner").AddComponent<Host>();
    }

    public void Dispose() => _host.Dispose();

    private IEnumerator Steps(object? wait, string name)
    {
        _log.Add($"{name}:begin@{Time.FrameCount}");
        yield return wait;
        _log.Add($"{name}:end@{Time.FrameCount}");
    }

    [Fact]
    public void A_started_routine_runs_to_its_first_wait_at_once_and_resumes_next_frame()
    {
        _owner.StartRoutine(Steps(null, "r"));
        // No frame has run yet, so the part before the first yield is executed inside StartRoutine
        // itself.
        Assert.Equal(["r:begin@0"], _log);
        _host.RunFrame();
        Assert.Equal(["r:begin@0", "r:end@1"], _log);
    }

    /// <summary>
    /// At 0.125 seconds a frame, 0.25 is reached in frame 2, while 0.3 needs frame 3, where the
    /// total is 0.375. Zero and negative waits still cost one frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-5f, 1)]
    [InlineData(0.25f, 2)]
    [InlineData(0.3f, 3)]
    public void Game_seconds_wait_at_least_one_frame_and_until_the_time_has_passed(float seconds, int endFrame)
    {
        var r = _owner.StartRoutine(Steps(Wait.Seconds(seconds), "w"));
        _host.RunUntil(() => r.IsDone, 20);
        Assert.Equal($"w:end@{endFrame}", _log[^1]);
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_waits_but_not_real_time_waits()
    {
        var scaled = _owner.StartRoutine(Steps(Wait.Seconds(0.15f), "scaled"));
        var real = _owner.StartRoutine(Steps(Wait.RealSeconds(0.15f), "real"));
        Time.TimeScale = 0f;
        // Five frames are 0.625 real seconds, well past 0.15, while game time has not moved at
        // all. The two frames after the scale returns add 0.25 game seconds.
        _host.RunFrames(5);
        Assert.False(scaled.IsDone);
        Assert.True(real.IsDone);

        Time.TimeScale = 1f;
        _host.RunFrames(2);
        Assert.True(scaled.IsDone);
    }

    [Fact]
    public void Until_and_while_are_checked_each_frame_from_the_next_one()
    {
        var open = true;
        var until = _owner.StartRoutine(Steps(Wait.Until(() => !open), "until"));
        var whileRoutine = _owner.StartRoutine(Steps(Wait.While(() => open), "while"));
        // The condition already holds at the start, yet the routine ends in frame 1, because the
        // first check is made in the next frame and not in StartRoutine.
        var already = _owner.StartRoutine(Steps(Wait.Until(() => true), "already"));
        _host.RunFrames(3);
        Assert.False(until.IsDone);
        Assert.False(whileRoutine.IsDone);
        Assert.Contains("already:end@1", _log);

        open = false;
        _host.RunFrame();
        Assert.True(until.IsDone);
        Assert.True(whileRoutine.IsDone);
    }

    [Fact]
    public void End_of_frame_resumes_in_the_same_frame_after_late_update()
    {
        var order = new List<string>();
        _owner.Order = order;
        _host.RunFrame();
        // The entries of the first frame are dropped, so the list shows the order within one
        // single frame.
        order.Clear();

        _owner.StartRoutine(EndOfFrame(order));
        _host.RunFrame();
        Assert.Equal(["update", "late", "end-of-frame"], order);

        static IEnumerator EndOfFrame(List<string> order)
        {
            // This wait carries the routine into the measured frame, so that the end-of-frame wait
            // begins while that frame is running.
            yield return Wait.NextFrame;
            yield return Wait.EndOfFrame;
            order.Add("end-of-frame");
        }
    }

    [Fact]
    public void Fixed_step_waits_resume_after_a_fixed_step_and_not_while_time_is_stopped()
    {
        Time.TimeScale = 0f;
        var r = _owner.StartRoutine(Steps(Wait.FixedStep, "fixed"));
        _host.RunFrames(3);
        Assert.False(r.IsDone);

        Time.TimeScale = 1f;
        // One frame of 0.125 seconds contains several fixed steps, so a single frame is enough to
        // resume the routine.
        _host.RunFrame();
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Nested_routines_run_inline_and_the_outer_waits_for_a_yielded_routine()
    {
        IEnumerator Inner()
        {
            _log.Add("inner:1");
            yield return null;
            _log.Add("inner:2");
        }

        IEnumerator Outer()
        {
            _log.Add("outer:1");
            // A bare iterator runs as part of the outer routine: "inner:1" appears before any
            // frame, and "outer:2" follows in the same frame as "inner:2".
            yield return Inner();
            _log.Add("outer:2");
            // Here a separately started routine is awaited. It begins in frame 1, its 0.25 seconds
            // end in frame 3, and the outer routine goes on in that same frame.
            yield return _owner.StartRoutine(Steps(Wait.Seconds(0.25f), "awaited"));
            _log.Add($"outer:3@{Time.FrameCount}");
        }

        _owner.StartRoutine(Outer());
        Assert.Equal(["outer:1", "inner:1"], _log);
        _host.RunFrames(5);
        Assert.Equal(["outer:1", "inner:1", "inner:2", "outer:2", "awaited:begin@1", "awaited:end@3", "outer:3@3"], _log);
    }

    [Fact]
    public void Custom_waits_are_polled_until_they_stop_waiting()
    {
        // The count goes 3, 2, 1, 0 with one poll a frame, so the wait ends in the third frame.
        var wait = new Countdown(3);
        var r = _owner.StartRoutine(Steps(wait, "custom"));
        _host.RunFrames(2);
        Assert.False(r.IsDone);
        _host.RunFrame();
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Switching_the_owner_off_stops_its_routines_for_good_but_disabling_the_component_does_not()
    {
        var a = _owner.StartRoutine(Steps(Wait.Seconds(0.2f), "a"));
        // Disabling the component leaves the routine running: 0.2 seconds are over in frame 2, as
        // the log line below shows.
        _owner.Enabled = false;
        _host.RunFrames(3);
        Assert.True(a.IsDone);
        Assert.Contains("a:end@2", _log);

        _owner.Enabled = true;
        var b = _owner.StartRoutine(Steps(Wait.Seconds(0.2f), "b"));
        // No frame runs between off and on, so switching off must itself stop the routine, and
        // switching on again must not revive it.
        _owner.SceneObject.SetActive(false);
        _owner.SceneObject.SetActive(true);
        _host.RunFrames(5);
        // IsDone is also true for a routine that was stopped before its end, so only the log tells
        // the two cases apart.
        Assert.True(b.IsDone);
        Assert.DoesNotContain(_log, l => l.StartsWith("b:end", StringComparison.Ordinal));
    }

    [Fact]
    public void Stop_one_and_stop_all()
    {
        var a = _owner.StartRoutine(Steps(Wait.Seconds(1f), "a"));
        var b = _owner.StartRoutine(Steps(Wait.Seconds(1f), "b"));
        var c = _owner.StartRoutine(Steps(Wait.Seconds(1f), "c"));
        _owner.StopRoutine(a);
        // Stopping takes effect at once, without a frame in between.
        Assert.True(a.IsDone);
        Assert.False(b.IsDone);

        _owner.StopAllRoutines();
        // Twenty frames are 2.5 seconds, longer than the waits of 1 second, so a routine that
        // survived would have logged its end.
        _host.RunFrames(20);
        Assert.True(b.IsDone && c.IsDone);
        Assert.DoesNotContain(_log, l => l.Contains(":end", StringComparison.Ordinal));
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object_and_a_throwing_routine_is_logged_and_ends()
    {
        using var log = new Logging.LogCapture();
        _owner.SceneObject.SetActive(false);
        var refused = _owner.StartRoutine(Steps(null, "never"));
        // A refused start returns a routine that is already done, not null, and its body is never
        // entered.
        Assert.True(refused.IsDone);
        Assert.Empty(_log);

        _owner.SceneObject.SetActive(true);
        var thrower = _owner.StartRoutine(Throws());
        _host.RunFrame();
        Assert.True(thrower.IsDone);
        // One error comes from the refused start and one from the exception, which is caught so
        // that RunFrame returns normally.
        Assert.Equal(2, log.Errors.Count());

        static IEnumerator Throws()
        {
            // Yielding first moves the exception into the frame loop instead of into the
            // StartRoutine call.
            yield return null;
            throw new InvalidOperationException("routine failure");
        }
    }

    private sealed class Countdown(int frames) : CustomWait
    {
        private int _left = frames;

        /// <summary>
        /// Each read lowers the count, so the property must be read just once per frame for the
        /// number of frames to be right.
        /// </summary>
        public override bool KeepWaiting => --_left > 0;
    }

    private sealed class Host : Behaviour
    {
        /// <summary>
        /// It stays null in tests that do not care about update order, and nothing is recorded
        /// then.
        /// </summary>
        public List<string>? Order { get; set; }

        protected override void Update() => Order?.Add("update");

        protected override void LateUpdate() => Order?.Add("late");
    }
}
