namespace ZMAnalytics;

/// <summary>What is on the field: enemies by kind and the power-ups in view.</summary>
public sealed class OnScreenDataBlock
{
    public EnemiesCountData enemies_count = new();
    public PickupsCountData pickups_count = new();

    public void Reset()
    {
        enemies_count = new EnemiesCountData();
        pickups_count = new PickupsCountData();
    }
}
