/*
 * Pins how JsonDecode turns text into Hashtable, ArrayList, string, number, bool or null. It
 * accepts some loose syntax, and on failure it returns null and clears the success flag instead of
 * throwing. Because a valid "null" also decodes to null, the flag is what tells the two apart.
 * JsonDeepEquals compares decoded trees and also serves JsonWriterTests.
 */
using System.Collections;
using System.Text;
using ZMCore.Utils;

namespace TarmacBlitz.Game.Tests.Core.Codecs;

public class JsonReaderTests
{
    /// <summary>
    /// A decimal point gives a float. Without one the result is an int or a long, and not by value
    /// alone: "000000000001" reads as a long, and so does "-2147483648" although it would fit an
    /// int. A trailing minus, as in "1.5-", negates a float.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("123456789", 123456789)]
    [InlineData("-12345678", -12345678)]
    [InlineData("1234567890", 1234567890)]
    [InlineData("2147483647", 2147483647)]
    [InlineData("-2147483647", -2147483647)]
    [InlineData("2147483648", 2147483648L)]
    [InlineData("-2147483648", -2147483648L)]
    [InlineData("99999999999", 99999999999L)]
    [InlineData("000000000001", 1L)]
    [InlineData("-9223372036854775808", long.MinValue)]
    [InlineData("1.0", 1f)]
    [InlineData("-0.5", -0.5f)]
    [InlineData("1.5e3", 1500f)]
    [InlineData("1.5-", -1.5f)]
    [InlineData("0.100000001490116", 0.1f)]
    public void Numbers_take_their_type_from_their_text(string text, object expected)
    {
        var value = JsonSerializer.JsonDecode(text, out var success);

        Assert.True(success);
        // Unboxing a long as an int throws, so the exact type matters to callers as much as the
        // value.
        Assert.IsType(expected.GetType(), value);
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// "1e5" has no decimal point and fails, while "1.5e3" above reads as 1500. 9223372036854775808
    /// is one more than a long can hold, and 1.0e99 is beyond the range of a float. The last case
    /// shows that one bad number fails the whole array.
    /// </summary>
    [Theory]
    [InlineData("1e5")]
    [InlineData("9223372036854775808")]
    [InlineData("--1")]
    [InlineData("+5")]
    [InlineData("-")]
    [InlineData("1.2.3")]
    [InlineData("1.0e99")]
    [InlineData("[1, 2e3]")]
    public void Numbers_that_do_not_parse_under_their_rule_fail_the_decode(string text)
    {
        Assert.Null(JsonSerializer.JsonDecode(text, out var success));
        Assert.False(success);
    }

    [Fact]
    public void Extra_commas_in_objects_and_arrays_are_skipped()
    {
        var value = (Hashtable)JsonSerializer.JsonDecode("{,\"a\":1,,\"b\":[,1,,2,],\"c\":{},}")!;

        Assert.Equal(3, value.Count);
        Assert.Equal(1, value["a"]);
        Assert.Equal(new ArrayList { 1, 2 }, (ArrayList)value["b"]!);
        Assert.Empty((Hashtable)value["c"]!);
    }

    /// <summary>
    /// Missing commas are tolerated, a later duplicate key replaces the earlier one, and text after
    /// the first value is ignored. An unknown escape is dropped together with its letter, so a\qb
    /// becomes ab.
    /// </summary>
    [Theory]
    [InlineData("[1 2]", "[1, 2]")]
    [InlineData("{\"a\":1 \"b\":2}", "{\"a\":1, \"b\":2}")]
    [InlineData(" \t\r\n[ true , false , null ]", "[true, false, null]")]
    [InlineData("{\"a\":1} trailing text is ignored", "{\"a\":1}")]
    [InlineData("{\"a\":1, \"a\":2}", "{\"a\":2}")]
    [InlineData("\"\\\"\\\\\\/\\b\\f\\n\\r\\t\"", "\"\\\"\\\\/\\b\\f\\n\\r\\t\"")]
    [InlineData("\"a\\qb\"", "\"ab\"")]
    [InlineData("\"\\u0041\\u00E9\"", "\"A\\u00e9\"")]
    public void Lenient_and_escaped_text_reads_as_expected(string text, string rewritten)
    {
        var value = JsonSerializer.JsonDecode(text, out var success);

        Assert.True(success);
        // The decoded values are compared, not their encoded text, because a Hashtable has no
        // fixed key order.
        Assert.True(JsonDeepEquals(JsonSerializer.JsonDecode(rewritten), value), $"{text} read as {JsonSerializer.JsonEncode(value)}");
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("}")]
    [InlineData(",")]
    [InlineData(":")]
    [InlineData("tru")]
    [InlineData("nul")]
    [InlineData("undefined")]
    [InlineData("\f1")]
    [InlineData("{\"a\" 1}")]
    [InlineData("{\"a\":}")]
    [InlineData("{\"a\":1")]
    [InlineData("[1, 2")]
    [InlineData("[1, }]")]
    [InlineData("\"abc")]
    [InlineData("\"abc\\")]
    [InlineData("\"\\u12\"")]
    [InlineData("\"\\u12G4\"")]
    [InlineData("\"\\ud83d\"")]
    [InlineData("\"\\ud83dxxxxxx\"")]
    [InlineData("\"\\ud83d\\u0041\"")]
    [InlineData("{\"ok\":[1, {\"bad\":\"\\u00zz\"}]}")]
    public void Malformed_text_gives_none_and_clears_the_flag(string text)
    {
        Assert.Null(JsonSerializer.JsonDecode(text, out var success));
        Assert.False(success);
        Assert.Null(JsonSerializer.JsonDecode(text));
    }

    [Fact]
    public void An_escaped_surrogate_pair_becomes_one_character_and_writes_back_as_two_escapes()
    {
        var value = (string)JsonSerializer.JsonDecode("\"\\ud83d\\ude00\"")!;

        Assert.Equal("\U0001F600", value);
        Assert.Equal("\"\\ud83d\\ude00\"", JsonSerializer.JsonEncode(value));
    }

    /// <summary>
    /// The limit itself is still readable and one level more is not. The depth of 200,000 checks
    /// that decoding stops at the limit and does not recurse through the whole text.
    /// </summary>
    [Theory]
    [InlineData(JsonSerializer.MAX_DEPTH, true)]
    [InlineData(JsonSerializer.MAX_DEPTH + 1, false)]
    [InlineData(200_000, false)]
    public void Nesting_beyond_the_depth_limit_fails_without_overflowing_the_stack(int depth, bool readable)
    {
        var arrays = new string('[', depth) + new string(']', depth);
        var objects = string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth);

        // A worker thread with a small stack, as server answers are decoded off the main thread.
        bool[] decoded = [];
        // A stack overflow would end the whole test process, so the small 256 KB stack makes the
        // limit prove itself. The result is read only after Join, when the worker has finished.
        var worker = new Thread(() => decoded = [JsonSerializer.JsonDecode(arrays) is not null, JsonSerializer.JsonDecode(objects) is not null], 256 * 1024);
        worker.Start();
        worker.Join();

        Assert.Equal([readable, readable], decoded);
    }

