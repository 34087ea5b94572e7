/*
 * Builds an image's mesh and reports its preferred size to layout. The setters store a value only
 * when it differs: a new sprite dirties everything, since the texture and preferred size come from
 * it, while the other settings go through SetShape and dirty just the vertices. PopulateMesh then
 * reads the stored fields and chooses between nine-slice, partial fill and a plain quad.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Draws a sprite (or, without one, its colour) in its rectangle: stretched, sliced in nine, or partly filled.
/// Its layout size is the sprite's size.
/// </summary>
public class UIImage : UIGraphic, ILayoutSizes
{
    private Sprite? _sprite;
    private UIImageType _type;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private UIFillMethod _fillMethod = UIFillMethod.Radial360;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private float _fillAmount = 1f;
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite != value)
            {
                _sprite = value;
                SetAllDirty();
            }
        }
    }

    public UIImageType Type
    {
        get => _type;
        set => SetShape(ref _type, value);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => SetShape(ref _preserveAspect, value);
    }

    /// <summary>Whether a sliced image draws its centre.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => SetShape(ref _fillCenter, value);
    }

    public UIFillMethod FillMethod
    {
        get => _fillMethod;
        set => SetShape(ref _fillMethod, value);
    }

    /// <summary>Where filling starts; the meaning depends on <see cref="FillMethod"/>.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => SetShape(ref _fillOrigin, value);
    }

    /// <summary>Radial fills turn clockwise (else counter-clockwise).</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => SetShape(ref _fillClockwise, value);
    }

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        // Clamped before the comparison, so setting 1.5 on a full image changes nothing and causes
        // no rebuild.
        set => SetShape(ref _fillAmount, Maths.Clamp01(value));
    }

    /// <summary>Scales the borders of sliced images down (above 1) or up (below 1).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        // The floor of 0.01 keeps this usable as a divisor in the preferred sizes and in
        // PopulateMesh; zero and negative values are stored as 0.01.
        set => SetShape(ref _pixelsPerUnitMultiplier, MathF.Max(0.01f, value));
    }

    public override Texture? MainTexture => _sprite?.Texture;

    /// <summary>Sprite pixels per local unit.</summary>
    public float PixelsPerUnit => (_sprite?.PixelsPerUnit ?? 100f) / 100f;

    public float MinWidth => 0f;

    /// <summary>
    /// A sliced image asks only for its two side borders, the centre shrunk to nothing. At 200
    /// pixels per unit and multiplier 1, a sprite 64 pixels wide with side borders of 10 each
    /// prefers 20 / 2 = 10 sliced, 64 / 2 = 32 otherwise.
    /// </summary>
    public float PreferredWidth => _sprite is null ? 0f : _type == UIImageType.Sliced
        ? (_sprite.Border.X + _sprite.Border.Z) / PixelsPerUnit / _pixelsPerUnitMultiplier
        : _sprite.Size.X / PixelsPerUnit;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => _sprite is null ? 0f : _type == UIImageType.Sliced
        ? (_sprite.Border.Y + _sprite.Border.W) / PixelsPerUnit / _pixelsPerUnitMultiplier
        : _sprite.Size.Y / PixelsPerUnit;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>
    /// Nothing to prepare: the preferred sizes are worked out from the sprite whenever they are
    /// read.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sizes the rectangle to the sprite's size (anchors drawn together).</summary>
    public void SetNativeSize()
    {
        if (_sprite is null)
        {
            return;
        }

        var rect = Rect;
        rect.AnchorMax = rect.AnchorMin;
        // Uses the full sprite size for every image type, unlike the preferred size, which counts
        // only the borders when sliced.
        rect.SizeDelta = _sprite.Size / PixelsPerUnit;
    }

    protected override void PopulateMesh(UIMeshBuilder mesh)
    {
        var r = Rect.Rect;
        var uv = _sprite?.UV ?? new Rect(0f, 0f, 1f, 1f);
        switch (_type)
        {
            // Without a sprite or borders the guard fails, and a sliced image is drawn by the
            // default case as one quad.
            case UIImageType.Sliced when _sprite is not null && _sprite.Border != Vector4.Zero:
            {
                // Turns border pixels into local units: with PixelsPerUnit 2 and multiplier 2 the
                // scale is 1/4, so a 12-pixel border is 3 units thick.
                var scale = 1f / (PixelsPerUnit * _pixelsPerUnitMultiplier);
                var texture = _sprite.Texture;
                // Fractions of the whole texture, not of the sprite: 16 pixels of a 256-wide
                // texture give 0.0625. The multiplier is left out, so it changes a border's
                // thickness but not the pixels it samples.
                var uvBorder = new Vector4(
                    _sprite.Border.X / texture.Width,
                    _sprite.Border.Y / texture.Height,
                    _sprite.Border.Z / texture.Width,
                    _sprite.Border.W / texture.Height);
                ImageMeshes.Sliced(mesh, r, _sprite.Border * scale, uv, uvBorder, _fillCenter);
                break;
            }

            case UIImageType.Filled:
                if (_preserveAspect && _sprite is not null)
                {
                    // Fitted before filling, so the fill amount applies to the visible sprite area
                    // and not to the empty margins.
                    r = ImageMeshes.PreserveAspect(r, _sprite.Size, Rect.Pivot);
                }

                ImageMeshes.Filled(mesh, r, uv, _fillMethod, _fillOrigin, _fillClockwise, _fillAmount);
                break;
            default:
                if (_preserveAspect && _sprite is not null)
                {
                    r = ImageMeshes.PreserveAspect(r, _sprite.Size, Rect.Pivot);
                }

                // White leaves the tint to the graphic's own colour, multiplied in when drawn.
                mesh.AddQuad(r, uv, Color.White);
                break;
        }
    }

    private void SetShape<T>(ref T field, T value)
    {
        // Skips the rebuild when the same value is assigned again, for instance every frame.
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }
}
