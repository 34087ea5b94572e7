namespace ZMAnalytics;

/// <summary>The run's enemy health: what is left on the field, what came and what was taken off.</summary>
public sealed class EnemyDataBlock
{
    /// <summary>The health still on the field: what came less what was taken off.</summary>
    public int total_hp_onscreen;

    /// <summary>The maximum health of every enemy and boss that came.</summary>
    public int total_hp_aggregate;

    /// <summary>The maximum health of every enemy and boss killed.</summary>
    public int total_hp_drained;

    public void Reset()
    {
        total_hp_onscreen = 0;
        total_hp_aggregate = 0;
        total_hp_drained = 0;
    }
}
