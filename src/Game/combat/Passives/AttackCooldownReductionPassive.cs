/// <summary>Shortens the wait between weapon rounds.</summary>
public sealed class AttackCooldownReductionPassive : StatPassiveAbility
{
    /// <summary>Fraction removed from weapon cooldowns.</summary>
    public float m_cooldownReductionModifier;

    /// <summary>Authored with the level; read by nothing.</summary>
    public float m_baseAmount;

    public override Stats BuildStats() => new() { cooldownReduction = m_cooldownReductionModifier };
}
