/// <summary>Raises maximum health; the player's health is told the full amount of this level.</summary>
public sealed class HealthIncreasePassive : StatPassiveAbility
{
    /// <summary>Fraction added to maximum health.</summary>
    public float m_healthIncreaseModifier;

    /// <summary>Authored with the level; read by nothing.</summary>
    public float m_baseAmount;

    public override Stats BuildStats() => new() { maxHealthModifier = m_healthIncreaseModifier };
}
