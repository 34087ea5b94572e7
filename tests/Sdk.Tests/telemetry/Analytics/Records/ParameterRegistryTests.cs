/*
 * Checks the registry of analytics parameter classes by reflection, so a class that is added,
 * renamed or retyped is noticed without a test of its own. The fixed keys are compared with their
 * class names and with a table of counts per value type. The generic keys, which exist as open
 * generic classes, are closed over four types and checked separately, and one more test covers the
 * pooling of instances.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using ZMAnalytics;

namespace TarmacBlitz.Game.Tests.Telemetry.Analytics.Records;

public sealed partial class ParameterRegistryTests
{
    /// <summary>
    /// The counts add up to 147, the number of distinct names expected below. Adding or removing a
    /// fixed key means changing its row here and that total together.
    /// </summary>
    private static readonly Dictionary<Type, int> s_keysPerType = new()
    {
        [typeof(string)] = 83,
        [typeof(int)] = 29,
        [typeof(long)] = 9,
        [typeof(float)] = 15,
        [typeof(double)] = 5,
        [typeof(bool)] = 6,
    };

    [Fact]
    public void Every_fixed_key_has_one_class_named_after_it_and_the_registry_holds_the_known_count_of_each_type()
    {
        // Abstract bases cannot be instantiated, and neither can open generics, which would also
        // have no single value type. Both are filtered out before CreateInstance.
        var parameters = typeof(AnalyticParameterTypes).GetNestedTypes()
            .Where(t => !t.IsAbstract && !t.IsGenericTypeDefinition && typeof(AnalyticParameterTypes.BaseParameterType).IsAssignableFrom(t))
            .Select(t => (Class: t.Name, Instance: (AnalyticParameterTypes.BaseParameterType)Activator.CreateInstance(t)!))
            .ToList();

        Assert.All(parameters, p => Assert.Equal(p.Class, Pascal(p.Instance.Name)));
        Assert.All(parameters, p => Assert.Matches(SnakeCase(), p.Instance.Name));
        // The counts per type also total 147 instances, so 147 distinct names means that no two
        // classes share a key.
        Assert.Equal(147, parameters.Select(p => p.Instance.Name).Distinct().Count());
        Assert.Equal(s_keysPerType, parameters.GroupBy(p => p.Instance.Type).ToDictionary(g => g.Key, g => g.Count()));
    }

    [Fact]
    public void A_parameter_class_is_made_once_and_pooled()
    {
        var first = AnalyticParameterTypes.GetParameterType<AnalyticParameterTypes.GameLevelValue>();
        var again = AnalyticParameterTypes.GetParameterType<AnalyticParameterTypes.GameLevelValue>();

        // Compares references, so an equal but newly made instance would fail.
        Assert.Same(first, again);
        Assert.Equal(("game_level_value", typeof(int)), (first.Name, first.Type));
    }

    [Fact]
    public void The_twenty_generic_keys_are_the_four_types_at_five_indexes()
    {
        Type[] indexes =
        [
            typeof(AnalyticParameterTypes.GenericParameter0<>), typeof(AnalyticParameterTypes.GenericParameter1<>),
            typeof(AnalyticParameterTypes.GenericParameter2<>), typeof(AnalyticParameterTypes.GenericParameter3<>),
            typeof(AnalyticParameterTypes.GenericParameter4<>),
        ];
        // Five indexes times four types gives twenty closed classes. Each yields its name and
        // whether its reported type is the one it was closed over.
        var names = from index in indexes
                    from type in new[] { typeof(int), typeof(string), typeof(float), typeof(bool) }
                    let parameter = (AnalyticParameterTypes.BaseParameterType)Activator.CreateInstance(index.MakeGenericType(type))!
                    select (parameter.Name, parameter.Type == type);

        var expected = from i in Enumerable.Range(0, 5)
                       from word in new[] { "int", "string", "float", "bool" }
                       // For index 0 and int this gives "generic_int_0" with true, so a wrong
                       // value type fails just as a wrong name does.
                       select ($"generic_{word}_{i}", true);
        Assert.Equal(expected.Order(), names.Order());
    }

    // "zemlo_sdk_version" -> "ZemloSdkVersion".
    private static string Pascal(string key) =>
        string.Concat(key.Split('_').Select(part => char.ToUpperInvariant(part[0]) + part[1..]));

    /// <summary>
    /// Lower-case words joined by single underscores, with no digits, so an indexed key such as
    /// generic_int_0 would not pass as a fixed one.
    /// </summary>
    [GeneratedRegex("^[a-z]+(_[a-z]+)*$")]
    private static partial Regex SnakeCase();
}
