namespace ZMAnalytics;

/// <summary>The run's pick-ups by kind, collected and dropped, and its kills.</summary>
public sealed class ChapterAggregatesData
{
    public int tokens_collected;
    public int coins_earned;
    public int magnets_collected;
    public int spanners_collected;
    public int bombs_collected;
    public int chests_collected;
    public int tokens_dropped;
    public int coins_dropped;
    public int magnets_dropped;
    public int spanners_dropped;
    public int bombs_dropped;
    public int chests_dropped;
    public int enemies_killed;
}
