using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

namespace ZMGameplay;

/// <summary>Children and render layers of scene nodes.</summary>
public static class TransformExtensions
{
    /// <summary>Destroys every child's object, from the last child to the first (at the end of the frame).</summary>
    public static void DestroyAllChildren(this Transform node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            EngineObject.Destroy(children[i].SceneObject);
        }
    }

    /// <summary>Switches every child off, from the last to the first.</summary>
    public static void DisableAllChildren(this Transform node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].SceneObject.SetActive(false);
        }
    }

    /// <summary>Sets the object's render layer, and with <paramref name="withChildren"/> its hierarchy's (inactive nodes only with <paramref name="includeInactive"/>).</summary>
    public static void SetLayer(this SceneObject sceneObject, int layerNumber, bool includeInactive = false, bool withChildren = false)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        sceneObject.Layer = layerNumber;
        if (!withChildren)
        {
            return;
        }

        foreach (var node in sceneObject.GetComponentsInChildren<Transform>(includeInactive))
        {
            node.SceneObject.Layer = layerNumber;
        }
    }

    /// <summary>The same by layer name; a name the layer table does not know is logged and changes nothing.</summary>
    public static void SetLayer(this SceneObject sceneObject, string layerName, bool includeInactive = false, bool withChildren = false)
    {
        var layer = LayerRegistry.IndexOf(layerName);
        if (layer < 0)
        {
            Log.Warning($"SetLayer: there is no layer named '{layerName}'; '{sceneObject.Name}' keeps its layer.");
            return;
        }

        sceneObject.SetLayer(layer, includeInactive, withChildren);
    }

    /// <summary>The parent's direct children in hierarchy order (inactive ones only with <paramref name="includeInactive"/>).</summary>
    public static Transform[] GetFirstLevelChildren(this Transform parent, bool includeInactive)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var result = new List<Transform>(parent.Children.Count);
        foreach (var child in parent.Children)
        {
            if (includeInactive || child.SceneObject.ActiveInHierarchy)
            {
                result.Add(child);
            }
        }

        return [.. result];
    }
}
