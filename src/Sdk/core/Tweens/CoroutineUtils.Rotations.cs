/*
 * Turns a transform to target Euler angles over several frames, as coroutines that a runner steps.
 * The public overloads pack an enum or curve into an EaseChoice and hand it to a private wrapper,
 * which resolves it at the first step and yields the speed core (Rotate) or the duration core
 * (RotateTo, RotateToLocal). The runner must therefore run a yielded IEnumerator to its end. Both
 * cores write through SetRotation and finish on the exact end rotation. Progress lives in each
 * enumerator, so two tweens running on one transform overwrite each other.
 */
using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace ZMCore;

public static partial class CoroutineUtils
{
    /// <summary>Turns the world rotation to <paramref name="targetRot"/> (Euler degrees) in 1 / <paramref name="rotationSpeed"/> seconds.</summary>
    public static IEnumerator Rotate(Transform transform, Vector3 targetRot, float rotationSpeed, ZMEase.Type type = ZMEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool unscaledTime = false) =>
        RotateWrapper(transform, targetRot, rotationSpeed, EaseChoice.Of(type), onValueChanged, finishedCallback, unscaledTime);

    public static IEnumerator Rotate(Transform transform, Vector3 targetRot, float rotationSpeed, IEaseCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool unscaledTime = false) =>
        RotateWrapper(transform, targetRot, rotationSpeed, EaseChoice.Of(curve), onValueChanged, finishedCallback, unscaledTime);

    /// <summary>
    /// Speed core: progress grows by frame time × <paramref name="rotationSpeed"/>; the world rotation is the spherical
    /// interpolation at the eased progress. A speed of 0 or less sets the end rotation and finishes at once.
    /// </summary>
    public static IEnumerator RotateInternal(Transform transform, Vector3 targetRot, float rotationSpeed, ZMEase.EaseFunction function,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool unscaledTime = false)
    {
        // The body is an iterator, so these checks run at the first step, not when the method is
        // called. The start rotation is likewise the one the transform has at that step.
        ArgumentNullException.ThrowIfNull(function);
        Require(transform, nameof(Rotate), "transform");
        var oldRotation = transform.Rotation;
        var newRotation = Rotations.Euler(targetRot);
        // The negated test sends NaN down this path too. The value callback is not called here,
        // just the finished one.
        if (!(rotationSpeed > 0f))
        {
            SetRotation(false, transform, newRotation, nameof(Rotate));
            finishedCallback?.Invoke();
            yield break;
        }

        // Progress runs from 0 to 1, so a turn takes the same time whatever its angle: at speed 2
        // with frames of 0.25 s, p is 0, then 0.5, then 1, which ends it after 0.5 s.
        var p = 0f;
        while (true)
        {
            var s = function(p);
            // The eased value is held to 0..1, so an overshooting ease stops at the end rotation.
            // Slerp takes the shorter arc: from 0 to 270 degrees about one axis it turns 90
            // degrees the other way.
            SetRotation(false, transform, Quaternion.Slerp(oldRotation, newRotation, s < 0f ? 0f : s > 1f ? 1f : s), nameof(Rotate));
            // The angles are read back from the transform after the write, whereas
            // RotateToInternal reports the rotation it computed.
            onValueChanged?.Invoke(Wrap360(Rotations.ToEuler(transform.Rotation)));
            yield return null;

            p += FrameTime(unscaledTime) * rotationSpeed;
            if (!(p < 1f))
            {
                // The end rotation is set without a value callback, so the last angles reported
                // are those of the step before.
                SetRotation(false, transform, newRotation, nameof(Rotate));
                finishedCallback?.Invoke();
                yield break;
            }
        }
    }

