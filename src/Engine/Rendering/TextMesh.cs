using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>Text placed in the world at its object's position, facing the camera; its letters are <see cref="CharacterSize"/> world units tall.</summary>
public sealed class TextMesh : Renderer
{
    public string Text { get; set; } = string.Empty;

    public float CharacterSize { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Draw a thin dark edge around the letters, for reading over a busy ground.</summary>
    public bool Outline { get; set; } = true;

    public override Bounds Bounds
    {
        get
        {
            var h = CharacterSize * MathF.Abs(Transform.LossyScale.Y);
            return new Bounds(Transform.Position, new Vector3(MathF.Max(h, h * 0.3f * Text.Length), h, h));
        }
    }
}
