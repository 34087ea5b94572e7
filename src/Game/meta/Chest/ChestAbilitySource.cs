using ZMCore;
using ZMCore.Utils;

/// <summary>
/// What the chest needs of the ability pool: the level-up offer it draws only to measure headroom, the pool's
/// abilities unlocked at the current chapter, and the pictures of the maxed-out rewards.
/// </summary>
internal static class ChestAbilitySource
{
    /// <summary>How many abilities the headroom offer holds.</summary>
    public const int OFFER_SIZE = 3;

    private static readonly List<AbilityBaseData> s_candidates = [];

    static ChestAbilitySource() => StaticState.Register(typeof(ChestAbilitySource), static () => s_candidates.Clear());

    /// <summary>Fills <paramref name="output"/> (emptied first) with a level-up offer for <paramref name="equipped"/>.</summary>
    public static void DrawOffer(List<AbilityBaseData> output, IReadOnlyList<AbilitySlotData> equipped)
    {
        output.Clear();
        s_candidates.Clear();
        foreach (var ability in UnlockedPool())
        {
            if (LevelOf(ability, equipped) < ability.MaxLevel)
            {
                s_candidates.Add(ability);
            }
        }

        while (output.Count < OFFER_SIZE && s_candidates.Count > 0)
        {
            var index = TarmacBlitz.Engine.Mathematics.RandomSource.Range(0, s_candidates.Count);
            output.Add(s_candidates[index]);
            s_candidates.RemoveAt(index);
        }
    }

    /// <summary>A new list of the pool's abilities unlocked at the current chapter index or before, in pool order.</summary>
    public static List<AbilityBaseData> UnlockedPool()
    {
        var chapter = Canopy.GameCore?.ProgressManager.GetCurrentLevel() ?? 0;
        var unlocked = new List<AbilityBaseData>();
        if (DataAssetMapper.Instance is { } mapper)
        {
            var evolutions = EvolutionPoolConfig.Instance;
            foreach (var ability in mapper.GetAllObjectsOfType<AbilityBaseData>())
            {
                // Evolved weapons come from their evolution, never from the pool.
                if (ability.UnlockChapterIndex <= chapter && evolutions?.IsEvolvedWeapon(ability) != true)
                {
                    unlocked.Add(ability);
                }
            }
        }

        return unlocked;
    }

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

    /// <summary>The picture of a maxed-out reward of <paramref name="type"/>.</summary>
    public static TarmacBlitz.Engine.UI.Sprite? MaxedRewardIcon(MaxedOutRewardType type) => type switch
    {
        MaxedOutRewardType.COINS => GameScreensConfig.Instance?.CoinIcon,
        MaxedOutRewardType.MAX_HP_INCREASE => GameScreensConfig.Instance?.HealthStatIcon,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "a maxed-out reward pays coins or health"),
    };

    /// <summary>The coin or the health picture, even odds.</summary>
    public static TarmacBlitz.Engine.UI.Sprite? RandomMaxedRewardIcon() =>
        MaxedRewardIcon(TarmacBlitz.Engine.Mathematics.RandomSource.Value <= 0.5f ? MaxedOutRewardType.COINS : MaxedOutRewardType.MAX_HP_INCREASE);

    private static int LevelOf(AbilityBaseData ability, IReadOnlyList<AbilitySlotData> equipped)
    {
        foreach (var slot in equipped)
        {
            if (slot.data == ability)
            {
                return slot.level;
            }
        }

        return -1;
    }
}
