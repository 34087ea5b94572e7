namespace ZMAnalytics;

/// <summary>One ability of an offer, by client id and level.</summary>
public sealed class AbilityChoiceData
{
    public string ability_name = string.Empty;
    public int level;

    public AbilityChoiceData()
    {
    }

    public AbilityChoiceData(string abilityName, int level)
    {
        ability_name = abilityName ?? string.Empty;
        this.level = level;
    }
}
