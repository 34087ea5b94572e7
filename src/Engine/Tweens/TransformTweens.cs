using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Tweens;

/// <summary>Tweens of a transform's position, scale and rotation, and its jumps, punches and shakes; the transform is their target.</summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> TweenPosition(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.Position, v => t.Position = v, end, duration).WithTarget(t);

    public static ValueTween<Vector3> TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).WithTarget(t);

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).WithTarget(t);

    public static ValueTween<Vector3> TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>Turns the world rotation along the shorter arc.</summary>
    public static ValueTween<Quaternion> TweenRotation(this Transform t, Quaternion end, float duration) =>
        Tweens.To(() => t.Rotation, v => t.Rotation = v, end, duration).WithTarget(t);

    public static ValueTween<Quaternion> TweenRotation(this Transform t, Vector3 eulerDegrees, float duration) =>
        t.TweenRotation(Rotations.Euler(eulerDegrees), duration);

    public static ValueTween<Quaternion> TweenLocalRotation(this Transform t, Quaternion end, float duration) =>
        Tweens.To(() => t.LocalRotation, v => t.LocalRotation = v, end, duration).WithTarget(t);

    public static ValueTween<Quaternion> TweenLocalRotation(this Transform t, Vector3 eulerDegrees, float duration) =>
        t.TweenLocalRotation(Rotations.Euler(eulerDegrees), duration);

    /// <summary>Turns by Euler angles (any size, so a full turn is 360) in the object's own frame or the world's.</summary>
    public static ShapeTween TweenRotateBy(this Transform t, Vector3 eulerDegrees, float duration, Space space = Space.Self)
    {
        var start = Quaternion.Identity;
        return Tweens.Shape(duration,
            () => start = space == Space.Self ? t.LocalRotation : t.Rotation,
            (e, _) =>
            {
                var turn = Rotations.Euler(eulerDegrees * e);
                if (space == Space.Self)
                {
                    t.LocalRotation = start * turn;
                }
                else
                {
                    t.Rotation = turn * start;
                }
            }).WithTarget(t);
    }

    /// <summary>Moves to <paramref name="end"/> in <paramref name="jumps"/> hops of height <paramref name="power"/> (world position).</summary>
    public static ShapeTween TweenJump(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        Jump(t, end, power, jumps, duration, local: false);

    public static ShapeTween TweenLocalJump(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        Jump(t, end, power, jumps, duration, local: true);

    /// <summary>
    /// Knocks the position by <paramref name="strength"/> and springs back: <paramref name="vibrato"/> swings that
    /// die away over the duration; <paramref name="elasticity"/> (0..1) is how far each swing goes past the rest value.
    /// </summary>
    public static ShapeTween TweenPunchPosition(this Transform t, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Offset(t, duration, OffsetKind.LocalPosition, (_, raw) => Punch(strength, raw, vibrato, elasticity));

    public static ShapeTween TweenPunchScale(this Transform t, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Offset(t, duration, OffsetKind.Scale, (_, raw) => Punch(strength, raw, vibrato, elasticity));

    /// <summary>Punches the local rotation by Euler angles in degrees.</summary>
    public static ShapeTween TweenPunchRotation(this Transform t, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Offset(t, duration, OffsetKind.Rotation, (_, raw) => Punch(strength, raw, vibrato, elasticity));

    /// <summary>
    /// Shakes the position by up to <paramref name="strength"/> per axis: <paramref name="vibrato"/> random kicks a
    /// second that die away; <paramref name="randomness"/> (0..180 degrees) is how far each kick strays from the
    /// opposite of the last. Ends where it began.
    /// </summary>
    public static ShapeTween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f) =>
        Shake(t, duration, OffsetKind.LocalPosition, strength, vibrato, randomness);

    public static ShapeTween TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f) =>
        Shake(t, duration, OffsetKind.Scale, strength, vibrato, randomness);

    public static ShapeTween TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f) =>
        Shake(t, duration, OffsetKind.Rotation, strength, vibrato, randomness);

    /// <summary>The punch offset at raw progress t: swings of decaying size, the far side scaled by elasticity.</summary>
    internal static Vector3 Punch(Vector3 strength, float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f)
        {
            return Vector3.Zero;
        }

        var swing = MathF.Sin(t * Math.Max(1, vibrato) * MathF.PI);
        if (swing < 0f)
        {
            swing *= Maths.Clamp01(elasticity);
        }

        return strength * swing * (1f - t);
    }

    private enum OffsetKind
    {
        LocalPosition,
        Scale,
        Rotation,
    }

    private static ShapeTween Jump(Transform t, Vector3 end, float power, int jumps, float duration, bool local)
    {
        var start = Vector3.Zero;
        jumps = Math.Max(1, jumps);
        return Tweens.Shape(duration,
            () => start = local ? t.LocalPosition : t.Position,
            (e, raw) =>
            {
                var p = start + (end - start) * e;
                // One parabola per hop, over raw time so every hop lands on the ground line.
                var u = raw * jumps - MathF.Floor(raw * jumps);
                if (raw >= 1f)
                {
                    u = 0f;
                }

                p.Y += power * 4f * u * (1f - u);
                if (local)
                {
                    t.LocalPosition = p;
                }
                else
                {
                    t.Position = p;
                }
            }).WithTarget(t);
    }

    private static ShapeTween Offset(Transform t, float duration, OffsetKind kind, Func<float, float, Vector3> offset)
    {
        var basePosition = Vector3.Zero;
        var baseScale = Vector3.One;
        var baseRotation = Quaternion.Identity;
        return Tweens.Shape(duration,
            () =>
            {
                basePosition = t.LocalPosition;
                baseScale = t.LocalScale;
                baseRotation = t.LocalRotation;
            },
            (e, raw) =>
            {
                var o = offset(e, raw);
                switch (kind)
                {
                    case OffsetKind.LocalPosition:
                        t.LocalPosition = basePosition + o;
                        break;
                    case OffsetKind.Scale:
                        t.LocalScale = baseScale + o;
                        break;
                    default:
                        t.LocalRotation = baseRotation * Rotations.Euler(o);
                        break;
                }
            }).WithTarget(t).WithEase(Ease.Linear);
    }

    private static ShapeTween Shake(Transform t, float duration, OffsetKind kind, Vector3 strength, int vibrato, float randomness)
    {
        var points = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * MathF.Max(duration, 0.05f)));
        var kicks = new Vector3[points + 1];
        var random = Tweens.Random;
        var direction = RandomUnit(random);
        for (var i = 1; i < points; i++)
        {
            // Each kick roughly opposes the last, strayed by up to the randomness angle.
            var axis = Vector3.Cross(direction, RandomUnit(random));
            var stray = Maths.Clamp(randomness, 0f, 180f) * random.NextSingle();
            direction = axis.LengthSquared() > 1e-8f
                ? Vector3.Transform(-direction, Rotations.AngleAxis(stray, axis))
                : -direction;
            kicks[i] = direction * strength * (1f - i / (float)points);
        }

        return Offset(t, duration, kind, (e, _) =>
        {
            var x = Maths.Clamp01(e) * points;
            var i = Math.Min((int)x, points - 1);
            return Vector3.Lerp(kicks[i], kicks[i + 1], x - i);
        });
    }

    private static Vector3 RandomUnit(Random random)
    {
        var v = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitX;
    }
}
