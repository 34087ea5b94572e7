/*
 * Checks that coroutines can wait for work on another thread, and that CoroutineHelper runs
 * routines which belong to no scene. Frames come from m_host and advance only when a test asks,
 * while the tasks take real time. Tests therefore either hold a task with a gate and count exact
 * frames, or use RunUntilWallClock to keep running frames until a condition holds.
 */
using System.Collections;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Scenes;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Game.Tests.Support;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.Threading;

public sealed class ThreadedWaitAndHelperTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public ThreadedWaitAndHelperTests() => m_host.RunFrame();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Waits for the task, then hands over the number of the frame it resumed in, so that tests can
    /// compare it with the host's own count.
    /// </summary>
    private static IEnumerator WaitOn(WaitForThreadedTask wait, Action<int> resumed)
    {
        yield return wait;
        resumed(Time.FrameCount);
    }

    [Fact]
    public void Two_routines_resume_independently_in_the_first_frame_after_their_own_task()
    {
        // Each gate holds its task until the test opens it. The second is opened first, so a
        // routine that depended on the order of starting would show up.
        using var gate1 = new ManualResetEventSlim();
        using var gate2 = new ManualResetEventSlim();
        var wait1 = new WaitForThreadedTask(() => gate1.Wait());
        var wait2 = new WaitForThreadedTask(() => gate2.Wait(), ThreadPriority.BelowNormal);
        int? resumed1 = null, resumed2 = null;
        CoroutineHelper.Run(WaitOn(wait1, f => resumed1 = f));
        CoroutineHelper.Run(WaitOn(wait2, f => resumed2 = f));

        m_host.RunFrames(3);
        Assert.Null(resumed1);
        Assert.Null(resumed2);

        gate2.Set();
        // Waits for the task without running a frame. The frame count stands still meanwhile,
        // which is why the resumption can be expected at exactly frame + 1.
        Assert.True(SpinWait.SpinUntil(() => !wait2.IsRunning, TimeSpan.FromSeconds(5)));
        var frame = m_host.FrameCount;
        m_host.RunFrame();
        Assert.Equal(frame + 1, resumed2);
        Assert.Null(resumed1);

        gate1.Set();
        Assert.True(SpinWait.SpinUntil(() => !wait1.IsRunning, TimeSpan.FromSeconds(5)));
        m_host.RunFrame();
        Assert.Equal(frame + 2, resumed1);
    }

    [Fact]
    public void The_routine_sees_what_the_task_wrote()
    {
        int[]? result = null;
        var wait = new WaitForThreadedTask(() => result = Enumerable.Range(0, 1000).ToArray());
        int? sum = null;
        CoroutineHelper.Run(Sum());
        Assert.True(m_host.RunUntilWallClock(() => sum is not null));
        // The numbers 0 to 999 add up to 999 * 1000 / 2 = 499500.
        Assert.Equal(499500, sum);

        IEnumerator Sum()
        {
            yield return wait;
            // The array is null until the task has written it, so this line relies on the wait
            // ending only after the task is done.
            sum = result!.Sum();
        }
    }

    [Fact]
    public void A_failing_task_is_logged_and_still_ends_the_wait()
    {
        using var log = new LogCapture();
        var wait = new WaitForThreadedTask(() => throw new IOException("disk full"));
        var resumed = false;
        CoroutineHelper.Run(WaitOn(wait, _ => resumed = true));

        Assert.True(m_host.RunUntilWallClock(() => resumed));
        Assert.IsType<IOException>(wait.Error);
        Assert.Contains(log.Errors, e => e.Contains("disk full"));
    }

    [Fact]
    public void Helper_routines_survive_a_scene_load()
    {
        SceneCatalog.Register("HelperTestsA", _ => new SceneObject("in A"));
        SceneCatalog.Register("HelperTestsB", _ => new SceneObject("in B"));
        SceneLoader.Load("HelperTestsA");
        var ticks = 0;
        var routine = CoroutineHelper.Run(Tick());
        m_host.RunFrames(2);

        SceneLoader.Load("HelperTestsB");
        m_host.RunFrames(3);

        Assert.NotNull(routine);
        Assert.True(routine.IsRunning);
        // Two frames before the load and three after it give at least five ticks; a routine that
        // died with the first scene would stop at about three.
        Assert.True(ticks >= 5);
        Assert.Equal(typeof(CoroutineHelper).FullName, CoroutineHelper.Instance!.SceneObject.Name);
        Assert.Single(EngineObject.FindObjectsOfType<CoroutineHelper>());

        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Stop_ends_a_helper_routine_and_ignores_one_it_did_not_start()
    {
        var helperTicks = 0;
        var otherTicks = 0;
        var helperRoutine = CoroutineHelper.Run(Count(() => helperTicks++));
        var other = Routines.Start(Count(() => otherTicks++));

        // This routine was started through Routines, not the helper, so the call must leave it
        // running. A null is accepted too.
        CoroutineHelper.Stop(other);
        CoroutineHelper.Stop(helperRoutine);
        CoroutineHelper.Stop(null);
        m_host.RunFrames(3);

        // The first step runs inside Run, before Stop, hence 1 and not 0. The other routine has
        // that first step plus three frames, hence 4.
        Assert.Equal(1, helperTicks);
        Assert.Equal(4, otherTicks);
        other.Stop();

        static IEnumerator Count(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
    }

    [Fact]
    public void No_helper_is_made_once_the_application_quits()
    {
        m_host.Quit();
        Assert.True(AppPlatform.IsQuitting);
        // After quitting, both Instance and Run give null, so callers must be ready for a missing
        // helper or routine.
        Assert.Null(CoroutineHelper.Instance);
        Assert.Null(CoroutineHelper.Run(Empty()));

        static IEnumerator Empty()
        {
            yield break;
        }
    }
}
