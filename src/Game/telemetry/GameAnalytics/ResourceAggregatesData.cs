namespace ZMAnalytics;

/// <summary>The run's profile experience and blueprint pick-ups by kind (one per pick-up, whatever its quantity).</summary>
public sealed class ResourceAggregatesData
{
    public int profile_xp;
    public int weapon_blueprints;
    public int armour_blueprints;
    public int gloves_blueprints;
    public int belt_blueprints;
    public int charm_blueprints;
    public int boots_blueprints;
}
