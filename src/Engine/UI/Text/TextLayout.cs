/*
 * Turns a text into positioned glyphs and lines held in reusable buffers. Layout parses the markup
 * once, then runs Arrange for the given size, or repeatedly while searching for the best fit.
 * Arrange sets glyphs along x and closes lines through EndLine; PlaceLines then sets the
 * baselines, drops lines that do not fit and applies the alignment. The public properties describe
 * the latest Layout call, and the spans must be used before the next one, which overwrites their
 * storage. Measure goes through the same path on an instance kept per thread.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Lays a text out in a rectangle with real font metrics (advances and pair kerning): parses markup, breaks lines,
/// aligns them, drops the lines that do not fit, and finds the best-fit size. Works without a window, so tests and
/// layout groups measure texts exactly as they will be drawn. An instance keeps its buffers between calls.
/// </summary>
public sealed class TextLayout
{
    /// <summary>
    /// Created on first use in Measure, because an initialiser on a thread-static field would run
    /// for just one thread.
    /// </summary>
    [ThreadStatic]
    private static TextLayout? t_scratch;

    private readonly List<StyledChar> _chars = [];
    private readonly List<TextStyle> _styles = [];
    /// <summary>
    /// Lines refer to this list by index range, so glyphs and lines have to be cut together.
    /// </summary>
    private readonly List<PlacedGlyph> _glyphs = [];
    private readonly List<TextLine> _lines = [];
    /// <summary>
    /// These three fields are the key of the parse held in _chars and _styles. The text starts as
    /// null, which no incoming text matches, so the first call parses.
    /// </summary>
    private string? _parsedText;
    private bool _parsedMarkup;
    private TextStyle _parsedBase;

    /// <summary>The glyphs of the lines shown, in reading order.</summary>
    public ReadOnlySpan<PlacedGlyph> Glyphs => CollectionsMarshal.AsSpan(_glyphs);

    public ReadOnlySpan<TextLine> Lines => CollectionsMarshal.AsSpan(_lines);

    /// <summary>The styles the glyphs refer to (0 is the base style).</summary>
    public IReadOnlyList<TextStyle> Styles => _styles;

    /// <summary>
    /// An empty text still has one line; zero means that even the first line was truncated.
    /// </summary>
    public int LineCount => _lines.Count;

    /// <summary>The widest line shown.</summary>
    public float Width { get; private set; }

    /// <summary>From the top of the first line shown to the bottom of the last.</summary>
    public float Height { get; private set; }

    /// <summary>The font size used (the best-fit size when best fit is on).</summary>
    public float FontSize { get; private set; }

    /// <summary>True when lines were left out because they did not fit.</summary>
    public bool Truncated { get; private set; }

    /// <summary>The size a text takes: width unwrapped when <paramref name="wrapWidth"/> is none, else wrapped at it.</summary>
    public static Vector2 Measure(string text, TextSettings settings, float? wrapWidth = null)
    {
        var layout = t_scratch ??= new TextLayout();
        // Overflow and no best fit make the zero height harmless: nothing is cut or resized. A
        // wrap width of zero or less leaves lines unwrapped.
        var measuring = settings with
        {
            Wrap = wrapWidth is null ? TextWrap.Overflow : TextWrap.Wrap,
            VerticalOverflow = TextVerticalOverflow.Overflow,
            BestFit = false,
        };
        layout.Layout(text, measuring, new Vector2(wrapWidth ?? 0f, 0f));
        return new Vector2(layout.Width, layout.Height);
    }

    /// <summary>Lays <paramref name="text"/> out in a rectangle of <paramref name="extents"/>.</summary>
    public void Layout(string text, in TextSettings settings, Vector2 extents)
    {
        ArgumentNullException.ThrowIfNull(settings.Font);
        Parse(text ?? string.Empty, settings);
        if (!settings.BestFit || settings.FontSize <= 0f)
        {
            Arrange(settings, settings.FontSize, extents);
            return;
        }

        // The largest whole size between the bounds that fits, else the smallest.
        var low = (int)MathF.Ceiling(MathF.Max(1f, MathF.Min(settings.MinFontSize, settings.MaxFontSize)));
        var high = (int)MathF.Floor(MathF.Max(settings.MinFontSize, settings.MaxFontSize));
        var best = low;
        // Binary search, relying on larger sizes not fitting once a smaller one fails. From 10 to
        // 20 it tries 15, then 18 if that fits, then 16 if 18 does not.
        while (low <= high)
        {
            var mid = (low + high) / 2;
            Arrange(settings, mid, extents);
            // Height matters when vertical overflow is allowed, as Truncated then stays false.
            // Width is tested just for unwrapped text; 0.01 absorbs rounding.
            var fits = !Truncated && Height <= extents.Y + 0.01f && (settings.Wrap == TextWrap.Wrap || Width <= extents.X + 0.01f);
            if (fits)
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        // The buffers hold the last size tried, which may be one that failed, so the chosen size
        // is arranged again.
        Arrange(settings, best, extents);
    }

    private void Parse(string text, in TextSettings settings)
    {
        // Size 0 and a null colour mean nothing was set by markup. Leaving the font size out keeps
        // the parse valid for every size the search tries.
        var baseStyle = new TextStyle(0f, (settings.Style & FontStyle.Bold) != 0, (settings.Style & FontStyle.Italic) != 0, null);
        // Compares references, which is cheap and enough because strings are immutable; an equal
        // text in another instance is simply parsed again.
        if (ReferenceEquals(text, _parsedText) && _parsedMarkup == settings.RichText && _parsedBase == baseStyle)
        {
            return;
        }

        RichText.Parse(text, settings.RichText, baseStyle, _chars, _styles);
        _parsedText = text;
        _parsedMarkup = settings.RichText;
        _parsedBase = baseStyle;
    }

    private void Arrange(in TextSettings settings, float fontSize, Vector2 extents)
    {
        _glyphs.Clear();
        _lines.Clear();
        FontSize = fontSize;
        Truncated = false;
        // Markup sizes follow the fitted size: with a font size of 20 tried at 10, a size tag of
        // 40 gives 20.
        var scale = settings.FontSize > 0f ? fontSize / settings.FontSize : 1f;
        // Infinity makes the wrap test below fail for every character.
        var wrapWidth = settings.Wrap == TextWrap.Wrap && extents.X > 0f ? extents.X : float.PositiveInfinity;
        var font = settings.Font;

        var lineStart = 0;
        var x = 0f;
        // Index of the glyph after the last space or hyphen, where the line may be split; -1 when
        // there is none.
        var breakAt = -1;
        var previousGlyph = -1;
        FontFace? previousFace = null;
        var previousSize = 0f;
        for (var i = 0; i < _chars.Count; i++)
        {
            var c = _chars[i];
            if (c.Codepoint == '\n')
            {
                EndLine(lineStart, _glyphs.Count, settings, font, fontSize);
                lineStart = _glyphs.Count;
                x = 0f;
                breakAt = -1;
                // Stops kerning across the line break.
                previousGlyph = -1;
                continue;
            }

            // Skipped, so a carriage return plus newline makes one break.
            if (c.Codepoint == '\r')
            {
                continue;
            }

            var style = _styles[c.Style];
            var size = (style.Size > 0f ? style.Size * scale : fontSize);
            var face = font.Face(style.Bold);
            var isTab = c.Codepoint == '\t';
            var glyph = face.GetGlyph(isTab ? ' ' : c.Codepoint);
            var unit = size / face.UnitsPerEm;
            // A tab uses the space glyph with four times its advance.
            var advance = face.GetAdvance(glyph) * unit * (isTab ? 4f : 1f);
            // Kerning applies between neighbours of the same face and size, since one pair value
            // cannot serve two scales.
            var kern = previousGlyph >= 0 && previousFace == face && previousSize == size ? face.GetKerning(previousGlyph, glyph) * unit : 0f;
            var isSpace = c.Codepoint is ' ' or '\t' or 0x3000;
            // Spaces may hang past the edge instead of wrapping. Requiring ink on the line puts a
            // character wider than the rectangle on it anyway, rather than leaving an empty line
            // before it.
            if (!isSpace && x + kern + advance > wrapWidth && HasInk(lineStart, _glyphs.Count))
            {
                if (breakAt > lineStart && breakAt < _glyphs.Count)
                {
                    // Move the word begun after the last break opportunity to a new line.
                    EndLine(lineStart, breakAt, settings, font, fontSize);
                    // With advances of 15 and a wrap width of 65, the d of "ab cd" would end at
                    // 75. The c at 45 moves to 0, x drops from 60 to 15, and d follows there.
                    var shift = _glyphs[breakAt].X;
                    for (var g = breakAt; g < _glyphs.Count; g++)
                    {
                        _glyphs[g] = _glyphs[g] with { X = _glyphs[g].X - shift };
                    }

                    lineStart = breakAt;
                    x -= shift;
                }
                else
                {
                    // Either the line has no break opportunity, so the word is split here, or the
                    // break lies right before this character.
                    EndLine(lineStart, _glyphs.Count, settings, font, fontSize);
                    lineStart = _glyphs.Count;
                    x = 0f;
                }

                breakAt = -1;
                kern = 0f;
            }

            // Baseline and line number stay 0 until PlaceLines fills them in.
            _glyphs.Add(new PlacedGlyph(c.Codepoint, face, glyph, size, x + kern, 0f, c.Style, 0));
            x += kern + advance;
            previousGlyph = glyph;
            previousFace = face;
            previousSize = size;
            // The break falls after the character, so a space or hyphen stays on the earlier line.
            if (isSpace || c.Codepoint == '-')
            {
                breakAt = _glyphs.Count;
            }
        }

        // Closes the last line. An empty text gets one empty line, and "a\n" gets two, the second
        // one blank.
        if (_glyphs.Count > lineStart || _lines.Count == 0 || (_chars.Count > 0 && _chars[^1].Codepoint == '\n'))
        {
            EndLine(lineStart, _glyphs.Count, settings, font, fontSize);
        }

        PlaceLines(settings, extents);
    }

    /// <summary>
    /// The characters treated as blank here must match isSpace in Arrange and the width test in
    /// EndLine.
    /// </summary>
    private bool HasInk(int from, int to)
    {
        for (var g = from; g < to; g++)
        {
            if (_glyphs[g].Codepoint is not (' ' or '\t' or 0x3000))
            {
                return true;
            }
        }

        return false;
    }

    private void EndLine(int first, int end, in TextSettings settings, Font font, float fontSize)
    {
        var ascent = 0f;
        var descent = 0f;
        var width = 0f;
        for (var g = first; g < end; g++)
        {
            var glyph = _glyphs[g];
            var unit = glyph.Size / glyph.Face.UnitsPerEm;
            // The tallest glyph sets the line's ascent and the deepest its descent, so a larger
            // run pushes the neighbouring lines away. Face descents count as negative below the
            // baseline, hence the sign change.
            ascent = MathF.Max(ascent, glyph.Face.Ascent * unit);
            descent = MathF.Max(descent, -glyph.Face.Descent * unit);
            if (glyph.Codepoint is not (' ' or '\t' or 0x3000))
            {
                // Overwritten by each visible glyph, so the width ends at the last one and
                // trailing spaces do not disturb the alignment.
                width = glyph.X + glyph.Face.GetAdvance(glyph.Glyph) * unit;
            }
        }

        // A blank line has no glyphs to measure and takes its height from the regular face.
        if (end == first)
        {
            var face = font.Regular;
            var unit = fontSize / face.UnitsPerEm;
            ascent = face.Ascent * unit;
            descent = -face.Descent * unit;
        }

        _lines.Add(new TextLine(first, end - first, width, ascent, descent, 0f));
    }

    private void PlaceLines(in TextSettings settings, Vector2 extents)
    {
        var lines = CollectionsMarshal.AsSpan(_lines);
        var baseline = 0f;
        var kept = lines.Length;
        var height = 0f;
        for (var l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            // Y points up from the top edge. With ascent 8, descent 2 and line spacing 1.2, the
            // baselines are -8 and -20, and the second line's bottom is 22; spacing does not
            // affect the first line.
            baseline = l == 0 ? -line.Ascent : baseline - (lines[l - 1].Descent + line.Ascent) * settings.LineSpacing;
            var bottom = -baseline + line.Descent;
            if (settings.VerticalOverflow == TextVerticalOverflow.Truncate && bottom > extents.Y + 0.01f)
            {
                kept = l;
                Truncated = true;
                break;
            }

            lines[l] = line with { Baseline = baseline };
            height = bottom;
        }

        if (kept < lines.Length)
        {
            // Glyph ranges follow each other in line order, so one cut removes the glyphs of all
            // dropped lines.
            var firstDropped = lines[kept].FirstGlyph;
            _glyphs.RemoveRange(firstDropped, _glyphs.Count - firstDropped);
            _lines.RemoveRange(kept, _lines.Count - kept);
            // Taken again because the old span still has the length from before the removal.
            lines = CollectionsMarshal.AsSpan(_lines);
        }

        Height = height;
        var width = 0f;
        var horizontal = settings.Alignment.Horizontal();
        // Alignment factors share out the leftover space: 100 wide, a line of 60 and a factor of
        // 0.5 shift it by 20. Overflowing text makes the leftover negative, so it sticks out by
        // the same proportion.
        var verticalShift = (extents.Y - height) * settings.Alignment.FromTop();
        var glyphs = CollectionsMarshal.AsSpan(_glyphs);
        for (var l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            width = MathF.Max(width, line.Width);
            var shift = (extents.X - line.Width) * horizontal;
            var y = line.Baseline - verticalShift;
            lines[l] = line with { Baseline = y };
            for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                glyphs[g] = glyphs[g] with { X = glyphs[g].X + shift, Baseline = y, Line = l };
            }
        }

        // Taken from the kept lines before shifting, so alignment does not change it.
        Width = width;
    }
}
