/// <summary>Reduces the damage the player takes.</summary>
public sealed class DamageReductionPassive : StatPassiveAbility
{
    /// <summary>Fraction removed from the damage the player receives.</summary>
    public float m_damageReductionModifier;

    public override Stats BuildStats() => new() { damageReduction = m_damageReductionModifier };
}
