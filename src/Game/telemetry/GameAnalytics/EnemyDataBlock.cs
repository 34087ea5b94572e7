namespace ZMAnalytics;

/// <summary>The run's enemy health figures; filled in with the game-analytics collector.</summary>
public sealed class EnemyDataBlock
{
    public int total_hp_onscreen;
    public int total_hp_aggregate;
    public int total_hp_drained;
}
