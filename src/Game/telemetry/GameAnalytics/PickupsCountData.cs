namespace ZMAnalytics;

/// <summary>The power-ups in view, by kind.</summary>
public sealed class PickupsCountData
{
    public int magnets;
    public int spanners;
    public int bombs;
    public int chests;
}
