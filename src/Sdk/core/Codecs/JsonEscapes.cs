using System.Globalization;
using System.Text;

namespace ZMCore.Utils;

/// <summary>The escape rules both of the SDK's JSON readers share.</summary>
internal static class JsonEscapes
{
    /// <summary>
    /// Decodes the escape whose letter stands at <paramref name="index"/> (just after the backslash) into
    /// <paramref name="builder"/> and moves past it. "\u" takes four hex digits, and a high surrogate must be followed
    /// by an escaped low one; an unknown escape letter is dropped. Answers false for a broken "\u" escape.
    /// </summary>
    public static bool TryAppendEscaped(string text, ref int index, StringBuilder builder)
    {
        var c = text[index++];
        switch (c)
        {
            case '"':
            case '\\':
            case '/':
                builder.Append(c);
                return true;
            case 'b':
                builder.Append('\b');
                return true;
            case 'f':
                builder.Append('\f');
                return true;
            case 'n':
                builder.Append('\n');
                return true;
            case 'r':
                builder.Append('\r');
                return true;
            case 't':
                builder.Append('\t');
                return true;
            case 'u':
                return TryAppendUnicode(text, ref index, builder);
            default:
                return true;
        }
    }

    private static bool TryAppendUnicode(string text, ref int index, StringBuilder builder)
    {
        if (!TryReadHex4(text, index, out var unit))
        {
            return false;
        }

        index += 4;
        if (unit is < 0xD800 or > 0xDBFF)
        {
            builder.Append((char)unit);
            return true;
        }

        if (text.Length - index < 6 || text[index] != '\\' || text[index + 1] != 'u' ||
            !TryReadHex4(text, index + 2, out var low) || low is < 0xDC00 or > 0xDFFF)
        {
            return false;
        }

        index += 6;
        builder.Append((char)unit).Append((char)low);
        return true;
    }

    private static bool TryReadHex4(string text, int at, out int value)
    {
        value = 0;
        return text.Length - at >= 4 &&
            int.TryParse(text.AsSpan(at, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);
    }
}
