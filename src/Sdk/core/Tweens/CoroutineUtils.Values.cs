/*
 * Tweens plain values (float, vector, colour) and hands each one to a callback, and holds
 * LerpCore, the timing loop that the move, scale, colour and alpha tweens also run on. The public
 * overloads pass an EaseChoice to an iterator wrapper, which resolves it at the first step and
 * yields the matching Internal method. That method checks its delegates, picks the interpolation
 * and returns LerpCore. All progress is kept in the enumerator, so each one serves a single run,
 * and if the runner stops stepping it the finished callback is never called.
 */
using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

namespace ZMCore;

public static partial class CoroutineUtils
{
    /// <summary>
    /// The finished callback comes before the ease here, while LerpVector and LerpColour take the
    /// ease first; positional arguments do not carry over between them.
    /// </summary>
    public static IEnumerator LerpFloat(float startValue, float endValue, float duration, Action<float> valueChangedCallback,
        Action? finishedCallback = null, ZMEase.Type type = ZMEase.Type.LINEAR, bool clamp = true, bool unscaledTime = false) =>
        FloatWrapper(startValue, endValue, duration, EaseChoice.Of(type), valueChangedCallback, finishedCallback, clamp, unscaledTime);

    /// <summary>
    /// The finished callback has no default, because the required curve follows it; pass null when
    /// none is wanted.
    /// </summary>
    public static IEnumerator LerpFloat(float startValue, float endValue, float duration, Action<float> valueChangedCallback,
        Action? finishedCallback, IEaseCurve? curve, bool clamp = true, bool unscaledTime = false) =>
        FloatWrapper(startValue, endValue, duration, EaseChoice.Of(curve), valueChangedCallback, finishedCallback, clamp, unscaledTime);

    /// <summary>Duration core over a float; the value callback is required and is the only output.</summary>
    public static IEnumerator LerpFloatInternal(float startValue, float endValue, float duration, ZMEase.EaseFunction function,
        Action<float> valueChangedCallback, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false)
    {
        // These checks run at the call when this method is used directly. Through LerpFloat they
        // run inside FloatWrapper, so a null callback throws at the first step.
        ArgumentNullException.ThrowIfNull(function);
        ArgumentNullException.ThrowIfNull(valueChangedCallback);
        // The null is the write action: with no target, the finishing step calls the finished
        // callback without sending endValue. The last value the callback gets is the one from the
        // last moving step.
        return LerpCore(startValue, endValue, duration, function, static (a, b, t) => a + (b - a) * t, null, valueChangedCallback, finishedCallback, clamp, unscaledTime);
    }

