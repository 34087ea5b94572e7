/// <summary>Makes each experience token worth more.</summary>
public sealed class XPGainIncreasePassive : StatPassiveAbility
{
    /// <summary>Fraction added to the value of each experience token.</summary>
    public float m_xpGainIncrease;

    public override Stats BuildStats() => new() { xpGainIncreaseModifier = m_xpGainIncrease };
}
