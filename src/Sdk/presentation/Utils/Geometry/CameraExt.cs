using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Rendering;
using ZMCore.Utils;

namespace ZMGameplay;

/// <summary>View-volume tests of boxes against a camera. Main thread only (the planes are cached statically).</summary>
public static class CameraExt
{
    private static readonly Plane[] camPlanes = new Plane[6];
    private static Vector3 camPos = new(float.NaN);
    private static Vector3 camForward;
    private static float fov = float.NaN;
    private static int screenW = -1;
    private static int screenH = -1;

    /// <summary>Whether the box touches the camera's view volume; the six planes are rebuilt only when the camera moved, turned, zoomed or the screen changed size.</summary>
    public static bool BoundsInView(this Camera camera, Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var t = camera.Transform;
        var position = t.Position;
        var forward = t.Forward;
        if (position != camPos || forward != camForward || camera.FieldOfView != fov || Display.Width != screenW || Display.Height != screenH)
        {
            BuildPlanes(camera, camPlanes);
            camPos = position;
            camForward = forward;
            fov = camera.FieldOfView;
            screenW = Display.Width;
            screenH = Display.Height;
        }

        foreach (var plane in camPlanes)
        {
            // The box's corner farthest along the plane's inward normal decides.
            var reach = Vector3.Dot(bounds.Extents, Vector3.Abs(plane.Normal));
            if (Vector3.Dot(plane.Normal, bounds.Center) + plane.D + reach < 0f)
            {
                return false;
            }
        }

        return true;
    }

    static CameraExt() => StaticState.Register(typeof(CameraExt), ResetForTests);

    /// <summary>Forgets the cached planes, so a camera of other clip planes at the same pose is not answered from them.</summary>
    internal static void ResetForTests()
    {
        camPos = new Vector3(float.NaN);
        camForward = default;
        fov = float.NaN;
        screenW = -1;
        screenH = -1;
    }

    /// <summary>True as soon as one of the box's eight corners lies inside the view volume (planes built afresh).</summary>
    public static bool BoundsPartiallyInView(this Camera camera, Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Span<Plane> planes = stackalloc Plane[6];
        BuildPlanes(camera, planes);
        var min = bounds.Min;
        var max = bounds.Max;
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            if (Inside(planes, p))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Inside(ReadOnlySpan<Plane> planes, Vector3 p)
    {
        foreach (var plane in planes)
        {
            if (Vector3.Dot(plane.Normal, p) + plane.D < 0f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Near, far, left, right, bottom and top planes in world space, normals pointing into the volume.</summary>
    private static void BuildPlanes(Camera camera, Span<Plane> planes)
    {
        float near = camera.NearClip, far = camera.FarClip;
        Span<Plane> local = stackalloc Plane[6];
        local[0] = new Plane(0f, 0f, 1f, -near);
        local[1] = new Plane(0f, 0f, -1f, far);
        if (camera.Orthographic)
        {
            var hy = camera.OrthographicSize;
            var hx = hy * camera.Aspect;
            local[2] = new Plane(1f, 0f, 0f, hx);
            local[3] = new Plane(-1f, 0f, 0f, hx);
            local[4] = new Plane(0f, 1f, 0f, hy);
            local[5] = new Plane(0f, -1f, 0f, hy);
        }
        else
        {
            var ty = MathF.Tan(camera.FieldOfView * 0.5f * Maths.Deg2Rad);
            var tx = ty * camera.Aspect;
            local[2] = new Plane(Vector3.Normalize(new Vector3(1f, 0f, tx)), 0f);
            local[3] = new Plane(Vector3.Normalize(new Vector3(-1f, 0f, tx)), 0f);
            local[4] = new Plane(Vector3.Normalize(new Vector3(0f, 1f, ty)), 0f);
            local[5] = new Plane(Vector3.Normalize(new Vector3(0f, -1f, ty)), 0f);
        }

        var rotation = camera.Transform.Rotation;
        var position = camera.Transform.Position;
        for (var i = 0; i < 6; i++)
        {
            var normal = Vector3.Transform(local[i].Normal, rotation);
            planes[i] = new Plane(normal, local[i].D - Vector3.Dot(normal, position));
        }
    }
}
