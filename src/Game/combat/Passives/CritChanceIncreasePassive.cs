/// <summary>Raises the chance of critical hits.</summary>
public sealed class CritChanceIncreasePassive : StatPassiveAbility
{
    /// <summary>Probability added to every critical roll.</summary>
    public float m_critChanceModifier;

    /// <summary>Authored with the level; read by nothing.</summary>
    public float m_baseAmount;

    public override Stats BuildStats() => new() { critChanceModifier = m_critChanceModifier };
}
