using System.Text.Json.Serialization;

namespace TarmacBlitz.Engine.Audio;

/// <summary>A channel strip of a mixer: its volume multiplies its parent's; sources routed to it are heard at the product.</summary>
public sealed class AudioMixerGroup
{
    /// <summary>Authored name, unique in its mixer.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Name of the parent group; empty for the master group.</summary>
    public string Parent { get; set; } = string.Empty;

    /// <summary>Volume 0..1 (the starting value in data, the live value at run time).</summary>
    public float Volume { get; set; } = 1f;

    [JsonIgnore]
    public AudioMixer? Mixer { get; internal set; }

    [JsonIgnore]
    public AudioMixerGroup? ParentGroup { get; internal set; }

    /// <summary>The volume heard: this group's times every ancestor's.</summary>
    [JsonIgnore]
    public float EffectiveVolume
    {
        get
        {
            var v = 1f;
            for (var g = this; g is not null; g = g.ParentGroup)
            {
                v *= Math.Clamp(g.Volume, 0f, 1f);
            }

            return v;
        }
    }

    public override string ToString() => Name;
}
