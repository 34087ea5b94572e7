/// <summary>Heals the player a fraction of maximum health at a fixed rhythm.</summary>
public sealed class HealthRegenPassive : StatPassiveAbility
{
    /// <summary>Fraction of maximum health healed per tick.</summary>
    public float m_healthRegenIncrease;

    /// <summary>Seconds between two ticks.</summary>
    public float m_regenCooldown;

    public override Stats BuildStats() => new() { healthRegen = m_healthRegenIncrease, healthRegenCooldown = m_regenCooldown };
}
