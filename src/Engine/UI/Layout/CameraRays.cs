using System.Numerics;

namespace TarmacBlitz.Engine.UI;

/// <summary>Where a ray meets the plane of a UI rectangle.</summary>
internal static class CameraRays
{
    /// <summary>Where a ray meets a plane; with <paramref name="forwardOnly"/> points behind the origin do not count.</summary>
    public static bool IntersectPlane(Vector3 origin, Vector3 direction, Vector3 planePoint, Vector3 normal, bool forwardOnly, out Vector3 hit)
    {
        var denominator = Vector3.Dot(direction, normal);
        if (MathF.Abs(denominator) < 1e-8f)
        {
            hit = default;
            return false;
        }

        var distance = Vector3.Dot(planePoint - origin, normal) / denominator;
        if (forwardOnly && distance < 0f)
        {
            hit = default;
            return false;
        }

        hit = origin + direction * distance;
        return true;
    }
}
