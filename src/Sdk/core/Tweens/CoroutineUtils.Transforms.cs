/*
 * Moves or scales a transform between two given vectors over a duration. The public overloads wrap
 * the ease in an EaseChoice; MoveWrapper or ScaleWrapper resolves it at the first step and yields
 * the matching core method. That method supplies LerpCore with a vector interpolation and a
 * setter, and LerpCore does the timing, the writes and the callbacks. The start is the vector
 * passed in, not the transform's current state, so a transform standing elsewhere jumps when the
 * tween begins.
 */
using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Objects;

namespace ZMCore;

public static partial class CoroutineUtils
{
    public static IEnumerator MoveTo(Transform transform, Vector3 origin, Vector3 target, float duration, ZMEase.Type type = ZMEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        MoveWrapper(false, transform, origin, target, duration, EaseChoice.Of(type), onValueChanged, finishedCallback, clamp, unscaledTime);

    public static IEnumerator MoveTo(Transform transform, Vector3 origin, Vector3 target, float duration, IEaseCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        MoveWrapper(false, transform, origin, target, duration, EaseChoice.Of(curve), onValueChanged, finishedCallback, clamp, unscaledTime);

    public static IEnumerator MoveToLocal(Transform transform, Vector3 origin, Vector3 target, float duration, ZMEase.Type type = ZMEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        MoveWrapper(true, transform, origin, target, duration, EaseChoice.Of(type), onValueChanged, finishedCallback, clamp, unscaledTime);

    public static IEnumerator MoveToLocal(Transform transform, Vector3 origin, Vector3 target, float duration, IEaseCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        MoveWrapper(true, transform, origin, target, duration, EaseChoice.Of(curve), onValueChanged, finishedCallback, clamp, unscaledTime);

    /// <summary>Duration core of the position tweens: world position, or local when <paramref name="isLocal"/>.</summary>
    public static IEnumerator MoveToInternal(bool isLocal, Transform transform, Vector3 origin, Vector3 target, float duration,
        ZMEase.EaseFunction function, Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true,
        bool unscaledTime = false)
    {
        // This method is not an iterator, so a null function throws as soon as it is called. The
        // transform is not looked at until the first write.
        ArgumentNullException.ThrowIfNull(function);
        // The interpolation has no limits of its own: from 0 to 10, a t of 1.2 gives 12, so an
        // overshooting ease can carry the position past the target. The setter goes in as the
        // write action, which makes LerpCore set the exact target in its finishing step, whatever
        // the last eased value was.
        return LerpCore(origin, target, duration, function, static (a, b, t) => a + (b - a) * t, value => SetPosition(isLocal, transform, value),
            onValueChanged, finishedCallback, clamp, unscaledTime);
    }

    public static IEnumerator ScaleTo(Transform transform, Vector3 startScale, Vector3 endScale, float duration, ZMEase.Type type = ZMEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        ScaleWrapper(transform, startScale, endScale, duration, EaseChoice.Of(type), onValueChanged, finishedCallback, clamp, unscaledTime);

    public static IEnumerator ScaleTo(Transform transform, Vector3 startScale, Vector3 endScale, float duration, IEaseCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        ScaleWrapper(transform, startScale, endScale, duration, EaseChoice.Of(curve), onValueChanged, finishedCallback, clamp, unscaledTime);

    /// <summary>Duration core of the scale tweens (local scale).</summary>
    public static IEnumerator ScaleToInternal(Transform transform, Vector3 startScale, Vector3 endScale, float duration,
        ZMEase.EaseFunction function, Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true,
        bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(function);
        // Same arrangement as the move: each component is interpolated on its own, and the setter
        // is called a last time with endScale, so rounding or an ease that does not end on 1
        // leaves no remainder.
        return LerpCore(startScale, endScale, duration, function, static (a, b, t) => a + (b - a) * t, value => SetScale(transform, value),
            onValueChanged, finishedCallback, clamp, unscaledTime);
    }

    private static IEnumerator MoveWrapper(bool isLocal, Transform transform, Vector3 origin, Vector3 target, float duration, EaseChoice ease,
        Action<Vector3>? onValueChanged, Action? finishedCallback, bool clamp, bool unscaledTime)
    {
        // Resolve runs when the runner first steps the wrapper, not when MoveTo or MoveToLocal is
        // called. The core is then yielded as a nested coroutine.
        yield return MoveToInternal(isLocal, transform, origin, target, duration, ease.Resolve(), onValueChanged, finishedCallback, clamp, unscaledTime);
    }

    private static IEnumerator ScaleWrapper(Transform transform, Vector3 startScale, Vector3 endScale, float duration, EaseChoice ease,
        Action<Vector3>? onValueChanged, Action? finishedCallback, bool clamp, bool unscaledTime)
    {
        // As in MoveWrapper, ease errors and the null check surface at the first step.
        yield return ScaleToInternal(transform, startScale, endScale, duration, ease.Resolve(), onValueChanged, finishedCallback, clamp, unscaledTime);
    }

    /// <summary>
    /// Called for each value, including the finishing one. The transform is checked every time,
    /// since it can go missing between frames, and the name given to Require follows isLocal so
    /// that it matches the public method used.
    /// </summary>
    private static void SetPosition(bool isLocal, Transform transform, Vector3 value)
    {
        Require(transform, isLocal ? nameof(MoveToLocal) : nameof(MoveTo), "transform");
        if (isLocal)
        {
            transform.LocalPosition = value;
        }
        else
        {
            transform.Position = value;
        }
    }

    /// <summary>
    /// The check comes before the assignment on each step, as in SetPosition. Scale has a local
    /// form alone, so no flag is needed.
    /// </summary>
    private static void SetScale(Transform transform, Vector3 value)
    {
        Require(transform, nameof(ScaleTo), "transform");
        transform.LocalScale = value;
    }
}
