/// <summary>Widens the pick-up radius; the collectors are told to recompute it.</summary>
public sealed class AttractMagnetPassive : StatPassiveAbility
{
    /// <summary>Fraction added to the pick-up radius.</summary>
    public float m_rangeIncreaseModifier;

    public override Stats BuildStats() => new() { pickUpRangeModifier = m_rangeIncreaseModifier };

    protected override void OnStatsApplied() => GameplayEvents.SendPickUpRangeStatsUpdated();
}
