/// <summary>Makes projectiles fly faster and lobbed weapons land sooner.</summary>
public sealed class ProjectileSpeedIncreasePassive : StatPassiveAbility
{
    /// <summary>Fraction added to the projectile speed of the listed weapons.</summary>
    public float m_projectileSpeedIncreaseModifier;

    /// <summary>Authored with the level; read by nothing.</summary>
    public float m_baseAmount;

    public override Stats BuildStats() => new() { projectileSpeedModifier = m_projectileSpeedIncreaseModifier };
}
