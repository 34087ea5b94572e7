/*
 * Pins the text JsonEncode writes in its compact and pretty forms, and the values it refuses by
 * returning null. The final round trip feeds its output to JsonDecode, so the number formats here
 * and the typing rules in JsonReaderTests depend on each other.
 */
using System.Collections;
using ZMCore.Utils;

namespace TarmacBlitz.Game.Tests.Core.Codecs;

public class JsonWriterTests
{
    /// <summary>
    /// 0.1f shows its float error because it is written with 15 significant digits. A long of 15
    /// digits is written in full, but from 1,000,000,000,000,000 on it takes exponent form, so
    /// 1234567890123456789 loses its last digits. Characters outside printable ASCII are escaped,
    /// lone surrogates included, while a slash is left as it is.
    /// </summary>
    public static TheoryData<object?, string> Values => new()
    {
        { 3, "3" },
        { -12, "-12" },
        { int.MinValue, "-2147483648" },
        { (byte)7, "7" },
        { 999_999_999_999_999L, "999999999999999" },
        { 0.5f, "0.5" },
        { 0.1f, "0.100000001490116" },
        { 0.1, "0.1" },
        { 3f, "3" },
        { 1.5m, "1.5" },
        { 1234567890123456789L, "1.23456789012346E+18" },
        { 1e20, "1.0E+20" },
        { 1_000_000_000_000_000L, "1.0E+15" },
        { null, "null" },
        { true, "true" },
        { false, "false" },
        { "a\"b\\c/d\b\t\n\f\r\v\u007f é\U0001F600", "\"a\\\"b\\\\c/d\\b\\t\\n\\f\\r\\u000b\\u007f \\u00e9\\ud83d\\ude00\"" },
        { new ArrayList { 1, "x", null, true, new ArrayList() }, "[1, \"x\", null, true, []]" },
        { new[] { 1, 2 }, "[1, 2]" },
        { new object?[] { "a", null }, "[\"a\", null]" },
        { new Hashtable { ["k"] = new Hashtable { ["n"] = 1 } }, "{\"k\":{\"n\":1}}" },
        { new Hashtable(), "{}" },
        { new Hashtable { ["lone"] = "broken \ud83d" }, "{\"lone\":\"broken \\ud83d\"}" },
        { new Hashtable { ["lone\ud83dx"] = 1 }, "{\"lone\\ud83dx\":1}" },
        { "\ude00\ud83d", "\"\\ude00\\ud83d\"" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_are_written_in_the_compact_form(object? value, string expected)
    {
        Assert.Equal(expected, JsonSerializer.JsonEncode(value));
    }

    [Fact]
    public void Compact_members_are_separated_by_a_comma_and_a_space()
    {
        var text = JsonSerializer.JsonEncode(new Hashtable { ["a"] = 1, ["b"] = 2 });

        // Hashtable order is not fixed, so both orders are accepted.
        Assert.Contains(text, new[] { "{\"a\":1, \"b\":2}", "{\"b\":2, \"a\":1}" });
    }

    /// <summary>
    /// NaN and the infinities have no JSON form. Of the dictionaries tried here, the Hashtable with
    /// string keys is writable, while a generic Dictionary or an int key is not. A single bad value
    /// inside a container makes the whole result null.
    /// </summary>
    public static TheoryData<object> Unwritable => new()
    {
        new Hashtable { ["f"] = float.NaN },
        new Hashtable { ["f"] = float.NegativeInfinity },
        new ArrayList { double.PositiveInfinity },
        new Hashtable { ["records"] = new List<SampleRecord> { new() } },
        new Hashtable { ["enum"] = DayOfWeek.Monday },
        new Dictionary<string, object> { ["a"] = 1 },
        new Hashtable { [1] = "int key" },
        'c',
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void Values_that_cannot_be_written_give_none(object value)
    {
        Assert.Null(JsonSerializer.JsonEncode(value));
        Assert.Null(JsonSerializer.JsonEncode(value, isPretty: true));
    }

    [Fact]
    public void A_cyclic_value_gives_none_without_overflowing_the_stack()
    {
        var list = new ArrayList();
        // The list contains itself, so an encoder without a depth limit or cycle check would
        // recurse until the stack ran out.
        list.Add(list);
        var table = new Hashtable();
        table["self"] = table;

        Assert.Null(JsonSerializer.JsonEncode(list));
        Assert.Null(JsonSerializer.JsonEncode(table, isPretty: true));
    }

    [Fact]
    public void Pretty_output_sorts_keys_indents_three_spaces_and_keeps_arrays_compact()
    {
        var table = new Hashtable
        {
            ["b"] = 1,
            ["a"] = new Hashtable { ["c"] = new ArrayList { 1, 2 } },
        };

        // "b" is added first but comes out after "a". Each table level adds three spaces, so "c"
        // stands at six, and the array stays on one line.
        var expected = "{\n   \"a\": {\n      \"c\": [1, 2]\n   },\n   \"b\": 1\n}";
        Assert.Equal(expected, JsonSerializer.JsonEncode(table, isPretty: true));
        Assert.Equal(6, expected.Split('\n').Length);
    }

    [Fact]
    public void Written_text_reads_back_as_the_same_values()
    {
        var table = new Hashtable
        {
            ["float"] = 0.1f,
            ["int"] = int.MaxValue,
            ["long"] = 123_456_789_012_345L,
            ["text"] = "ünïcödé \"quoted\" \u0001",
            ["list"] = new ArrayList { new Hashtable { ["deep"] = new ArrayList { -1, 2.5f } }, null, false },
        };

        foreach (var pretty in new[] { false, true })
        {
            // 0.1f is written as 0.100000001490116, and the decimal point makes the reader return
            // a float, which rounds back to exactly 0.1f.
            var read = (Hashtable)JsonSerializer.JsonDecode(JsonSerializer.JsonEncode(table, pretty))!;

            Assert.Equal(0.1f, read["float"]);
            Assert.Equal(int.MaxValue, read["int"]);
            Assert.Equal(123_456_789_012_345L, read["long"]);
            Assert.True(JsonReaderTests.JsonDeepEquals(table["text"], read["text"]));
            Assert.True(JsonReaderTests.JsonDeepEquals(table["list"], read["list"]));
        }
    }

    /// <summary>
    /// A plain object that is neither a table nor a list, used to show that the writer rejects it
    /// instead of writing its field.
    /// </summary>
    public sealed class SampleRecord
    {
        public int Value = 1;
    }
}
