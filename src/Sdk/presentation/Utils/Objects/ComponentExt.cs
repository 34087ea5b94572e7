using TarmacBlitz.Engine.Objects;

namespace ZMGameplay;

public static class ComponentExt
{
    public static void StripComponents(this Component component, params Type[] toKeep) =>
        component.SceneObject.StripComponents(toKeep);

    /// <summary>A new empty object named <paramref name="name"/> under the component's node.</summary>
    public static SceneObject AddChildSceneObject(this Component component, string name) => new(name, component.Transform);

    public static T AddChildSceneObject<T>(this Component component, string name)
        where T : Component, new() => component.AddChildSceneObject(name).AddComponent<T>();

    /// <summary>
    /// Copies the component's object under <paramref name="newParent"/> (world pose not kept) and answers the copy's
    /// component at the same place in its component list; none when the source or the parent is missing.
    /// </summary>
    public static Component? DuplicateSceneObject(this Component? source, Transform? newParent, bool keepTemplateReference = false)
    {
        if (!source.IsAlive() || !newParent.IsAlive())
        {
            return null;
        }

        var index = IndexOf(source.SceneObject.Components, source);
        var copy = EngineObject.Instantiate(source.SceneObject, newParent, false);
        return index >= 0 && index < copy.Components.Count ? copy.Components[index] : null;
    }

    public static T? DuplicateSceneObject<T>(this T? source, Transform? newParent, bool keepTemplateReference = false)
        where T : Component => DuplicateSceneObject((Component?)source, newParent, keepTemplateReference) as T;

    private static int IndexOf(IReadOnlyList<Component> components, Component component)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (ReferenceEquals(components[i], component))
            {
                return i;
            }
        }

        return -1;
    }
}
