using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Glyph bitmaps of every face and pixel size in use, packed in shelves on alpha pages. Any character of a face can
/// be added when a text first uses it; its pixels are rasterised when a renderer asks (<see cref="RasterizePending"/>).
/// When the pages pass their budget the atlas starts over between frames (<see cref="Generation"/> changes, and
/// texts build their meshes again).
/// </summary>
public sealed class GlyphAtlas
{
    public const int PageSize = 1024;
    public const int PageBudget = 6;
    private const int Padding = 1;

    private readonly Dictionary<GlyphKey, GlyphEntry> _entries = [];
    private readonly List<Page> _pages = [];
    private readonly List<(GlyphKey Key, GlyphEntry Entry)> _pending = [];
    private readonly GlyphRasterizer _rasterizer = new();

    /// <summary>Changes when the atlas was cleared; meshes built before point at stale places.</summary>
    public int Generation { get; private set; }

    public int PageCount => _pages.Count;

    public int GlyphCount => _entries.Count;

    /// <summary>The texture of a page.</summary>
    public Texture GetPageTexture(int page) => _pages[page].Texture;

    /// <summary>The bitmap of a glyph at a pixel size (the box is empty for blank glyphs such as spaces).</summary>
    public GlyphEntry GetGlyph(FontFace face, int glyph, int pixelSize)
    {
        var key = new GlyphKey(face.Id, glyph, pixelSize);
        if (_entries.TryGetValue(key, out var entry))
        {
            return entry;
        }

        entry = Add(face, glyph, pixelSize);
        _entries[key] = entry;
        return entry;
    }

    /// <summary>Rasterises the glyphs added since the last call into their pages.</summary>
    public void RasterizePending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        foreach (var (_, entry) in _pending)
        {
            var page = _pages[entry.Page];
            try
            {
                _rasterizer.Rasterize(entry.Face, entry.Glyph, entry.Scale, entry.BoxLeft + Padding, entry.BoxBottom + Padding,
                    entry.Width - 2 * Padding, entry.Height - 2 * Padding, page.Pixels, PageSize, entry.X + Padding, entry.Y + Padding);
            }
            catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException)
            {
                Log.Error($"Glyph {entry.Glyph} of {entry.Face.Name} has a broken outline: {ex.Message}");
            }

            page.Dirty = true;
        }

        _pending.Clear();
        foreach (var page in _pages)
        {
            if (page.Dirty)
            {
                page.Dirty = false;
                page.Texture.MarkPixelsChanged();
            }
        }
    }

    /// <summary>Starts over when the pages went past their budget; call between frames' meshes.</summary>
    public bool TrimIfOverBudget()
    {
        if (_pages.Count <= PageBudget)
        {
            return false;
        }

        Log.Info($"Glyph atlas reached {_pages.Count} pages; starting over.");
        Clear();
        return true;
    }

    internal void Clear()
    {
        _entries.Clear();
        _pending.Clear();
        foreach (var page in _pages)
        {
            Array.Clear(page.Pixels);
            page.Shelves.Clear();
            page.Texture.MarkPixelsChanged();
        }

        // Keep one page (and its texture) for reuse; the others' textures are released so renderers free their copies.
        for (var i = _pages.Count - 1; i >= 1; i--)
        {
            _pages[i].Texture.Release();
            _pages.RemoveAt(i);
        }

        Generation++;
    }

    private GlyphEntry Add(FontFace face, int glyph, int pixelSize)
    {
        var scale = pixelSize / (float)face.UnitsPerEm;
        var (xMin, yMin, xMax, yMax) = face.GetBounds(glyph);
        if (xMax <= xMin || yMax <= yMin)
        {
            return new GlyphEntry(face, glyph, scale, -1, 0, 0, 0, 0, 0, 0, default);
        }

        var left = (int)MathF.Floor(xMin * scale) - Padding;
        var bottom = (int)MathF.Floor(yMin * scale) - Padding;
        var width = (int)MathF.Ceiling(xMax * scale) + Padding - left;
        var height = (int)MathF.Ceiling(yMax * scale) + Padding - bottom;
        if (width > PageSize || height > PageSize)
        {
            Log.Warning($"Glyph {glyph} of {face.Name} at {pixelSize} px does not fit an atlas page.");
            return new GlyphEntry(face, glyph, scale, -1, 0, 0, 0, 0, 0, 0, default);
        }

        var (pageIndex, x, y) = Allocate(width, height);
        var uv = new Rect(x / (float)PageSize, 1f - (y + height) / (float)PageSize, width / (float)PageSize, height / (float)PageSize);
        var entry = new GlyphEntry(face, glyph, scale, pageIndex, x, y, width, height, left, bottom, uv);
        _pending.Add((new GlyphKey(face.Id, glyph, pixelSize), entry));
        return entry;
    }

    private (int Page, int X, int Y) Allocate(int width, int height)
    {
        if (_pages.Count > 0 && TryAllocate(_pages[^1], width, height, out var x, out var y))
        {
            return (_pages.Count - 1, x, y);
        }

        var page = new Page(_pages.Count);
        _pages.Add(page);
        TryAllocate(page, width, height, out x, out y);
        return (_pages.Count - 1, x, y);
    }

    private static bool TryAllocate(Page page, int width, int height, out int x, out int y)
    {
        // The first shelf tall enough (but not much taller) with room left.
        foreach (var shelf in page.Shelves)
        {
            if (height <= shelf.Height && height * 4 >= shelf.Height * 3 && shelf.Used + width <= PageSize)
            {
                x = shelf.Used;
                y = shelf.Top;
                shelf.Used += width;
                return true;
            }
        }

        var nextTop = page.Shelves.Count == 0 ? 0 : page.Shelves[^1].Top + page.Shelves[^1].Height;
        if (nextTop + height > PageSize)
        {
            x = y = 0;
            return false;
        }

        page.Shelves.Add(new Shelf { Top = nextTop, Height = height, Used = width });
        x = 0;
        y = nextTop;
        return true;
    }

    private readonly record struct GlyphKey(int Face, int Glyph, int PixelSize);

    private sealed class Shelf
    {
        public int Top;
        public int Height;
        public int Used;
    }

    private sealed class Page
    {
        public Page(int index)
        {
            Pixels = new byte[PageSize * PageSize];
            Texture = Texture.FromPixels("Glyph atlas " + index, PageSize, PageSize, TextureFormat.Alpha8, Pixels);
        }

        public byte[] Pixels { get; }

        public Texture Texture { get; }

        public List<Shelf> Shelves { get; } = [];

        public bool Dirty { get; set; }
    }
}
