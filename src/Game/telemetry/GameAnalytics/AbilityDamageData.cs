namespace ZMAnalytics;

/// <summary>One equipped ability: its client id, level and the damage its weapon dealt in the run.</summary>
public sealed class AbilityDamageData
{
    public string ability_name = string.Empty;
    public int abilityLevel;
    public int damage;
}
