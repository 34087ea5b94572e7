using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// A vertex of a graphic's mesh in the graphic's local space. Its colour is multiplied by the graphic's colour
/// when drawn; with <see cref="OwnColor"/> only by the graphic's alpha (shadows, rich-text colours).
/// </summary>
public struct UIVertex
{
    public Vector2 Position;

    /// <summary>Texture coordinates, 0..1, with v = 0 at the bottom of the image.</summary>
    public Vector2 UV;

    public Color Color;

    public bool OwnColor;

    public UIVertex(Vector2 position, Vector2 uv, Color color, bool ownColor = false)
    {
        Position = position;
        UV = uv;
        Color = color;
        OwnColor = ownColor;
    }
}
