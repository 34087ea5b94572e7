/// <summary>Raises maximum health; the player's health is told the full amount of this level.</summary>
public sealed class HealthIncreasePassive : StatPassiveAbility
{
    /// <summary>Fraction added to maximum health.</summary>
    public float m_healthIncreaseModifier;

    /// <summary>Authored with the level; read by nothing.</summary>
    public float m_baseAmount;

    public override Stats BuildStats() => new() { maxHealthModifier = m_healthIncreaseModifier };

    // The level's full amount, not the change: the player's health works out the change from the last one it heard.
    protected override void OnStatsApplied() => GameplayEvents.SendMaxHealthModifierUpdated(m_healthIncreaseModifier);
}
