/*
 * Turns a marked-up string into a list of codepoints, each with a style index, and a second list
 * holding those styles. Parse scans the string once: TryTag decides whether a '<' starts a
 * well-formed tag, the switch applies it to nesting counters and stacks, and IndexOf finds or adds
 * the resulting style. Strip runs the same scan and keeps just the codepoints. The caller owns
 * both lists, which are cleared and refilled on each call; the class itself keeps no state.
 */
using System.Globalization;
using System.Text;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Splits text with markup into characters and styles. Understood: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt;
/// or a colour name, &lt;size=N&gt; and their closing tags; tags nest. Anything else that looks like a tag is
/// drawn as written, and a closing tag with nothing open is dropped.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Appends one entry per character (a codepoint and the index of its style in <paramref name="styles"/>);
    /// style 0 is <paramref name="baseStyle"/>.
    /// </summary>
    public static void Parse(string text, bool markup, TextStyle baseStyle, List<StyledChar> chars, List<TextStyle> styles)
    {
        chars.Clear();
        styles.Clear();
        // Added before the empty-text check, so index 0 is valid even when no characters follow.
        styles.Add(baseStyle);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        // Depths rather than flags: after two opening bold tags and one closing tag the depth is
        // 1, and the text stays bold.
        var bold = 0;
        var italic = 0;
        // Sizes and colours each nest up to 16 deep; a further opening tag fails its case guard
        // and is drawn as written.
        Span<float> sizes = stackalloc float[16];
        Span<Color> colors = stackalloc Color[16];
        var sizeDepth = 0;
        var colorDepth = 0;
        var style = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (markup && text[i] == '<' && TryTag(text, i, out var length, out var tag, out var valueStart, out var valueLength, out var closing))
            {
                var value = text.AsSpan(valueStart, valueLength);
                var understood = true;
                switch (tag)
                {
                    case Tag.Bold:
                        bold = Math.Max(0, bold + (closing ? -1 : 1));
                        break;
                    case Tag.Italic:
                        italic = Math.Max(0, italic + (closing ? -1 : 1));
                        break;
                    case Tag.Size when closing:
                        sizeDepth = Math.Max(0, sizeDepth - 1);
                        break;
                    // Parsed with the invariant culture, so 12.5 reads the same on every machine.
                    // Zero is refused, as TextLayout takes a style size of zero to mean no size of
                    // its own.
                    case Tag.Size when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0f && sizeDepth < sizes.Length:
                        sizes[sizeDepth++] = size;
                        break;
                    case Tag.Color when closing:
                        colorDepth = Math.Max(0, colorDepth - 1);
                        break;
                    case Tag.Color when TryColor(value, out var color) && colorDepth < colors.Length:
                        colors[colorDepth++] = color;
                        break;
                    // Reached by a bad value or a full stack. The '<' is then added as a plain
                    // character and scanning resumes right after it.
                    default:
                        understood = false;
                        break;
                }

                if (understood)
                {
                    // Rebuilt from the tops of the stacks, so a closing tag brings back the
                    // enclosing value, or the base style's when the stack is empty. Tags cannot
                    // switch off bold or italic set by the base.
                    var next = new TextStyle(
                        sizeDepth > 0 ? sizes[sizeDepth - 1] : baseStyle.Size,
                        baseStyle.Bold || bold > 0,
                        baseStyle.Italic || italic > 0,
                        colorDepth > 0 ? colors[colorDepth - 1] : baseStyle.Color);
                    style = IndexOf(styles, next);
                    i += length;
                    continue;
                }
            }

            // A surrogate pair becomes one entry, so i advances by one or two chars.
            var rune = Rune.GetRuneAt(text, i);
            chars.Add(new StyledChar(rune.Value, style));
            i += rune.Utf16SequenceLength;
        }
    }

    /// <summary>The text without any understood markup.</summary>
    public static string Strip(string text)
    {
        var chars = new List<StyledChar>();
        Parse(text, markup: true, default, chars, []);
        var builder = new StringBuilder(text.Length);
        foreach (var c in chars)
        {
            builder.Append(char.ConvertFromUtf32(c.Codepoint));
        }

        return builder.ToString();
    }

    /// <summary>
    /// Reuses an equal style, so plain, bold, then plain text gets the indices 0, 1, 0 and the list
    /// holds two styles.
    /// </summary>
    private static int IndexOf(List<TextStyle> styles, TextStyle style)
    {
        for (var i = 0; i < styles.Count; i++)
        {
            if (styles[i] == style)
            {
                return i;
            }
        }

        styles.Add(style);
        return styles.Count - 1;
    }

    /// <summary>
    /// Checks the form of a tag, not its value: Parse still has to accept the size or colour. The
    /// out values count only when the result is true; valueStart is an index into the whole text.
    /// </summary>
    private static bool TryTag(string text, int start, out int length, out Tag tag, out int valueStart, out int valueLength, out bool closing)
    {
        length = 0;
        tag = Tag.None;
        valueStart = valueLength = 0;
        closing = false;
        var end = text.IndexOf('>', start + 1);
        // A '<' without a '>' in the next 64 characters counts as ordinary text.
        if (end < 0 || end - start > 64)
        {
            return false;
        }

        var bodyStart = start + 1;
        var body = text.AsSpan(bodyStart, end - bodyStart);
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            body = body[1..];
            bodyStart++;
        }

        var equals = body.IndexOf('=');
        var name = (equals < 0 ? body : body[..equals]).Trim();
        tag = name.Equals("b", StringComparison.OrdinalIgnoreCase) ? Tag.Bold
            : name.Equals("i", StringComparison.OrdinalIgnoreCase) ? Tag.Italic
            : name.Equals("size", StringComparison.OrdinalIgnoreCase) ? Tag.Size
            : name.Equals("color", StringComparison.OrdinalIgnoreCase) || name.Equals("colour", StringComparison.OrdinalIgnoreCase) ? Tag.Color
            : Tag.None;
        // Closing tags take no '='; opening size and colour tags need one, and opening bold and
        // italic tags must not have one.
        if (tag == Tag.None || (closing && equals >= 0) || (!closing && (tag is Tag.Size or Tag.Color) != (equals >= 0)))
        {
            return false;
        }

        if (equals >= 0)
        {
            var value = body[(equals + 1)..];
            var offset = bodyStart + equals + 1;
            // Spaces and quotes around the value are cut. With size="20" in angle brackets at
            // index 0, offset is 6 and lead is 1, so the value starts at 7 with length 2.
            var lead = value.Length - value.TrimStart(" \"'").Length;
            value = value.Trim(" \"'");
            valueStart = offset + lead;
            valueLength = value.Length;
        }

        length = end - start + 1;
        return true;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            {
                if (hex.Length == 6)
                {
                    // Six digits get full alpha as the lowest byte: FF8000 becomes FF8000FF, the
                    // same layout as eight digits.
                    v = (v << 8) | 0xFF;
                }

                color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            }

            color = default;
            return false;
        }

        // Each failed name gives null and passes on to the next. Color.Clear ends the chain as the
        // mark for an unknown name, so a named colour equal to it would be rejected.
        color = Named(value, "white", Color.White) ?? Named(value, "black", Color.Black) ?? Named(value, "red", Color.Red) ??
            Named(value, "green", Color.Green) ?? Named(value, "blue", Color.Blue) ?? Named(value, "yellow", Color.Yellow) ??
            Named(value, "grey", Color.Gray) ?? Named(value, "gray", Color.Gray) ?? Named(value, "orange", new Color(1f, 0.65f, 0f)) ??
            Named(value, "cyan", new Color(0f, 1f, 1f)) ?? Named(value, "magenta", new Color(1f, 0f, 1f)) ??
            Named(value, "purple", new Color(0.5f, 0f, 0.5f)) ?? Named(value, "brown", new Color(0.65f, 0.16f, 0.16f)) ?? Color.Clear;
        return color != Color.Clear;
    }

    private static Color? Named(ReadOnlySpan<char> value, string name, Color color) =>
        value.Equals(name, StringComparison.OrdinalIgnoreCase) ? color : null;

    private enum Tag
    {
        /// <summary>
        /// Stands for an unknown name; TryTag returns false with it, so the switch in Parse does
        /// not see it.
        /// </summary>
        None,
        Bold,
        Italic,
        Size,
        Color,
    }
}
