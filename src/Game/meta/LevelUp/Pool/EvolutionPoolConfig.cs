using System.Text.Json.Serialization;
using ZMCore;
using ZMCore.Utils;

/// <summary>
/// The weapon evolutions: an evolved weapon is reached by a weapon at its top level together with a passive, and
/// then replaces that weapon. Entries are searched in order; the first match wins. The level-up offer puts an
/// evolution it finds into its second card (<see cref="PopulateWithEvolvableWeapons"/>); the cards show a passive's
/// weapon only while the remote "enableEvolveWeapons" is on.
/// </summary>
public sealed class EvolutionPoolConfig : GenericConfig<EvolutionPoolConfig>
{
    /// <summary>One evolution.</summary>
    public struct EvolutionUnlockData
    {
        public WeaponAbilityData? evolvedWeapon;
        public WeaponAbilityData? requiredWeapon;
        public PassiveAbilityData? requiredPassive;
    }

    [JsonInclude]
    private EvolutionUnlockData[] m_evolutionUnlockDatas = [];

    [JsonIgnore]
    public EvolutionUnlockData[] EvolutionUnlockDatas => m_evolutionUnlockDatas;

    /// <summary>Whether some evolution leads to this ability.</summary>
    public bool IsEvolvedWeapon(AbilityBaseData? ability)
    {
        if (ability is null)
        {
            return false;
        }

        foreach (var entry in m_evolutionUnlockDatas)
        {
            if (ReferenceEquals(entry.evolvedWeapon, ability))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The weapon that this evolved weapon replaces; none for any other ability.</summary>
    public WeaponAbilityData? FindReplacedWeapon(AbilityBaseData? evolvedWeapon)
    {
        if (evolvedWeapon is null)
        {
            return null;
        }

        foreach (var entry in m_evolutionUnlockDatas)
        {
            if (ReferenceEquals(entry.evolvedWeapon, evolvedWeapon))
            {
                return entry.requiredWeapon;
            }
        }

        return null;
    }

    /// <summary>
    /// The weapon <paramref name="passive"/> can evolve: false with none while the remote "enableEvolveWeapons" is
    /// off or no entry needs the passive.
    /// </summary>
    public bool TryGetEvolvableWeapon(PassiveAbilityData? passive, out WeaponAbilityData? weapon)
    {
        weapon = null;
        if (passive is null || RemoteCurves.CurrentRecord()?.gameplaySettings is not { enableEvolveWeapons: true })
        {
            return false;
        }

        foreach (var entry in m_evolutionUnlockDatas)
        {
            if (ReferenceEquals(entry.requiredPassive, passive))
            {
                weapon = entry.requiredWeapon;
                return weapon is not null;
            }
        }

        return false;
    }

    /// <summary>
    /// The evolution a held slot can take: a weapon at (or past) its top level whose first entry's passive is held
    /// at any level; none otherwise.
    /// </summary>
    public WeaponAbilityData? TryToEvolveWeapon(AbilitySlotData? slot)
    {
        if (slot?.data is not WeaponAbilityData weapon || slot.level < weapon.MaxLevel)
        {
            return null;
        }

        foreach (var entry in m_evolutionUnlockDatas)
        {
            if (ReferenceEquals(entry.requiredWeapon, weapon))
            {
                return entry.requiredPassive is { } passive && PlayerProgressManager.Instance.IsEquipped(passive) ? entry.evolvedWeapon : null;
            }
        }

        return null;
    }

    /// <summary>
    /// Puts an evolution into the second entry of an offer of two or more: of the held weapons that can evolve, the
    /// last in equip order wins. An offer of one entry never shows one.
    /// </summary>
    public void PopulateWithEvolvableWeapons(List<AbilityBaseData> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (output.Count == 0)
        {
            return;
        }

        foreach (var slot in PlayerProgressManager.Instance.EquippedAbilities)
        {
            if (TryToEvolveWeapon(slot) is { } evolved && output.Count > 1)
            {
                output[1] = evolved;
            }
        }
    }

    /// <summary>Sets the evolutions; for tables made in code (tests, tools).</summary>
    public void SetEvolutions(params EvolutionUnlockData[] evolutions) => m_evolutionUnlockDatas = evolutions ?? [];

    public override IEnumerable<string> Validate()
    {
        for (var i = 0; i < m_evolutionUnlockDatas.Length; i++)
        {
            var entry = m_evolutionUnlockDatas[i];
            if (entry.evolvedWeapon is null || entry.requiredWeapon is null || entry.requiredPassive is null)
            {
                yield return $"m_evolutionUnlockDatas[{i}] misses its evolvedWeapon, requiredWeapon or requiredPassive";
            }
        }
    }
}
