/*
 * Wraps the collector's gameplay block for the pause event, or a new block when no collector
 * exists.
 */
using ZMAnalytics;

public sealed partial class GamePauseAnalytics
{
    /// <summary>The JSON record of "game_pause".</summary>
    public sealed class GamePauseData
    {
        public GameplayDataBlock gameplay_data = new();

        public static GamePauseData Now() => new() { gameplay_data = AnalyticsDataCollector.Instance?.GameplayData ?? new() };
    }
}
