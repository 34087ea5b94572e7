/// <summary>Makes the player faster on foot.</summary>
public sealed class MovementSpeedIncreasePassive : StatPassiveAbility
{
    /// <summary>Fraction added to the top speed on foot.</summary>
    public float m_moveSpeedIncrease;

    public override Stats BuildStats() => new() { moveSpeedModifier = m_moveSpeedIncrease };
}
