using System.Collections;
using System.Globalization;
using System.Text;

namespace ZMCore.Utils;

public static partial class JsonSerializer
{
    private const string PRETTY_INDENT = "   ";

    /// <summary>
    /// Writes a value as JSON text: compact (members and elements separated by ", ") or, with
    /// <paramref name="isPretty"/>, objects one member per line with sorted keys. Answers none when some value cannot
    /// be written: a type other than tables, array lists, arrays, strings, numbers, booleans and null; a table key
    /// that is not a string; a non-finite number; nesting beyond <see cref="MAX_DEPTH"/>. There is never partial
    /// text. A lone surrogate is escaped as its own unit, which this reader, by its rule, does not take back.
    /// </summary>
    public static string? JsonEncode(object? json, bool isPretty = false)
    {
        var builder = new StringBuilder(BUILDER_CAPACITY);
        return WriteValue(json, builder, isPretty, 0, 0) ? builder.ToString() : null;
    }

    /// <summary>
    /// Appends the JSON text of a value to <paramref name="builder"/>, written as <see cref="JsonEncode(object?, bool)"/>
    /// writes it; false, with the builder left as it was, when some value cannot be written.
    /// </summary>
    public static bool JsonEncode(object? json, StringBuilder builder, bool isPretty = false)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var start = builder.Length;
        if (WriteValue(json, builder, isPretty, 0, 0))
        {
            return true;
        }

