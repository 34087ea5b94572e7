using TarmacBlitz.Engine.Objects;

namespace ZMGameplay;

public static class SceneObjectExt
{
    /// <summary>A copy of <paramref name="source"/> under <paramref name="newParent"/> keeping its world pose; none for no source.</summary>
    public static SceneObject? DuplicateSceneObject(this SceneObject? source, Transform? newParent, bool keepTemplateReference = false)
    {
        if (!source.IsAlive())
        {
            return null;
        }

        return EngineObject.Instantiate(source, newParent, true);
    }

    /// <summary>Removes (at the end of the frame) every component whose exact type is not in <paramref name="toKeep"/>; the transform always stays.</summary>
    public static void StripComponents(this SceneObject sceneObject, params Type[] toKeep)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        foreach (var component in sceneObject.Components.ToArray())
        {
            if (component is Transform || Array.IndexOf(toKeep, component.GetType()) >= 0)
            {
                continue;
            }

            EngineObject.Destroy(component);
        }
    }
}
