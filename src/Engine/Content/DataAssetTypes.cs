using System.Collections.Concurrent;
using System.Reflection;

namespace TarmacBlitz.Engine.Content;

/// <summary>The data asset types of the loaded program, by name and full name, for files that name their type.</summary>
internal static class DataAssetTypes
{
    public const string TYPE_MEMBER = "$type";

    private static readonly ConcurrentDictionary<string, Type?> Cache = new(StringComparer.Ordinal);

    /// <summary>The data asset type of that name or full name; none when there is none or the short name is ambiguous.</summary>
    public static Type? Find(string name) => Cache.GetOrAdd(name, static n =>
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
                if (!typeof(DataAsset).IsAssignableFrom(t))
                {
                    continue;
                }

                if (t.FullName == n)
                {
                    return t;
                }

                if (t.Name == n)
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
