using System.Text.Json.Serialization;

/// <summary>A passive ability: its levels are its level templates.</summary>
public class PassiveAbilityData : AbilityBaseData
{
    [JsonIgnore]
    public override int MaxLevel => m_prefabs.Length - 1;
}
