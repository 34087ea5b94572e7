namespace ZMHaptics;

/// <summary>The platform's haptic device as the haptics manager sees it.</summary>
public abstract class HapticsBase
{
    /// <summary>Whether this device can give haptic feedback; asked once, when the manager starts.</summary>
    public abstract bool IsSupported();

    /// <summary>One pulse of the given kind.</summary>
    public abstract void Trigger(HapticsManager.HapticType type);
}
