using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Where a glyph's bitmap lies in the atlas (<see cref="Page"/> −1 for blank glyphs), its size in pixels, and the
/// offset of its lower-left corner from the pen position on the baseline, in pixels.
/// </summary>
public readonly record struct GlyphEntry(
    FontFace Face,
    int Glyph,
    float Scale,
    int Page,
    int X,
    int Y,
    int Width,
    int Height,
    int BoxLeft,
    int BoxBottom,
    Rect UV)
{
    public bool IsBlank => Page < 0;
}
