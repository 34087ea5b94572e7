using TarmacBlitz.Engine.Objects;

/// <summary>The frame throttle as actions for UI events and animations: each forwards to <see cref="FrameThrottler"/>.</summary>
public sealed class FrameThrottleActions : Behaviour
{
    public void OneOffPerformanceCritical() => Throttler()?.OneOffPerformanceCritical();

    public void EnteredPerformanceCritical() => Throttler()?.EnteredPerformanceCritical();

    public void ExitedPerformanceCritical() => Throttler()?.ExitedPerformanceCritical();

    private static FrameThrottler? Throttler()
    {
        var throttler = FrameThrottler.Instance;
        return throttler.IsAlive() ? throttler : null;
    }
}
