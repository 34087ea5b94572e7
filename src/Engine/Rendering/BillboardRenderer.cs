using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>A flat rectangle at its object's position that always faces the camera (sized in world units, scaled by the object).</summary>
public sealed class BillboardRenderer : Renderer
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Color Color { get; set; } = Color.White;

    public override Bounds Bounds
    {
        get
        {
            var s = Transform.LossyScale;
            var half = MathF.Max(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y)) * 0.5f;
            return new Bounds(Transform.Position, new Vector3(half));
        }
    }
}
