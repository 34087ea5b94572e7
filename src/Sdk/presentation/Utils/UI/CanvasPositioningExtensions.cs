using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.UI;

namespace ZMUserInterface;

/// <summary>
/// Conversions between world, viewport, screen and canvas positions. Canvas positions are relative to the canvas's
/// centre in canvas units; the canvas's size is the size of its rectangle.
/// </summary>
public static class CanvasPositioningExtensions
{
    public static Vector3 ViewportToCanvasPosition(this UICanvas canvas, Vector3 viewportPosition)
    {
        var size = canvas.Rect.Size;
        return new Vector3((viewportPosition.X - 0.5f) * size.X, (viewportPosition.Y - 0.5f) * size.Y, 0f);
    }

    /// <summary>A screen point in pixels (origin bottom left) as a canvas position.</summary>
    public static Vector3 ScreenToCanvasPosition(this UICanvas canvas, Vector3 screenPosition)
    {
        var width = Display.Width;
        var height = Display.Height;
        var viewport = new Vector3(width == 0 ? 0f : screenPosition.X / width, height == 0 ? 0f : screenPosition.Y / height, 0f);
        return canvas.ViewportToCanvasPosition(viewport);
    }

    /// <summary>A world point seen by <paramref name="camera"/> (the main camera when none) as a canvas position.</summary>
    public static Vector3 WorldToCanvasPosition(this UICanvas canvas, Vector3 worldPosition, Camera? camera = null)
    {
        camera ??= Camera.Main;
        if (camera is null)
        {
            return Vector3.Zero;
        }

        return canvas.ViewportToCanvasPosition(camera.WorldToViewportPoint(worldPosition));
    }

    public static Vector3 CanvasToViewportPosition(this UICanvas canvas, Vector3 canvasPosition, float z)
    {
        var size = canvas.Rect.Size;
        return new Vector3(size.X == 0f ? 0.5f : canvasPosition.X / size.X + 0.5f, size.Y == 0f ? 0.5f : canvasPosition.Y / size.Y + 0.5f, z);
    }

    /// <summary>The world point of a canvas position at depth <paramref name="z"/> from <paramref name="camera"/>.</summary>
    public static Vector3 CanvasToWorldPosition(this UICanvas canvas, Vector3 canvasPosition, float z, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return camera.ViewportToWorldPoint(canvas.CanvasToViewportPosition(canvasPosition, z));
    }

    /// <summary>A world point the main camera sees at a random viewport point, with its z replaced by <paramref name="zPos"/>.</summary>
    public static Vector3 GetRandomVisableWorldPoint(float zPos = 0f)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return new Vector3(0f, 0f, zPos);
        }

        var point = camera.ViewportToWorldPoint(new Vector3(RandomSource.Value, RandomSource.Value, 0f));
        return point with { Z = zPos };
    }
}
