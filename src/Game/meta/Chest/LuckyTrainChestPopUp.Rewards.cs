using TarmacBlitz.Engine.Mathematics;

public sealed partial class LuckyTrainChestPopUp
{
    // The ability rewards: either kind, then a weapon, then a passive, then either kind; decoys on the other cells.
    private void FillAbilityRewards(IReadOnlyList<AbilitySlotData> equipped)
    {
        var r = m_randomImageIndex;
        GetRandomReward(equipped, 0, r);
        if (!TryGetRandomWeapon(equipped, 1, r))
        {
            GetRandomReward(equipped, 1, r);
        }

        if (!TryGetRandomPassive(equipped, 2, r))
        {
            GetRandomReward(equipped, 2, r);
        }

        for (var i = 3; i < m_minAbilityCount; i++)
        {
            GetRandomReward(equipped, i, r);
        }

        for (var i = Math.Max(3, m_minAbilityCount); i < m_earnedRewardCells.Length; i++)
        {
            SetRandomRewardIcon(equipped, i, r);
        }
    }

    // Nothing can grow: coins or health, the first ones free; maxed-out pictures on the other cells.
    private void FillMaxedOutRewards()
    {
        s_maxedOutRewards.Clear();
        var free = s_settings?.freeRewardCount ?? 1;
        var r = m_randomImageIndex;
        for (var i = 0; i < m_minAbilityCount; i++)
        {
            var type = GetRandomMaxedOutReward();
            var icon = ChestAbilitySource.MaxedRewardIcon(type);
            s_maxedOutRewards.Add(new MaxedOutReward(i < free, type, 0f, icon));
            Cell(i + r + 1).Configure(icon, false, 0, null);
        }

        for (var i = m_minAbilityCount; i < m_earnedRewardCells.Length; i++)
        {
            SetRandomMaxedRewardIcon(i, r);
        }
    }

    /// <summary>The equipped abilities that can still take a level from this chest.</summary>
    public List<AbilitySlotData> GetAvailableRewards(IReadOnlyList<AbilitySlotData> equipped)
    {
        var available = new List<AbilitySlotData>();
        foreach (var slot in equipped)
        {
            if (IsAvailable(slot))
            {
                available.Add(slot);
            }
        }

        return available;
    }

    /// <summary>A reward of either kind on cell i + R + 1: weapon or passive first by even odds, the other kind failing that.</summary>
    public void GetRandomReward(IReadOnlyList<AbilitySlotData> equipped, int i, int randomImageIndex)
    {
        if (RandomSource.Value < 0.5f)
        {
            _ = TryGetRandomWeapon(equipped, i, randomImageIndex) || TryGetRandomPassive(equipped, i, randomImageIndex);
        }
        else
        {
            _ = TryGetRandomPassive(equipped, i, randomImageIndex) || TryGetRandomWeapon(equipped, i, randomImageIndex);
        }
    }

    public bool TryGetRandomWeapon(IReadOnlyList<AbilitySlotData> equipped, int i, int randomImageIndex) =>
        TryReward(GetRandomWeapon(equipped), equipped, i, randomImageIndex);

    public bool TryGetRandomPassive(IReadOnlyList<AbilitySlotData> equipped, int i, int randomImageIndex) =>
        TryReward(GetRandomPassive(equipped), equipped, i, randomImageIndex);

    /// <summary>
    /// A weapon to reward: an equipped one that can still grow, else, while the loadout has room (at most
    /// <see cref="MAX_WEAPONS"/> weapons held or won new here), a new one of the unlocked pool.
    /// </summary>
    public AbilityBaseData? GetRandomWeapon(IReadOnlyList<AbilitySlotData> equipped) => GetRandomOfKind<WeaponAbilityData>(equipped, limitWeapons: true);

    /// <summary>A passive to reward: an equipped one that can still grow, else a new one of the unlocked pool.</summary>
    public AbilityBaseData? GetRandomPassive(IReadOnlyList<AbilitySlotData> equipped) => GetRandomOfKind<PassiveAbilityData>(equipped, limitWeapons: false);

    /// <summary>A pool weapon not in <paramref name="exclude"/>; none when there is none.</summary>
    public AbilityBaseData? GetRandomNewWeapon(ICollection<AbilityBaseData> exclude) => GetRandomNew<WeaponAbilityData>(exclude);

    /// <summary>A pool passive not in <paramref name="exclude"/>; none when there is none.</summary>
    public AbilityBaseData? GetRandomNewPassive(ICollection<AbilityBaseData> exclude) => GetRandomNew<PassiveAbilityData>(exclude);

    /// <summary>The decoy draw: a weapon or a passive by even odds, the other kind failing that.</summary>
    public AbilityBaseData? GetRandomReward(IReadOnlyList<AbilitySlotData> equipped) =>
        RandomSource.Value < 0.5f
            ? GetRandomWeapon(equipped) ?? GetRandomPassive(equipped)
            : GetRandomPassive(equipped) ?? GetRandomWeapon(equipped);

