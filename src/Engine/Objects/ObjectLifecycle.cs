using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Scenes;

namespace TarmacBlitz.Engine.Objects;

/// <summary>
/// Drives behaviours through their life cycle: awake and enable when they become part of an active object, start
/// before their first frame callback, the update lists, and disable when they or their object switch off.
/// </summary>
internal sealed class ObjectLifecycle
{
    private readonly UpdateList _update = new(b => b.UpdateSlot, (b, s) => b.UpdateSlot = s);
    private readonly UpdateList _lateUpdate = new(b => b.LateUpdateSlot, (b, s) => b.LateUpdateSlot = s);
    private readonly UpdateList _fixedUpdate = new(b => b.FixedUpdateSlot, (b, s) => b.FixedUpdateSlot = s);
    private readonly List<Behaviour> _behavioursScratch = [];

    // Lists for subtree refreshes, reused: a pooled object is switched on and off many times a frame, and the
    // callbacks of one refresh may start another.
    private readonly Stack<List<Behaviour>> _subtreeLists = new();
    private List<Behaviour> _pendingStart = [];
    private List<Behaviour> _startingNow = [];
    private readonly Stack<Scene> _buildingScenes = new();
    private readonly Func<Scene> _activeScene;
    private int _templateDepth;

    public ObjectLifecycle(Func<Scene> activeScene)
    {
        _activeScene = activeScene;
    }

    public int UpdateCount => _update.Count;

    /// <summary>Where <c>new SceneObject()</c> puts the object right now.</summary>
    public ObjectPlacement CurrentPlacement =>
        _templateDepth > 0 ? ObjectPlacement.Template :
        _buildingScenes.Count > 0 ? ObjectPlacement.InScene(_buildingScenes.Peek()) :
        ObjectPlacement.InScene(_activeScene());

    public void BeginTemplate() => _templateDepth++;

    public void EndTemplate() => _templateDepth--;

    public void BeginSceneBuild(Scene scene) => _buildingScenes.Push(scene);

    public void EndSceneBuild() => _buildingScenes.Pop();

    public void OnComponentAdded(Component component)
    {
        if (component is Behaviour b && component.SceneObject.IsLive)
        {
            Activate(b);
        }
    }

    /// <summary>Re-evaluates one behaviour after its enabled flag changed.</summary>
    public void Refresh(Behaviour behaviour)
    {
        if (!behaviour.SceneObject.IsLive)
        {
            return;
        }

        if (behaviour.Enabled)
        {
            Activate(behaviour);
        }
        else
        {
            Deactivate(behaviour);
        }
    }

    /// <summary>Brings a subtree in line with its objects' active flags after an activation or parent change.</summary>
    public void RefreshSubtree(SceneObject root)
    {
        // Gather first: callbacks may reshape the hierarchy while we call them.
        var list = _subtreeLists.Count > 0 ? _subtreeLists.Pop() : [];
        try
        {
            Collect(root.Transform, list);
            if (root.IsLive)
            {
                foreach (var b in list)
                {
                    if (!b.IsDestroyed && b.SceneObject.IsLive)
                    {
                        Activate(b);
                    }
                }
            }
            else
            {
                foreach (var b in list)
                {
                    if (!b.IsDestroyed && !b.SceneObject.IsLive)
                    {
                        Deactivate(b);
                        b.StopAllRoutines();
                    }
                }
            }
        }
        finally
        {
            list.Clear();
            _subtreeLists.Push(list);
        }
    }

    /// <summary>Awake (once) and enable a behaviour on a live object.</summary>
    public void Activate(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Guard(b, static x => x.InvokeAwake(), "Awake");
            if (b.IsDestroyed || !b.SceneObject.IsLive)
            {
                return;
            }
        }

        if (!b.Enabled || b.Live)
        {
            return;
        }

        b.Live = true;
        Guard(b, static x => x.InvokeOnEnable(), "OnEnable");
        if (!b.Live)
        {
            return;
        }

        if (b.Started)
        {
            Register(b);
        }
        else if (!b.StartQueued)
        {
            b.StartQueued = true;
            _pendingStart.Add(b);
        }
    }

    public void Deactivate(Behaviour b)
    {
        if (!b.Live)
        {
            return;
        }

        b.Live = false;
        Unregister(b);
        Guard(b, static x => x.InvokeOnDisable(), "OnDisable");
    }

    /// <summary>Runs the start of every behaviour queued before this call; later ones wait for the next pass.</summary>
    public void RunPendingStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        (_startingNow, _pendingStart) = (_pendingStart, _startingNow);
        foreach (var b in _startingNow)
        {
            b.StartQueued = false;
            if (b.IsDestroyed || !b.Live || b.Started)
            {
                continue;
            }

            b.Started = true;
            Guard(b, static x => x.InvokeStart(), "Start");
            if (b.Live && !b.IsDestroyed)
            {
                Register(b);
            }
        }

        _startingNow.Clear();
    }

    public void RunFixedUpdate() => _fixedUpdate.Walk(static b => b.InvokeFixedUpdate());

    public void RunUpdate() => _update.Walk(static b => b.InvokeUpdate());

    public void RunLateUpdate() => _lateUpdate.Walk(static b => b.InvokeLateUpdate());

    /// <summary>Disable and destroy callbacks for a behaviour being destroyed.</summary>
    public void Retire(Behaviour b)
    {
        Deactivate(b);
        b.StopAllRoutines();
        if (b.Awoken)
        {
            Guard(b, static x => x.InvokeOnDestroy(), "OnDestroy");
        }
    }

    /// <summary>Calls an application callback on every live behaviour that implements one, scene by scene.</summary>
    public void Broadcast(IEnumerable<Scene> scenes, Action<Behaviour> call)
    {
        _behavioursScratch.Clear();
        foreach (var scene in scenes)
        {
            foreach (var root in scene.Roots)
            {
                Collect(root.Transform, _behavioursScratch);
            }
        }

        var snapshot = _behavioursScratch.ToArray();
        _behavioursScratch.Clear();
        foreach (var b in snapshot)
        {
            if (b.Live && !b.IsDestroyed && b.Traits.HasApplicationCallbacks)
            {
                Guard(b, call, "application callback");
            }
        }
    }

    public void Clear()
    {
        _update.Clear();
        _lateUpdate.Clear();
        _fixedUpdate.Clear();
        _pendingStart.Clear();
    }

    private void Register(Behaviour b)
    {
        var traits = b.Traits;
        if (traits.HasUpdate)
        {
            _update.Add(b);
        }

        if (traits.HasLateUpdate)
        {
            _lateUpdate.Add(b);
        }

        if (traits.HasFixedUpdate)
        {
            _fixedUpdate.Add(b);
        }
    }

    private void Unregister(Behaviour b)
    {
        _update.Remove(b);
        _lateUpdate.Remove(b);
        _fixedUpdate.Remove(b);
    }

    private static void Collect(Transform t, List<Behaviour> into)
    {
        foreach (var c in t.SceneObject.ComponentList)
        {
            if (c is Behaviour b)
            {
                into.Add(b);
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }

    private static void Guard(Behaviour b, Action<Behaviour> call, string what)
    {
        try
        {
            call(b);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{what} of {b.GetType().Name} on '{b.Name}'");
        }
    }
}
