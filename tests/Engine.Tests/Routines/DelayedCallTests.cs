/*
 * Covers calls scheduled by method name on a behaviour. Each frame of the host adds 0.25 seconds
 * of game time, and the delays are chosen against that step. Caller counts how often its method
 * ran, so the tests run some frames and then read the count.
 */
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Engine.Tests.Routines;

public sealed class DelayedCallTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.25f);
    private readonly Caller _caller = new SceneObject("caller").AddComponent<Caller>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_call_by_name_runs_once_when_its_game_time_has_come_even_on_a_switched_off_object()
    {
        // The delay falls between two frames: after two frames 0.5 seconds have passed, and the
        // third brings 0.75.
        _caller.Invoke("Ring", 0.6f);
        Assert.True(_caller.IsInvoking("Ring"));

        _host.RunFrames(2);
        Assert.Equal(0, _caller.Rings);

        _caller.SceneObject.SetActive(false);
        _host.RunFrame();
        Assert.Equal(1, _caller.Rings);
        Assert.False(_caller.IsInvoking("Ring"));

        // A call that repeated itself would raise the count during these extra frames.
        _host.RunFrames(4);
        Assert.Equal(1, _caller.Rings);
    }

    [Fact]
    public void Cancelled_calls_and_calls_of_a_destroyed_behaviour_never_run_and_time_scale_zero_holds_them()
    {
        _caller.Invoke("Ring", 0.1f);
        // Two calls now wait under one name, and a single CancelInvoke has to remove both for the
        // count to stay at 0.
        _caller.Invoke("Ring", 0.1f);
        _caller.CancelInvoke("Ring");
        var other = new SceneObject("other").AddComponent<Caller>();
        other.Invoke("Ring", 0.1f);
        EngineObject.DestroyImmediate(other.SceneObject);
        _host.RunFrames(3);
        Assert.Equal(0, _caller.Rings);
        Assert.Equal(0, other.Rings);

        // At scale 1 this call would be due in the first frame. With game time stopped it stays
        // pending, and it runs in the first frame after the scale returns.
        Time.TimeScale = 0f;
        _caller.Invoke("Ring", 0.1f);
        _host.RunFrames(3);
        Assert.Equal(0, _caller.Rings);
        Time.TimeScale = 1f;
        _host.RunFrame();
        Assert.Equal(1, _caller.Rings);
    }

    [Fact]
    public void An_unknown_method_is_logged_and_nothing_is_scheduled()
    {
        using var capture = new LogCapture();
        _caller.Invoke("Nothing", 0f);
        Assert.False(_caller.IsInvoking("Nothing"));
        Assert.True(capture.Contains(LogLevel.Error, "Nothing()"));
    }

    private sealed class Caller : Behaviour
    {
        public int Rings { get; private set; }

        /// <summary>
        /// It is reached through the string "Ring" even though it is private, so renaming it means
        /// changing those strings too.
        /// </summary>
        private void Ring() => Rings++;
    }
}
