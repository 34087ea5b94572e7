using System.Text.Json.Serialization;

/// <summary>A weapon ability: its levels are its level templates.</summary>
public class WeaponAbilityData : AbilityBaseData
{
    [JsonIgnore]
    public override int MaxLevel => m_prefabs.Length - 1;
}
