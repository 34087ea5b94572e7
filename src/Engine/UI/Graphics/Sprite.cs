using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// A rectangle of a texture to draw as an image, with the borders that stay unstretched when the image is sliced
/// in nine. Loaded from "name.png" in the content folder (the whole picture); a "name.sprite.json" beside it may
/// give {"border": [left, bottom, right, top], "pixelsPerUnit": 100} in pixels.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? rect = null, Vector4 border = default, float pixelsPerUnit = 100f, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Rect = rect ?? new Rect(0f, 0f, texture.Width, texture.Height);
        Border = border;
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        Name = name ?? texture.Name;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>The sprite's part of the texture, in pixels from the texture's lower-left corner.</summary>
    public Rect Rect { get; }

    /// <summary>Unstretched borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Pixels per local unit at the reference density (100: one pixel a unit on a canvas of the same reference).</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The sprite's size in pixels.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The sprite's rectangle in texture coordinates.</summary>
    public Rect UV => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    public override string ToString() => Name;
}
