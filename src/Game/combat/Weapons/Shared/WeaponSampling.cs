using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

/// <summary>Random draws of the weapons, all from the game's seeded generator so a run replays exactly.</summary>
public static class WeaponSampling
{
    /// <summary>The unit vector (1, 0, 0) turned about the vertical axis by a uniformly random angle of [0, 360) degrees.</summary>
    public static Vector3 RandomHorizontalDirection()
    {
        var yaw = RandomSource.Range(0f, 360f) * Maths.Deg2Rad;
        // A yaw turns forward (+Z) towards +X, so it turns +X towards -Z.
        return new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
    }

    /// <summary>A rotation drawn uniformly from all rotations (three uniform numbers, Shoemake's method).</summary>
    public static Quaternion RandomRotation()
    {
        var u1 = RandomSource.Value;
        var u2 = RandomSource.Value * MathF.Tau;
        var u3 = RandomSource.Value * MathF.Tau;
        var a = MathF.Sqrt(1f - u1);
        var b = MathF.Sqrt(u1);
        return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
    }
}
