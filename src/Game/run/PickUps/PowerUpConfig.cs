using System.Text.Json.Serialization;
using ZMCore.Utils;

/// <summary>
/// The power-ups' tuning. For now the share of maximum health that the spanner restores; the spawn rhythm, weights
/// and the other power-ups' values build on it.
/// </summary>
public sealed class PowerUpConfig : GenericConfig<PowerUpConfig>
{
    [JsonInclude]
    private float m_healthHealPercentage = 0.75f;

    /// <summary>Share of the maximum health that a spanner restores.</summary>
    [JsonIgnore]
    public float HealthHealPercentage => m_healthHealPercentage;

    public override IEnumerable<string> Validate()
    {
        if (!(m_healthHealPercentage >= 0f))
        {
            yield return $"m_healthHealPercentage is {m_healthHealPercentage}: a share of maximum health, 0 or more";
        }
    }
}
