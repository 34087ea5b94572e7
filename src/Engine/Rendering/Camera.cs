using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>
/// A camera looking along its object's forward (+Z), perspective or orthographic, drawing into a normalised
/// viewport rectangle of the screen. Screen points are pixels from the bottom-left corner; viewport points are
/// 0..1 across the camera's own rectangle; the z of both is the distance in front of the camera. Cameras draw in
/// ascending <see cref="Depth"/>; only layers in <see cref="CullingMask"/> are drawn.
/// </summary>
public sealed class Camera : Behaviour
{
    private float _fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees (1 to 179).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Maths.Clamp(float.IsFinite(value) ? value : 60f, 1f, 179f);
    }

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public CameraClear ClearMode { get; set; } = CameraClear.Color;

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in ascending depth; the lowest enabled one is the main camera.</summary>
    public float Depth { get; set; }

    /// <summary>The part of the screen drawn into, 0..1 from the bottom-left.</summary>
    public Rect Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Bit i set: objects of layer i are drawn (and counted visible).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The enabled camera of lowest depth, or none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            var cameras = RenderRegistry.Current.Cameras;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (best is null || c.Depth < best.Depth)
                {
                    best = c;
                }
            }

            return best;
        }
    }

    /// <summary>The enabled cameras, in the order they were switched on.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderRegistry.Current.Cameras;

    /// <summary>The camera's rectangle on the screen in pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var d = GameRuntime.Current.Display;
            var v = Viewport;
            return new Rect(v.X * d.Width, v.Y * d.Height, v.Width * d.Width, v.Height * d.Height);
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0f ? r.Width / r.Height : 1f;
        }
    }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>World to camera space (x right, y up, z forward; left-handed, row vectors).</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var m)
            ? m
            : Matrix4x4.Identity;

    /// <summary>Camera space to clip space, left-handed with depth 0..1 (row vectors).</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2f * Aspect, OrthographicSize * 2f, NearClip, FarClip)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * Maths.Deg2Rad, Aspect, NearClip, FarClip);

    /// <summary>A world point in the camera's frame.</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = WorldToCameraPoint(world);
        var (hx, hy) = HalfExtentsAt(v.Z);
        var x = hx == 0f ? 0f : v.X / hx;
        var y = hy == 0f ? 0f : v.Y / hy;
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (hx, hy) = HalfExtentsAt(viewport.Z);
        var local = new Vector3((viewport.X * 2f - 1f) * hx, (viewport.Y * 2f - 1f) * hy, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width == 0f ? 0f : (screen.X - r.X) / r.Width, r.Height == 0f ? 0f : (screen.Y - r.Y) / r.Height, screen.Z);
    }

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, NearClip));
        var far = ViewportToWorldPoint(new Vector3(viewport, NearClip + 1f));
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToViewportPoint(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    /// <summary>Whether a world box lies (partly) inside the view volume.</summary>
    public bool CanSee(Bounds bounds) => new CameraCulling(this).CanSee(bounds);

    protected override void OnEnable() => RenderRegistry.Current.Add(this);

    protected override void OnDisable() => RenderRegistry.Current.Remove(this);

    private (float X, float Y) HalfExtentsAt(float distance)
    {
        if (Orthographic)
        {
            return (OrthographicSize * Aspect, OrthographicSize);
        }

        var hy = MathF.Tan(FieldOfView * 0.5f * Maths.Deg2Rad) * distance;
        return (hy * Aspect, hy);
    }
}
