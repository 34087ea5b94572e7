using TarmacBlitz.Engine.Objects;

/// <summary>Marks its scene object as performance-critical while it is enabled: the frame rate stays up as long as it is.</summary>
public sealed class AutoFrameThrottle : Behaviour
{
    private bool m_entered;

    protected override void OnEnable()
    {
        var throttler = FrameThrottler.Instance;
        if (throttler.IsAlive())
        {
            throttler.EnteredPerformanceCritical();
            m_entered = true;
        }
    }

    protected override void OnDisable()
    {
        // Only what was entered is exited; while the game quits the throttler may be gone already.
        if (m_entered && FrameThrottler.Exist)
        {
            FrameThrottler.Instance.ExitedPerformanceCritical();
        }

        m_entered = false;
    }
}