    public static IEnumerator LerpVector(Vector3 startValue, Vector3 endValue, float duration, Action<Vector3> valueChangedCallback,
        ZMEase.Type type = ZMEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        VectorWrapper(startValue, endValue, duration, EaseChoice.Of(type), valueChangedCallback, finishedCallback, clamp, unscaledTime);

    public static IEnumerator LerpVector(Vector3 startValue, Vector3 endValue, float duration, Action<Vector3> valueChangedCallback,
        IEaseCurve? curve, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        VectorWrapper(startValue, endValue, duration, EaseChoice.Of(curve), valueChangedCallback, finishedCallback, clamp, unscaledTime);

    /// <summary>Duration core over a three-component vector; the value callback is required.</summary>
    public static IEnumerator LerpVectorInternal(Vector3 startValue, Vector3 endValue, float duration, ZMEase.EaseFunction function,
        Action<Vector3> valueChangedCallback, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(function);
        ArgumentNullException.ThrowIfNull(valueChangedCallback);
        // Null again stands for no target, so the callback alone receives the values. The
        // interpolation is not limited and follows an ease beyond either end.
        return LerpCore(startValue, endValue, duration, function, static (a, b, t) => a + (b - a) * t, null, valueChangedCallback, finishedCallback, clamp, unscaledTime);
    }

    public static IEnumerator LerpColour(Color startColour, Color endColour, float duration, Action<Color> valueChangedCallback,
        ZMEase.Type type = ZMEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        ColourWrapper(startColour, endColour, duration, EaseChoice.Of(type), valueChangedCallback, finishedCallback, clamp, unscaledTime);

    public static IEnumerator LerpColour(Color startColour, Color endColour, float duration, Action<Color> valueChangedCallback,
        IEaseCurve? curve, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        ColourWrapper(startColour, endColour, duration, EaseChoice.Of(curve), valueChangedCallback, finishedCallback, clamp, unscaledTime);

    /// <summary>Duration core over all four channels of a colour; the value callback is required.</summary>
    public static IEnumerator LerpColourInternal(Color startColour, Color endColour, float duration, ZMEase.EaseFunction function,
        Action<Color> valueChangedCallback, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(function);
        ArgumentNullException.ThrowIfNull(valueChangedCallback);
        // Unclamped, so that limiting is left to the clamp flag, as for floats and vectors; an
        // overshooting ease can give channels outside the range of the two ends.
        return LerpCore(startColour, endColour, duration, function, static (a, b, t) => Color.LerpUnclamped(a, b, t), null, valueChangedCallback, finishedCallback, clamp, unscaledTime);
    }

    /// <summary>Tweens the alpha of <paramref name="color"/> (its own alpha is not read) as a colour tween.</summary>
    public static IEnumerator LerpAlpha(Color color, float startAlpha, float endAlpha, float duration, Action<Color> valueChangedCallback,
        IEaseCurve? curve, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        ColourWrapper(color.WithAlpha(startAlpha), color.WithAlpha(endAlpha), duration, EaseChoice.Of(curve), valueChangedCallback, finishedCallback, clamp, unscaledTime);

    /// <summary>
    /// Both ends share the r, g, b of the given colour, so just the alpha changes. The callback
    /// gets whole colours, unlike the LerpAlpha overloads on targets, which report the alpha as a
    /// float.
    /// </summary>
    public static IEnumerator LerpAlpha(Color color, float startAlpha, float endAlpha, float duration, Action<Color> valueChangedCallback,
        ZMEase.Type type = ZMEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        ColourWrapper(color.WithAlpha(startAlpha), color.WithAlpha(endAlpha), duration, EaseChoice.Of(type), valueChangedCallback, finishedCallback, clamp, unscaledTime);

    private static IEnumerator FloatWrapper(float startValue, float endValue, float duration, EaseChoice ease, Action<float> valueChangedCallback,
        Action? finishedCallback, bool clamp, bool unscaledTime)
    {
        // The ease is resolved here, at the first step; VectorWrapper and ColourWrapper do the
        // same for their types.
        yield return LerpFloatInternal(startValue, endValue, duration, ease.Resolve(), valueChangedCallback, finishedCallback, clamp, unscaledTime);
    }

    private static IEnumerator VectorWrapper(Vector3 startValue, Vector3 endValue, float duration, EaseChoice ease, Action<Vector3> valueChangedCallback,
        Action? finishedCallback, bool clamp, bool unscaledTime)
    {
        yield return LerpVectorInternal(startValue, endValue, duration, ease.Resolve(), valueChangedCallback, finishedCallback, clamp, unscaledTime);
    }

    private static IEnumerator ColourWrapper(Color startColour, Color endColour, float duration, EaseChoice ease, Action<Color> valueChangedCallback,
        Action? finishedCallback, bool clamp, bool unscaledTime)
    {
        yield return LerpColourInternal(startColour, endColour, duration, ease.Resolve(), valueChangedCallback, finishedCallback, clamp, unscaledTime);
    }

    /// <summary>
    /// The duration core every value, position and scale tween shares: eases elapsed time into the value between the
    /// ends each step, writes it to the target (when there is one) and reports it, and after the step that passed the
    /// duration writes the end value to the target once more and calls the finished callback once.
    /// </summary>
    private static IEnumerator LerpCore<T>(T startValue, T endValue, float duration, ZMEase.EaseFunction function,
        Func<T, T, float, T> lerp, Action<T>? write, Action<T>? valueChangedCallback, Action? finishedCallback, bool clamp, bool unscaledTime)
    {
        // Ends within the first step without yielding. The end value is reported here, as no
        // moving step will do it; otherwise a value tween would finish without giving its callback
        // anything.
        if (EndsAtOnce(duration))
        {
            write?.Invoke(endValue);
            valueChangedCallback?.Invoke(endValue);
            finishedCallback?.Invoke();
            yield break;
        }

        // Advance receives this by reference and updates it, so the loop's exit depends on that
        // call.
        var elapsed = 0f;
        while (true)
        {
            // Strictly greater: with duration 1, an elapsed time of exactly 1 still takes another
            // moving step, and 1.2 finishes. The test comes before the interpolation, so the end
            // is handled one frame after the duration was passed.
            if (elapsed > duration)
            {
                // Puts the target on the exact end, since the last eased value may lie beside it.
                // It is not reported to the value callback.
                write?.Invoke(endValue);
                finishedCallback?.Invoke();
                yield break;
            }

            var value = lerp(startValue, endValue, Advance(ref elapsed, duration, function, clamp, unscaledTime));
            // The target is written before the callback, so a callback that reads the target sees
            // the new value. An exception from either leaves the iterator and ends the tween
            // without the finished callback.
            write?.Invoke(value);
            valueChangedCallback?.Invoke(value);
            yield return null;
        }
    }
}
