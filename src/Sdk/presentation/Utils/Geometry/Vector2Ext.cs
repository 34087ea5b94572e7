using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

namespace ZMGameplay;

/// <summary>2D vector helpers; angles in degrees.</summary>
public static class Vector2Ext
{
    /// <summary>Moves each component toward zero onto a grid of <paramref name="snapX"/> (and <paramref name="snapY"/>, or snapX when it is −1).</summary>
    public static Vector2 Snap(this Vector2 v, float snapX, float snapY = -1f)
    {
        var sy = snapY == -1f ? snapX : snapY;
        return new Vector2(v.X - v.X % snapX, v.Y - v.Y % sy);
    }

    /// <summary>The angle from <paramref name="a"/> to <paramref name="b"/>, negative when turning clockwise.</summary>
    public static float AngleSigned(Vector2 a, Vector2 b)
    {
        var unsigned = Angle(a, b);
        var cross = a.X * b.Y - a.Y * b.X;
        return cross < 0f ? -unsigned : unsigned;
    }

    public static Vector2 LeftNormal(this Vector2 v) => new(-v.Y, v.X);

    public static Vector2 RightNormal(this Vector2 v) => new(v.Y, -v.X);

    /// <summary><paramref name="v"/> turned counter-clockwise by <paramref name="degree"/>.</summary>
    public static Vector2 Rotate(this Vector2 v, float degree)
    {
        var radians = degree * Maths.Deg2Rad;
        var sin = MathF.Sin(radians);
        var cos = MathF.Cos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>The same vector with a z of 0.</summary>
    public static Vector3 ToVector3(this Vector2 v) => new(v.X, v.Y, 0f);

    private static float Angle(Vector2 a, Vector2 b)
    {
        var denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        var dot = Math.Clamp(Vector2.Dot(a, b) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Maths.Rad2Deg;
    }
}
