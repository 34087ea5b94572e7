using System.Numerics;
using TarmacBlitz.Engine.Hosting;

namespace TarmacBlitz.Engine.Objects;

/// <summary>
/// Base of scene objects and components. A destroyed object stays a valid .NET reference but reads as absent:
/// test it with <see cref="EngineObjectExtensions.IsAlive"/> (false for null and for destroyed objects), which is
/// the one rule every reader uses. The engine's own look-ups never answer destroyed objects.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>A number unique to this object for the life of the process.</summary>
    public int InstanceId { get; private set; }

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a deferred destroy request and the end of the frame that carries it out.</summary>
    internal bool IsDestroyPending { get; set; }

    public abstract string Name { get; set; }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    internal void AssignFreshId() => InstanceId = Interlocked.Increment(ref s_nextId);

    internal EngineObject ShallowCopy() => (EngineObject)MemberwiseClone();

    /// <summary>Destroys the object at the end of the current frame (or after <paramref name="delaySeconds"/> of game time).</summary>
    public static void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target.IsAlive())
        {
            GameRuntime.Current.Destroyer.Schedule(target, delaySeconds);
        }
    }

    /// <summary>Destroys the object now: disable and destroy callbacks run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target.IsAlive())
        {
            GameRuntime.Current.Destroyer.DestroyNow(target);
        }
    }

    /// <summary>Deep-copies an object template or a live object into the active scene (or under a parent).</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        ObjectCloner.Instantiate(original, parent, worldPositionStays, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCloner.Instantiate(original, parent, true, position, rotation);

    /// <summary>Copies the component's whole scene object and answers the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false)
        where T : Component =>
        ObjectCloner.InstantiateComponent(original, parent, worldPositionStays, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : Component =>
        ObjectCloner.InstantiateComponent(original, parent, true, position, rotation);

    /// <summary>Marks a root object (or the root of the given object) to survive scene loads.</summary>
    public static void KeepAcrossLoads(EngineObject target) => GameRuntime.Current.Scenes.KeepAcrossLoads(target);

    /// <summary>The first component of type T on a live object in the loaded scenes, in scene and hierarchy order.</summary>
    public static T? FindFirstObjectOfType<T>(bool includeInactive = false)
        where T : class => GameRuntime.Current.Scenes.FindFirst<T>(includeInactive);

    /// <summary>Every component of type T in the loaded scenes, in scene and hierarchy order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GameRuntime.Current.Scenes.FindAll(results, includeInactive);
        return results;
    }
}