    /// <summary>A decoy on cell i + R + 1: an available equipped ability's icon, else a drawn one's, else a maxed-out picture.</summary>
    public void SetRandomRewardIcon(IReadOnlyList<AbilitySlotData> equipped, int i, int randomImageIndex)
    {
        var available = GetAvailableRewards(equipped);
        var icon = available.Count > 0
            ? ChestAbilitySource.IconOf(available[RandomSource.Range(0, available.Count)].data)
            : GetRandomReward(equipped) is { } drawn ? ChestAbilitySource.IconOf(drawn) : ChestAbilitySource.RandomMaxedRewardIcon();
        Cell(i + randomImageIndex + 1).Configure(icon, false, 0, null);
    }

    /// <summary>Coins or health, even odds over the kinds of maxed-out reward.</summary>
    public static MaxedOutRewardType GetRandomMaxedOutReward() => (MaxedOutRewardType)RandomSource.Range(0, 2);

    /// <summary>A maxed-out picture on cell i + R + 1, at level 0.</summary>
    public void SetRandomMaxedRewardIcon(int i, int randomImageIndex) =>
        Cell(i + randomImageIndex + 1).Configure(ChestAbilitySource.RandomMaxedRewardIcon(), false, 0, null);

    /// <summary>Empties the rewards drawn so far (a test's own draws).</summary>
    internal static void ClearRewardsForTests() => s_earnedRewardDatas.Clear();

    /// <summary>Records <paramref name="reward"/> at <paramref name="level"/> (a second draw replaces the level).</summary>
    public static void AddRewardsToDictionary(AbilityBaseData reward, int level) => s_earnedRewardDatas[reward] = level;

    private bool HasAvailableReward(IReadOnlyList<AbilitySlotData> equipped)
    {
        foreach (var slot in equipped)
        {
            if (IsAvailable(slot))
            {
                return true;
            }
        }

        return false;
    }

    // Below its top level, not already won to the top here, and a passive or a growing weapon that is no evolution.
    private static bool IsAvailable(AbilitySlotData slot)
    {
        if (slot.data is not { } ability || slot.level >= ability.MaxLevel || IsWonToTop(ability))
        {
            return false;
        }

        return ability is PassiveAbilityData
            || (ability is WeaponAbilityData && EvolutionPoolConfig.Instance?.FindReplacedWeapon(ability) is null && ability.MaxLevel > 0);
    }

    private static bool IsWonToTop(AbilityBaseData ability) => s_earnedRewardDatas.TryGetValue(ability, out var won) && won >= ability.MaxLevel;

    private bool TryReward(AbilityBaseData? reward, IReadOnlyList<AbilitySlotData> equipped, int i, int randomImageIndex)
    {
        if (reward is null)
        {
            return false;
        }

        var level = (s_earnedRewardDatas.TryGetValue(reward, out var won) ? won : LevelOf(reward, equipped)) + 1;
        AddRewardsToDictionary(reward, level);
        Cell(i + randomImageIndex + 1).Configure(ChestAbilitySource.IconOf(reward), false, level, reward.Title);
        return true;
    }

    private AbilityBaseData? GetRandomOfKind<T>(IReadOnlyList<AbilitySlotData> equipped, bool limitWeapons)
        where T : AbilityBaseData
    {
        var growable = new List<AbilityBaseData>();
        var held = 0;
        foreach (var slot in equipped)
        {
            if (slot.data is T ability)
            {
                held++;
                if (slot.level < ability.MaxLevel && !IsWonToTop(ability))
                {
                    growable.Add(ability);
                }
            }
        }

        if (growable.Count > 0)
        {
            return growable[RandomSource.Range(0, growable.Count)];
        }

        if (limitWeapons)
        {
            foreach (var (won, level) in s_earnedRewardDatas)
            {
                if (won is T && level == 0)
                {
                    held++;
                }
            }

            if (held > MAX_WEAPONS)
            {
                return null;
            }
        }

        var exclude = new HashSet<AbilityBaseData>();
        var evolutions = EvolutionPoolConfig.Instance;
        foreach (var slot in equipped)
        {
            if (slot.data is T ability && (slot.level >= ability.MaxLevel || (limitWeapons && evolutions?.FindReplacedWeapon(ability) is not null)))
            {
                exclude.Add(ability);
            }
        }

        return GetRandomNew<T>(exclude);
    }

    private static AbilityBaseData? GetRandomNew<T>(ICollection<AbilityBaseData> exclude)
        where T : AbilityBaseData
    {
        var candidates = new List<AbilityBaseData>();
        foreach (var ability in ChestAbilitySource.UnlockedPool())
        {
            // One already won to its top level in this chest would be rewarded past it.
            if (ability is T && !exclude.Contains(ability) && !IsWonToTop(ability))
            {
                candidates.Add(ability);
            }
        }

        return candidates.Count == 0 ? null : candidates[RandomSource.Range(0, candidates.Count)];
    }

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
