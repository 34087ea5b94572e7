using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Timing;

namespace ZMHaptics;

/// <summary>
/// The desktop's haptics: a desktop has no vibration motor, so it counts as able only when a gamepad that can
/// rumble is connected. Every pulse is recorded (kind and game time, the latest <see cref="HISTORY_SIZE"/> kept)
/// so that the feedback the game gives can be seen in tests and logs.
/// </summary>
public sealed class HapticsDesktop : HapticsBase
{
    public const int HISTORY_SIZE = 256;

    private readonly (HapticsManager.HapticType Type, float Time)[] m_history = new (HapticsManager.HapticType, float)[HISTORY_SIZE];
    private int m_count;

    /// <summary>How many pulses were given since start.</summary>
    public int PulseCount => m_count;

    public override bool IsSupported() => Input.GamepadCanRumble;

    public override void Trigger(HapticsManager.HapticType type)
    {
        m_history[m_count % HISTORY_SIZE] = (type, Time.GameTime);
        m_count++;
    }

    /// <summary>The recorded pulses, oldest first (at most <see cref="HISTORY_SIZE"/>).</summary>
    public List<(HapticsManager.HapticType Type, float Time)> RecentPulses()
    {
        var kept = Math.Min(m_count, HISTORY_SIZE);
        var pulses = new List<(HapticsManager.HapticType, float)>(kept);
        for (var i = m_count - kept; i < m_count; i++)
        {
            pulses.Add(m_history[i % HISTORY_SIZE]);
        }

        return pulses;
    }
}
