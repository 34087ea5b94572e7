using System.Collections.Concurrent;
using System.Reflection;

namespace TarmacBlitz.Engine.Content;

/// <summary>The concrete types of the loaded program that content files may name, by name or full name.</summary>
internal static class ContentTypes
{
    private static readonly ConcurrentDictionary<(Type Base, string Name), Type?> Cache = new();

    /// <summary>The type derived from <paramref name="baseType"/> of that name or full name; none when there is none or the short name is ambiguous.</summary>
    public static Type? Find(Type baseType, string name) => Cache.GetOrAdd((baseType, name), static key =>
    {
        Type? match = null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
            {
                continue;
            }

            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types.Where(t => t is not null).ToArray()!;
            }

            foreach (var t in types)
            {
                if (!key.Base.IsAssignableFrom(t))
                {
                    continue;
                }

                if (t.FullName == key.Name)
                {
                    return t;
                }

                if (t.Name == key.Name)
                {
                    if (match is not null && match != t)
                    {
                        return null;
                    }

                    match = t;
                }
            }
        }

        return match;
    });
}
