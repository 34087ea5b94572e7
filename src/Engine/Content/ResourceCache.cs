/*
 * Turns a resource path and a requested type into one shared object and remembers the answer, null
 * included, until Clear. Load asks its dictionaries first and then Resolve, which tries the
 * factories and builders registered in Resources, then a template file, then ResolveFile. The
 * first source that has the path decides, even when it ends in null. Both kinds of template are
 * built between BeginTemplate and EndTemplate and share one dictionary. The dictionaries have no
 * locks, so use must stay on one thread at a time.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Content;

/// <summary>The per-runtime cache of loaded assets and built templates.</summary>
internal sealed class ResourceCache
{
    /// <summary>
    /// Null is stored too, so a path that gave nothing for a type is not looked up again; a file
    /// added later stays unseen for that type until Clear.
    /// </summary>
    private readonly Dictionary<(string Path, Type Type), object?> _byType = [];
    /// <summary>
    /// Keyed by path alone, so a factory's asset is made once however many types it is asked for
    /// as.
    /// </summary>
    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataAsset> _dataAssets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly Func<ObjectLifecycle> _lifecycle;

    public ResourceCache(Func<ObjectLifecycle> lifecycle)
    {
        _lifecycle = lifecycle;
    }

    public T? Load<T>(string path)
        where T : class
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var key = (path, typeof(T));
        if (_byType.TryGetValue(key, out var cached))
        {
            return cached as T;
        }

        // A data file is one asset whatever type it is asked for as (its own, a base class, "any data asset").
        if (_dataAssets.TryGetValue(path, out var known))
        {
            // A type the asset does not have gives null here; the file is not read again to suit
            // it.
            var same = known as T;
            _byType[key] = same;
            return same;
        }

        var result = Resolve<T>(path);
        _byType[key] = result;
        // Say a path is first loaded as DataAsset and then as its concrete class: the second call
        // misses _byType but gets the same instance from _dataAssets.
        if (result is DataAsset asset && typeof(DataAsset).IsAssignableFrom(typeof(T)))
        {
            _dataAssets[path] = asset;
        }

        return result;
    }

    public List<T> LoadAll<T>(string folder)
        where T : class
    {
        var results = new List<T>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in Resources.RegisteredPathsUnder(folder))
        {
            if (Load<T>(path) is { } item && seen.Add(path))
            {
                results.Add(item);
            }
        }

        foreach (var file in ContentLocator.FilesUnder(folder))
        {
            var path = ContentLocator.ResourcePathOf(file);
            // Marked before loading, so car.json and car.txt, which share the resource path "car",
            // add one item at most.
            if (seen.Add(path) && Load<T>(path) is { } item)
            {
                results.Add(item);
            }
        }

        return results;
    }

    /// <summary>
    /// The next Load of a path starts over at its factory, builder or file. Objects handed out
    /// earlier are left untouched.
    /// </summary>
    public void Clear()
    {
        _byType.Clear();
        _dataAssets.Clear();
        _registered.Clear();
        _templates.Clear();
    }

    private T? Resolve<T>(string path)
        where T : class
    {
        if (Resources.TryGetFactory(path, out var create))
        {
            if (!_registered.TryGetValue(path, out var asset))
            {
                asset = create();
                if (asset is DataAsset data)
                {
                    data.ResourcePath = path;
                    if (string.IsNullOrEmpty(data.Name))
                    {
                        // "Cars/Fast" gives "Fast". Without a '/' LastIndexOf is -1, so the slice
                        // starts at 0 and takes the whole path.
                        data.Name = path[(path.LastIndexOf('/') + 1)..];
                    }
                }

                _registered[path] = asset;
            }

            // A registered asset of another type answers null; there is no fall-through to a
            // template or file at the same path.
            return asset as T;
        }

        if (Resources.TryGetTemplate(path, out var build))
        {
            return WholeOrComponent<T>(TemplateFor(path, build));
        }

        if (TemplateFile.Serves(typeof(T)) && ContentLocator.FindFile(path, TemplateFile.EXTENSION) is { } templateFile)
        {
            return WholeOrComponent<T>(TemplateFromFile(path, templateFile));
        }

        return ResolveFile<T>(path);
    }

    private SceneObject? TemplateFor(string path, Action<SceneObject> build)
    {
        if (_templates.TryGetValue(path, out var existing))
        {
            return existing;
        }

        var lifecycle = _lifecycle();
        lifecycle.BeginTemplate();
        try
        {
            var root = SceneObject.CreateTemplate(path[(path.LastIndexOf('/') + 1)..]);
            build(root);
            // Stored only after build returns, so a builder that throws leaves no half-filled
            // template in the cache, and a request for another type runs it again.
            _templates[path] = root;
            return root;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Building object template '{path}'");
            return null;
        }
        finally
        {
            lifecycle.EndTemplate();
        }
    }

    private static T? WholeOrComponent<T>(SceneObject? template)
        where T : class => template switch
        {
            T whole => whole,
            _ => template?.GetComponent<T>(),
        };

    private SceneObject? TemplateFromFile(string path, string file)
    {
        if (_templates.TryGetValue(path, out var existing))
        {
            return existing;
        }

        var lifecycle = _lifecycle();
        lifecycle.BeginTemplate();
        try
        {
            var root = SceneObject.CreateTemplate(path[(path.LastIndexOf('/') + 1)..]);
            var problems = TemplateFile.Build(file, root);
            if (problems.Count > 0)
            {
                Log.Error($"{file}: the object template is not valid: {string.Join("; ", problems)}");
                return null;
            }

            _templates[path] = root;
            return root;
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or IOException or InvalidOperationException or FormatException)
        {
            // Exceptions outside the filter pass to the caller, after EndTemplate has run.
            Log.Error($"{file}: the object template cannot be read: {ex.Message}");
            return null;
        }
        finally
        {
            lifecycle.EndTemplate();
        }
    }

    private static T? ResolveFile<T>(string path)
        where T : class
    {
        var type = typeof(T);
        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            var file = ContentLocator.FindFile(path, ".json");
            return file is null ? null : (T?)Resources.ReadDataAsset(type, file, path);
        }

        if (type == typeof(TextAsset))
        {
            // Extensions are tried in this order, so with both car.json and car.txt present the
            // .json file is read.
            var file = ContentLocator.FindFile(path, ".json", ".txt", ".bytes", ".csv");
            if (file is null)
            {
                return null;
            }

            try
            {
                return new TextAsset(path[(path.LastIndexOf('/') + 1)..], File.ReadAllBytes(file)) as T;
            }
            catch (IOException ex)
            {
                Log.Error($"{file}: cannot be read: {ex.Message}");
                return null;
            }
        }

        if (Resources.TryGetLoader(type, out var loader))
        {
            var file = ContentLocator.FindFile(path, loader.Extensions);
            if (file is null)
            {
                return null;
            }

            try
            {
                return loader.Load(file) as T;
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Loading {file} as {type.Name}");
                return null;
            }
        }

        return null;
    }
}
