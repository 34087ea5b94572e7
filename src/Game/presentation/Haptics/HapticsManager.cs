/*
 * Keeps the player's haptics switch beside a separate support flag, and offers single, timed and
 * burst pulse calls whose bodies do nothing. These calls read neither flag and do not invoke the
 * callbacks they take.
 */
using TarmacBlitz.Engine.Objects;

namespace ZMHaptics;

/// <summary>Haptic pulses, continuous pulsing and bursts behind the player's switch; filled in with haptics.</summary>
public partial class HapticsManager : Behaviour
{
    /// <summary>
    /// Starts false, and SetHapticsEnable leaves it alone, so HapticsEnabled can be true while
    /// Supported is false.
    /// </summary>
    protected bool m_supported;
    protected bool m_hapticsEnabled = true;

    public bool Supported => m_supported;

    /// <summary>The player's switch (named apart from the component's own enabled flag).</summary>
    public bool HapticsEnabled => m_hapticsEnabled;

    public bool AutoTriggerOnUIClicks { get; set; } = true;

    public void Initialise()
    {
    }

    public void Trigger(HapticType type)
    {
    }

    public void TriggerForDuration(HapticType type, float totalDuration = 0f, float burstDuration = 0f, float delay = 0f, bool useRealTime = false, Action? callback = null)
    {
    }

    public void TriggerBurst(int count = 15, float spacing = 0.1f, HapticType type = HapticType.MEDIUM, bool useRealTime = false, Action? onComplete = null)
    {
    }

    public void TriggerBurst(int count, float spacing, HapticType type, HapticIntensityDir intensityDir, bool useRealTime = false, Action? onComplete = null)
    {
    }

    /// <summary>
    /// The second float selects this overload: TriggerBurst(5, 1f, 0.1f) binds here with 1f as the
    /// length, while TriggerBurst(5, 0.1f) binds to the first one with 0.1f as the spacing.
    /// </summary>
    public void TriggerBurst(int count, float length, float spacing, HapticType type = HapticType.MEDIUM, HapticIntensityDir intensityDir = HapticIntensityDir.Flat, bool useRealTime = false, Action? onComplete = null)
    {
    }

    public void StopContinuousHaptics()
    {
    }

    public void StopBurstHaptics()
    {
    }

    public void StopAllContinousHaptics()
    {
    }

    public void SetHapticsEnable(bool enable) => m_hapticsEnabled = enable;
}
