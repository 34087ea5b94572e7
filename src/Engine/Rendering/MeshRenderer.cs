using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's pose with its material, tinted by <see cref="Color"/>. Renderers that share mesh,
/// material and tint are drawn together in one instanced draw.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh _mesh = Mesh.GetPrimitive(PrimitiveMesh.Cube);

    public Mesh Mesh
    {
        get => _mesh;
        set => _mesh = value ?? Mesh.GetPrimitive(PrimitiveMesh.Cube);
    }

    /// <summary>Multiplies the material's colour for this renderer alone (white leaves it as it is).</summary>
    public Color Color { get; set; } = Color.White;

    public override Bounds Bounds => _mesh.Bounds.Transform(Transform.LocalToWorldMatrix);
}
