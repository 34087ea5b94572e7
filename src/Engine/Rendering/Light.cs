using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>A directional light shining along its object's forward.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches surfaces facing away, as a fraction of full light.</summary>
    public float Ambient { get; set; } = 0.35f;

    protected override void OnEnable() => RenderRegistry.Current.Add(this);

    protected override void OnDisable() => RenderRegistry.Current.Remove(this);
}
