namespace ZMAnalytics;

public sealed partial class PlayerInventoryDataBlock
{
    /// <summary>The player's sound effect, music and haptics switches.</summary>
    public sealed class PlayerSettingsData
    {
        public bool sound_effects;
        public bool music;
        public bool haptics;
    }
}
