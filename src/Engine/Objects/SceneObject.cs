using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Scenes;

namespace TarmacBlitz.Engine.Objects;

/// <summary>
/// A named object in a scene: a transform, a list of components, an active flag, a layer and a tag. Created with
/// <c>new SceneObject(name)</c> it joins the scene being built (or the active scene); while an object template is
/// being built it becomes part of that template and no life-cycle callbacks run.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> ComponentList = new(4);
    private static int s_layersOrComponentsChanges;
    private string _name;
    private int _layer;
    private bool _activeSelf = true;
    private Scene? _scene;

    public SceneObject(string name = "Scene Object")
        : this(name, GameRuntime.Current.Objects.CurrentPlacement)
    {
    }

    /// <summary>Creates an object under <paramref name="parent"/> (joining its scene or template).</summary>
    public SceneObject(string name, Transform parent)
        : this(name, parent.SceneObject.IsTemplate ? ObjectPlacement.Template : ObjectPlacement.InScene(parent.SceneObject.Scene!))
    {
        Transform.SetParent(parent, worldPositionStays: false);
    }

    internal SceneObject(string name, ObjectPlacement placement, bool withTransform = true)
    {
        _name = name;
        IsTemplate = placement.IsTemplate;
        if (withTransform)
        {
            Transform = new Transform();
            Transform.Attach(this);
            ComponentList.Add(Transform);
        }
        else
        {
            Transform = null!;
        }

        if (!IsTemplate)
        {
            _scene = placement.Scene;
            _scene!.AddRoot(this);
        }
    }

    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public Transform Transform { get; internal set; }

    /// <summary>True for objects that belong to an object template: never updated, only copied.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>The scene of this object's root; none for templates and destroyed objects.</summary>
    public Scene? Scene => IsTemplate || IsDestroyed ? null : Root._scene;

    internal Scene? RootScene
    {
        get => _scene;
        set => _scene = value;
    }

    public SceneObject Root
    {
        get
        {
            var t = Transform;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t.SceneObject;
        }
    }

    public int Layer
    {
        get => _layer;
        set
        {
            _layer = value;
            Interlocked.Increment(ref s_layersOrComponentsChanges);
        }
    }

    public string Tag { get; set; } = "Untagged";

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed)
            {
                return false;
            }

            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True when the object takes part in the frame loop: in a scene, alive and active in the hierarchy.</summary>
    internal bool IsLive => !IsTemplate && !IsDestroyed && ActiveInHierarchy;

    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>Changes whenever a component is added or removed, so caches of the component list know when to refresh.</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>
    /// Changes whenever any object's layer is set or its component list changes, so a cache over many objects (the
    /// physics world's colliders) can tell at once that none did. Counted atomically: worlds on other threads share it,
    /// and a lost count could hand one world back the value it last saw.
    /// </summary>
    internal static int LayersOrComponentsChanges => s_layersOrComponentsChanges;

    /// <summary>Switches the object on or off; switching off disables its subtree and stops the subtree's routines.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        if (!IsTemplate)
        {
            GameRuntime.Current.Objects.RefreshSubtree(this);
        }
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(typeof(T), () => new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        return AddComponent(type, () => (Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Type type, Func<Component> create)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object '{_name}'.");
        }

        if (typeof(Transform).IsAssignableFrom(type))
        {
            return ReplaceTransform(type, create);
        }

        var component = create();
        component.Attach(this);
        ComponentList.Add(component);
        ComponentsChanged();
        if (!IsTemplate)
        {
            GameRuntime.Current.Objects.OnComponentAdded(component);
        }

        return component;
    }

    /// <summary>Adding a specialised transform (such as a UI rect) swaps it in for the plain one, keeping the hierarchy.</summary>
    private Component ReplaceTransform(Type type, Func<Component> create)
    {
        if (type.IsInstanceOfType(Transform))
        {
            return Transform;
        }

        var replacement = (Transform)create();
        replacement.Attach(this);
        replacement.TakeOverFrom(Transform);
        var index = ComponentList.IndexOf(Transform);
        Transform.IsDestroyed = true;
        ComponentList[index] = replacement;
        ComponentsChanged();
        Transform = replacement;
        return replacement;
    }

    internal void AttachCopiedComponent(Component component)
    {
        component.Attach(this);
        ComponentList.Add(component);
        ComponentsChanged();
        if (component is Transform t)
        {
            Transform = t;
        }
    }

    internal void RemoveComponent(Component component)
    {
        if (ComponentList.Remove(component))
        {
            ComponentsChanged();
        }
    }

    private void ComponentsChanged()
    {
        ComponentsVersion++;
        Interlocked.Increment(ref s_layersOrComponentsChanges);
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every live component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first T on this object or a descendant, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // By index: walking the children as a read-only list would box an enumerator per object.
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!includeInactive && !child.SceneObject.ActiveSelf)
            {
                continue;
            }

            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        GetComponents(results);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (includeInactive || child.SceneObject.ActiveSelf)
            {
                child.SceneObject.CollectInChildren(results, includeInactive);
            }
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The first T on this object or an ancestor, nearest first; inactive objects only when asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Finds a live object by name in the loaded scenes; a name with '/' is a path from a root.</summary>
    public static SceneObject? Find(string name) => GameRuntime.Current.Scenes.FindObject(name);

    /// <summary>Builds an object that belongs to no scene: the root of an object template.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, ObjectPlacement.Template);
}
