/*
 * Supplies the blend functions that value tweens call with start, end and eased progress. Progress
 * is not limited to 0..1, since an ease may overshoot, so rotations need their own path beyond the
 * ends.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.Tweens;

/// <summary>Unclamped interpolations of the value kinds tweens drive, as cached delegates (no allocation per use).</summary>
public static class TweenLerp
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;

    public static readonly Func<double, double, float, double> Double = static (a, b, t) => a + (b - a) * t;

    /// <summary>
    /// Halves round to the even neighbour: from 0 to 5 at 0.5 gives 2.5, which becomes 2.
    /// </summary>
    public static readonly Func<int, int, float, int> Int = static (a, b, t) => (int)MathF.Round(a + (b - a) * t);

    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;

    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;

    public static readonly Func<Vector4, Vector4, float, Vector4> Vector4 = static (a, b, t) => a + (b - a) * t;

    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) => Mathematics.Color.LerpUnclamped(a, b, t);

    /// <summary>Spherical, along the shorter arc; overshooting eases extrapolate along the same arc.</summary>
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = static (a, b, t) => SlerpUnclamped(a, b, t);

    private static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        if (t is >= 0f and <= 1f)
        {
            return Quaternion.Slerp(a, b, t);
        }

        // Beyond the ends: scale the relative rotation's angle.
        var delta = Quaternion.Normalize(Quaternion.Inverse(a) * b);
        // A quaternion and its negation are the same rotation; a non-negative W picks the one that
        // turns by at most 180 degrees.
        if (delta.W < 0f)
        {
            delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        }

        var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        // With almost no turn between the two there is no usable axis, and the division below
        // would blow up.
        if (sin < 1e-6f)
        {
            return a;
        }

        var axis = new System.Numerics.Vector3(delta.X, delta.Y, delta.Z) / sin;
        // At t = 1.1 a relative turn of 90 degrees becomes 99, applied on top of a.
        return Quaternion.Normalize(a * Quaternion.CreateFromAxisAngle(axis, angle * t));
    }
}
