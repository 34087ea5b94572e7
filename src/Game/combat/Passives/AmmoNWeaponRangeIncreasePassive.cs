/// <summary>Raises the projectile-count and weapon-range stats by the same amount.</summary>
public sealed class AmmoNWeaponRangeIncreasePassive : StatPassiveAbility
{
    /// <summary>Fraction added to both the projectile count and the weapon range.</summary>
    public float m_increaseValue;

    public override Stats BuildStats() => new() { weaponProjectileCountModifier = m_increaseValue, weaponRangeModifier = m_increaseValue };
}
