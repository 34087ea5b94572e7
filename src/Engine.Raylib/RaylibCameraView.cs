using Raylib_cs;
using EngineCamera = TarmacBlitz.Engine.Rendering.Camera;

namespace TarmacBlitz.Engine.Raylib;

/// <summary>Sets the native renderer up to draw through an engine camera: its viewport, view and projection.</summary>
internal static class RaylibCameraView
{
    /// <summary>The camera's viewport in window pixels from the bottom-left.</summary>
    public static (int X, int Y, int W, int H) PixelViewport(EngineCamera camera)
    {
        var screenW = Raylib_cs.Raylib.GetScreenWidth();
        var screenH = Raylib_cs.Raylib.GetScreenHeight();
        var v = camera.Viewport;
        return ((int)(v.X * screenW), (int)(v.Y * screenH), Math.Max(1, (int)(v.Width * screenW)), Math.Max(1, (int)(v.Height * screenH)));
    }

    /// <summary>Starts 3D drawing into the camera's viewport with its view and projection.</summary>
    public static void Begin(EngineCamera camera)
    {
        var (x, y, w, h) = PixelViewport(camera);
        Rlgl.Viewport(x, y, w, h);
        Raylib_cs.Raylib.BeginMode3D(RaylibConvert.Camera(camera));
        Rlgl.SetMatrixProjection(RaylibConvert.Projection(camera, w / (float)h));
    }

    /// <summary>Ends 3D drawing and gives the whole window back as the viewport.</summary>
    public static void End()
    {
        Raylib_cs.Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
    }
}
