/*
 * Finds types, members, attributes and sequence element types by reflection. The lookups by name
 * go through Search, which walks from a type towards its base types and stops at the first hit,
 * while GetAllFields and GetAllProperties make the same walk but collect every level. Each level
 * is read with DeclaredOnly, so a member is seen only at the type that declares it. Nothing is
 * cached: each call repeats its scan.
 */
using System.Reflection;

namespace ZMGameplay;

/// <summary>Type introspection over the runtime's reflection, for tools and game code; nothing in the frame loop calls it.</summary>
public static class TypeExt
{
    private const BindingFlags PUBLIC_INSTANCE = BindingFlags.Instance | BindingFlags.Public;

    /// <summary>
    /// Holds only the assemblies loaded so far, so a later call may return more.
    /// </summary>
    public static Assembly[] GetLoadedAssemblies() => AppDomain.CurrentDomain.GetAssemblies();

    /// <summary>Every type of every loaded assembly; one whose types cannot all be loaded gives those that could.</summary>
    public static List<Type> GetLoadedTypes()
    {
        var types = new List<Type>();
        foreach (var assembly in GetLoadedAssemblies())
        {
            try
            {
                types.AddRange(assembly.GetTypes());
            }
            catch (ReflectionTypeLoadException ex)
            {
                // Types has a null entry for each type that failed to load; these are dropped so
                // callers never meet a null.
                types.AddRange(ex.Types.Where(t => t is not null)!);
            }
        }

        return types;
    }

    /// <summary>Each attribute of kind U found on a loaded type assignable to <paramref name="type"/>, with the type carrying it.</summary>
    public static Dictionary<U, Type> GetAllTypesWithAttribute<U>(this Type type)
        where U : Attribute
    {
        var result = new Dictionary<U, Type>();
        foreach (var candidate in GetLoadedTypes())
        {
            if (!type.IsAssignableFrom(candidate))
            {
                continue;
            }

            // False leaves out attributes inherited from a base class, so only the type that
            // carries the attribute itself is listed.
            foreach (var attribute in candidate.GetCustomAttributes<U>(false))
            {
                // Attributes compare by type and field values, so two types carrying equal
                // attributes share one key; TryAdd keeps the first type where Add would throw.
                result.TryAdd(attribute, candidate);
            }
        }

        return result;
    }

    public static List<FieldInfo> GetFieldsWithAttribute<T>(this Type type, bool includeInherited = false, bool includePrivate = false)
        where T : Attribute => GetAllFields(type, includeInherited, includePrivate).Where(f => f.IsDefined(typeof(T), true)).ToList();

    /// <summary>
    /// Takes the first match, so several attributes of the kind do not raise an ambiguity error.
    /// </summary>
    public static T? GetCustomAttribute<T>(this Type type)
        where T : Attribute => type.GetCustomAttributes(typeof(T), true).OfType<T>().FirstOrDefault();

    /// <summary>
    /// Compares names over the method list because GetMethod throws when a name is overloaded;
    /// which overload comes back is therefore not something to rely on.
    /// </summary>
    public static MethodInfo? MethodByName(this Type type, string name, bool includeInherited = false, bool includePrivate = false) =>
        Search(type, includeInherited, t => t.GetMethods(Flags(includePrivate)).FirstOrDefault(m => m.Name == name));

    public static FieldInfo? FieldByName(this Type type, string name, bool includeInherited = false, bool includePrivate = false) =>
        Search(type, includeInherited, t => t.GetField(name, Flags(includePrivate)));

    public static PropertyInfo? PropertyByName(this Type type, string name, bool includeInherited = false, bool includePrivate = false) =>
        Search(type, includeInherited, t => t.GetProperty(name, Flags(includePrivate)));

