using System.Text.Json.Serialization;

namespace TarmacBlitz.Engine.Audio;

/// <summary>A stored set of group volumes; a mixer moves to it over a transition time. Groups it does not name keep their volume.</summary>
public sealed class AudioMixerSnapshot
{
    public string Name { get; set; } = string.Empty;

    /// <summary>Group name to volume 0..1.</summary>
    public Dictionary<string, float> Volumes { get; set; } = new(StringComparer.Ordinal);

    [JsonIgnore]
    public AudioMixer? Mixer { get; internal set; }

    /// <summary>Moves the mixer to this snapshot over <paramref name="seconds"/> of real time (0: at once).</summary>
    public void TransitionTo(float seconds) => Mixer?.TransitionTo(this, seconds);

    public override string ToString() => Name;
}
