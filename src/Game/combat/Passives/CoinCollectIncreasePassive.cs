/// <summary>Makes each collected coin worth more.</summary>
public sealed class CoinCollectIncreasePassive : StatPassiveAbility
{
    /// <summary>Fraction added to the value of each collected coin.</summary>
    public float m_coinCollectIncrease;

    public override Stats BuildStats() => new() { coinCollectIncreaseModifier = m_coinCollectIncrease };
}
