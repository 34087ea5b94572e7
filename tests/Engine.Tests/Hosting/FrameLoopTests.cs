/*
 * Checks the frame loop behind a headless host: its allocations once warm, its speed on an empty
 * scene, and how it copes when behaviours, systems or scene handlers change or fail while it walks
 * them. Each test owns its host and advances time only by running frames. The nested behaviours
 * supply the load: Busy runs updates and routines, Spawner creates objects during Update, and
 * Counter records how often it was updated.
 */
using System.Collections;
using System.Diagnostics;
using TarmacBlitz.Engine.Diagnostics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;

namespace TarmacBlitz.Engine.Tests.Hosting;

public sealed class FrameLoopTests
{
    [Fact]
    public void A_busy_frame_loop_allocates_nothing_once_warm()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 200; i++)
        {
            var obj = new SceneObject("busy " + i);
            obj.AddComponent<Busy>();
        }

        // One-off costs, such as Start and the routines it creates, fall in these frames and stay
        // out of the measured run.
        host.RunFrames(120);

        Assert.Equal(0, AllocationMeter.Least(() => host.RunFrames(200)));
    }

    [Fact]
    public void Six_hundred_frames_of_an_empty_scene_take_a_fraction_of_a_second()
    {
        using var host = new HeadlessHost();
        // Running some frames first keeps start-up and first-call compilation out of the timing.
        host.RunFrames(60);
        var watch = Stopwatch.StartNew();
        host.RunFrames(600);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(0.5), $"600 frames took {watch.Elapsed.TotalMilliseconds} ms");
    }

    [Fact]
    public void Behaviours_added_and_removed_while_the_loop_walks_them_are_handled_next_frame()
    {
        using var host = new HeadlessHost();
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        host.RunFrames(3);
        // One Counter is spawned per frame. The first, from frame 1, is updated in frames 2 and 3;
        // the third, from frame 3, has not been updated yet.
        Assert.Equal(3, spawner.Spawned.Count);
        Assert.All(spawner.Spawned.Take(2), s => Assert.True(s.Updates > 0));
        Assert.Equal(0, spawner.Spawned[2].Updates);

        Assert.Equal(2, spawner.Spawned[0].Updates);
        spawner.Spawned[0].Enabled = false;
        host.RunFrame();
        Assert.Equal(2, spawner.Spawned[0].Updates);
    }

    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// The wait objects are static and shared, so yielding them creates nothing per pass.
        /// </summary>
        private static readonly WaitSeconds Pause = new(0.05f);
        /// <summary>
        /// The condition stays false, so a routine waiting on it remains pending for the whole run.
        /// </summary>
        private static readonly WaitUntil Never = new(() => false);
        private int _ticks;

        protected override void Start()
        {
            StartRoutine(Loop());
            StartRoutine(Waiting());
        }

        protected override void Update() => _ticks++;

        protected override void FixedUpdate() => _ticks--;

        protected override void LateUpdate() => _ticks++;

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return Pause;
                yield return null;
                yield return Wait.FixedStep;
                yield return Wait.EndOfFrame;
            }
        }

        private IEnumerator Waiting()
        {
            yield return Never;
        }
    }

    private sealed class Spawner : Behaviour
    {
        public List<Counter> Spawned { get; } = [];

        protected override void Update() => Spawned.Add(new SceneObject("spawned").AddComponent<Counter>());
    }

    private sealed class Counter : Behaviour
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }

    [Fact]
    public void A_system_unhooked_while_its_phase_runs_skips_no_other_system()
    {
        using var host = new HeadlessHost();
        var ran = new List<string>();
        IDisposable? first = null;
        // The variable is declared beforehand because the lambda captures it; it is assigned by
        // the time the phase runs the lambda.
        first = host.Runtime.Systems.Add(FramePhase.Update, () =>
        {
            ran.Add("first");
            first!.Dispose();
        });
        host.Runtime.Systems.Add(FramePhase.Update, () => ran.Add("second"));

        host.RunFrames(2);

        // Frame 1 runs both, although the first leaves during the walk; frame 2 runs only the
        // second.
        Assert.Equal(["first", "second", "second"], ran);
    }

    [Fact]
    public void A_failing_scene_handler_is_logged_and_the_others_still_hear_the_event()
    {
        using var host = new HeadlessHost();
        using var log = new Logging.LogCapture();
        TarmacBlitz.Engine.Scenes.SceneCatalog.Register("HandlerTest", _ => { });
        var heard = 0;
        // The throwing handler subscribes first, so the count below reaches 1 only if its
        // exception does not stop the handlers after it.
        TarmacBlitz.Engine.Scenes.SceneLoader.SceneLoaded += (_, _) => throw new InvalidOperationException("listener fault");
        TarmacBlitz.Engine.Scenes.SceneLoader.SceneLoaded += (_, _) => heard++;

        var op = TarmacBlitz.Engine.Scenes.SceneLoader.LoadAsync("HandlerTest", TarmacBlitz.Engine.Scenes.SceneLoadMode.Additive)!;
        host.RunFrames(3);

        Assert.True(op.IsDone);
        Assert.Equal(1, heard);
        Assert.Contains(log.Errors, e => e.Contains("listener fault", StringComparison.Ordinal));
        // The catalogue is static, so the entry would otherwise outlast this test.
        TarmacBlitz.Engine.Scenes.SceneCatalog.Unregister("HandlerTest");
    }
}
