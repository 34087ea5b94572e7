namespace ZMAnalytics;

/// <summary>The current ability offer: what was offered, what was chosen and what was passed over.</summary>
public sealed class AbilityPopupDataBlock
{
    public List<AbilityChoiceData> choices = [];
    public AbilityChoiceData selected = new();
    public List<AbilityChoiceData> discarded = [];
    public AbilityChoiceData level_up_rv = new();
    public AbilityChoiceData chest_primary = new();
    public List<AbilityChoiceData> chest_rv = [];

    /// <summary>Empties the offer for the next one.</summary>
    public void Reset()
    {
        choices.Clear();
        discarded.Clear();
        chest_rv.Clear();
        selected = new AbilityChoiceData();
        level_up_rv = new AbilityChoiceData();
        chest_primary = new AbilityChoiceData();
    }
}
