using TarmacBlitz.Engine.Animation;

namespace TarmacBlitz.Engine.Tweens;

/// <summary>Fluent settings of a tween; each answers the same tween. Settings apply before the tween starts.</summary>
public static class TweenSettings
{
    public static T WithDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.SetDelay(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> passes (-1: forever) in the given mode.</summary>
    public static T WithLoops<T>(this T tween, int count, LoopMode mode = LoopMode.Restart)
        where T : Tween
    {
        tween.Loops = count < 0 ? -1 : Math.Max(1, count);
        tween.LoopMode = mode;
        return tween;
    }

    public static T WithEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.Ease = ease;
        tween.SetCustomEase(null, null);
        return tween;
    }

    /// <summary>Eases by an authored curve evaluated at the progress (0..1).</summary>
    public static T WithEase<T>(this T tween, AnimationCurve curve)
        where T : Tween
    {
        tween.SetCustomEase(null, curve);
        return tween;
    }

    public static T WithEase<T>(this T tween, Func<float, float> ease)
        where T : Tween
    {
        tween.SetCustomEase(ease, null);
        return tween;
    }

    /// <summary>Runs on real time, unaffected by the time scale (for menus while the game is paused).</summary>
    public static T Unscaled<T>(this T tween, bool unscaled = true)
        where T : Tween
    {
        tween.UsesUnscaledTime = unscaled;
        return tween;
    }

    public static T WithTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    public static T WithId<T>(this T tween, object? id)
        where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    public static T WhenStarted<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.StartedCallback += callback;
        return tween;
    }

    public static T WhenUpdated<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.UpdatedCallback += callback;
        return tween;
    }

    /// <summary>Runs at the end of every pass but the last.</summary>
    public static T WhenLooped<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.LoopedCallback += callback;
        return tween;
    }

    /// <summary>Runs once when the tween completes (never when it is killed without completing).</summary>
    public static T WhenCompleted<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.CompletedCallback += callback;
        return tween;
    }

    /// <summary>Runs once when the tween stops for any reason, after completion.</summary>
    public static T WhenKilled<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.KilledCallback += callback;
        return tween;
    }
}
