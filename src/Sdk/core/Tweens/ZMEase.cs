/*
 * Turns a tween's linear progress into a shaped one. Both GetEase overloads pick a function, from
 * a Type member or an authored curve, and return it as an EaseFunction; the step in CoroutineUtils
 * then calls it with elapsed time over duration. The curves hold no state and do not clamp: that
 * step limits the input and the result when asked to. The bounce curves derive from EaseOutBounce,
 * and the in-out curves other than sine switch formula at 0.5, where both halves give 0.5.
 */
namespace ZMCore;

/// <summary>
/// Easing curves: pure functions from a tween's progress (0 at the start, 1 at the end) to an eased progress, in
/// 32-bit float arithmetic, and <see cref="GetEase(Type)"/> which hands one out as a function object. Callers resolve
/// the function once per tween, never per frame.
/// </summary>
public static class ZMEase
{
    /// <summary>
    /// Has the signature of IEaseCurve.Evaluate, so GetEase can bind an authored curve's method
    /// directly.
    /// </summary>
    public delegate float EaseFunction(float value);

    /// <summary>The curves by member; <see cref="NONE"/> asks a component for its own authored curve.</summary>
    public enum Type
    {
        /// <summary>
        /// Has no arm of its own in GetEase and reaches Linear through the default, so a member
        /// added without an arm turns linear without an error.
        /// </summary>
        LINEAR = 0,
        IN_SINE = 1,
        OUT_SINE = 2,
        IN_OUT_SINE = 3,
        IN_BACK = 4,
        OUT_BACK = 5,
        IN_OUT_BACK = 6,
        IN_QUAD = 7,
        OUT_QUAD = 8,
        IN_OUT_QUAD = 9,
        IN_CUBIC = 10,
        OUT_CUBIC = 11,
        IN_OUT_CUBIC = 12,
        IN_QUART = 13,
        OUT_QUART = 14,
        IN_OUT_QUART = 15,
        IN_QUINT = 16,
        OUT_QUINT = 17,
        IN_OUT_QUINT = 18,
        IN_EXPO = 19,
        OUT_EXPO = 20,
        IN_OUT_EXPO = 21,
        IN_CIRC = 22,
        OUT_CIRC = 23,
        IN_OUT_CIRC = 24,
        IN_ELASTIC = 25,
        OUT_ELASTIC = 26,
        IN_OUT_ELASTIC = 27,
        IN_BOUNCE = 28,
        OUT_BOUNCE = 29,
        IN_OUT_BOUNCE = 30,
        NONE = 31,
    }

    public const float IN_BACK_C1 = 1.70158f;
    /// <summary>
    /// C1 + 1, which makes the in-back curve end on 1: 2.70158 - 1.70158.
    /// </summary>
    public const float IN_BACK_C3 = 2.70158f;
    public const float OUT_BACK_C1 = 1.70158f;
    public const float OUT_BACK_C3 = 2.70158f;
    public const float IN_OUT_BACK_C1 = 1.70158f;
    /// <summary>
    /// C1 times 1.525.
    /// </summary>
    public const float IN_OUT_BACK_C2 = 2.5949095f;
    /// <summary>
    /// Equals D1 squared, so the first arc reaches exactly 1 at x = 1 / D1.
    /// </summary>
    public const float OUT_BOUNCE_N1 = 7.5625f;
    public const float OUT_BOUNCE_D1 = 2.75f;

    private const float PI = 3.1415927f;
    /// <summary>
    /// 2π / 3: with the factor 10 on x, one swing lasts 0.3 of the progress.
    /// </summary>
    private const float ELASTIC_C4 = 2.0943952f;
    /// <summary>
    /// 2π / 4.5: with the factor 20 on x, one swing lasts 0.225 of the progress.
    /// </summary>
    private const float ELASTIC_C5 = 1.3962635f;

