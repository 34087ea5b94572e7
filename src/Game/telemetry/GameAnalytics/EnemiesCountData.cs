namespace ZMAnalytics;

/// <summary>Enemies in view, mini-bosses alive and whether a boss fight is on.</summary>
public sealed class EnemiesCountData
{
    public int enemies;
    public int minibosses;
    public int bosses;
}
