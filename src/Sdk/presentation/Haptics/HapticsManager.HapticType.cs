/*
 * Numbers the pulse kinds; burst ramps interpolate between the values of LIGHT, MEDIUM and HEAVY,
 * so those must stay consecutive and ascending.
 */
namespace ZMHaptics;

public partial class HapticsManager
{
    /// <summary>The kinds of haptic pulse.</summary>
    public enum HapticType
    {
        SELECTION = 0,
        LIGHT = 1,
        MEDIUM = 2,
        HEAVY = 3,
        NOTIFICATION = 4,
        SUCCESS = 5,
        WARNING = 6,
        FAIL = 7,
    }
}