    public static IEnumerator RotateTo(Transform transform, Vector3 targetRot, float duration, ZMEase.Type type = ZMEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        RotateToWrapper(false, transform, targetRot, duration, EaseChoice.Of(type), onValueChanged, finishedCallback, clamp, unscaledTime);

    public static IEnumerator RotateTo(Transform transform, Vector3 targetRot, float duration, IEaseCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        RotateToWrapper(false, transform, targetRot, duration, EaseChoice.Of(curve), onValueChanged, finishedCallback, clamp, unscaledTime);

    public static IEnumerator RotateToLocal(Transform transform, Vector3 targetRot, float duration, ZMEase.Type type = ZMEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        RotateToWrapper(true, transform, targetRot, duration, EaseChoice.Of(type), onValueChanged, finishedCallback, clamp, unscaledTime);

    public static IEnumerator RotateToLocal(Transform transform, Vector3 targetRot, float duration, IEaseCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        RotateToWrapper(true, transform, targetRot, duration, EaseChoice.Of(curve), onValueChanged, finishedCallback, clamp, unscaledTime);

    /// <summary>
    /// Rotation core: normalised linear interpolation from the rotation at the first step to <paramref name="targetRot"/>
    /// (Euler degrees), the progress not clamped; a duration of 0 or less ends in the first step with the end rotation.
    /// </summary>
    public static IEnumerator RotateToInternal(bool isLocal, Transform transform, Vector3 targetRot, float duration, ZMEase.EaseFunction function,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(function);
        var name = isLocal ? nameof(RotateToLocal) : nameof(RotateTo);
        Require(transform, name, "transform");
        var startRotation = isLocal ? transform.LocalRotation : transform.Rotation;
        var endRotation = Rotations.Euler(targetRot);
        var time = 0f;
        while (true)
        {
            // Tested before time moves on, so the end is written one step after the duration was
            // reached. With duration 1 and frames of 0.4 s, three steps use times 0.4, 0.8 and
            // 1.2, and the fourth finishes. A NaN duration finishes at once.
            if (!(time < duration))
            {
                SetRotation(isLocal, transform, endRotation, name);
                finishedCallback?.Invoke();
                yield break;
            }

            // Time is added before the ease is evaluated, so the first step already shows one
            // frame of progress, unlike RotateInternal, which starts at 0.
            time += FrameTime(unscaledTime);
            var e = function(time / duration);
            // The limit applies to the eased value, not to the function's input, which can exceed
            // 1 in the last moving step. Without it, Lerp extrapolates beyond either end.
            if (clamp)
            {
                e = e < 0f ? 0f : e > 1f ? 1f : e;
            }

            var rotation = Quaternion.Lerp(startRotation, endRotation, e);
            SetRotation(isLocal, transform, rotation, name);
            onValueChanged?.Invoke(Wrap360(Rotations.ToEuler(rotation)));
            yield return null;
        }
    }

    private static IEnumerator RotateWrapper(Transform transform, Vector3 targetRot, float rotationSpeed, EaseChoice ease,
        Action<Vector3>? onValueChanged, Action? finishedCallback, bool unscaledTime)
    {
        yield return RotateInternal(transform, targetRot, rotationSpeed, ease.Resolve(), onValueChanged, finishedCallback, unscaledTime);
    }

    private static IEnumerator RotateToWrapper(bool isLocal, Transform transform, Vector3 targetRot, float duration, EaseChoice ease,
        Action<Vector3>? onValueChanged, Action? finishedCallback, bool clamp, bool unscaledTime)
    {
        yield return RotateToInternal(isLocal, transform, targetRot, duration, ease.Resolve(), onValueChanged, finishedCallback, clamp, unscaledTime);
    }

    /// <summary>
    /// Checks the transform before each write, because frames pass between steps. The function
    /// argument is the public method's name, so Require is told which call the tween came from.
    /// </summary>
    private static void SetRotation(bool isLocal, Transform transform, Quaternion rotation, string function)
    {
        Require(transform, function, "transform");
        if (isLocal)
        {
            transform.LocalRotation = rotation;
        }
        else
        {
            transform.Rotation = rotation;
        }
    }

    private static Vector3 Wrap360(Vector3 degrees) => new(Wrap360(degrees.X), Wrap360(degrees.Y), Wrap360(degrees.Z));

    private static float Wrap360(float degrees)
    {
        // The remainder keeps the sign of its input, so negatives need one more turn: -90 stays
        // -90 and becomes 270, while 450 gives 90 directly.
        var d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}