    /// <summary>A new function object for the curve of <paramref name="type"/>; NONE and unknown values give <see cref="Linear"/>.</summary>
    public static EaseFunction GetEase(Type type) => type switch
    {
        Type.IN_SINE => EaseInSine,
        Type.OUT_SINE => EaseOutSine,
        Type.IN_OUT_SINE => EaseInOutSine,
        Type.IN_BACK => EaseInBack,
        Type.OUT_BACK => EaseOutBack,
        Type.IN_OUT_BACK => EaseInOutBack,
        Type.IN_QUAD => EaseInQuad,
        Type.OUT_QUAD => EaseOutQuad,
        Type.IN_OUT_QUAD => EaseInOutQuad,
        Type.IN_CUBIC => EaseInCubic,
        Type.OUT_CUBIC => EaseOutCubic,
        Type.IN_OUT_CUBIC => EaseInOutCubic,
        Type.IN_QUART => EaseInQuart,
        Type.OUT_QUART => EaseOutQuart,
        Type.IN_OUT_QUART => EaseInOutQuart,
        Type.IN_QUINT => EaseInQuint,
        Type.OUT_QUINT => EaseOutQuint,
        Type.IN_OUT_QUINT => EaseInOutQuint,
        Type.IN_EXPO => EaseInExpo,
        Type.OUT_EXPO => EaseOutExpo,
        Type.IN_OUT_EXPO => EaseInOutExpo,
        Type.IN_CIRC => EaseInCirc,
        Type.OUT_CIRC => EaseOutCirc,
        Type.IN_OUT_CIRC => EaseInOutCirc,
        Type.IN_ELASTIC => EaseInElastic,
        Type.OUT_ELASTIC => EaseOutElastic,
        Type.IN_OUT_ELASTIC => EaseInOutElastic,
        Type.IN_BOUNCE => EaseInBounce,
        Type.OUT_BOUNCE => EaseOutBounce,
        Type.IN_OUT_BOUNCE => EaseInOutBounce,
        _ => Linear,
    };

    /// <summary>A function object that evaluates an authored curve at the progress; no curve gives <see cref="Linear"/>.</summary>
    public static EaseFunction GetEase(IEaseCurve? curve) => curve is null ? Linear : curve.Evaluate;

    public static float Linear(float x) => x;

    public static float EaseInSine(float x) => 1f - MathF.Cos(x * PI * 0.5f);

    public static float EaseOutSine(float x) => MathF.Sin(x * PI * 0.5f);

    public static float EaseInOutSine(float x) => (MathF.Cos(x * PI) - 1f) * -0.5f;

    public static float EaseInQuad(float x) => x * x;

    public static float EaseOutQuad(float x) => 1f - (1f - x) * (1f - x);

    /// <summary>
    /// The leading factor doubles with each higher power (2, 4, 8, 16) so that the first half
    /// reaches 0.5 at the middle; here 0.25 gives 0.125 and 0.75 gives 0.875.
    /// </summary>
    public static float EaseInOutQuad(float x) => x < 0.5f ? 2f * x * x : 1f - MathF.Pow(2f - 2f * x, 2f) * 0.5f;

    public static float EaseInCubic(float x) => x * x * x;

    /// <summary>
    /// Past 1 an odd power keeps rising (1.5 gives 1.125), while the even powers of the quad and
    /// quart forms turn back down (quad gives 0.75 there).
    /// </summary>
    public static float EaseOutCubic(float x) => 1f - MathF.Pow(1f - x, 3f);

    public static float EaseInOutCubic(float x) => x < 0.5f ? 4f * x * x * x : 1f - MathF.Pow(2f - 2f * x, 3f) * 0.5f;

    public static float EaseInQuart(float x) => x * x * x * x;

    public static float EaseOutQuart(float x) => 1f - MathF.Pow(1f - x, 4f);

    public static float EaseInOutQuart(float x) => x < 0.5f ? 8f * x * x * x * x : 1f - MathF.Pow(2f - 2f * x, 4f) * 0.5f;

    public static float EaseInQuint(float x) => x * x * x * x * x;

    public static float EaseOutQuint(float x) => 1f - MathF.Pow(1f - x, 5f);

    public static float EaseInOutQuint(float x) => x < 0.5f ? 16f * x * x * x * x * x : 1f - MathF.Pow(2f - 2f * x, 5f) * 0.5f;

    /// <summary>
    /// The power alone gives 2^-10, about 0.001, at 0, so the start is answered exactly.
    /// </summary>
    public static float EaseInExpo(float x) => x == 0f ? 0f : MathF.Pow(2f, 10f * x - 10f);

    /// <summary>
    /// The power alone stops at about 0.999, so the end is answered exactly.
    /// </summary>
    public static float EaseOutExpo(float x) => x == 1f ? 1f : 1f - MathF.Pow(2f, -10f * x);

    public static float EaseInOutExpo(float x)
    {
        if (x == 0f)
        {
            return 0f;
        }

        if (x == 1f)
        {
            return 1f;
        }

        return x < 0.5f ? MathF.Pow(2f, 20f * x - 10f) * 0.5f : (2f - MathF.Pow(2f, 10f - 20f * x)) * 0.5f;
    }

