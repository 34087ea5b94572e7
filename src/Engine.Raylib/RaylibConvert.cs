using System.Numerics;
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
}
