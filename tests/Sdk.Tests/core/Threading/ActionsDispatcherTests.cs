/*
 * Checks the dispatcher that carries actions from any thread to the main thread, and its RunAsync,
 * which goes the other way. The constructor initialises a dispatcher in a fresh HeadlessHost and
 * runs one frame; tests then queue actions with RunOnMainThread, and nothing runs until m_host
 * runs a frame. Actions note their names in m_ran through Record, so order and number can be
 * compared after each frame. The last tests make further hosts, because the static Instance
 * belongs to a host and changes with it.
 */
using System.Diagnostics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Scenes;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.Threading;

public sealed class ActionsDispatcherTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host stands before Initialize
    /// needs a world to put the dispatcher in.
    /// </summary>
    private readonly HeadlessHost m_host = new();
    private readonly List<string> m_ran = [];
    private readonly ActionsDispatcher m_dispatcher;

    public ActionsDispatcherTests()
    {
        ActionsDispatcher.Initialize();
        m_dispatcher = ActionsDispatcher.Instance!;
        m_host.RunFrame();
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The lock keeps the list whole even if actions were to run on several threads.
    /// </summary>
    private void Record(string name)
    {
        lock (m_ran)
        {
            m_ran.Add(name);
        }
    }

    /// <summary>
    /// Returns only when the worker has ended, so what it queued is in place for the next frame.
    /// The limit turns a deadlock into a failure.
    /// </summary>
    private static void OnWorker(Action work)
    {
        var thread = new Thread(() => work());
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void Initialize_makes_one_dispatcher_on_a_kept_object()
    {
        // The constructor has already initialised one, so this second call must find it and add
        // nothing.
        ActionsDispatcher.Initialize();
        Assert.Single(EngineObject.FindObjectsOfType<ActionsDispatcher>());
        Assert.Equal(ActionsDispatcher.OBJECT_NAME, m_dispatcher.SceneObject.Name);

        SceneCatalog.Register("DispatcherTestsScene", _ => { });
        SceneLoader.Load("DispatcherTestsScene");
        Assert.True(m_dispatcher.IsAlive());
        Assert.Same(m_dispatcher, ActionsDispatcher.Instance);
    }

    [Fact]
    public void Worker_actions_run_next_frame_in_order_and_later_ones_wait_a_frame()
    {
        OnWorker(() =>
        {
            m_dispatcher.RunOnMainThread(() => Record("a"));
            m_dispatcher.RunOnMainThread(() =>
            {
                Record("b");

                // Queued while the batch runs: from the main thread and from a worker.
                m_dispatcher.RunOnMainThread(() => Record("from-action"));
                // The worker is joined while the batch is still running. If the batch kept the
                // queue's lock, the worker could not queue and the join would stall.
                OnWorker(() => m_dispatcher.RunOnMainThread(() => Record("from-worker-during-batch")));
            });
            m_dispatcher.RunOnMainThread(() => Record("c"));
        });
        Assert.Empty(m_ran);

        m_host.RunFrame();
        Assert.Equal(["a", "b", "c"], m_ran);

        m_host.RunFrame();
        Assert.Equal(["a", "b", "c", "from-action", "from-worker-during-batch"], m_ran);

        // Three more frames must add nothing to the three actions of the first batch and the two
        // of the second.
        m_host.RunFrames(3);
        Assert.Equal(5, m_ran.Count);
    }

    [Fact]
    public void An_action_queued_from_the_main_thread_runs_in_the_next_frame_not_at_once()
    {
        m_dispatcher.RunOnMainThread(() => Record("main"));
        Assert.Empty(m_ran);
        m_host.RunFrame();
        Assert.Equal(["main"], m_ran);
    }

    [Fact]
    public void An_idle_frame_takes_no_lock()
    {
        using var holding = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Takes the dispatcher's lock on another thread and keeps it while frames run here. Enter
        // and Exit share that thread, since a lock is left by the thread that holds it, and
        // "holding" makes sure it is taken before the first frame.
        var holder = new Thread(() =>
        {
            m_dispatcher.SyncRoot.Enter();
            holding.Set();

            // Bounded: should the frame take the lock, it waits for this and the test fails instead of hanging.
            release.Wait(TimeSpan.FromSeconds(2));
            m_dispatcher.SyncRoot.Exit();
        });
        holder.Start();
        holding.Wait();

        var watch = Stopwatch.StartNew();
        m_host.RunFrames(3);
        watch.Stop();
        release.Set();
        holder.Join();

        // One second separates the cases: frames that needed the lock would be held for about two
        // seconds, idle ones only for moments.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1), $"idle frames took {watch.Elapsed}");
        Assert.Empty(m_ran);
    }

    [Fact]
    public void A_failing_action_is_logged_the_rest_of_its_batch_runs_and_nothing_runs_twice()
    {
        using var log = new LogCapture();
        m_dispatcher.RunOnMainThread(() => Record("before"));
        m_dispatcher.RunOnMainThread(() => throw new InvalidOperationException("boom"));
        m_dispatcher.RunOnMainThread(() => Record("after"));

        m_host.RunFrame();
        // A second frame shows whether the throw left the batch queued; "before" would then appear
        // twice, or "boom" be logged again.
        m_host.RunFrame();

        Assert.Equal(["before", "after"], m_ran);
        var error = Assert.Single(log.Errors);
        Assert.Contains("boom", error);
    }

    [Fact]
    public void Many_workers_queue_at_once_and_every_action_runs_once()
    {
        const int workers = 8;
        const int perWorker = 500;
        var count = 0;
        var threads = Enumerable.Range(0, workers).Select(_ => new Thread(() =>
        {
            for (var i = 0; i < perWorker; i++)
            {
                // The increment is not atomic and has no lock, so the total of 8 * 500 = 4000
                // comes out reliably only if the actions all run on one thread.
                m_dispatcher.RunOnMainThread(() => count++);
            }
        })).ToList();
        threads.ForEach(t => t.Start());

        // Frames run while the workers are still queueing.
        while (threads.Any(t => t.IsAlive))
        {
            m_host.RunFrame();
        }

        // The loop can end with actions queued after its last frame took its batch; this frame
        // runs them.
        m_host.RunFrame();
        Assert.Equal(workers * perWorker, count);
    }

    [Fact]
    public void RunAsync_runs_off_the_main_thread_and_logs_a_failure()
    {
        using var log = new LogCapture();
        var mainThread = Environment.CurrentManagedThreadId;
        using var done = new ManualResetEventSlim();
        var ranOn = 0;
        m_dispatcher.RunAsync(state =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            // If this check failed, done would stay unset and the wait below would report it.
            // Setting done last also means ranOn is written before the main thread reads it.
            Assert.Equal("state", state);
            done.Set();
        }, "state");
        Assert.True(done.Wait(TimeSpan.FromSeconds(5)));
        Assert.NotEqual(mainThread, ranOn);

        m_dispatcher.RunAsync(() => throw new InvalidOperationException("pool failure"));
        // The failure is logged from another thread at no fixed moment, so the log is polled for
        // up to five seconds.
        Assert.True(SpinWait.SpinUntil(() => log.Errors.Any(e => e.Contains("pool failure")), TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void A_later_runtime_gets_its_own_dispatcher()
    {
        // The test class disposes the same host again at its end, so HeadlessHost has to accept a
        // second Dispose.
        m_host.Dispose();
        Assert.Null(ActionsDispatcher.Instance);

        using var next = new HeadlessHost();
        ActionsDispatcher.Initialize();
        Assert.NotNull(ActionsDispatcher.Instance);
        Assert.NotSame(m_dispatcher, ActionsDispatcher.Instance);
    }

    [Fact]
    public void Worlds_that_overlap_keep_to_their_own_dispatchers_and_an_older_one_going_leaves_the_newer_one()
    {
        // A second world made while the first still stands (undisposed) gets a dispatcher its own frames run.
        using var next = new HeadlessHost();
        Assert.Null(ActionsDispatcher.Instance);
        ActionsDispatcher.Initialize();
        var dispatcher = ActionsDispatcher.Instance;
        Assert.NotNull(dispatcher);
        Assert.NotSame(m_dispatcher, dispatcher);

        // The first world's disposal must not take the second world's dispatcher with it.
        m_host.Dispose();
        Assert.Same(dispatcher, ActionsDispatcher.Instance);
        // Being the same object is not enough: the action shows that the newer host's frames still
        // drive this dispatcher.
        var ran = false;
        dispatcher.RunOnMainThread(() => ran = true);
        next.RunFrame();
        Assert.True(ran);
    }
}