        builder.Length = start;
        return false;
    }

    private static bool WriteValue(object? value, StringBuilder builder, bool isPretty, int level, int depth)
    {
        switch (value)
        {
            case string text:
                return WriteString(text, builder);
            case Hashtable table:
                return WriteObject(table, builder, isPretty, level, depth + 1);
            case ArrayList list:
                return WriteArray(list, builder, depth + 1);
            case null:
                builder.Append("null");
                return true;
            case bool flag:
                builder.Append(flag ? "true" : "false");
                return true;
        }

        var number = WriteNumber(value, builder);
        if (number != NumberOutcome.NotANumber)
        {
            return number == NumberOutcome.Written;
        }

        return value is Array array && WriteArray(array, builder, depth + 1);
    }

    private static bool WriteObject(Hashtable table, StringBuilder builder, bool isPretty, int level, int depth)
    {
        if (depth > MAX_DEPTH)
        {
            return false;
        }

        if (isPretty)
        {
            return WritePrettyObject(table, builder, level, depth);
        }

        builder.Append('{');
        var first = true;
        var entries = table.GetEnumerator();
        while (entries.MoveNext())
        {
            if (entries.Key is not string key)
            {
                return false;
            }

            if (!first)
            {
                builder.Append(", ");
            }

            first = false;
            if (!WriteString(key, builder))
            {
                return false;
            }

            builder.Append(':');
            if (!WriteValue(entries.Value, builder, false, level, depth))
            {
                return false;
            }
        }

        builder.Append('}');
        return true;
    }

    private static bool WritePrettyObject(Hashtable table, StringBuilder builder, int level, int depth)
    {
        var keys = new string[table.Count];
        var count = 0;
        foreach (var key in table.Keys)
        {
            if (key is not string text)
            {
                return false;
            }

            keys[count++] = text;
        }

        Array.Sort(keys, StringComparer.InvariantCulture);
        builder.Append("{\n");
        for (var i = 0; i < keys.Length; i++)
        {
            if (i > 0)
            {
                builder.Append(",\n");
            }

            AppendIndent(builder, level + 1);
            if (!WriteString(keys[i], builder))
            {
                return false;
            }

            builder.Append(": ");
            if (!WriteValue(table[keys[i]], builder, true, level + 1, depth))
            {
                return false;
            }
        }

        builder.Append('\n');
        AppendIndent(builder, level);
        builder.Append('}');
        return true;
    }

    private static void AppendIndent(StringBuilder builder, int level)
    {
        for (var i = 0; i < level; i++)
        {
            builder.Append(PRETTY_INDENT);
        }
    }

    /// <summary>Arrays are always compact, also inside pretty output.</summary>
    private static bool WriteArray(IEnumerable elements, StringBuilder builder, int depth)
    {
        if (depth > MAX_DEPTH)
        {
            return false;
        }

        builder.Append('[');
        var first = true;
        foreach (var element in elements)
        {
            if (!first)
            {
                builder.Append(", ");
            }

            first = false;
            if (!WriteValue(element, builder, false, 0, depth))
            {
                return false;
            }
        }

        builder.Append(']');
        return true;
    }

    private static bool WriteString(string text, StringBuilder builder)
    {
        builder.Append('"');
        var plainRun = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is >= ' ' and <= '~' and not '"' and not '\\')
            {
                plainRun++;
                continue;
            }

            builder.Append(text, i - plainRun, plainRun);
            plainRun = 0;
            switch (c)
            {
                case '"':
                    builder.Append("\\\"");
                    break;
                case '\\':
                    builder.Append("\\\\");
                    break;
                case '\b':
                    builder.Append("\\b");
                    break;
                case '\t':
                    builder.Append("\\t");
                    break;
                case '\n':
                    builder.Append("\\n");
                    break;
                case '\f':
                    builder.Append("\\f");
                    break;
                case '\r':
                    builder.Append("\\r");
                    break;
                default:
                    // Every unit on its own, a lone surrogate too: one broken character in a player's text must not
                    // cost the whole value (an analytics event, a report).
                    AppendUnicodeEscape(c, builder);
                    break;
            }
        }

        builder.Append(text, text.Length - plainRun, plainRun);
        builder.Append('"');
        return true;
    }

    private static void AppendUnicodeEscape(char c, StringBuilder builder)
    {
        Span<char> hex = stackalloc char[4];
        ((int)c).TryFormat(hex, out _, "x4", CultureInfo.InvariantCulture);
        builder.Append("\\u").Append(hex);
    }

    private enum NumberOutcome
    {
        NotANumber,
        Written,
        NotFinite,
    }

    /// <summary>
    /// Numbers go out as 64-bit floats in the general format with at most 15 significant digits. Integers short
    /// enough to be exact at that precision take the direct route, which gives the same text.
    /// </summary>
    private static NumberOutcome WriteNumber(object value, StringBuilder builder)
    {
        const long EXACT_LIMIT = 999_999_999_999_999;
        Span<char> text = stackalloc char[32];
        int length;
        switch (value)
        {
            case int i:
                i.TryFormat(text, out length, default, CultureInfo.InvariantCulture);
                break;
            case long l when l is >= -EXACT_LIMIT and <= EXACT_LIMIT:
                l.TryFormat(text, out length, default, CultureInfo.InvariantCulture);
                break;
            case short or ushort or byte or sbyte or uint:
                ((IConvertible)value).ToInt64(CultureInfo.InvariantCulture).TryFormat(text, out length, default, CultureInfo.InvariantCulture);
                break;
            case long or ulong or float or double or decimal:
                var d = ((IConvertible)value).ToDouble(CultureInfo.InvariantCulture);
                if (!double.IsFinite(d))
                {
                    return NumberOutcome.NotFinite;
                }

                d.TryFormat(text, out length, "G15", CultureInfo.InvariantCulture);
                break;
            default:
                return NumberOutcome.NotANumber;
        }

        var written = text[..length];
        var exponent = written.IndexOf('E');
        if (exponent >= 0 && !written[..exponent].Contains('.'))
        {
            // "1E+20" would read back as a malformed integer; "1.0E+20" reads as the float it is.
            builder.Append(written[..exponent]).Append(".0").Append(written[exponent..]);
        }
        else
        {
            builder.Append(written);
        }

        return NumberOutcome.Written;
    }
}
