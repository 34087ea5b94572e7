/*
 * Guards the agreement between the Stats struct, its table of field descriptors and the operations
 * on whole records. Reflection supplies an independent view of the fields in memory order, against
 * which the descriptors' names, indexes, reads and writes are checked. Other tests then rely on
 * those descriptors to fill records and examine results field by field. The remaining ones cover
 * the methods that fill a caller's list and reading the struct from JSON.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class StatsTests
{
    /// <summary>
    /// Sorted by offset because reflection does not promise declaration order, and the table's
    /// order is compared with this one.
    /// </summary>
    private static readonly FieldInfo[] s_declared = typeof(Stats)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .OrderBy(f => Marshal.OffsetOf<Stats>(f.Name).ToInt64())
        .ToArray();

    [Fact]
    public void The_record_is_26_packed_floats_and_the_field_table_follows_their_layout()
    {
        // Equal sizes mean there is no padding between or after the floats.
        Assert.Equal(Stats.FIELD_COUNT * sizeof(float), Stats.SizeInBytes);
        Assert.Equal(Stats.FIELD_COUNT, s_declared.Length);
        Assert.All(s_declared, f => Assert.Equal(typeof(float), f.FieldType));

        var infos = Stats.GetFieldInfos();
        // Both calls must answer the same instance, so callers share one table.
        Assert.Same(infos, Stats.GetFieldInfos());
        Assert.Equal(s_declared.Select(f => f.Name), infos.Select(i => i.Name));
        Assert.Equal(Enumerable.Range(0, Stats.FIELD_COUNT), infos.Select(i => i.Index));
        Assert.Equal("maxHealth", infos[0].Name);
        Assert.Equal("itemDropModifier", infos[^1].Name);
    }

    [Fact]
    public void Each_descriptor_reads_and_writes_the_field_it_names()
    {
        var infos = Stats.GetFieldInfos();
        foreach (var info in infos)
        {
            var s = new Stats();
            info.SetValue(ref s, 7.5f);

            // FieldInfo reads from an object, and boxing copies the struct, so the box must be
            // made after SetValue has written to s.
            object boxed = s;
            foreach (var field in s_declared)
            {
                // The other fields must still be 0, which catches a descriptor that writes to a
                // neighbour.
                Assert.Equal(field.Name == info.Name ? 7.5f : 0f, (float)field.GetValue(boxed)!);
            }

            Assert.Equal(7.5f, info.GetValue(s));
        }
    }

    [Fact]
    public void Addition_subtraction_and_scaling_touch_every_field()
    {
        var a = Numbered(1f);
        var b = Numbered(100f);

        var sum = a + b;
        var difference = b - a;
        var scaled = a * 2f;

        foreach (var info in Stats.GetFieldInfos())
        {
            // At index 3 the operands are 4 and 103: the sum is 107 = 101 + 2 * 3, the difference
            // 99 and the doubled value 8. Such small whole numbers are exact in a float.
            Assert.Equal(101f + 2 * info.Index, info.GetValue(sum));
            Assert.Equal(99f, info.GetValue(difference));
            Assert.Equal(2f * (1f + info.Index), info.GetValue(scaled));
        }

        Assert.Equal(a, Numbered(1f)); // operands are values, left as they were
    }

    [Fact]
    public void AddToNonZeroValues_raises_only_the_fields_that_carry_a_value()
    {
        var s = new Stats { maxHealth = 2f, attack = 0f, critChanceModifier = -0.1f, damageReduction = -0f };

        var raised = Stats.AddToNonZeroValues(s, 1f);

        Assert.Equal(3f, raised.maxHealth);
        Assert.Equal(0f, raised.attack);
        Assert.Equal(0.9f, raised.critChanceModifier, 6);
        // A negative zero counts as zero and comes back as a plain +0.
        Assert.Equal(0, BitConverter.SingleToInt32Bits(raised.damageReduction));
        Stats.GetNonZeroValues(raised, Listing);
        Assert.Equal(["maxHealth", "critChanceModifier"], Listing.Select(p => p.name));
    }

    [Fact]
    public void GetNonZeroValues_lists_in_field_order_and_clears_what_the_list_held()
    {
        var list = new List<(string name, float value)> { ("stale", 1f) };

        Stats.GetNonZeroValues(new Stats(), list);
        Assert.Empty(list);

        Stats.GetNonZeroValues(new Stats { attack = 5f, maxHealth = 100f }, list);
        // Field order decides, not the order of the initializer, so maxHealth comes before attack.
        Assert.Equal([("maxHealth", 100f), ("attack", 5f)], list);
    }

    [Fact]
    public void CompareStats_lists_b_minus_a_for_the_fields_that_differ()
    {
        var list = new List<(string name, float value)> { ("stale", 1f) };
        var a = new Stats { maxHealth = 100f, attack = 5f, moveSpeed = 3f };
        var b = new Stats { maxHealth = 100f, attack = 7f, itemDropModifier = 0.5f };

        Stats.CompareStats(a, b, list);

        // moveSpeed gives 0 - 3 = -3 because b leaves it at zero, and maxHealth is left out
        // because both records hold 100.
        Assert.Equal([("moveSpeed", -3f), ("attack", 2f), ("itemDropModifier", 0.5f)], list);
    }

    [Fact]
    public void The_record_reads_from_content_json_by_field_name_and_refuses_unknown_fields()
    {
        var read = System.Text.Json.JsonSerializer.Deserialize<Stats>("""{ "maxHealth": 500, "attackModifier": 0.25 }""", TarmacBlitz.Engine.Content.ContentJson.Options);
        Assert.Equal(new Stats { maxHealth = 500f, attackModifier = 0.25f }, read);

        // A misspelt name must throw; if it were ignored, the stat would silently read as zero.
        Assert.Throws<System.Text.Json.JsonException>(() =>
            System.Text.Json.JsonSerializer.Deserialize<Stats>("""{ "maxHealt": 500 }""", TarmacBlitz.Engine.Content.ContentJson.Options));
    }

    /// <summary>
    /// Scratch list whose earlier contents do not matter, since GetNonZeroValues clears it before
    /// filling.
    /// </summary>
    private static readonly List<(string name, float value)> Listing = [];

    /// <summary>
    /// Gives each field its own value, start plus its index, so that an operation which skips or
    /// swaps fields shows in the results.
    /// </summary>
    private static Stats Numbered(float start)
    {
        var s = new Stats();
        foreach (var info in Stats.GetFieldInfos())
        {
            info.SetValue(ref s, start + info.Index);
        }

        return s;
    }
}
