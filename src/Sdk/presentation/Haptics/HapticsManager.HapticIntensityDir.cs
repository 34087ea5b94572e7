namespace ZMHaptics;

public partial class HapticsManager
{
    /// <summary>How a burst's strength changes from pulse to pulse.</summary>
    public enum HapticIntensityDir
    {
        Descending = -1,
        Flat = 0,
        Ascending = 1,
    }
}
