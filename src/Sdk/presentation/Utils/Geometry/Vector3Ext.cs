using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

namespace ZMGameplay;

/// <summary>3D vector helpers; angles in degrees.</summary>
public static class Vector3Ext
{
    private const float APPROXIMATELY_SQUARED = 1e-6f;

    /// <summary>The angle from <paramref name="a"/> to <paramref name="b"/> about <paramref name="normal"/>, signed by its side.</summary>
    public static float AngleSigned(Vector3 a, Vector3 b, Vector3 normal) =>
        MathF.Atan2(Vector3.Dot(normal, Vector3.Cross(a, b)), Vector3.Dot(a, b)) * Maths.Rad2Deg;

    public static Vector3 RotateAround(this Vector3 point, Vector3 origin, Quaternion rotation) =>
        Vector3.Transform(point - origin, rotation) + origin;

    public static Vector2 ToVector2(this Vector3 v) => new(v.X, v.Y);

    public static bool Approximately(this Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < APPROXIMATELY_SQUARED;

    public static bool NotApproximately(this Vector3 a, Vector3 b) => !(Vector3.DistanceSquared(a, b) < APPROXIMATELY_SQUARED);
}
