using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>Draws a built-in mesh at its object's pose in a flat colour, lit by the scene's directional light.</summary>
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    public Color Color { get; set; } = Color.White;

    protected override void OnEnable() => RenderRegistry.Current.Add(this);

    protected override void OnDisable() => RenderRegistry.Current.Remove(this);
}