    /// <summary>
    /// Needs x from -1 to 1; beyond that the root is of a negative number and the result is NaN.
    /// </summary>
    public static float EaseInCirc(float x) => 1f - MathF.Sqrt(1f - x * x);

    public static float EaseOutCirc(float x) => MathF.Sqrt(1f - (x - 1f) * (x - 1f));

    public static float EaseInOutCirc(float x) =>
        x < 0.5f
            ? (1f - MathF.Sqrt(1f - (2f * x) * (2f * x))) * 0.5f
            : (MathF.Sqrt(1f - (2f - 2f * x) * (2f - 2f * x)) + 1f) * 0.5f;

    /// <summary>
    /// Dips to about -0.1 near x = 0.42 before rising to 1, unless the caller clamps the result.
    /// </summary>
    public static float EaseInBack(float x) => IN_BACK_C3 * x * x * x - IN_BACK_C1 * x * x;

    public static float EaseOutBack(float x)
    {
        // Measured back from the end, so y runs from -1 to 0 and the overshoot, about 1.1, comes
        // near x = 0.58.
        var y = x - 1f;
        return 1f + OUT_BACK_C3 * y * y * y + OUT_BACK_C1 * y * y;
    }

    public static float EaseInOutBack(float x)
    {
        const float c2 = IN_OUT_BACK_C2;
        if (x < 0.5f)
        {
            var d = 2f * x;
            return d * d * ((c2 + 1f) * d - c2) * 0.5f;
        }

        var y = 2f * x - 2f;
        return (y * y * ((c2 + 1f) * y + c2) + 2f) * 0.5f;
    }

    public static float EaseInElastic(float x)
    {
        if (x == 0f)
        {
            return 0f;
        }

        if (x == 1f)
        {
            return 1f;
        }

        // At 1 the sine's angle is -π/2, so the formula reaches 1; at 0 it would leave about
        // -0.0005, hence the exact answer above.
        return -MathF.Pow(2f, 10f * x - 10f) * MathF.Sin((10f * x - 10.75f) * ELASTIC_C4);
    }

    public static float EaseOutElastic(float x)
    {
        if (x == 0f)
        {
            return 0f;
        }

        if (x == 1f)
        {
            return 1f;
        }

        // The power shrinks the swing around 1 as x grows; at 1 about 0.0005 would remain without
        // the exact answer above.
        return MathF.Pow(2f, -10f * x) * MathF.Sin((10f * x - 0.75f) * ELASTIC_C4) + 1f;
    }

    public static float EaseInOutElastic(float x)
    {
        if (x == 0f)
        {
            return 0f;
        }

        if (x == 1f)
        {
            return 1f;
        }

        return x < 0.5f
            ? -MathF.Pow(2f, 20f * x - 10f) * MathF.Sin((20f * x - 11.125f) * ELASTIC_C5) * 0.5f
            : MathF.Pow(2f, 10f - 20f * x) * MathF.Sin((20f * x - 11.125f) * ELASTIC_C5) * 0.5f + 1f;
    }

    /// <summary>
    /// Four parabolas of the same steepness, each touching 1 where it meets the next, with low
    /// points at 0, 0.75, 0.9375 and 0.984375. For x = 0.5 the second applies: a is about -0.045,
    /// giving 0.765625.
    /// </summary>
    public static float EaseOutBounce(float x)
    {
        const float n1 = OUT_BOUNCE_N1;
        const float d1 = OUT_BOUNCE_D1;
        if (x < 1f / d1)
        {
            return n1 * x * x;
        }

        if (x < 2f / d1)
        {
            var a = x - 1.5f / d1;
            return n1 * a * a + 0.75f;
        }

        // This one threshold is compared in double precision.
        if (x < 2.5 / d1)
        {
            var b = x - 2.25f / d1;
            return n1 * b * b + 0.9375f;
        }

        var c = x - 2.625f / d1;
        return n1 * c * c + 0.984375f;
    }

    /// <summary>
    /// EaseOutBounce run backwards and flipped, so a change to its arcs changes this curve too.
    /// </summary>
    public static float EaseInBounce(float x) => 1f - EaseOutBounce(1f - x);

    /// <summary>
    /// Each half squeezes a whole bounce into half the time and height: 0.25 gives (1 - 0.765625) /
    /// 2, about 0.117.
    /// </summary>
    public static float EaseInOutBounce(float x) =>
        x < 0.5f ? (1f - EaseOutBounce(1f - 2f * x)) * 0.5f : (EaseOutBounce(2f * x - 1f) + 1f) * 0.5f;
}
