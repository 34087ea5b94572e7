using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>A directional light shining along its object's forward; the first enabled one lights the world.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches surfaces facing away, as a fraction of full light.</summary>
    public float Ambient { get; set; } = 0.35f;

    /// <summary>Darkness of the blob shadows this light casts, 0 (none) to 1 (black).</summary>
    public float ShadowStrength { get; set; } = 0.5f;

    /// <summary>The light of the world: the first enabled one, or none.</summary>
    public static Light? Main => RenderRegistry.Current.Lights.Count > 0 ? RenderRegistry.Current.Lights[0] : null;

    protected override void OnEnable() => RenderRegistry.Current.Add(this);

    protected override void OnDisable() => RenderRegistry.Current.Remove(this);
}
