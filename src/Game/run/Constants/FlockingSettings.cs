using System.Text.Json.Serialization;
using ZMCore.Utils;

/// <summary>A flocking tuning asset: the range and weight of the push between neighbours. The enemies' steering keeps its own tuning.</summary>
public sealed class FlockingSettings : GenericConfig<FlockingSettings>
{
    [JsonInclude]
    private float m_repulsiveRange = 1.5f;

    [JsonInclude]
    private float m_repulsionWeighting = 2f;

    [JsonIgnore]
    public float RepulsiveRange => m_repulsiveRange;

    [JsonIgnore]
    public float RepulsionWeighting => m_repulsionWeighting;
}