    [Fact]
    public void Bytes_are_read_as_ascii()
    {
        var value = (ArrayList)JsonSerializer.JsonDecode(Encoding.UTF8.GetBytes("[\"é\", 2]"))!;

        // é takes two bytes in UTF-8 and each of them becomes a question mark.
        Assert.Equal(new ArrayList { "??", 2 }, value);
        Assert.Null(JsonSerializer.JsonDecode((byte[]?)null));
        Assert.Null(JsonSerializer.JsonDecode((string?)null, out var success));
        Assert.False(success);
    }

    /// <summary>
    /// Equal counts, plus each key of one table being found in the other, mean equal key sets.
    /// ContainsKey is needed because the indexer gives null for a missing key, which would match a
    /// stored null. Leaves use Equals, so a boxed 1 and a boxed 1L differ.
    /// </summary>
    internal static bool JsonDeepEquals(object? a, object? b)
    {
        switch (a)
        {
            case Hashtable ta when b is Hashtable tb:
                return ta.Count == tb.Count && ta.Keys.Cast<object>().All(k => tb.ContainsKey(k) && JsonDeepEquals(ta[k], tb[k]));
            case ArrayList la when b is ArrayList lb:
                return la.Count == lb.Count && Enumerable.Range(0, la.Count).All(i => JsonDeepEquals(la[i], lb[i]));
            default:
                return Equals(a, b);
        }
    }
}
