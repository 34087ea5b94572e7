using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using ZMCore.Utils;

namespace TarmacBlitz.Game.Tests.Core.Singletons;

/// <summary>
/// Finds the static state of an assembly that a new world would inherit: every static field that can change (not a
/// constant, and not a read-only field of an immutable type) whose owner has not registered its reset with
/// <see cref="StaticState"/> and that is not marked <see cref="SharedStaticAttribute"/>. Generic owners are checked
/// through the closed forms the assembly's own types derive from.
/// </summary>
internal static class StaticStateAudit
{
    private const BindingFlags STATIC_FIELDS = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// "Owner.field: why" for each unaccounted field of the assembly's types, and of the generic types (wherever
    /// they live) that its types derive from, in the closed forms they use; sorted, empty when all is accounted for.
    /// </summary>
    public static List<string> UnaccountedFields(Assembly assembly)
    {
        var found = new List<string>();
        foreach (var type in assembly.GetTypes())
        {
            if (!type.ContainsGenericParameters && !IsCompilerGenerated(type))
            {
                Check(type, type, found);
            }
        }

        foreach (var closed in ClosedGenericBases(assembly))
        {
            Check(closed.GetGenericTypeDefinition(), closed, found);
        }

        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>Fails, listing every unaccounted field, unless the assembly's static state is all accounted for.</summary>
    public static void AssertAccountedFor(Assembly assembly)
    {
        var found = UnaccountedFields(assembly);
        Assert.True(found.Count == 0, $"Static state of {assembly.GetName().Name} that a new world would inherit:\n" + string.Join("\n", found));
    }

    private static void Check(Type declaring, Type owner, List<string> found)
    {
        var fields = declaring.GetFields(STATIC_FIELDS).Where(IsUnmarkedMutable).ToList();
        if (fields.Count == 0)
        {
            return;
        }

        // Registration happens in the owner's static constructor, the first time its statics are touched.
        RuntimeHelpers.RunClassConstructor(owner.TypeHandle);
        if (StaticState.IsRegistered(owner))
        {
            return;
        }

        foreach (var field in fields)
        {
            found.Add($"{Describe(owner)}.{field.Name}: static state neither registered with StaticState nor marked [SharedStatic]");
        }
    }

    private static bool IsCompilerGenerated(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) || type.Name.StartsWith('<');

    private static bool IsUnmarkedMutable(FieldInfo field) =>
        !field.IsLiteral &&
        !field.IsDefined(typeof(SharedStaticAttribute), inherit: false) &&
        !(field.IsInitOnly && IsImmutable(field.FieldType));

    /// <summary>Types whose value a read-only field can never see change.</summary>
    private static bool IsImmutable(Type type)
    {
        if (type.IsValueType || type.IsEnum || type == typeof(string) || type == typeof(object) || type == typeof(Type) ||
            type == typeof(Lock) || typeof(Delegate).IsAssignableFrom(type))
        {
            return true;
        }

        if (!type.IsGenericType)
        {
            return false;
        }

        var definition = type.GetGenericTypeDefinition();
        return definition == typeof(FrozenDictionary<,>) || definition == typeof(FrozenSet<>) ||
            definition == typeof(ImmutableArray<>) || definition == typeof(ImmutableDictionary<,>) ||
            definition == typeof(ImmutableList<>) || definition == typeof(ImmutableHashSet<>);
    }

    /// <summary>The closed generic types that the assembly's types derive from.</summary>
    private static HashSet<Type> ClosedGenericBases(Assembly assembly)
    {
        var closed = new HashSet<Type>();
        foreach (var type in assembly.GetTypes())
        {
            for (var b = type.BaseType; b is not null; b = b.BaseType)
            {
                if (b.IsGenericType && !b.ContainsGenericParameters)
                {
                    closed.Add(b);
                }
            }
        }

        return closed;
    }

    private static string Describe(Type type) => type.IsGenericType
        ? $"{type.Namespace}.{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(a => a.Name))}>"
        : type.FullName ?? type.Name;
}
