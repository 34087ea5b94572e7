using System.Text.Json.Serialization;
using ZMCore.Utils;

/// <summary>
/// The weapon evolutions: an evolved weapon is reached by a weapon at its top level together with a passive, and
/// then replaces that weapon. Entries are searched in order; the first match wins. For now the two queries of the
/// run's equipping and analytics; the offer's evolution steps build on it.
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
