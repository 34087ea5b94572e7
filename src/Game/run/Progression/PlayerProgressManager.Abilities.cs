using TarmacBlitz.Engine.Logging;

public sealed partial class PlayerProgressManager
{
    private readonly List<AbilitySlotData> m_equippedAbilities = [];

    /// <summary>One slot per ability held, in the order of first equipping.</summary>
    public IReadOnlyList<AbilitySlotData> EquippedAbilities => m_equippedAbilities;

    /// <summary>
    /// Equips or levels an ability: an evolved weapon first removes the weapon it replaces; the ability keeps its
    /// one slot, whose level becomes <paramref name="level"/> clamped to 0 .. its top level, and the slot is
    /// announced. A context ("initial", "level_up", "chest_pick_up", "chest_rv", "upgrade_offer") also sends the
    /// "ability_gain" analytics event; a restored run re-equips without one.
    /// </summary>
    public void EquipAbility(AbilityBaseData ability, int level, string? context)
    {
        if (ability is null)
        {
            Log.Error("Run progression: an ability was to be equipped but none was given; nothing is equipped.");
            return;
        }

        if (EvolutionPoolConfig.Instance?.FindReplacedWeapon(ability) is { } replaced)
        {
            UnequipAbility(replaced);
        }

        var slot = FindSlot(ability);
        if (slot is null)
        {
            slot = new AbilitySlotData(ability, level);
            m_equippedAbilities.Add(slot);
        }

        slot.level = Math.Clamp(level, 0, Math.Max(0, ability.MaxLevel));
        GameplayEvents.SendAbilityEquipped(slot);
        if (!string.IsNullOrEmpty(context))
        {
            SendAnalyticsEvent(context);
        }
    }

    /// <summary>Removes every slot of the ability, announcing each; whether any was removed.</summary>
    public bool UnequipAbility(AbilityBaseData ability)
    {
        var removed = false;
        for (var i = 0; i < m_equippedAbilities.Count;)
        {
            var slot = m_equippedAbilities[i];
            if (!ReferenceEquals(slot.data, ability))
            {
                i++;
                continue;
            }

            m_equippedAbilities.RemoveAt(i);
            removed = true;
            GameplayEvents.AbilityUnequipped?.Invoke(slot);
        }

        return removed;
    }

    /// <summary>The level the ability is held at; -1 when it is not held.</summary>
    public int GetAbilityLevel(AbilityBaseData ability) => FindSlot(ability)?.level ?? -1;

    public bool IsEquipped(AbilityBaseData ability) => GetAbilityLevel(ability) >= 0;

    private AbilitySlotData? FindSlot(AbilityBaseData ability)
    {
        foreach (var slot in m_equippedAbilities)
        {
            if (ReferenceEquals(slot.data, ability))
            {
                return slot;
            }
        }

        return null;
    }
}
