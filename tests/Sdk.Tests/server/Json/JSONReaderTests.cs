/*
 * Pins down what JSON.JsonDecode makes of text, including the places where it is looser than
 * standard JSON: optional commas, ignored trailing text and dropped unknown escapes. The overload
 * with a ref flag tells a failure from a decoded null, while the overload without it gives null
 * for both. Several tests start the flag at the opposite of what they expect, so a decoder that
 * never wrote to it would fail them.
 */
using ZMServer;

namespace TarmacBlitz.Game.Tests.Server.Json;

public class JSONReaderTests
{
    /// <summary>
    /// Length alone does not settle the kind: 2147483647 and 2147483648 both have ten characters,
    /// yet give int and long. Nor does the value alone: "000000000001" becomes a long although it
    /// is 1, and -2147483648 does so although an int could hold it.
    /// </summary>
    [Theory]
    [InlineData("123456789", typeof(int), 123456789L)]
    [InlineData("-12345678", typeof(int), -12345678L)]
    [InlineData("2147483647", typeof(int), 2147483647L)]
    [InlineData("2147483648", typeof(long), 2147483648L)]
    [InlineData("-2147483647", typeof(int), -2147483647L)]
    [InlineData("-2147483648", typeof(long), -2147483648L)]
    [InlineData("99999999999", typeof(long), 99999999999L)]
    [InlineData("000000000001", typeof(long), 1L)]
    [InlineData("1700000000000", typeof(long), 1700000000000L)]
    public void Integers_take_their_kind_from_the_length_of_their_text(string text, Type kind, long value)
    {
        var decoded = JSON.JsonDecode(text);

        Assert.IsType(kind, decoded);
        Assert.Equal(value, Convert.ToInt64(decoded, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The notation decides, not the value: "2.0" and "1e3" are whole numbers and still give
    /// floats. IsType wants the exact type, so a double would fail.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("1e3", 1000f)]
    [InlineData("1E3", 1000f)]
    [InlineData("-0.25", -0.25f)]
    [InlineData("2.0", 2f)]
    [InlineData("1.5e-2", 0.015f)]
    public void A_point_or_an_exponent_makes_a_float32(string text, float value)
    {
        var decoded = JSON.JsonDecode(text);

        Assert.Equal(value, Assert.IsType<float>(decoded));
    }

    /// <summary>
    /// All four rows must come to a = 1 and b = 2. In the last one "a" is first 0 and then 1, which
    /// leaves two members with the later value.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1,,\"b\":2,}")]
    [InlineData("{\"a\":1 \"b\":2}")]
    [InlineData(" \t\r\n{ \"a\" : 1 , \"b\" : 2 } trailing text")]
    [InlineData("{,\"a\":0,\"a\":1,\"b\":2}")]
    public void Commas_are_optional_and_later_members_replace_earlier_ones(string text)
    {
        var table = Assert.IsType<Dictionary<string, object?>>(JSON.JsonDecode(text));

        Assert.Equal(2, table.Count);
        Assert.Equal(1, table["a"]);
        Assert.Equal(2, table["b"]);
    }

    [Fact]
    public void Arrays_words_and_nesting_build_the_value_tree()
    {
        var table = (Dictionary<string, object?>)JSON.JsonDecode(
            "{\"list\":[1,,\"two\",3.5,true,false,null,{\"x\":[]},],\"empty\":{}}")!;

        // The doubled comma and the one before the bracket add no null elements: "two" sits at
        // index 1 and the nested table at index 6.
        var list = Assert.IsType<List<object?>>(table["list"]);
        Assert.Equal(new object?[] { 1, "two", 3.5f, true, false, null }, list.Take(6));
        var inner = Assert.IsType<Dictionary<string, object?>>(list[6]);
        Assert.Empty(Assert.IsType<List<object?>>(inner["x"]));
        Assert.Empty(Assert.IsType<Dictionary<string, object?>>(table["empty"]));
    }

    /// <summary>
    /// A null expectation marks the array row, because a list cannot be an attribute argument.
    /// Reading stops after the first complete value, so "truex" is true, whereas the shorter "tru"
    /// is malformed.
    /// </summary>
    [Theory]
    [InlineData("truex", true)]
    [InlineData("false!", false)]
    [InlineData("[1] [2]", null)]
    public void Text_after_the_first_value_is_ignored(string text, bool? expected)
    {
        var success = false;
        var decoded = JSON.JsonDecode(text, ref success);

        Assert.True(success);
        if (expected is null)
        {
            Assert.Equal(new List<object?> { 1 }, decoded);
        }
        else
        {
            Assert.Equal(expected, decoded);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("tru")]
    [InlineData("nul")]
    [InlineData("fals")]
    [InlineData("TRUE")]
    [InlineData(".5")]
    [InlineData("{")]
    [InlineData("[1,2")]
    [InlineData("{\"a\" 1}")]
    [InlineData("{\"a\":}")]
    [InlineData("{\"a\":1.2.3}")]
    [InlineData("[1-2]")]
    [InlineData("[99999999999999999999]")]
    [InlineData("{\"a\":\"open")]
    [InlineData("[\"\\u12\"]")]
    [InlineData("{\"\\uZZZZ\":1}")]
    [InlineData("[\"\\ud83d\"]")]
    [InlineData("[\"\\ud83d\\u0041\"]")]
    [InlineData("[\"\\ud83dxx\\ude00\"]")]
    [InlineData("[1e39]")]
    [InlineData("{\"a\": -4.0e38}")]
    [InlineData("[3.5E+38]")]
    public void Malformed_text_gives_null_and_clears_the_flag(string text)
    {
        var success = true;

        Assert.Null(JSON.JsonDecode(text, ref success));
        Assert.False(success);
        Assert.Null(JSON.JsonDecode(text));
    }

    [Fact]
    public void A_lone_malformed_number_gives_the_zero_of_its_kind_with_the_flag_cleared()
    {
        var success = true;

        // At the top level a bad number gives 0f, not null, so a caller of this overload must
        // check the flag before using the value. The overload without a flag turns the same
        // failure into null.
        Assert.Equal(0f, JSON.JsonDecode("1.2.3", ref success));
        Assert.False(success);
        Assert.Null(JSON.JsonDecode("1.2.3"));
    }

    [Fact]
    public void Null_text_gives_null()
    {
        var success = false;

        // Null text counts as a success, unlike the empty string, which clears the flag.
        Assert.Null(JSON.JsonDecode((string?)null, ref success));
        Assert.True(success);
        Assert.Null(JSON.JsonDecode((byte[]?)null));
    }

    /// <summary>
    /// An unknown escape vanishes together with its letter, so "a\qb" reads as "ab". The two
    /// surrogate escapes join into one code point.
    /// </summary>
    [Theory]
    [InlineData("\"caf\\u00e9\"", "café")]
    [InlineData("\"\\ud83d\\ude00\"", "\U0001F600")]
    [InlineData("\"a\\qb\"", "ab")]
    [InlineData("\"\\\"\\\\\\/\\b\\f\\n\\r\\t\"", "\"\\/\b\f\n\r\t")]
    [InlineData("\"plain text\"", "plain text")]
    public void String_escapes(string text, string expected)
    {
        Assert.Equal(expected, JSON.JsonDecode(text));
    }

    [Fact]
    public void A_lone_low_surrogate_is_kept_as_its_character()
    {
        // Only a high surrogate demands a partner; a low one on its own passes through.
        Assert.Equal("\udc00", JSON.JsonDecode("\"\\udc00\""));
    }

    [Fact]
    public void A_malformed_string_alone_gives_empty_text_with_the_flag_cleared()
    {
        var success = true;

        // As with a lone bad number, the result is the empty value of its kind, so only the flag
        // shows that the two-digit escape failed.
        Assert.Equal(string.Empty, JSON.JsonDecode("\"\\u12\"", ref success));
        Assert.False(success);
    }

    [Fact]
    public void A_member_name_takes_its_first_character_as_the_opening_quote()
    {
        // The first character of a name is skipped without being checked, so "-" serves as the
        // opening quote and the name runs up to the real quote.
        var table = (Dictionary<string, object?>)JSON.JsonDecode("{-name\":1}")!;

        Assert.Equal(1, table["name"]);
    }

    [Fact]
    public void Bytes_are_read_as_ascii()
    {
        Assert.Equal(new List<object?> { 1, "a" }, JSON.JsonDecode("[1,\"a\"]"u8.ToArray()));
    }

    /// <summary>
    /// A reader that recursed 100,000 levels could overflow the stack, which ends a .NET process
    /// instead of throwing something a test can catch. The limit has to turn that into an ordinary
    /// failure.
    /// </summary>
    [Theory]
    [InlineData(JSON.MAX_NESTING_DEPTH, true)]
    [InlineData(JSON.MAX_NESTING_DEPTH + 1, false)]
    [InlineData(100_000, false)]
    public void Nesting_beyond_the_limit_fails_like_malformed_text(int depth, bool decodes)
    {
        var arrays = new string('[', depth) + new string(']', depth);
        // At depth 2 the texts are [[]] and {"a":{"a":1}}: each bracket or brace is one level, so
        // lists and tables meet the same limit.
        var objects = string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth);

        foreach (var text in new[] { arrays, objects })
        {
            var success = true;
            var decoded = JSON.JsonDecode(text, ref success);

            Assert.Equal(decodes, success);
            Assert.Equal(decodes, decoded is not null);
        }
    }

    [Fact]
    public void Threads_decoding_at_once_each_get_their_own_member_names_right()
    {
        // More distinct names than the per-thread name cache holds, so slots are reused while decoding.
        var texts = Enumerable.Range(0, 8).Select(t =>
            "{" + string.Join(",", Enumerable.Range(0, 700).Select(i => $"\"k{t}_{i}\":{i}")) + "}").ToArray();

        // 64 runs over 8 texts decode each text eight times, and one thread may meet several sets
        // of names in turn. A cache slot that gave back another text's name would show as a
        // missing key or a wrong count.
        Parallel.For(0, 64, run =>
        {
            var t = run % texts.Length;
            var table = (Dictionary<string, object?>)JSON.JsonDecode(texts[t])!;

            Assert.Equal(700, table.Count);
            for (var i = 0; i < 700; i++)
            {
                Assert.Equal(i, table[$"k{t}_{i}"]);
            }
        });
    }
}
