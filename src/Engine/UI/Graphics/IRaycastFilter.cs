using System.Numerics;

namespace TarmacBlitz.Engine.UI;

/// <summary>A component that can turn down pointer hits on the graphic of its object at some points.</summary>
public interface IRaycastFilter
{
    /// <summary>Whether a hit at this point (in the graphic's local space) counts.</summary>
    bool IsRaycastLocationValid(Vector2 localPoint);
}
