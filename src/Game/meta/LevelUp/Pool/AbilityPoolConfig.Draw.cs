using ZMCore.Utils;

public sealed partial class AbilityPoolConfig
{
    /// <summary>From this many equipped abilities of one kind on, only those are offered of that kind.</summary>
    public const int MAX_EQUIPPED_ABILITIES = 6;

    // The candidates of the draw under way; rebuilt by every draw.
    private static readonly List<AbilityBaseData> s_reusedAbilityList = [];

    static AbilityPoolConfig()
    {
        StaticState.Register(typeof(AbilityPoolConfig), static () => s_reusedAbilityList.Clear());
    }

    /// <summary>
    /// Fills <paramref name="output"/> (emptied first) with one level-up offer: three weapons when nothing is held,
    /// else a format drawn by weight; what one kind cannot fill is asked of the other kind once, and what is still
    /// missing then is dropped, so the offer may be shorter.
    /// </summary>
    public void GetRandomAbilities(List<AbilityBaseData> output, IReadOnlyList<AbilitySlotData> equipped)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(equipped);
        output.Clear();
        var offer = equipped.Count == 0 ? new AbilityOfferData(3, 0) : AbilityOffers.GetRandomElement();
        GetRandomAbilities(output, equipped, ref offer);
        if (offer.weapons > 0 || offer.passives > 0)
        {
            var swapped = new AbilityOfferData(offer.passives, offer.weapons);
            GetRandomAbilities(output, equipped, ref swapped);
        }
    }

    /// <summary>
    /// Appends <paramref name="offer"/>'s weapons, then its passives, to <paramref name="output"/> and lowers both
    /// counts by what was delivered.
    /// </summary>
    public void GetRandomAbilities(List<AbilityBaseData> output, IReadOnlyList<AbilitySlotData> equipped, ref AbilityOfferData offer)
    {
        if (offer.weapons > 0)
        {
            offer.weapons -= GetRandomAbilities<WeaponAbilityData>(offer.weapons, output, equipped);
        }

        if (offer.passives > 0)
        {
            offer.passives -= GetRandomAbilities<PassiveAbilityData>(offer.passives, output, equipped);
        }
    }

    /// <summary>
    /// Appends up to <paramref name="count"/> abilities of kind <typeparamref name="T"/>, each drawn uniformly from
    /// the candidates not yet in <paramref name="output"/>; answers how many were appended.
    /// </summary>
    public int GetRandomAbilities<T>(int count, List<AbilityBaseData> output, IReadOnlyList<AbilitySlotData> equipped)
        where T : AbilityBaseData
    {
        SetReusableAbilityList<T>(equipped);
        foreach (var already in output)
        {
            s_reusedAbilityList.Remove(already);
        }

        var added = 0;
        for (var i = 0; i < count; i++)
        {
            if (s_reusedAbilityList.Count == 0)
            {
                continue;
            }

            var picked = s_reusedAbilityList.GetRandom()!;
            output.Add(picked);
            s_reusedAbilityList.Remove(picked);
            added++;
        }

        return added;
    }

    /// <summary>
    /// Rebuilds the candidates of kind <typeparamref name="T"/>: the held ones once <see cref="MAX_EQUIPPED_ABILITIES"/>
    /// of that kind are held, else the unlocked pool's; less every ability held at its top level and every weapon an
    /// equipped evolution replaced.
    /// </summary>
    public void SetReusableAbilityList<T>(IReadOnlyList<AbilitySlotData> equipped)
        where T : AbilityBaseData
    {
        ArgumentNullException.ThrowIfNull(equipped);
        s_reusedAbilityList.Clear();
        var held = 0;
        foreach (var slot in equipped)
        {
            if (slot?.data is T)
            {
                held++;
            }
        }

        if (held >= MAX_EQUIPPED_ABILITIES)
        {
            foreach (var slot in equipped)
            {
                if (slot?.data is T ability)
                {
                    s_reusedAbilityList.Add(ability);
                }
            }
        }
        else
        {
            var chapter = CurrentChapter();
            foreach (var ability in m_abilityPool)
            {
                if (ability is T && ability.UnlockChapterIndex <= chapter)
                {
                    s_reusedAbilityList.Add(ability);
                }
            }
        }

        var evolutions = EvolutionPoolConfig.Instance;
        foreach (var slot in equipped)
        {
            if (slot?.data is not { } ability)
            {
                continue;
            }

            if (slot.level == ability.MaxLevel)
            {
                s_reusedAbilityList.Remove(ability);
            }

            if (evolutions?.FindReplacedWeapon(ability) is { } replaced)
            {
                s_reusedAbilityList.Remove(replaced);
            }
        }
    }

    /// <summary>The number of candidates of either kind (as <see cref="SetReusableAbilityList{T}"/> with any ability).</summary>
    public int GetReusableAbilityCount(IReadOnlyList<AbilitySlotData> equipped)
    {
        SetReusableAbilityList<AbilityBaseData>(equipped);
        return s_reusedAbilityList.Count;
    }
}
