using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;

namespace ZMCore;

/// <summary>
/// Factories of frame-stepped routines: waits, and tweens that drive a value from a start to an end over a duration,
/// shaped by an easing curve. Nothing starts by itself: hand the routine to a component's StartRoutine or to
/// <see cref="CoroutineHelper.Run"/>. Tweens run in game time unless asked for real time; a value callback is told
/// each written value and the finished callback is called once at a normal end, never when the routine is stopped.
/// A tween whose duration is 0 or less writes its end value and finishes in its first step.
/// </summary>
public static partial class CoroutineUtils
{
    /// <summary>The frame time a tween step advances by.</summary>
    private static float FrameTime(bool unscaledTime) => unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;

    /// <summary>One step of the duration cores: advance <paramref name="elapsed"/> and answer the eased progress.</summary>
    private static float Advance(ref float elapsed, float duration, ZMEase.EaseFunction function, bool clamp, bool unscaledTime)
    {
        elapsed += FrameTime(unscaledTime);
        var t = elapsed / duration;
        if (clamp)
        {
            t = t < 0f ? 0f : t > 1f ? 1f : t;
        }

        var e = function(t);
        if (clamp)
        {
            // Cuts off the overshoot of the back and elastic curves.
            e = e < 0f ? 0f : e > 1f ? 1f : e;
        }

        return e;
    }

    /// <summary>True for a duration that cannot be stepped through (0, negative or not a number).</summary>
    private static bool EndsAtOnce(float duration) => !(duration > 0f);

    private static bool IsMissing(object? target) => target is null || target is EngineObject { IsDestroyed: true };

    private static void Require(object? target, string function, string what)
    {
        if (IsMissing(target))
        {
            throw new TweenTargetMissingException(function, what);
        }
    }

    /// <summary>The ease a wrapper resolves at its first step: by member or by authored curve.</summary>
    private readonly record struct EaseChoice(ZMEase.Type Type, IEaseCurve? Curve, bool ByCurve)
    {
        public static EaseChoice Of(ZMEase.Type type) => new(type, null, false);

        public static EaseChoice Of(IEaseCurve? curve) => new(ZMEase.Type.LINEAR, curve, true);

        public ZMEase.EaseFunction Resolve() => ByCurve ? ZMEase.GetEase(Curve) : ZMEase.GetEase(Type);
    }
}
