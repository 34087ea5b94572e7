/*
 * Keeps the list of loaded scenes and carries out every load and unload. Load and Unload act at
 * once, while the async forms queue an operation that Step finishes on a later frame; both routes
 * end in Activate or Teardown, which change the list and raise the events. Objects kept across
 * loads live in a separate scene outside the loaded list, so a single load does not tear them
 * down. Look-ups for objects and components cover both, through AllScenes.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Scenes;

/// <summary>
/// The loaded scenes of one runtime: loading (at once or over frames, single or additive), unloading by handle,
/// the active scene, the scene of objects kept across loads, and look-ups across all of them.
/// </summary>
internal sealed class SceneSystem
{
    public const string KeepAcrossLoadsSceneName = "KeepAcrossLoads";

    private readonly List<Scene> _loaded = [];
    private readonly List<SceneOperation> _loads = [];
    private readonly List<SceneOperation> _unloads = [];
    /// <summary>
    /// Both services are fetched at each use, so they need not exist yet when this system is
    /// constructed.
    /// </summary>
    private readonly Func<ObjectLifecycle> _lifecycle;
    private readonly Func<Destroyer> _destroyer;
    private Scene? _active;
    private Scene? _keep;

    public SceneSystem(Func<ObjectLifecycle> lifecycle, Func<Destroyer> destroyer)
    {
        _lifecycle = lifecycle;
        _destroyer = destroyer;
    }

    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>The scene new objects go to. A runtime always has one: an empty "Untitled" scene until the game loads its own.</summary>
    public Scene ActiveScene
    {
        // Reading this can change state: with no active scene it adds "Untitled" to the loaded
        // list, without raising any event.
        get
        {
            if (_active is null)
            {
                var untitled = new Scene("Untitled") { IsLoaded = true };
                _loaded.Add(untitled);
                _active = untitled;
            }

            return _active;
        }
    }

    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>The scene of objects kept across loads, once something has been kept.</summary>
    public Scene? KeepScene => _keep;

    /// <summary>
    /// The kept scene comes last, so searches prefer objects in loaded scenes. The iteration is
    /// lazy over the live list; a caller that may load or unload meanwhile must copy it first, as
    /// Clear does.
    /// </summary>
    public IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _loaded)
        {
            yield return s;
        }

        if (_keep is not null)
        {
            yield return _keep;
        }
    }

    public bool SetActiveScene(Scene scene)
    {
        // This refuses a scene still being built, one queued for unloading, and the kept scene,
        // which is never in the loaded list.
        if (!scene.IsLoaded || !_loaded.Contains(scene))
        {
            return false;
        }

        var old = _active;
        _active = scene;
        if (old != scene)
        {
            Raise(ActiveSceneChanged, old, scene);
        }

        return true;
    }

    /// <summary>
    /// Several loaded scenes can share a name after additive loads; the earliest in the list wins.
    /// The handle tells them apart.
    /// </summary>
    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    public Scene? GetSceneByHandle(int handle)
    {
        foreach (var s in _loaded)
        {
            if (s.Handle == handle)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>Loads a scene now; answers none (logged) when no scene of that name exists.</summary>
    public Scene? Load(string name, SceneLoadMode mode)
    {
        // The builder is found before anything is torn down, so an unknown name leaves the current
        // scenes untouched.
        var build = SceneCatalog.BuilderFor(name);
        if (build is null)
        {
            Log.Error($"Scene '{name}' cannot be loaded: it is neither registered nor in the content folder.");
            return null;
        }

        return Activate(name, build, mode);
    }

    /// <summary>Starts loading a scene over the next frames; answers none (logged) when no scene of that name exists.</summary>
    public SceneOperation? LoadAsync(string name, SceneLoadMode mode)
    {
        // This check only reports an unknown name early. Step looks the builder up again, since
        // registrations can change in between.
        if (SceneCatalog.BuilderFor(name) is null)
        {
            Log.Error($"Scene '{name}' cannot be loaded: it is neither registered nor in the content folder.");
            return null;
        }

        var op = new SceneOperation(name, isUnload: false) { Mode = mode };
        _loads.Add(op);
        return op;
    }

    /// <summary>Unloads a scene now: its objects are destroyed and it leaves the loaded list.</summary>
    public bool Unload(Scene scene)
    {
        if (!_loaded.Contains(scene))
        {
            return false;
        }

        Teardown(scene);
        return true;
    }

    /// <summary>Unloads a scene on the next frame; answers none when it is not loaded.</summary>
    public SceneOperation? UnloadAsync(Scene scene)
    {
        if (!scene.IsLoaded || !_loaded.Contains(scene))
        {
            return null;
        }

        // Cleared at once, so a second UnloadAsync answers null and the scene can no longer be
        // made active, though its objects live until the next Step.
        scene.IsLoaded = false;
        var op = new SceneOperation(scene.Name, isUnload: true) { Scene = scene };
        _unloads.Add(op);
        return op;
    }

    /// <summary>Advances pending operations; called once per frame before starts and updates.</summary>
    public void Step()
    {
        if (_unloads.Count > 0)
        {
            // The queue is copied and emptied first because handlers run in this loop may queue
            // more unloads; those wait for the next Step.
            var unloads = _unloads.ToArray();
            _unloads.Clear();
            foreach (var op in unloads)
            {
                // Unload or a single load may have torn the scene down meanwhile.
                if (_loaded.Contains(op.Scene!))
                {
                    Teardown(op.Scene!);
                }

                op.Complete();
            }
        }

        // Loads go one at a time, in order; a held activation keeps the ones behind it waiting.
        if (_loads.Count == 0)
        {
            return;
        }

        var head = _loads[0];
        head.FramesWaited++;
        // Only the head of the queue counts frames, so a load activates on its second step at the
        // earliest. With two loads queued together and neither held, the first activates on step
        // 2, and the second shows 0.5 on step 3 and activates on step 4.
        if (head.FramesWaited == 1)
        {
            head.Progress = 0.5f;
            return;
        }

        head.Progress = 0.9f;
        if (!head.AllowSceneActivation)
        {
            return;
        }

        // Taken off before activation, while index 0 is still surely this operation: build code
        // and event handlers may change the queue.
        _loads.RemoveAt(0);
        var build = SceneCatalog.BuilderFor(head.SceneName);
        if (build is null)
        {
            Log.Error($"Scene '{head.SceneName}' disappeared from the catalogue while loading.");
            // The operation completes with Scene still null, so IsDone alone does not mean that a
            // scene was loaded.
            head.Complete();
            return;
        }

        head.Scene = Activate(head.SceneName, build, head.Mode);
        head.Complete();
    }

    public void KeepAcrossLoads(EngineObject target)
    {
        var obj = target switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => null,
        };
        if (obj is null || obj.IsTemplate || !obj.IsAlive())
        {
            return;
        }

        // The whole hierarchy moves, even when the target is a child or a component deep inside
        // it.
        var root = obj.Root;
        _keep ??= new Scene(KeepAcrossLoadsSceneName) { IsLoaded = true };
        if (root.RootScene == _keep)
        {
            return;
        }

        // The root must leave its old scene's list, or tearing that scene down would still destroy
        // it.
        root.RootScene?.RemoveRoot(root);
        root.RootScene = _keep;
        _keep.AddRoot(root);
    }

    public SceneObject? FindObject(string name)
    {
        if (name.Contains('/', StringComparison.Ordinal))
        {
            // The first part must name an active root and the rest is searched below it:
            // "Car/Body/Wheel" looks for "Body/Wheel" under each root named "Car" until one has
            // it.
            var slash = name.IndexOf('/', StringComparison.Ordinal);
            var rootName = name[..slash];
            foreach (var scene in AllScenes())
            {
                foreach (var root in scene.Roots)
                {
                    if (root.Name == rootName && root.ActiveInHierarchy)
                    {
                        var found = root.Transform.Find(name[(slash + 1)..]);
                        if (found is not null && found.SceneObject.ActiveInHierarchy)
                        {
                            return found.SceneObject;
                        }
                    }
                }
            }

            return null;
        }

        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.Roots)
            {
                var found = FindByName(root.Transform, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public T? FindFirst<T>(bool includeInactive)
        where T : class
    {
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive)
        where T : class
    {
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    /// <summary>Destroys every scene and forgets pending operations (the runtime is shutting down).</summary>
    public void Clear()
    {
        // Scenes and roots are copied because destroying objects can alter the lists. No scene
        // events are raised, and dropped operations never run their Completed handlers.
        foreach (var scene in AllScenes().ToArray())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                _destroyer().DestroyNow(root);
            }
        }

        _loaded.Clear();
        _loads.Clear();
        _unloads.Clear();
        _active = null;
        _keep = null;
    }

    private static SceneObject? FindByName(Transform t, string name)
    {
        // An inactive object hides its whole subtree. Checking ActiveSelf is enough, since the
        // walk starts at a root and passes only through active parents.
        if (!t.SceneObject.ActiveSelf)
        {
            return null;
        }

        if (t.SceneObject.Name == name)
        {
            return t.SceneObject;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindByName(t.GetChild(i), name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private Scene Activate(string name, Action<Scene> build, SceneLoadMode mode)
    {
        if (mode == SceneLoadMode.Single)
        {
            // With A (active) and B loaded, tearing down A reports a change from A to B; tearing
            // down B leaves no active scene, so the new one is later reported as a change from
            // null.
            foreach (var old in _loaded.ToArray())
            {
                Teardown(old);
            }
        }

        var scene = new Scene(name);
        // Listed before it is built, so look-ups from build code can find it, but IsLoaded stays
        // false until the build ends.
        _loaded.Add(scene);
        var lifecycle = _lifecycle();
        lifecycle.BeginSceneBuild(scene);
        try
        {
            build(scene);
        }
        catch (Exception ex)
        {
            // A failed build does not cancel the load: the scene keeps what was built, is marked
            // loaded and is still announced.
            Log.Exception(ex, $"Building scene '{name}'");
        }
        finally
        {
            lifecycle.EndSceneBuild();
        }

        // Must be set before SetActiveScene, which rejects a scene that is not loaded.
        scene.IsLoaded = true;
        if (mode == SceneLoadMode.Single || _active is null)
        {
            SetActiveScene(scene);
        }

        Raise(SceneLoaded, scene, mode);
        return scene;
    }

    private void Teardown(Scene scene)
    {
        scene.IsLoaded = false;
        foreach (var root in scene.Roots.ToArray())
        {
            _destroyer().DestroyNow(root);
        }

        // Removed only after its objects are destroyed, so the scene can still be looked up during
        // their destruction, but is gone when SceneUnloaded is raised.
        _loaded.Remove(scene);
        if (_active == scene)
        {
            // The earliest scene left in the list takes over. When none is left no change is
            // raised, and the next read of ActiveScene creates "Untitled".
            _active = _loaded.Count > 0 ? _loaded[0] : null;
            if (_active is not null)
            {
                Raise(ActiveSceneChanged, scene, _active);
            }
        }

        Raise(SceneUnloaded, scene);
    }

    // Scene events are raised inside the frame: a failing handler is logged and the others still hear the event.
    private static void Raise<TA, TB>(Action<TA, TB>? handlers, TA a, TB b)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<TA, TB>)handler)(a, b);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Scene event handler");
            }
        }
    }

    private static void Raise<TA>(Action<TA>? handlers, TA a)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<TA>)handler)(a);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Scene event handler");
            }
        }
    }
}
