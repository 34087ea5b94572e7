/*
 * Turns JSON text into plain objects and back by recursive descent. Reading starts in JsonDecode:
 * ParseValue peeks at the next token with LookAhead and hands over to the parser for that kind,
 * and the parsers advance one shared index and clear one shared success flag. Once success is
 * false the callers unwind without reading on. Writing starts in JsonEncode: SerializeValue picks
 * a writer by runtime type, the writers append to one StringBuilder and call SerializeValue for
 * nested values, and a false result travels back up so the partial text is dropped. Both
 * directions carry a depth that stops runaway nesting.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using ZMCore.Utils;

namespace ZMServer;

/// <summary>
/// The server client's JSON reader and writer. Reads answer texts into the value tree the object model binds
/// (tables as <see cref="Dictionary{TKey,TValue}"/> of string to object, lists as <see cref="List{T}"/> of object,
/// text, bool, int32, int64, float32 and null) and writes argument tables, envelopes and queue keys.
/// The reader is lenient (optional and repeated commas) and never throws; the writer gives null, never partial
/// text, when a value cannot be written. Stateless: any thread may call it.
/// </summary>
public static class JSON
{
    /// <summary>
    /// Stands for both the end of the text and a character that starts no token, so a parser that
    /// meets it must fail instead of looking for more.
    /// </summary>
    public const int TOKEN_NONE = 0;
    public const int TOKEN_CURLY_OPEN = 1;
    public const int TOKEN_CURLY_CLOSE = 2;
    public const int TOKEN_SQUARED_OPEN = 3;
    public const int TOKEN_SQUARED_CLOSE = 4;
    public const int TOKEN_COLON = 5;
    public const int TOKEN_COMMA = 6;
    public const int TOKEN_STRING = 7;
    public const int TOKEN_NUMBER = 8;
    public const int TOKEN_TRUE = 9;
    public const int TOKEN_FALSE = 10;
    public const int TOKEN_NULL = 11;

    public const int BUILDER_CAPACITY = 2000;

    /// <summary>
    /// Objects and arrays nested deeper than this fail like malformed text when read, and are refused when written
    /// (no stack overflow on hostile input or on a table that contains itself).
    /// </summary>
    public const int MAX_NESTING_DEPTH = 512;

    /// <summary>
    /// Must stay a power of two: MemberName picks a slot with hash &amp; (size - 1), so 512 gives
    /// the mask 511 and slots 0 to 511.
    /// </summary>
    private const int MEMBER_NAME_CACHE_SIZE = 512;
    /// <summary>
    /// Longer names are not kept, which bounds each thread's cache to 512 strings of at most 48
    /// characters.
    /// </summary>
    private const int MEMBER_NAME_CACHE_MAX_LENGTH = 48;

    /// <summary>
    /// Boxed once and handed out for each true or false read, so booleans cost no allocation.
    /// </summary>
    private static readonly object s_true = true;
    private static readonly object s_false = false;

    // Answers repeat the same member names many times; each decoding thread reuses the strings it made before.
    [SharedStatic("a per-thread cache of member-name strings; it holds no game state")]
    [ThreadStatic]
    private static string?[]? t_memberNames;

    /// <summary>The value parsed from the text; null for null text and for text that does not decode.</summary>
    public static object? JsonDecode(string? json)
    {
        var success = true;
        var value = JsonDecode(json, ref success);
        // A failed parse can still yield a value, such as an empty string for unterminated text,
        // so it is dropped here. The literal null and a failure look alike to the caller; the
        // overload with success tells them apart.
        return success ? value : null;
    }

    /// <summary>
    /// The value parsed from the text, with <paramref name="success"/> set true at the start and cleared on failure.
    /// Text after the first value is ignored.
    /// </summary>
    public static object? JsonDecode(string? json, ref bool success)
    {
        success = true;
        if (json is null)
        {
            // Null input counts as success, so a caller that treats it as an error has to test for
            // it first.
            return null;
        }

        var index = 0;
        return ParseValue(json, ref index, ref success, 0);
    }

    /// <summary>The bytes read as ASCII text, then decoded.</summary>
    public static object? JsonDecode(byte[]? json) =>
        json is null ? null : JsonDecode(Encoding.ASCII.GetString(json));

    /// <summary>The JSON text of the value, or null when some value in it cannot be written.</summary>
    public static string? JsonEncode(object? json)
    {
        var builder = new StringBuilder(BUILDER_CAPACITY);
        return SerializeValue(json, builder, 0) ? builder.ToString() : null;
    }

    // ---- Reading ----

    private static object? ParseValue(string json, ref int index, ref bool success, int depth)
    {
        switch (LookAhead(json, index))
        {
            case TOKEN_STRING:
                return ParseString(json, ref index, ref success);
            case TOKEN_NUMBER:
                return ParseNumber(json, ref index, ref success);
            case TOKEN_CURLY_OPEN:
                // Only containers raise the depth: the outermost one gets 1, so 512 nested levels
                // parse and the 513th fails.
                return ParseObject(json, ref index, ref success, depth + 1);
            case TOKEN_SQUARED_OPEN:
                return ParseArray(json, ref index, ref success, depth + 1);
            case TOKEN_TRUE:
                NextToken(json, ref index);
                return s_true;
            case TOKEN_FALSE:
                NextToken(json, ref index);
                return s_false;
            case TOKEN_NULL:
                NextToken(json, ref index);
                return null;
            default:
                success = false;
                return null;
        }
    }

    private static Dictionary<string, object?>? ParseObject(string json, ref int index, ref bool success, int depth)
    {
        if (depth > MAX_NESTING_DEPTH)
        {
            success = false;
            return null;
        }

        var table = new Dictionary<string, object?>();
        NextToken(json, ref index); // {

        while (true)
        {
            // Each pass consumes something or returns, so the loop ends. Commas are skipped
            // wherever a name may start: {"a":1,,"b":2,} gives two entries.
            switch (LookAhead(json, index))
            {
                case TOKEN_NONE:
                    success = false;
                    return null;
                case TOKEN_COMMA:
                    NextToken(json, ref index);
                    continue;
                case TOKEN_CURLY_CLOSE:
                    NextToken(json, ref index);
                    return table;
            }

            var name = ParseString(json, ref index, ref success, isMemberName: true);
            if (!success)
            {
                return null;
            }

            if (NextToken(json, ref index) != TOKEN_COLON)
            {
                success = false;
                return null;
            }

            var value = ParseValue(json, ref index, ref success, depth);
            // Test success and not the value, because a null member is a valid result.
            if (!success)
            {
                return null;
            }

            // The indexer lets a repeated name overwrite the earlier value, where Add would throw:
            // {"a":1,"a":2} gives 2.
            table[name] = value;
        }
    }

    private static List<object?>? ParseArray(string json, ref int index, ref bool success, int depth)
    {
        if (depth > MAX_NESTING_DEPTH)
        {
            success = false;
            return null;
        }

        var list = new List<object?>();
        NextToken(json, ref index); // [

        while (true)
        {
            // A comma adds nothing by itself, so [1,,2,] gives two elements and no null between
            // them.
            switch (LookAhead(json, index))
            {
                case TOKEN_NONE:
                    success = false;
                    return null;
                case TOKEN_COMMA:
                    NextToken(json, ref index);
                    continue;
                case TOKEN_SQUARED_CLOSE:
                    NextToken(json, ref index);
                    return list;
            }

            var value = ParseValue(json, ref index, ref success, depth);
            if (!success)
            {
                return null;
            }

            list.Add(value);
        }
    }

    /// <summary>
    /// Expects the index at or before the opening quote and, on success, leaves it just past the
    /// closing one. Failure returns an empty string, not null, so success is the only signal.
    /// </summary>
    private static string ParseString(string json, ref int index, ref bool success, bool isMemberName = false)
    {
        EatWhitespace(json, ref index);
        index++; // the opening character, whatever it is

        // Fast path: no escapes, the text is one slice of the input.
        var start = index;
        while (index < json.Length)
        {
            var c = json[index];
            if (c == '"')
            {
                // Names repeat across objects and go through the cache; values, and names that
                // contain escapes, bypass it.
                var text = isMemberName
                    ? MemberName(json.AsSpan(start, index - start))
                    : json.Substring(start, index - start);
                index++;
                return text;
            }

            if (c == '\\')
            {
                break;
            }

            index++;
        }

        if (index >= json.Length)
        {
            success = false;
            return string.Empty;
        }

        // Seeds the builder with the text before the first backslash, so nothing is read twice:
        // for ab\nc it starts with ab and the loop resumes at the backslash.
        var builder = new StringBuilder(json, start, index - start, Math.Max(16, (index - start) * 2));
        while (index < json.Length)
        {
            var c = json[index++];
            if (c == '"')
            {
                return builder.ToString();
            }

            if (c != '\\')
            {
                builder.Append(c);
                continue;
            }

            if (index >= json.Length)
            {
                break;
            }

            if (!ZMCore.Utils.JsonEscapes.TryAppendEscaped(json, ref index, builder))
            {
                success = false;
                return string.Empty;
            }
        }

        success = false;
        return string.Empty;
    }

    /// <summary>
    /// A direct-mapped cache: each hash has one slot, and a different name landing there replaces
    /// the old one, which is why the characters are compared before reuse. Hit or miss, the
    /// returned text is the same; only the allocation differs.
    /// </summary>
    private static string MemberName(ReadOnlySpan<char> name)
    {
        if (name.Length > MEMBER_NAME_CACHE_MAX_LENGTH)
        {
            return name.ToString();
        }

        var cache = t_memberNames ??= new string?[MEMBER_NAME_CACHE_SIZE];
        ref var slot = ref cache[string.GetHashCode(name) & (MEMBER_NAME_CACHE_SIZE - 1)];
        if (slot is not null && name.SequenceEqual(slot))
        {
            return slot;
        }

        return slot = name.ToString();
    }

    /// <summary>
    /// Picks the type from the text's form and length: 5 gives int, 5.0 and 5e0 give float,
    /// 3000000000 gives long. Code that unboxes the result must allow for all three.
    /// </summary>
    private static object ParseNumber(string json, ref int index, ref bool success)
    {
        EatWhitespace(json, ref index);
        var lastIndex = GetLastIndexOfNumber(json, index);
        var text = json.AsSpan(index, lastIndex - index + 1);
        index = lastIndex + 1;

        if (text.IndexOfAny('.', 'e', 'E') >= 0)
        {
            // A number beyond the float range would read as an infinity, which no bound field can hold sensibly.
            if (float.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out var single) && float.IsFinite(single))
            {
                return single;
            }

            success = false;
            return 0f;
        }

        // Nine characters hold at most 999999999, which is below int.MaxValue (2147483647), so
        // range is no concern here; a failure means malformed text such as 1-2.
        if (text.Length <= 9)
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var small))
            {
                return small;
            }

            success = false;
            return 0;
        }

        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var wide))
        {
            success = false;
            return 0L;
        }

        // Ten or eleven characters may still fit in 32 bits; -2147483648 stays 64-bit by this rule.
        if (text.Length <= 11 && Math.Abs(wide) <= int.MaxValue)
        {
            // 2147483647 becomes int and 2147483648 stays long. The length test runs first, so
            // Math.Abs does not see long.MinValue, for which it would throw.
            return (int)wide;
        }

        return wide;
    }

    /// <summary>
    /// Returns the last position, inclusive: for the text "12," at index 0 it gives 1, and the
    /// caller adds one for the length. It gathers characters without checking their order and
    /// leaves that to TryParse.
    /// </summary>
    private static int GetLastIndexOfNumber(string json, int index)
    {
        var lastIndex = index;
        while (lastIndex < json.Length && json[lastIndex] is >= '0' and <= '9' or '+' or '-' or '.' or 'e' or 'E')
        {
            lastIndex++;
        }

        return lastIndex - 1;
    }

    private static void EatWhitespace(string json, ref int index)
    {
        while (index < json.Length && json[index] is ' ' or '\t' or '\n' or '\r')
        {
            index++;
        }
    }

    /// <summary>
    /// The index arrives by value, so NextToken moves only this copy and the caller's position
    /// stays.
    /// </summary>
    private static int LookAhead(string json, int index) => NextToken(json, ref index);

    /// <summary>
    /// Moves past the token it reports, with two exceptions: a number stays in place because
    /// ParseNumber needs its first character, and TOKEN_NONE moves past whitespace only.
    /// </summary>
    private static int NextToken(string json, ref int index)
    {
        EatWhitespace(json, ref index);
        if (index == json.Length)
        {
            return TOKEN_NONE;
        }

        var c = json[index];
        switch (c)
        {
            case '{':
                index++;
                return TOKEN_CURLY_OPEN;
            case '}':
                index++;
                return TOKEN_CURLY_CLOSE;
            case '[':
                index++;
                return TOKEN_SQUARED_OPEN;
            case ']':
                index++;
                return TOKEN_SQUARED_CLOSE;
            case ',':
                index++;
                return TOKEN_COMMA;
            case '"':
                index++;
                return TOKEN_STRING;
            case ':':
                index++;
                return TOKEN_COLON;
            case '-':
            case >= '0' and <= '9':
                return TOKEN_NUMBER;
        }

        var remaining = json.AsSpan(index);
        if (remaining.StartsWith("false", StringComparison.Ordinal))
        {
            index += 5;
            return TOKEN_FALSE;
        }

        if (remaining.StartsWith("true", StringComparison.Ordinal))
        {
            index += 4;
            return TOKEN_TRUE;
        }

        if (remaining.StartsWith("null", StringComparison.Ordinal))
        {
            index += 4;
            return TOKEN_NULL;
        }

        return TOKEN_NONE;
    }

    // ---- Writing ----

    private static bool SerializeValue(object? value, StringBuilder builder, int depth)
    {
        if (depth > MAX_NESTING_DEPTH)
        {
            return false;
        }

        // Order matters: Dictionary<string, object?> is also an IDictionary and must be tested
        // first to reach the typed writer. Arrays are kept out of the IList case so that the
        // element test below can refuse some of them.
        switch (value)
        {
            case string text:
                SerializeString(text, builder);
                return true;
            case Dictionary<string, object?> tree:
                return SerializeObject(tree, builder, depth + 1);
            case IDictionary table:
                return SerializeObject(table, builder, depth + 1);
            case IList list and not Array:
                return SerializeArray(list, builder, depth + 1);
        }

        if (IsNumeric(value))
        {
            return SerializeNumber(value!, builder);
        }

        switch (value)
        {
            case null:
                builder.Append("null");
                return true;
            case bool flag:
                builder.Append(flag ? "true" : "false");
                return true;
            // Takes arrays of reference elements, such as string[]. An int[] or bool[] falls to
            // default and fails the whole encode, while a List<int> is written by the IList case
            // above.
            case Array array when !array.GetType().GetElementType()!.IsValueType:
                return SerializeArray(array, builder, depth + 1);
            default:
                return false;
        }
    }

    // The decoder's own table type, walked without boxing its entries.
    private static bool SerializeObject(Dictionary<string, object?> table, StringBuilder builder, int depth)
    {
        builder.Append('{');
        var first = true;
        foreach (var (key, value) in table)
        {
            if (!first)
            {
                builder.Append(", ");
            }

            SerializeString(key, builder);
            builder.Append(':');
            if (!SerializeValue(value, builder, depth))
            {
                return false;
            }

            first = false;
        }

        builder.Append('}');
        return true;
    }

    private static bool SerializeObject(IDictionary table, StringBuilder builder, int depth)
    {
        builder.Append('{');
        var first = true;
        foreach (DictionaryEntry entry in table)
        {
            if (!first)
            {
                builder.Append(", ");
            }

            // Keys may be of other types here and become text under the invariant culture, so an
            // int key 5 is written as "5".
            SerializeString(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? string.Empty, builder);
            builder.Append(':');
            if (!SerializeValue(entry.Value, builder, depth))
            {
                return false;
            }

            first = false;
        }

        builder.Append('}');
        return true;
    }

    private static bool SerializeArray(IList list, StringBuilder builder, int depth)
    {
        builder.Append('[');
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0)
            {
                builder.Append(", ");
            }

            if (!SerializeValue(list[i], builder, depth))
            {
                return false;
            }
        }

        builder.Append(']');
        return true;
    }

    /// <summary>
    /// Walks with foreach because the IList indexer throws on an array of several dimensions; a 2
    /// by 2 string[,] comes out as one flat list of four.
    /// </summary>
    private static bool SerializeArray(Array array, StringBuilder builder, int depth)
    {
        builder.Append('[');
        var first = true;
        foreach (var element in array)
        {
            if (!first)
            {
                builder.Append(", ");
            }

            if (!SerializeValue(element, builder, depth))
            {
                return false;
            }

            first = false;
        }

        builder.Append(']');
        return true;
    }

    private static void SerializeString(string text, StringBuilder builder)
    {
        builder.Append('"');
        foreach (var c in text)
        {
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
                case '\f':
                    builder.Append("\\f");
                    break;
                case '\n':
                    builder.Append("\\n");
                    break;
                case '\r':
                    builder.Append("\\r");
                    break;
                case '\t':
                    builder.Append("\\t");
                    break;
                case >= ' ' and <= '~':
                    builder.Append(c);
                    break;
                default:
                    builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
        }

        builder.Append('"');
    }

    private static bool SerializeNumber(object number, StringBuilder builder)
    {
        var value = Convert.ToDouble(number, CultureInfo.InvariantCulture);

        // NaN and infinities have no JSON form; writing them would give text no reader accepts.
        if (!double.IsFinite(value))
        {
            return false;
        }

        // G15 keeps 15 significant digits: integers up to that length are written exactly, and
        // 0.1f, widened to double, becomes 0.100000001490116. The invariant culture fixes the
        // point as the decimal separator.
        builder.Append(CultureInfo.InvariantCulture, $"{value:G15}");
        return true;
    }

    /// <summary>
    /// Bool, char and enum values do not match: SerializeValue writes a bool as a word and refuses
    /// the other two.
    /// </summary>
    private static bool IsNumeric(object? value) =>
        value is int or long or float or double or decimal or short or ushort or byte or sbyte or uint or ulong;
}
