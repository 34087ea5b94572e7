using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.Engine.UI;

/// <summary>The perspective projection of a camera as the window draws it: vertical field of view, screen aspect.</summary>
internal static class CameraRays
{
    public static (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Camera camera, Vector2 screen, int width, int height)
    {
        var t = camera.Transform;
        var tan = MathF.Tan(camera.FieldOfView * 0.5f * Maths.Deg2Rad);
        var aspect = width / (float)Math.Max(1, height);
        var ndcX = screen.X / Math.Max(1, width) * 2f - 1f;
        var ndcY = screen.Y / Math.Max(1, height) * 2f - 1f;
        var direction = Vector3.Normalize(t.Forward + t.Right * (ndcX * tan * aspect) + t.Up * (ndcY * tan));
        return (t.Position, direction);
    }

    /// <summary>Screen x and y of a world point, and its depth along the camera's forward as z.</summary>
    public static Vector3 WorldToScreen(Camera camera, Vector3 world, int width, int height)
    {
        var t = camera.Transform;
        var v = world - t.Position;
        var z = Vector3.Dot(v, t.Forward);
        var tan = MathF.Tan(camera.FieldOfView * 0.5f * Maths.Deg2Rad);
        var aspect = width / (float)Math.Max(1, height);
        var depth = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        var ndcX = Vector3.Dot(v, t.Right) / (depth * tan * aspect);
        var ndcY = Vector3.Dot(v, t.Up) / (depth * tan);
        return new Vector3((ndcX + 1f) * 0.5f * width, (ndcY + 1f) * 0.5f * height, z);
    }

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
