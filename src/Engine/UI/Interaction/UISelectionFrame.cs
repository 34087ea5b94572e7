using System.Collections.Concurrent;
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// The rounded ring a selectable shows around itself while keys or the pad hold the selection on it: drawn on the
/// control's own object, just outside its rectangle, so it moves, scales, fades and clips with the control. The
/// selectable adds it when first needed and fades it in and out through <see cref="UIGraphic.StateTint"/>. It takes
/// no pointer hits and ignores the object's mesh effects (a shadow or outline is the control's, not the ring's).
/// </summary>
public sealed class UISelectionFrame : UIGraphic
{
    // Ring textures are drawn at twice the canvas density, so the ring stays smooth on scaled-up canvases.
    private const float TextureDensity = 2f;

    private static readonly ConcurrentDictionary<(int Radius, int Thickness), Sprite> Rings = new();

    private float _padding = 5f;
    private float _thickness = 3f;
    private float _cornerRadius = 8f;
    private Sprite? _sprite;

    /// <summary>The gap between the control's rectangle and the ring, in canvas units.</summary>
    public float Padding
    {
        get => _padding;
        set => Set(ref _padding, MathF.Max(0f, value));
    }

    /// <summary>The ring's width, in canvas units.</summary>
    public float Thickness
    {
        get => _thickness;
        set => Set(ref _thickness, MathF.Max(0.5f, value));
    }

    /// <summary>The corner radius of the control the ring goes round; the ring's own corners are this plus <see cref="Padding"/>.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => Set(ref _cornerRadius, MathF.Max(0f, value));
    }

    /// <summary>How far the ring reaches outside the control's rectangle.</summary>
    public float Extent => _padding + _thickness;

    public override Texture? MainTexture => _sprite?.Texture;

    internal override bool TakesMeshModifiers => false;

    /// <summary>Fits the corners to <paramref name="target"/>: a sliced image's corner size, else the default.</summary>
    public void FitTo(UIGraphic? target)
    {
        if (target is UIImage { Type: UIImageType.Sliced, Sprite: { } sprite } image && sprite.Border != Vector4.Zero)
        {
            CornerRadius = sprite.Border.X / (image.PixelsPerUnit * image.PixelsPerUnitMultiplier);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        RaycastTarget = false;
    }

    protected override void PopulateMesh(UIMeshBuilder mesh)
    {
        var inner = Rect.Rect;
        var r = new Rect(inner.X - Extent, inner.Y - Extent, inner.Width + 2f * Extent, inner.Height + 2f * Extent);
        var radius = MathF.Min(_cornerRadius + Extent, 0.5f * MathF.Min(r.Width, r.Height));
        var thickness = MathF.Min(_thickness, radius);
        if (radius <= 0f)
        {
            return;
        }

        _sprite = Ring((int)MathF.Ceiling(radius * TextureDensity), (int)MathF.Max(1f, MathF.Round(thickness * TextureDensity)));
        var size = _sprite.Texture.Width;
        var uvBorder = new Vector4(_sprite.Border.X / size);
        ImageMeshes.Sliced(mesh, r, new Vector4(radius), new Rect(0f, 0f, 1f, 1f), uvBorder, fillCenter: false);
    }

    /// <summary>A nine-slice ring texture: corners of <paramref name="radius"/> pixels, a band <paramref name="thickness"/> wide.</summary>
    private static Sprite Ring(int radius, int thickness) => Rings.GetOrAdd((radius, Math.Min(thickness, radius)), static key =>
    {
        var (radius, thickness) = key;
        var size = radius * 2 + 2;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var outer = Coverage(RoundedRectDistance(p, new Vector2(size), radius));
                var hole = Coverage(RoundedRectDistance(p - new Vector2(thickness), new Vector2(size - 2 * thickness), radius - thickness));
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(outer * (1f - hole) * 255f);
            }
        }

        var texture = Texture.FromPixels($"SelectionRing{radius}x{thickness}", size, size, TextureFormat.Rgba32, pixels);
        return new Sprite(texture, border: new Vector4(radius), pixelsPerUnit: 100f * TextureDensity);
    });

    private static float Coverage(float distance) => Maths.Clamp01(0.5f - distance);

    /// <summary>Signed distance (negative inside) from a point to a rounded rectangle with its lower-left corner at the origin.</summary>
    private static float RoundedRectDistance(Vector2 p, Vector2 size, float radius)
    {
        var half = size * 0.5f;
        var q = Vector2.Abs(p - half) - (half - new Vector2(radius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private void Set(ref float field, float value)
    {
        if (field != value)
        {
            field = value;
            SetVerticesDirty();
        }
    }
}
