using System.Numerics;

namespace TarmacBlitz.Engine.UI;

/// <summary>Reads and writes one axis of a 2D vector (0 = x, 1 = y).</summary>
internal static class VectorAxes
{
    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
