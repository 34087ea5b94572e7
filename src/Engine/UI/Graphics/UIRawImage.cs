using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.UI;

/// <summary>Draws a texture (or a part of it, by <see cref="UVRect"/>) stretched over its rectangle.</summary>
public sealed class UIRawImage : UIGraphic, ILayoutSizes
{
    private Texture? _texture;
    private Rect _uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (_texture != value)
            {
                _texture = value;
                SetAllDirty();
            }
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates (repeats beyond 0..1 are not supported).</summary>
    public Rect UVRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect != value)
            {
                _uvRect = value;
                SetVerticesDirty();
            }
        }
    }

    public override Texture? MainTexture => _texture;

    public float MinWidth => 0f;

    public float PreferredWidth => _texture is null ? 0f : _texture.Width * _uvRect.Width;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => _texture is null ? 0f : _texture.Height * _uvRect.Height;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected override void PopulateMesh(UIMeshBuilder mesh) => mesh.AddQuad(Rect.Rect, _uvRect, Color.White);
}
