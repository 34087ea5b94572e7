using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// A text drawn in its rectangle with a TrueType font: size, style, colour, alignment, wrapping, best fit, overflow
/// and markup (&lt;color&gt;, &lt;size&gt;, &lt;b&gt;, &lt;i&gt;). Glyphs are rasterised at the canvas's pixel density,
/// so text stays crisp at any window size. Its layout size is the text's size (unwrapped width; height wrapped
/// at the rectangle's width).
/// </summary>
public sealed class UILabel : UIGraphic, ILayoutSizes
{
    private const float ItalicSlant = 0.2f;

    private string _text = string.Empty;
    private Font? _font;
    private float _fontSize = 24f;
    private FontStyle _fontStyle;
    private float _lineSpacing = 1f;
    private UIAlignment _alignment = UIAlignment.UpperLeft;
    private bool _richText = true;
    private TextWrap _wrap = TextWrap.Wrap;
    private TextVerticalOverflow _verticalOverflow = TextVerticalOverflow.Truncate;
    private bool _bestFit;
    private float _minFontSize = 10f;
    private float _maxFontSize = 40f;
    private TextLayout _layout = new();
    private float _builtScale = -1f;
    private int _builtGeneration = -1;
    private int _version;
    private int _preferredWidthVersion = -1;
    private float _preferredWidth;
    private int _preferredHeightVersion = -1;
    private float _preferredHeightWidth;
    private float _preferredHeight;

    public string Text
    {
        get => _text;
        set => Set(ref _text, value ?? string.Empty);
    }

    /// <summary>The font; none uses <see cref="UI.Font.Default"/>.</summary>
    public Font? Font
    {
        get => _font;
        set => Set(ref _font, value);
    }

    /// <summary>The em size in local units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, MathF.Max(0f, value));
    }

    public FontStyle FontStyle
    {
        get => _fontStyle;
        set => Set(ref _fontStyle, value);
    }

    /// <summary>Distance between baselines as a multiple of the font's natural line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    public UIAlignment Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>Whether markup tags are understood (else drawn as written).</summary>
    public bool RichText
    {
        get => _richText;
        set => Set(ref _richText, value);
    }

    public TextWrap Wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    public TextVerticalOverflow VerticalOverflow
    {
        get => _verticalOverflow;
        set => Set(ref _verticalOverflow, value);
    }

    /// <summary>Picks the largest size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> at which the text fits.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set => Set(ref _bestFit, value);
    }

    public float MinFontSize
    {
        get => _minFontSize;
        set => Set(ref _minFontSize, value);
    }

    public float MaxFontSize
    {
        get => _maxFontSize;
        set => Set(ref _maxFontSize, value);
    }

    /// <summary>The font in use: <see cref="Font"/>, else the default font.</summary>
    public Font? ResolvedFont => _font ?? UI.Font.Default;

    /// <summary>The settings the text is laid out with (needs a font).</summary>
    public TextSettings Settings => new(ResolvedFont!, _fontSize, _fontStyle, _alignment, _wrap, _verticalOverflow, _lineSpacing,
        _richText, _bestFit, _minFontSize, _maxFontSize);

    /// <summary>The text laid out in the current rectangle (lines, glyph positions, size used).</summary>
    public TextLayout GetLayout()
    {
        if (ResolvedFont is not null)
        {
            _layout.Layout(_text, Settings, Rect.Size);
        }

        return _layout;
    }

    /// <summary>The number of lines shown in the current rectangle.</summary>
    public int LineCount => GetLayout().LineCount;

    /// <summary>The font size in use (the best-fit size when best fit is on).</summary>
    public float ResolvedFontSize => ResolvedFont is null ? _fontSize : GetLayout().FontSize;

    public float MinWidth => 0f;

    public float PreferredWidth
    {
        get
        {
            if (_preferredWidthVersion != _version)
            {
                _preferredWidthVersion = _version;
                _preferredWidth = ResolvedFont is null ? 0f : TextLayout.Measure(_text, Settings).X;
            }

            return _preferredWidth;
        }
    }

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight
    {
        get
        {
            var width = Rect.Size.X;
            if (_preferredHeightVersion != _version || _preferredHeightWidth != width)
            {
                _preferredHeightVersion = _version;
                _preferredHeightWidth = width;
                _preferredHeight = ResolvedFont is null ? 0f : TextLayout.Measure(_text, Settings, _wrap == TextWrap.Wrap ? width : null).Y;
            }

            return _preferredHeight;
        }
    }

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    internal override bool SnapsQuadsToPixels => true;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected override bool MeshIsStale(float pixelScale) =>
        pixelScale != _builtScale || _builtGeneration != UISystem.Current.Atlas.Generation;

    protected override void PopulateMesh(UIMeshBuilder mesh)
    {
        var atlas = UISystem.Current.Atlas;
        _builtScale = PixelScale;
        _builtGeneration = atlas.Generation;
        var font = ResolvedFont;
        if (font is null || _text.Length == 0 || _fontSize <= 0f)
        {
            return;
        }

        var r = Rect.Rect;
        _layout.Layout(_text, Settings, r.Size);
        var styles = _layout.Styles;
        foreach (var g in _layout.Glyphs)
        {
            if (g.Codepoint is ' ' or '\t' or 0x3000 || g.Size <= 0f)
            {
                continue;
            }

            var pixelSize = Math.Clamp((int)MathF.Round(g.Size * PixelScale), 1, 512);
            var entry = atlas.GetGlyph(g.Face, g.Glyph, pixelSize);
            if (entry.IsBlank)
            {
                continue;
            }

            var perPixel = g.Size / pixelSize;
            var left = r.X + g.X + entry.BoxLeft * perPixel;
            var baseline = r.YMax + g.Baseline;
            var bottom = baseline + entry.BoxBottom * perPixel;
            var quad = new Rect(left, bottom, entry.Width * perPixel, entry.Height * perPixel);
            var style = styles[g.Style];
            var color = style.Color ?? Color.White;
            mesh.SetTexture(atlas.GetPageTexture(entry.Page));
            var first = mesh.VertexCount;
            mesh.AddQuad(quad, entry.UV, color, ownColor: style.Color.HasValue);
            if (style.Italic)
            {
                for (var v = first; v < first + 4; v++)
                {
                    var vertex = mesh.Vertices[v];
                    vertex.Position.X += (vertex.Position.Y - baseline) * ItalicSlant;
                    mesh.Vertices[v] = vertex;
                }
            }
        }
    }

    protected internal override void OnCopied()
    {
        base.OnCopied();
        _layout = new TextLayout();
        _builtScale = -1f;
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _version++;
            SetAllDirty();
        }
    }
}
