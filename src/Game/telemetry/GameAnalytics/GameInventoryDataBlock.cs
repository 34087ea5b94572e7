namespace ZMAnalytics;

/// <summary>The run's level and progress and the player's damage taken; the aggregates build on it with the game-analytics collector.</summary>
public sealed class GameInventoryDataBlock
{
    public int player_level;
    public float xp_bar_percent;
    public PlayerStatsData player_stats = new();
}
