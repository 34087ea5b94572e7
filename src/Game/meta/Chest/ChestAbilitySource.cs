/// <summary>
/// What the chest needs of the ability pool: the level-up offer it draws only to measure headroom, the pool's
/// abilities unlocked at the current chapter, and the pictures of the maxed-out rewards.
/// </summary>
internal static class ChestAbilitySource
{
    /// <summary>Fills <paramref name="output"/> (emptied first) with a level-up offer for <paramref name="equipped"/>, evolutions included.</summary>
    public static void DrawOffer(List<AbilityBaseData> output, IReadOnlyList<AbilitySlotData> equipped)
    {
        output.Clear();
        if (AbilityPoolConfig.Instance is not { } pool)
        {
            return;
        }

        pool.GetRandomAbilities(output, equipped);
        EvolutionPoolConfig.Instance?.PopulateWithEvolvableWeapons(output);
    }

    /// <summary>A new list of the pool's abilities unlocked at the current chapter index or before, in pool order.</summary>
    public static List<AbilityBaseData> UnlockedPool() => AbilityPoolConfig.Instance?.UnlockedAbilityPool ?? [];

    /// <summary>The ability's icon; without one, its kind's watermark, so a cell never shows a blank card.</summary>
    public static TarmacBlitz.Engine.UI.Sprite? IconOf(AbilityBaseData? ability)
    {
        if (ability is null)
        {
            return null;
        }

        if (ability.Icon is { } icon)
        {
            return icon;
        }

        var looks = GameScreensConfig.Instance;
        return EvolutionPoolConfig.Instance?.IsEvolvedWeapon(ability) == true ? looks?.EvolveWatermark
            : ability is PassiveAbilityData ? looks?.PassiveWatermark : looks?.WeaponWatermark;
    }

    /// <summary>The picture of a maxed-out reward of <paramref name="type"/>; another type is out of range.</summary>
    public static TarmacBlitz.Engine.UI.Sprite? MaxedRewardIcon(MaxedOutRewardType type) => type switch
    {
        MaxedOutRewardType.COINS or MaxedOutRewardType.MAX_HP_INCREASE => AbilityPoolConfig.Instance?.GetMaxedRewardIcon(type),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "a maxed-out reward pays coins or health"),
    };

    /// <summary>The coin or the health picture, even odds.</summary>
    public static TarmacBlitz.Engine.UI.Sprite? RandomMaxedRewardIcon() => AbilityPoolConfig.Instance?.GetRandomMaxedRewardIcon();
}
