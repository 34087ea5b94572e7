using TarmacBlitz.Engine.Objects;

namespace ZMGameplay;

/// <summary>Component look-up upwards from an object.</summary>
public static class SceneObjectExtensions
{
    /// <summary>The T on the object itself, else the first T on its ancestors, else none.</summary>
    public static T? GetComponentInSelfOrFirstParent<T>(this SceneObject sceneObject)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        return sceneObject.GetComponent<T>() ?? sceneObject.GetComponentInParent<T>();
    }
}
