/*
 * Checks the exact text JSON.JsonEncode gives for the values it accepts, and that it returns null
 * for those it refuses. Two data tables feed the theories, and a round trip through
 * JSON.JsonDecode ties the writer to the reader.
 */
using ZMServer;

namespace TarmacBlitz.Game.Tests.Server.Json;

public class JSONWriterTests
{
    /// <summary>
    /// 15 significant digits show what a float really holds: 0.1f gives 0.100000001490116, while
    /// the double 0.1 stays 0.1. Long integers pay for it: 1234567890123456789 loses its last
    /// digits and would not read back as the same number.
    /// </summary>
    public static TheoryData<object?, string> WritableValues => new()
    {
        { 3, "3" },
        { 0.5f, "0.5" },
        { 0.1f, "0.100000001490116" },
        { 0.1, "0.1" },
        { -7L, "-7" },
        { 1700000000123L, "1700000000123" },
        { 1234567890123456789L, "1.23456789012346E+18" },
        { 1e-5f, "9.99999974737875E-06" },
        { true, "true" },
        { false, "false" },
        { null, "null" },
        { "café", "\"caf\\u00e9\"" },
        { "a/b\"c\\d", "\"a/b\\\"c\\\\d\"" },
        { "\b\t\n\f\r\v\u0001~\u007f", "\"\\b\\t\\n\\f\\r\\u000b\\u0001~\\u007f\"" },
        { new List<object?> { 1, "a", null }, "[1, \"a\", null]" },
        { new[] { "a", "b" }, "[\"a\", \"b\"]" },
        { new Dictionary<string, object?> { ["a"] = 1, ["b"] = new List<object?>() }, "{\"a\":1, \"b\":[]}" },
        { new Dictionary<int, string> { [5] = "five" }, "{\"5\":\"five\"}" },
        { new Dictionary<string, object?>[] { new() { ["x"] = 2.5f } }, "[{\"x\":2.5}]" },
    };

    [Theory]
    [MemberData(nameof(WritableValues))]
    public void Values_are_written_with_comma_space_separators_and_15_significant_digits(object? value, string expected)
    {
        Assert.Equal(expected, JSON.JsonEncode(value));
    }

    /// <summary>
    /// Arrays of int and bool are refused although string arrays are written. The last row hides
    /// such an array two levels down, behind members that could be written, so the whole result has
    /// to be dropped.
    /// </summary>
    public static TheoryData<object> UnwritableValues => new()
    {
        new[] { 1, 2 },
        new[] { true },
        new object(),
        'c',
        float.NaN,
        double.PositiveInfinity,
        new Dictionary<string, object?> { ["ok"] = 1, ["bad"] = new List<object?> { 1, new[] { 2 } } },
    };

    [Theory]
    [MemberData(nameof(UnwritableValues))]
    public void An_unwritable_value_anywhere_gives_null_never_partial_text(object value)
    {
        Assert.Null(JSON.JsonEncode(value));
    }

    [Fact]
    public void Decoded_text_writes_back_to_an_equivalent_value()
    {
        // Laid out in the writer's own spacing, a space after commas and none after colons,
        // because the texts are compared character by character.
        const string text = "{\"id\":\"p1\", \"n\":[1, 2147483648, 2.5, true, null], \"o\":{\"s\":\"\\u00e9\\n\"}}";

        var again = JSON.JsonEncode(JSON.JsonDecode(text));

        Assert.Equal(text, again);
    }

    [Fact]
    public void A_table_that_contains_itself_is_refused_not_a_crash()
    {
        var table = new Dictionary<string, object?>();
        // Following this reference would never end, so the writer has to give up and return null
        // before the stack overflows.
        table["self"] = table;

        Assert.Null(JSON.JsonEncode(table));
    }
}
