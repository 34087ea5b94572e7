public sealed partial class MilestoneEventsConfig
{
    /// <summary>One wave milestone: the chapter (from 1), the timeline second, the milestone's index and its label.</summary>
    public sealed class WaveEvent
    {
        public int chapter;
        public int seconds;
        public int index;
        public string label = string.Empty;
    }
}
