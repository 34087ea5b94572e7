using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Conversions between screen points (pixels, origin bottom-left, y up) and UI rectangles. Overlay canvases have
/// the screen as their world space, so they pass no camera; world-space canvases pass the camera that sees them.
/// </summary>
public static class ScreenSpace
{
    /// <summary>The screen point of a world position; with a camera, behind-the-camera points mirror like any projection.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is null)
        {
            return new Vector2(world.X, world.Y);
        }

        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The world point of a rectangle's plane under a screen point; false when the plane is seen edge-on.</summary>
    public static bool ScreenPointToWorldPointInRect(UIRect rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (camera is null)
        {
            return CameraRays.IntersectPlane(new Vector3(screenPoint, 0f), Vector3.UnitZ, rect.Position, rect.Forward, false, out worldPoint);
        }

        var ray = camera.ScreenPointToRay(screenPoint);
        return CameraRays.IntersectPlane(ray.Origin, ray.Direction, rect.Position, rect.Forward, true, out worldPoint);
    }

    /// <summary>The local point of a rectangle's plane under a screen point.</summary>
    public static bool ScreenPointToLocalPointInRect(UIRect rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        if (ScreenPointToWorldPointInRect(rect, screenPoint, camera, out var world))
        {
            var local = rect.InverseTransformPoint(world);
            localPoint = new Vector2(local.X, local.Y);
            return true;
        }

        localPoint = default;
        return false;
    }

    /// <summary>Whether a screen point lies inside the rectangle.</summary>
    public static bool RectContainsScreenPoint(UIRect rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRect(rect, screenPoint, camera, out var local) && UIRect.Contains(rect.Rect, local);

    /// <summary>The screen-space bounds of a rectangle (the box around its four projected corners).</summary>
    public static Rect ScreenBounds(UIRect rect, Camera? camera = null)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var s = WorldToScreenPoint(camera, c);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }

        return Rect.FromMinMax(min, max);
    }
}
