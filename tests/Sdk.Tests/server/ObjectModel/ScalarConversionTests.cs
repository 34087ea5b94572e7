/*
 * Pins down which JSON values a scalar field accepts and what it makes of them. Two tables of
 * cases drive the main tests: each row is bound under one key of a new ScalarRecord and the field
 * is read back through FieldOf. The rest call the static helpers of ServerObjectBase directly, or
 * check that a value which is refused, null or absent leaves its target alone.
 */
using ZMServer.Requests;

namespace TarmacBlitz.Game.Tests.Server.ObjectModel;

public class ScalarConversionTests
{
    /// <summary>
    /// Columns are the field's key, the JSON value and the expected field value. Halves round to
    /// the even neighbour, so 2.5 gives 2, 3.5 gives 4 and -2.5 gives -2. Number texts may carry a
    /// sign and surrounding spaces.
    /// </summary>
    public static TheoryData<string, object, object> Conversions => new()
    {
        // int32 field
        { "i", 7, 7 },
        { "i", 2.5f, 2 },
        { "i", 3.5f, 4 },
        { "i", -2.5f, -2 },
        { "i", 2.6f, 3 },
        { "i", 5L, 5 },
        { "i", "17", 17 },
        { "i", " -17 ", -17 },
        { "i", "+8", 8 },
        // int64 field
        { "l", 7, 7L },
        { "l", 4.5f, 4L },
        { "l", "1700000000000", 1700000000000L },
        // float32 field
        { "f", 3, 3f },
        { "f", 3000000000L, 3e9f },
        { "f", "2.25", 2.25f },
        { "f", " -1e2 ", -100f },
        // text field
        { "s", 12, "12" },
        { "s", 12L, "12" },
        { "s", 2.5f, "2.5" },
        { "s", "text", "text" },
        // bool field
        { "b", false, false },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Values_convert_to_the_field_kind(string key, object json, object expected)
    {
        var record = Bind(key, json);

        Assert.Equal(expected, FieldOf(record, key));
    }

    /// <summary>
    /// Some rows are out of range: 3000000000 exceeds the int32 maximum of 2147483647, and 1e19
    /// exceeds that of int64. Others are of the wrong kind: a float64 is refused by the int32,
    /// float32 and text fields, and the text "2.5" is refused by an int32 field although the float
    /// 2.5 is rounded.
    /// </summary>
    public static TheoryData<string, object> Refusals => new()
    {
        { "i", "abc" },
        { "i", "2.5" },
        { "i", true },
        { "i", 3000000000L },
        { "i", 3e9f },
        { "i", float.NaN },
        { "i", 2.0 },
        { "l", 1e19f },
        { "l", "12x" },
        { "f", "1e50" },
        { "f", "NaN" },
        { "f", 2.0 },
        { "f", false },
        { "s", true },
        { "s", 2.0 },
        { "b", 1 },
        { "b", "true" },
        { "d", 2 },
        { "d", 2.5f },
        { "raw", new List<object?>() },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_value_that_cannot_be_converted_leaves_the_field_unchanged(string key, object json)
    {
        // The expected value comes from an untouched record. Its fields can start at values other
        // than zero or null, as i does at 99, so a refusal can be told from a field that was
        // overwritten with a default.
        var before = FieldOf(new ScalarRecord(), key);

        var record = Bind(key, json);

        Assert.Equal(before, FieldOf(record, key));
    }

    [Fact]
    public void A_float64_field_takes_only_a_float64()
    {
        Assert.Equal(2.5, Bind("d", 2.5).d);
    }

    [Fact]
    public void A_raw_table_is_held_as_the_table_itself()
    {
        var table = new Dictionary<string, object?> { ["x"] = 1 };

        Assert.Same(table, Bind("raw", table).raw);
    }

    [Fact]
    public void Absent_and_null_keys_leave_their_fields_untouched()
    {
        var record = new ScalarRecord();

        // "i" is present but null and "unknown" has no field, while "s" is missing altogether.
        // None of the three may change the record or throw.
        record.ParseResponseInternal(new Dictionary<string, object?> { ["i"] = null, ["unknown"] = 5 });

        Assert.Equal(99, record.i);
        Assert.Equal("old", record.s);
    }

    [Theory]
    [InlineData(typeof(int), true)]
    [InlineData(typeof(long), true)]
    [InlineData(typeof(float), true)]
    [InlineData(typeof(double), false)]
    [InlineData(typeof(bool), false)]
    [InlineData(typeof(string), false)]
    public void Only_int32_int64_and_float32_are_numbers(Type type, bool isNumber)
    {
        Assert.Equal(isNumber, ServerObjectBase.IsNumber(type));
    }

    [Fact]
    public void TryToCast_writes_the_converted_value_back()
    {
        object? value = "unchanged";

        // 3.5 rounds to 4, and the result replaces the earlier text in value.
        Assert.True(ServerObjectBase.TryToCast(typeof(int), 3.5f, null, ref value));
        Assert.Equal(4, value);
        // A refused cast returns false and must leave value at the 4 from the call before.
        Assert.False(ServerObjectBase.TryToCast(typeof(bool), 1, null, ref value));
        Assert.Equal(4, value);
    }

    [Fact]
    public void GetValue_takes_only_a_value_of_exactly_the_asked_type()
    {
        var table = new Dictionary<string, object?> { ["list"] = new List<object?> { 1 }, ["none"] = null };
        var target = new Dictionary<string, object?> { ["kept"] = true };
        var list = new List<object?>();

        // The entry is a list and the target a dictionary, so the target keeps what it held. The
        // null entry in the next call is ignored in the same way.
        ServerObjectBase.GetValue(ref target, "list", table);
        ServerObjectBase.GetValue(ref target, "none", table);
        ServerObjectBase.GetValue(ref list, "list", table);

        Assert.True((bool)target["kept"]!);
        Assert.Equal(new List<object?> { 1 }, list);
    }

    private static ScalarRecord Bind(string key, object json)
    {
        var record = new ScalarRecord();
        record.ParseResponseInternal(new Dictionary<string, object?> { [key] = json });
        return record;
    }

    /// <summary>
    /// The last arm returns raw for any key not named above it. A new key without an arm of its own
    /// would silently compare the wrong field.
    /// </summary>
    private static object? FieldOf(ScalarRecord record, string key) => key switch
    {
        "i" => record.i,
        "l" => record.l,
        "f" => record.f,
        "s" => record.s,
        "b" => record.b,
        "d" => record.d,
        _ => record.raw,
    };
}
