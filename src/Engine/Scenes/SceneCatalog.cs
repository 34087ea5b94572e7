using System.Collections.Concurrent;

namespace TarmacBlitz.Engine.Scenes;

/// <summary>
/// The scenes the game can load, by name: built by code registered here, or described by a data file
/// "Scenes/&lt;name&gt;.json" in the content folder. Registrations are process-wide; later ones replace earlier ones.
/// </summary>
public static class SceneCatalog
{
    private static readonly ConcurrentDictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);

    /// <summary>Registers the code that fills a scene with its objects when it is loaded.</summary>
    public static void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Builders[name] = build;
    }

    public static bool Unregister(string name) => Builders.TryRemove(name, out _);

    /// <summary>True when a scene of that name is registered in code or has a data file.</summary>
    public static bool Exists(string name) => Builders.ContainsKey(name) || SceneFile.Exists(name);

    internal static Action<Scene>? BuilderFor(string name)
    {
        if (Builders.TryGetValue(name, out var build))
        {
            return build;
        }

        return SceneFile.Exists(name) ? scene => SceneFile.Build(name, scene) : null;
    }
}
