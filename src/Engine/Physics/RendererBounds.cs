using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Physics;

/// <summary>Bounds of what an object shows: the first <see cref="IWorldBounds"/> component (a renderer) on it or below it.</summary>
public static class RendererBounds
{
    public static bool TryGetFirst(SceneObject obj, out Bounds bounds, bool includeInactive = false)
    {
        bounds = default;
        var first = obj.GetComponentInChildren<IWorldBounds>(includeInactive);
        if (first is null)
        {
            return false;
        }

        bounds = first.WorldBounds;
        return true;
    }
}
