namespace ZMAnalytics;

/// <summary>The run's time figures; filled in with the game-analytics collector.</summary>
public sealed class GameplayDataBlock
{
    public float timer;
    public float game_duration;
    public float times_paused;
    public float times_continued;
    public int revived;
}
