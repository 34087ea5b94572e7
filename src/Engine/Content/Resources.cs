using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Content;

/// <summary>
/// Assets and object templates by resource path ("Prefabs/Popups/Popup-Revive", "Configs/Localisation/Localisation_en").
/// A path resolves, in order, to an asset registered in code, an object template registered in code, or a file
/// in the content folder: object templates from ".template.json" (see <see cref="TemplateFile"/>), data assets from
/// ".json", text assets from ".json", ".txt" or ".bytes", and further types through registered loaders (textures,
/// sounds, fonts). Results are cached per runtime; a path that resolves to
/// nothing answers none. Registrations are process-wide.
/// </summary>
public static class Resources
{
    private static readonly ConcurrentDictionary<string, Func<object>> AssetFactories = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Action<SceneObject>> TemplateBuilders = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Type, (string[] Extensions, Func<string, object?> Load)> Loaders = new();

    static Resources()
    {
        // Sounds are built-in content types: their headers are read here, the device decodes them when played.
        RegisterLoader(Audio.AudioClip.Extensions, Audio.AudioClip.LoadFile);
        RegisterLoader(Rendering.Shader.Extensions, Rendering.Shader.LoadFile);
    }

    /// <summary>Registers an asset made in code; it is made once per runtime on first load.</summary>
    public static void RegisterAsset(string path, Func<object> create)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        AssetFactories[path] = create;
    }

    /// <summary>
    /// Registers an object template. <paramref name="build"/> fills the template's root object (already named after
    /// the last part of the path); objects it creates belong to the template and get no life-cycle callbacks until
    /// they are instantiated.
    /// </summary>
    public static void RegisterTemplate(string path, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        TemplateBuilders[path] = build;
    }

    /// <summary>Teaches the content loader a file type: the extensions to look for and how to read the file.</summary>
    public static void RegisterLoader<T>(string[] extensions, Func<string, T?> load)
        where T : class => Loaders[typeof(T)] = (extensions, path => load(path));

    public static bool IsRegistered(string path) => AssetFactories.ContainsKey(path) || TemplateBuilders.ContainsKey(path);

    /// <summary>Whether the content folder describes an object template at <paramref name="path"/> ("&lt;path&gt;.template.json").</summary>
    public static bool HasTemplateFile(string path) => ContentLocator.FindFile(path, TemplateFile.EXTENSION) is not null;

    /// <summary>Loads the asset or template at <paramref name="path"/> as a T; none when nothing of that type is there.</summary>
    public static T? Load<T>(string path)
        where T : class => GameRuntime.Current.Resources.Load<T>(path);

    /// <summary>Every T under a folder: registered ones whose path starts with the folder, then content files, by path.</summary>
    public static List<T> LoadAll<T>(string folder)
        where T : class => GameRuntime.Current.Resources.LoadAll<T>(folder);

    internal static bool TryGetFactory(string path, out Func<object> create) => AssetFactories.TryGetValue(path, out create!);

    internal static bool TryGetTemplate(string path, out Action<SceneObject> build) => TemplateBuilders.TryGetValue(path, out build!);

    internal static bool TryGetLoader(Type type, out (string[] Extensions, Func<string, object?> Load) loader)
    {
        foreach (var (t, l) in Loaders)
        {
            if (type.IsAssignableFrom(t))
            {
                loader = l;
                return true;
            }
        }

        loader = default;
        return false;
    }

    internal static IEnumerable<string> RegisteredPathsUnder(string folder)
    {
        var prefix = folder.EndsWith('/') ? folder : folder + "/";
        return AssetFactories.Keys.Concat(TemplateBuilders.Keys).Where(p => p.StartsWith(prefix, StringComparison.Ordinal)).Distinct().Order(StringComparer.Ordinal);
    }

    /// <summary>
    /// Reads a data asset file as <paramref name="requested"/>. A file may name its concrete type in a "$type" member
    /// (the type's name or full name); it must when the requested type is abstract, as for a field that holds "any
    /// custom data".
    /// </summary>
    internal static object? ReadDataAsset(Type requested, string file, string path)
    {
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
            var type = requested;
            if (node is JsonObject members && members.Remove(DataAssetTypes.TYPE_MEMBER, out var named))
            {
                var name = named is JsonValue v && v.TryGetValue<string>(out var text) ? text : null;
                var found = name is null ? null : DataAssetTypes.Find(name);
                if (found is null || !requested.IsAssignableFrom(found) || found.IsAbstract)
                {
                    Log.Error($"{file}: \"{DataAssetTypes.TYPE_MEMBER}\" names {name ?? "nothing"}, which is not a concrete {requested.Name}.");
                    return null;
                }

                type = found;
            }
            else if (requested.IsAbstract)
            {
                Log.Error($"{file}: a {requested.Name} file must name its concrete type in \"{DataAssetTypes.TYPE_MEMBER}\".");
                return null;
            }

            var asset = (DataAsset?)node.Deserialize(type, ContentJson.Options);
            if (asset is null)
            {
                Log.Error($"{file}: the file holds null instead of a {type.Name}.");
                return null;
            }

            if (string.IsNullOrEmpty(asset.Name))
            {
                asset.Name = path[(path.LastIndexOf('/') + 1)..];
            }

            asset.ResourcePath = path;
            var problems = asset.Validate().ToList();
            if (problems.Count > 0)
            {
                Log.Error($"{file}: {type.Name} is not valid: {string.Join("; ", problems)}");
                return null;
            }

            asset.OnLoaded();
            return asset;
        }
        catch (JsonException ex)
        {
            // The reader's own messages name the member; a converter's (a reference that resolves to nothing) do not.
            var at = ex.Path is { Length: > 0 } member && !ex.Message.Contains(member, StringComparison.Ordinal) ? $" (at {member})" : string.Empty;
            Log.Error($"{file}: cannot be read as {requested.Name}: {ex.Message}{at}");
            return null;
        }
        catch (IOException ex)
        {
            Log.Error($"{file}: cannot be read: {ex.Message}");
            return null;
        }
    }
}
