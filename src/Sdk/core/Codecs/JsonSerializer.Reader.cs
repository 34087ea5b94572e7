/*
 * Turns JSON text into plain collections in one forward pass: objects become Hashtable, arrays
 * ArrayList, numbers int, long or float, and the rest strings, shared boxed booleans and null.
 * Each decode of a text makes its own Reader, whose ParseValue looks at the next token and hands
 * over to the method for that kind; ParseObject and ParseArray call back into it for nested
 * values. They all advance one shared position. A malformed spot sets Failed and the callers
 * unwind, so the result is null rather than a partial tree.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace ZMCore.Utils;

public static partial class JsonSerializer
{
    private const int SMALL_INT_CACHE_MIN = -128;
    private const int SMALL_INT_CACHE_MAX = 1023;
    private const int MAX_CACHED_KEY_LENGTH = 64;

    /// <summary>
    /// Boxed once, so that a decoded boolean costs no allocation.
    /// </summary>
    private static readonly object s_true = true;
    private static readonly object s_false = false;

    // Boxed small integers are immutable and shared, which spares an allocation for most counters and indexes.
    [SharedStatic("boxed small numbers, never written")]
    private static readonly object[] s_smallInts = CreateSmallInts();

    private static object[] CreateSmallInts()
    {
        // Both ends are included: 1023 + 128 + 1 = 1152 boxes, with -128 at index 0, 0 at index
        // 128 and 1023 at index 1151.
        var boxes = new object[SMALL_INT_CACHE_MAX - SMALL_INT_CACHE_MIN + 1];
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i] = i + SMALL_INT_CACHE_MIN;
        }

        return boxes;
    }

    /// <summary>
    /// The result is a boxed int on either path, but only cached values share one object, so
    /// compare results by value and not by reference.
    /// </summary>
    private static object BoxInt(int value) =>
        value is >= SMALL_INT_CACHE_MIN and <= SMALL_INT_CACHE_MAX ? s_smallInts[value - SMALL_INT_CACHE_MIN] : value;

    /// <summary>Parses JSON text; none when the text is none or malformed.</summary>
    public static object? JsonDecode(string? json) => JsonDecode(json, out _);

    /// <summary>
    /// Parses JSON text. <paramref name="success"/> is false, and the result none, when the text is none or
    /// malformed. Text after the first complete value is ignored.
    /// </summary>
    public static object? JsonDecode(string? json, out bool success)
    {
        if (json is null)
        {
            success = false;
            return null;
        }

        var reader = new Reader(json);
        var value = reader.ParseValue(0);
        // The flag is needed because the text "null" also yields null, yet with success true.
        // Blank text holds no token and so counts as malformed.
        success = !reader.Failed;
        return success ? value : null;
    }

    /// <summary>Parses bytes read as ASCII text (other bytes become "?").</summary>
    public static object? JsonDecode(byte[]? json) => json is null ? null : JsonDecode(Encoding.ASCII.GetString(json));

    private sealed class Reader(string text)
    {
        private readonly string m_text = text;
        /// <summary>
        /// Position of the next unread character. LookAhead moves it only over white space; the
        /// parse methods consume the token itself.
        /// </summary>
        private int m_index;
        private StringBuilder? m_builder;

        // Member names repeat across the objects of one answer; each distinct name is made once per decode.
        private Dictionary<string, string>? m_keys;
        private Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> m_keyLookup;

        // One member buffer per nesting depth, reused by every object at that depth.
        private List<List<(string Key, object? Value)>>? m_memberBuffers;

        /// <summary>
        /// Once set it is not reset, so a Reader serves a single decode. Callers of ParseValue must
        /// test this and not the result, since null is also a valid value.
        /// </summary>
        public bool Failed { get; private set; }

        public object? ParseValue(int depth)
        {
            switch (LookAhead())
            {
                case TOKEN_STRING:
                    return ParseString(isKey: false);
                case TOKEN_NUMBER:
                    return ParseNumber();
                case TOKEN_CURLY_OPEN:
                    return ParseObject(depth + 1);
                case TOKEN_SQUARED_OPEN:
                    return ParseArray(depth + 1);
                case TOKEN_TRUE:
                    // LookAhead recognised the literal without consuming it, so its length is
                    // skipped here: four letters, or five for "false".
                    m_index += 4;
                    return s_true;
                case TOKEN_FALSE:
                    m_index += 5;
                    return s_false;
                case TOKEN_NULL:
                    m_index += 4;
                    return null;
                default:
                    return Fail();
            }
        }

        private Hashtable? ParseObject(int depth)
        {
            // The outermost container has depth 1 and one at exactly MAX_DEPTH is still read. The
            // limit bounds the recursion, because a stack overflow would end the process instead
            // of failing the decode.
            if (depth > MAX_DEPTH)
            {
                Fail();
                return null;
            }

            m_index++;

            // Members are gathered first so that the table is made once at its final size.
            var members = RentMembers(depth);
            while (true)
            {
                var token = LookAhead();
                // Commas are skipped wherever a member may start, so leading, doubled or trailing
                // ones add no member.
                if (token == TOKEN_COMMA)
                {
                    m_index++;
                    continue;
                }

                if (token == TOKEN_CURLY_CLOSE)
                {
                    m_index++;
                    var table = new Hashtable(members.Count);
                    foreach (var (name, member) in members)
                    {
                        // The indexer overwrites where Add would throw, so the last duplicate
                        // wins: {"a":1,"a":2} gives a = 2.
                        table[name] = member;
                    }

                    // Drops the references to the values, which the buffer would otherwise hold
                    // until its next use at this depth.
                    members.Clear();
                    return table;
                }

                // LookAhead gives TOKEN_NONE both for the end of the text and for an unknown
                // character. The end must be caught here, since ParseString steps over one
                // character unchecked and would then slice beyond the text.
                if (m_index >= m_text.Length)
                {
                    Fail();
                    return null;
                }

                // Whatever character stands here opens the key, quote or not.
                var key = ParseString(isKey: true);
                if (key is null)
                {
                    return null;
                }

                if (LookAhead() != TOKEN_COLON)
                {
                    Fail();
                    return null;
                }

                m_index++;
                var value = ParseValue(depth);
                if (Failed)
                {
                    return null;
                }

                members.Add((key, value));
            }
        }

        /// <summary>
        /// An object still being read keeps its buffer while nested ones use deeper entries;
        /// sharing one list would let a child clear its parent's members. Arrays count as levels
        /// too, so an object directly inside an outermost array uses index 1.
        /// </summary>
        private List<(string Key, object? Value)> RentMembers(int depth)
        {
            m_memberBuffers ??= [];
            while (m_memberBuffers.Count < depth)
            {
                m_memberBuffers.Add(new List<(string, object?)>(16));
            }

            var buffer = m_memberBuffers[depth - 1];
            buffer.Clear();
            return buffer;
        }

        private ArrayList? ParseArray(int depth)
        {
            if (depth > MAX_DEPTH)
            {
                Fail();
                return null;
            }

            m_index++;
            var list = new ArrayList();
            while (true)
            {
                var token = LookAhead();
                if (token == TOKEN_COMMA)
                {
                    m_index++;
                    continue;
                }

                if (token == TOKEN_SQUARED_CLOSE)
                {
                    m_index++;
                    return list;
                }

                if (m_index >= m_text.Length)
                {
                    Fail();
                    return null;
                }

                // A stray character such as ":" or "}" has no case in ParseValue and fails the
                // decode there.
                var value = ParseValue(depth);
                if (Failed)
                {
                    return null;
                }

                list.Add(value);
            }
        }

        /// <summary>Reads a string whose opening quote is the current character.</summary>
        private string? ParseString(bool isKey)
        {
            var start = ++m_index;
            var rest = m_text.AsSpan(start);
            var stop = rest.IndexOfAny('"', '\\');
            if (stop < 0)
            {
                Fail();
                return null;
            }

            // No backslash comes before the closing quote, so the text is sliced as it stands. For
            // "ab" at position 0, start is 1 and stop is 2, and the position becomes 4, just after
            // the quote.
            if (rest[stop] == '"')
            {
                m_index = start + stop + 1;
                return isKey && stop <= MAX_CACHED_KEY_LENGTH ? SharedKey(rest[..stop]) : m_text.Substring(start, stop);
            }

            // One builder serves all strings with escapes, which works because a string holds no
            // nested value that could need it meanwhile. The plain text before the first backslash
            // is copied whole, and the loop resumes at that backslash. Keys that come this way are
            // not shared.
            var builder = m_builder ??= new StringBuilder(64);
            builder.Clear();
            builder.Append(rest[..stop]);
            m_index = start + stop;
            while (m_index < m_text.Length)
            {
                var c = m_text[m_index++];
                if (c == '"')
                {
                    return builder.ToString();
                }

                if (c != '\\')
                {
                    builder.Append(c);
                    continue;
                }

                // The text ends right after a backslash. TryAppendEscaped reads the escape letter
                // without a bounds check, so the loop must stop first.
                if (m_index >= m_text.Length)
                {
                    break;
                }

                if (!JsonEscapes.TryAppendEscaped(m_text, ref m_index, builder))
                {
                    Fail();
                    return null;
                }
            }

            Fail();
            return null;
        }

        private string SharedKey(ReadOnlySpan<char> name)
        {
            if (m_keys is null)
            {
                m_keys = new Dictionary<string, string>(StringComparer.Ordinal);
                // The lookup finds a key by its span, so a string is allocated only for a name not
                // seen before. It is a view of m_keys, so names added later are found through it.
                m_keyLookup = m_keys.GetAlternateLookup<ReadOnlySpan<char>>();
            }

            if (!m_keyLookup.TryGetValue(name, out var key))
            {
                key = name.ToString();
                m_keys.Add(key, key);
            }

            return key;
        }

        /// <summary>Reads the four hex digits after "\u", and the low half that must follow a high surrogate.</summary>
        private object? ParseNumber()
        {
            // Takes the longest run of number characters and leaves its validity to the parsers,
            // so "1-2" is one run that fails as a whole.
            var start = m_index;
            while (m_index < m_text.Length && IsNumberChar(m_text[m_index]))
            {
                m_index++;
            }

            var digits = m_text.AsSpan(start, m_index - start);
            // Only a point selects float, so "1.0E+5" is read while "1E+5" goes to the integer
            // parsers and fails. Single precision rounds long values: "16777217.0" gives 16777216.
            if (digits.Contains('.'))
            {
                // Overflow to infinity counts as unreadable: no non-finite value ever leaves the reader.
                if (float.TryParse(digits, NumberStyles.Float | NumberStyles.AllowTrailingSign, CultureInfo.InvariantCulture, out var f)
                    && float.IsFinite(f))
                {
                    return f;
                }
            }
            else if (digits.Length <= 9)
            {
                if (int.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
                {
                    return BoxInt(i);
                }
            }
            else if (long.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l))
            {
                // Up to 11 characters, the length of "-2147483647", can still give an int.
                // "2147483648" and "-2147483648" stay long, as does any longer run, even one
                // padded with zeros, so callers must expect both types.
                return digits.Length <= 11 && l is >= -int.MaxValue and <= int.MaxValue ? BoxInt((int)l) : l;
            }

            return Fail();
        }

        private static bool IsNumberChar(char c) => c is (>= '0' and <= '9') or '+' or '-' or '.' or 'e' or 'E';

        /// <summary>
        /// Skips white space and names the token at the position without consuming it, so it can be
        /// called repeatedly with the same answer.
        /// </summary>
        private int LookAhead()
        {
            while (m_index < m_text.Length && m_text[m_index] is ' ' or '\t' or '\n' or '\r')
            {
                m_index++;
            }

            if (m_index >= m_text.Length)
            {
                return TOKEN_NONE;
            }

            switch (m_text[m_index])
            {
                case '{':
                    return TOKEN_CURLY_OPEN;
                case '}':
                    return TOKEN_CURLY_CLOSE;
                case '[':
                    return TOKEN_SQUARED_OPEN;
                case ']':
                    return TOKEN_SQUARED_CLOSE;
                case ',':
                    return TOKEN_COMMA;
                case '"':
                    return TOKEN_STRING;
                case ':':
                    return TOKEN_COLON;
                case '-':
                case >= '0' and <= '9':
                    return TOKEN_NUMBER;
            }

            // Only the prefix is compared; whatever follows the literal is judged as the next
            // token.
            var rest = m_text.AsSpan(m_index);
            if (rest.StartsWith("false", StringComparison.Ordinal))
            {
                return TOKEN_FALSE;
            }

            if (rest.StartsWith("true", StringComparison.Ordinal))
            {
                return TOKEN_TRUE;
            }

            return rest.StartsWith("null", StringComparison.Ordinal) ? TOKEN_NULL : TOKEN_NONE;
        }

        private object? Fail()
        {
            Failed = true;
            return null;
        }
    }
}
