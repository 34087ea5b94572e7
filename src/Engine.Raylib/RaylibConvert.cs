using System.Numerics;
using Raylib_cs;
using TarmacBlitz.Engine.Mathematics;
using EngineCamera = TarmacBlitz.Engine.Rendering.Camera;
using EngineColor = TarmacBlitz.Engine.Mathematics.Color;

namespace TarmacBlitz.Engine.Raylib;

/// <summary>
/// Conversions between the engine's frame (left-handed: X right, Y up, Z forward) and the native renderer's
/// right-handed one: mirroring Z maps one onto the other.
/// </summary>
internal static class RaylibConvert
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A model matrix of the engine's frame as the native renderer wants it.</summary>
    public static Matrix4x4 Model(Matrix4x4 engineLocalToWorld) =>
        Matrix4x4.Transpose(MirrorZ * engineLocalToWorld * MirrorZ);

    public static Raylib_cs.Color Color(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>The native camera looking where the engine camera looks (its projection is set separately).</summary>
    public static Camera3D Camera(EngineCamera camera)
    {
        var t = camera.Transform;
        return new Camera3D
        {
            Position = Point(t.Position),
            Target = Point(t.Position + t.Forward),
            Up = Point(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    /// <summary>The camera's projection matrix as the native renderer takes it (its column-vector layout).</summary>
    public static Matrix4x4 Projection(EngineCamera camera, float aspect)
    {
        // The native renderer's column-vector layout: M(row, col) as written.
        float n = camera.NearClip, f = camera.FarClip;
        var m = default(Matrix4x4);
        if (camera.Orthographic)
        {
            m.M11 = 1f / (camera.OrthographicSize * aspect);
            m.M22 = 1f / camera.OrthographicSize;
            m.M33 = -2f / (f - n);
            m.M34 = -(f + n) / (f - n);
            m.M44 = 1f;
        }
        else
        {
            var tan = MathF.Tan(camera.FieldOfView * 0.5f * Maths.Deg2Rad);
            m.M11 = 1f / (tan * aspect);
            m.M22 = 1f / tan;
            m.M33 = -(f + n) / (f - n);
            m.M34 = -2f * f * n / (f - n);
            m.M43 = -1f;
        }

        return m;
    }
}
