public sealed partial class QualitySettingsManager
{
    /// <summary>A hardware-score threshold and the quality level of the scores up to it.</summary>
    public sealed class ScoreStruct
    {
        public int gpu;
        public int qualityLevel;
    }
}
