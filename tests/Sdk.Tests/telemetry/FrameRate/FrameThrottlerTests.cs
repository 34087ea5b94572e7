/*
 * Checks how FrameThrottler counts performance-critical users and turns that count into the target
 * rate and redraw interval of FramePacing. Users come and go through direct calls, components
 * switched on and off, and the window's focus. Most tests begin with StartWithoutFocus, so that
 * only the users they add themselves are counted. The clock is then run to just before or just
 * past the three-second delay.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Game.Tests.Core;

namespace TarmacBlitz.Game.Tests.Telemetry.FrameRate;

/// <summary>The throttle's timeline on the headless host's clock: 30 frames a second with a critical user, 15 and a redraw every 15 frames three seconds after the last one went.</summary>
public sealed class FrameThrottlerTests : IDisposable
{
    private readonly SdkHost m_sdk = new();

    public void Dispose() => m_sdk.Dispose();

    private (int Rate, int Interval) Pacing => (FramePacing.Current.TargetFrameRate, FramePacing.Current.RenderFrameInterval);

    [Fact]
    public void One_user_keeps_thirty_for_three_seconds_after_it_leaves_then_fifteen_with_a_redraw_every_fifteen_frames()
    {
        var throttler = StartWithoutFocus();
        throttler.EnteredPerformanceCritical();
        throttler.ExitedPerformanceCritical();

        m_sdk.Host.RunSeconds(2.9f);
        Assert.Equal((30, 1), Pacing);

        // Brings the time since the exit to 3.1 seconds, just past the delay; the check above
        // stopped at 2.9.
        m_sdk.Host.RunSeconds(0.2f);
        Assert.Equal((15, 15), Pacing);
        Assert.True(throttler.IsThrottled);
    }

    [Fact]
    public void A_user_coming_back_within_the_delay_cancels_the_reduction()
    {
        var throttler = StartWithoutFocus();
        throttler.EnteredPerformanceCritical();
        throttler.ExitedPerformanceCritical();
        m_sdk.Host.RunSeconds(1f);

        // The reduction is still pending one second after the exit. Five more seconds outlast the
        // delay, so an uncancelled routine would show up in the pacing.
        throttler.EnteredPerformanceCritical();
        m_sdk.Host.RunSeconds(5f);

        Assert.Equal((30, 1), Pacing);
        Assert.Null(throttler.m_reductionRoutine);
    }

    [Fact]
    public void With_two_critical_objects_the_rate_falls_only_after_both_are_switched_off()
    {
        StartWithoutFocus();
        var first = new SceneObject("Boss fight").AddComponent<AutoFrameThrottle>();
        var second = new SceneObject("Vehicle").AddComponent<AutoFrameThrottle>();

        // Deactivating the object and disabling the component are two different ways out, and both
        // must count as an exit. After the first, one user remains, so even five seconds change
        // nothing.
        first.SceneObject.SetActive(false);
        m_sdk.Host.RunSeconds(5f);
        Assert.Equal((30, 1), Pacing);

        second.Enabled = false;
        m_sdk.Host.RunSeconds(3.1f);
        Assert.Equal((15, 15), Pacing);
        Assert.Equal(0, FrameThrottler.Instance.PerformanceCriticalCount);
    }

    [Fact]
    public void An_exit_without_an_entry_never_takes_the_count_below_zero()
    {
        var throttler = StartWithoutFocus();
        // Were the count to drop to -2 here, a later entry would only bring it to -1 and the rate
        // would stay low.
        throttler.ExitedPerformanceCritical();
        throttler.ExitedPerformanceCritical();
        Assert.Equal(0, throttler.PerformanceCriticalCount);

        // A one-off leaves no user behind: the rate falls after the delay without a matching exit.
        throttler.OneOffPerformanceCritical();
        m_sdk.Host.RunSeconds(3.1f);
        Assert.Equal((15, 15), Pacing);

        // The next entry raises the rate at once.
        new SceneObject("Menu").AddComponent<FrameThrottleActions>().EnteredPerformanceCritical();
        // No frame has run since the entry, so the entry itself must have set the pacing.
        Assert.Equal((30, 1), Pacing);
    }

    [Fact]
    public void The_focused_window_is_a_critical_user_so_an_unfocused_game_falls_to_the_reduced_rate()
    {
        var throttler = new SceneObject(nameof(FrameThrottler)).AddComponent<FrameThrottler>();
        throttler.m_targetFPS = 60;
        m_sdk.Host.RunFrame();
        // The single user counted here is the focused window, since nothing else has entered.
        Assert.Equal((60, 1, 1), (FramePacing.Current.TargetFrameRate, FramePacing.Current.RenderFrameInterval, throttler.PerformanceCriticalCount));

        m_sdk.Host.SetFocus(false);
        m_sdk.Host.RunSeconds(2.9f);
        Assert.Equal((60, 1), Pacing);
        m_sdk.Host.RunSeconds(0.2f);
        Assert.Equal((15, 15), Pacing);

        m_sdk.Host.SetFocus(true);
        Assert.Equal((60, 1), Pacing);
        m_sdk.Host.SetFocus(true);
        // If a repeated focus counted twice, the next loss of focus would leave one user behind
        // and hold the rate up.
        Assert.Equal(1, throttler.PerformanceCriticalCount);
    }

    /// <summary>A throttler at its authored 30 frames a second in a window without focus: no critical user yet.</summary>
    private FrameThrottler StartWithoutFocus()
    {
        // Focus is dropped before the throttler is first reached. If the window were counted, the
        // tests' own exits would not bring the count to zero.
        m_sdk.Host.SetFocus(false);
        var throttler = FrameThrottler.Instance;
        m_sdk.Host.RunFrame();
        Assert.Equal((30, 1, 0), (FramePacing.Current.TargetFrameRate, FramePacing.Current.RenderFrameInterval, throttler.PerformanceCriticalCount));
        return throttler;
    }
}
