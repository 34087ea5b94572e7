/// <summary>Raises the damage of every weapon.</summary>
public sealed class ATKIncreasePassive : StatPassiveAbility
{
    /// <summary>Fraction added to the attack.</summary>
    public float m_aTKIncrease;

    public override Stats BuildStats() => new() { attackModifier = m_aTKIncrease };
}
