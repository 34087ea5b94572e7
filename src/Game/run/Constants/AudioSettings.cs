using System.Text.Json.Serialization;
using ZMCore.Utils;

/// <summary>The vehicle engine sound's pitch range (a game asset, apart from the remote audio block).</summary>
public sealed class AudioSettings : GenericConfig<AudioSettings>
{
    [JsonInclude]
    private float m_engineMinPitch = 0.75f;

    [JsonInclude]
    private float m_engineMaxPitch = 1f;

    /// <summary>The engine's pitch at rest.</summary>
    [JsonIgnore]
    public float EngineMinPitch => m_engineMinPitch;

    /// <summary>The engine's pitch at full speed.</summary>
    [JsonIgnore]
    public float EngineMaxPitch => m_engineMaxPitch;

    public override IEnumerable<string> Validate()
    {
        if (!float.IsFinite(m_engineMinPitch) || !float.IsFinite(m_engineMaxPitch) || m_engineMinPitch <= 0f || m_engineMaxPitch < m_engineMinPitch)
        {
            yield return $"the engine pitch range {m_engineMinPitch} to {m_engineMaxPitch} is not a range above 0";
        }
    }
}
