/// <summary>Makes weapon effects last longer.</summary>
public sealed class ActiveTimeIncreasePassive : StatPassiveAbility
{
    /// <summary>Fraction added to weapon durations and lifetimes.</summary>
    public float m_activeTimeIncrease;

    public override Stats BuildStats() => new() { skillLifeTimeIncreaseModifier = m_activeTimeIncrease };
}
