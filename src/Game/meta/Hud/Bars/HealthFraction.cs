/// <summary>What the HUD's health displays show of a health value.</summary>
public static class HealthFraction
{
    /// <summary>
    /// Health over maximum health, unclamped; 0 when the maximum is 0 or below or either value is not a finite
    /// number, so a bar never shows (or hands a material) a non-finite value.
    /// </summary>
    public static float Of(float health, float maxHealth)
    {
        if (!(maxHealth > 0f) || !float.IsFinite(maxHealth) || !float.IsFinite(health))
        {
            return 0f;
        }

        return health / maxHealth;
    }

    /// <summary><see cref="Of(float, float)"/> of a damageable's health.</summary>
    public static float Of(IDamageable damageable) => Of(damageable.Health, damageable.MaxHealth);
}
