using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// Holds game time still while any instance exists: each new instance sets the time scale to 0, and destroying the
/// last one sets it back to 1 (time scales set by others in between are overwritten). An instance counts from its creation step, so one
/// destroyed before it ever ran leaves the count alone.
/// </summary>
public sealed class PauseTimeScale : Behaviour
{
    private static int m_pauseCount;

    private bool m_counted;

    /// <summary>The live instances.</summary>
    public static int PauseCount => m_pauseCount;

    static PauseTimeScale() => StaticState.Register(typeof(PauseTimeScale), ResetForTests);

    internal static void ResetForTests() => m_pauseCount = 0;

    protected override void Awake()
    {
        m_pauseCount++;
        m_counted = true;
        Time.TimeScale = 0f;
    }

    protected override void OnDestroy()
    {
        if (!m_counted)
        {
            return;
        }

        m_counted = false;
        m_pauseCount--;
        if (m_pauseCount <= 0)
        {
            Time.TimeScale = 1f;
        }
    }
}
