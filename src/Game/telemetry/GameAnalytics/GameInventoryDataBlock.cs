namespace ZMAnalytics;

/// <summary>The run's level and progress; the aggregates and player statistics are filled in with the game-analytics collector.</summary>
public sealed class GameInventoryDataBlock
{
    public int player_level;
    public float xp_bar_percent;
}
