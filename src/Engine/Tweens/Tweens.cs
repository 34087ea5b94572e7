using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.Tweens;

/// <summary>
/// The tweening library: value tweens through getter and setter, sequences, delayed calls and control by target
/// or id. Transform, material, camera and colour shortcuts are extension methods (<see cref="TransformTweens"/>,
/// <see cref="ColorTweens"/>). Tweens belong to the current runtime.
/// </summary>
public static class Tweens
{
    /// <summary>The ease a new tween gets when none is set.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Live top-level tweens (sequences count once).</summary>
    public static int ActiveCount => TweenEngine.Current.ActiveCount;

    /// <summary>Reseeds the randomness of shakes, so a run can be repeated exactly.</summary>
    public static void Seed(int seed) => TweenEngine.Current.Random = new Random(seed);

    public static ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) =>
        Register(new ValueTween<T>(getter, setter, end, duration, lerp));

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        To(getter, setter, end, duration, TweenLerp.Float);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        To(getter, setter, end, duration, TweenLerp.Vector2);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        To(getter, setter, end, duration, TweenLerp.Vector3);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        To(getter, setter, end, duration, TweenLerp.Color);

    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        To(getter, setter, end, duration, TweenLerp.Rotation);

    /// <summary>A float from one value to another, handed to <paramref name="onValue"/> at every update.</summary>
    public static ValueTween<float> Value(float from, float to, float duration, Action<float> onValue) =>
        Register(new ValueTween<float>(null, onValue, to, duration, TweenLerp.Float)).From(from);

    /// <summary>A tween whose shape is a function of progress (see <see cref="ShapeTween"/>).</summary>
    public static ShapeTween Shape(float duration, Action? capture, Action<float, float> apply) =>
        Register(new ShapeTween(duration, capture, apply));

    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Calls <paramref name="callback"/> after a delay (game time unless made unscaled).</summary>
    public static ShapeTween DelayedCall(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = Shape(0f, null, static (_, _) => { });
        t.WithDelay(seconds).WhenCompleted(callback);
        return t;
    }

    /// <summary>Kills the tweens of a target or id (a scene object also covers its components). Answers how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenEngine.Current.ForEachMatching(target, complete ? CompleteAction : KillAction);
    }

    public static int KillAll(bool complete = false) => TweenEngine.Current.ForEachActive(complete ? CompleteAction : KillAction);

    public static int Complete(object target) => Kill(target, complete: true);

    public static int Pause(object target) => TweenEngine.Current.ForEachMatching(target, PauseAction);

    public static int Resume(object target) => TweenEngine.Current.ForEachMatching(target, PlayAction);

    public static bool IsTweening(object target) => TweenEngine.Current.ForEachMatching(target, NoAction) > 0;

    internal static T Register<T>(T tween)
        where T : Tween
    {
        TweenEngine.Current.Add(tween);
        return tween;
    }

    internal static Random Random => TweenEngine.Current.Random;

    private static readonly Action<Tween> KillAction = static t => t.Kill();
    private static readonly Action<Tween> CompleteAction = static t => t.Kill(complete: true);
    private static readonly Action<Tween> PauseAction = static t => t.Pause();
    private static readonly Action<Tween> PlayAction = static t => t.Play();
    private static readonly Action<Tween> NoAction = static _ => { };
}