    /// <summary>The instance fields the type declares, then those of each base type when <paramref name="includeInherited"/>.</summary>
    public static List<FieldInfo> GetAllFields(this Type type, bool includeInherited = false, bool includePrivate = false)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null; t = includeInherited ? t.BaseType : null)
        {
            fields.AddRange(t.GetFields(Flags(includePrivate)));
        }

        return fields;
    }

    /// <summary>
    /// With includeInherited, an overridden property appears once for each level that declares it,
    /// the most derived first.
    /// </summary>
    public static List<PropertyInfo> GetAllProperties(this Type type, bool includeInherited = false, bool includePrivate = false)
    {
        var properties = new List<PropertyInfo>();
        for (var t = type; t is not null; t = includeInherited ? t.BaseType : null)
        {
            properties.AddRange(t.GetProperties(Flags(includePrivate)));
        }

        return properties;
    }

    /// <summary>
    /// The flags must include Instance or Static, and Public or NonPublic, or nothing is found.
    /// Going level by level also reaches private methods of base classes; overloads on one level
    /// throw AmbiguousMatchException.
    /// </summary>
    public static MethodInfo? GetMethodIncludingBaseClasses(this Type type, string name, BindingFlags flags) =>
        Search(type, true, t => t.GetMethod(name, flags | BindingFlags.DeclaredOnly));

    public static FieldInfo? GetFieldIncludingBaseClasses(this Type type, string name, BindingFlags flags) =>
        Search(type, true, t => t.GetField(name, flags | BindingFlags.DeclaredOnly));

    public static PropertyInfo? GetPropertyIncludingBaseClasses(this Type type, string name, BindingFlags flags) =>
        Search(type, true, t => t.GetProperty(name, flags | BindingFlags.DeclaredOnly));

    /// <summary>
    /// Enums and decimal are not primitive, so they give false.
    /// </summary>
    public static bool IsFrameworkType(this Type type) => type.IsPrimitive || type == typeof(string) || type == typeof(DateTime);

    /// <summary>
    /// Only List&lt;&gt; itself counts: a class derived from List&lt;int&gt;, or IList&lt;int&gt;,
    /// gives false.
    /// </summary>
    public static bool IsArrayOrList(this Type type) => type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>));

    /// <summary>The generic sequence interface the type implements (arrays, generic arguments, interfaces and base types searched), or none.</summary>
    public static Type? FindIEnumerable(Type? seqType)
    {
        // A string is a sequence of char, but is treated here as a single value.
        if (seqType is null || seqType == typeof(string))
        {
            return null;
        }

        if (seqType.IsArray)
        {
            return typeof(IEnumerable<>).MakeGenericType(seqType.GetElementType()!);
        }

        if (seqType.IsGenericType)
        {
            // List<int> matches at once through int. Dictionary<string, int> matches neither
            // argument and is resolved through its interfaces below, as a sequence of
            // KeyValuePair<string, int>.
            foreach (var argument in seqType.GetGenericArguments())
            {
                var candidate = typeof(IEnumerable<>).MakeGenericType(argument);
                if (candidate.IsAssignableFrom(seqType))
                {
                    return candidate;
                }
            }
        }

        foreach (var face in seqType.GetInterfaces())
        {
            if (FindIEnumerable(face) is { } found)
            {
                return found;
            }
        }

        return seqType.BaseType is { } baseType && baseType != typeof(object) ? FindIEnumerable(baseType) : null;
    }

    /// <summary>
    /// List&lt;int&gt; and int[] give int; a string or a type that is no sequence gives null.
    /// </summary>
    public static Type? GetEnumerableType(Type t) => FindIEnumerable(t)?.GetGenericArguments()[0];

    /// <summary>
    /// Tests for the exact type, not assignability; an empty list gives false.
    /// </summary>
    public static bool Matches(this Type type, params Type[] types) => Array.IndexOf(types, type) >= 0;

    /// <summary>
    /// DeclaredOnly keeps the walks over base types from returning inherited members twice.
    /// </summary>
    private static BindingFlags Flags(bool includePrivate) =>
        (includePrivate ? PUBLIC_INSTANCE | BindingFlags.NonPublic : PUBLIC_INSTANCE) | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The nearest declaration wins, so a member hidden with new is found on the derived type. A
    /// null type gives null.
    /// </summary>
    private static TMember? Search<TMember>(Type type, bool includeInherited, Func<Type, TMember?> find)
        where TMember : class
    {
        for (var t = type; t is not null; t = includeInherited ? t.BaseType : null)
        {
            if (find(t) is { } member)
            {
                return member;
            }
        }

        return null;
    }
}
