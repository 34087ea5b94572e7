public sealed partial class FrameRateTracker
{
    /// <summary>The frame-rate statistics of a run: average rate, spread of the per-second rates, the low-percentile rate and the number of per-second samples.</summary>
    public sealed class FrameRateData
    {
        public float averageFrameRate;
        public float frameRateStd;
        public float percentile95;
        public int numFrames;
    }
}
