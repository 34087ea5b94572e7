namespace TarmacBlitz.Engine.Tweens;

/// <summary>
/// A tween whose value is worked out by a function of the eased and raw progress (jumps, punches, shakes,
/// relative turns): <c>capture</c> runs when it starts, <c>apply</c> on every update.
/// </summary>
public sealed class ShapeTween : Tween
{
    private readonly Action? _capture;
    private readonly Action<float, float> _apply;

    public ShapeTween(float duration, Action? capture, Action<float, float> apply)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(apply);
        _capture = capture;
        _apply = apply;
    }

    protected override void Capture() => _capture?.Invoke();

    protected override void Apply(float eased, float raw) => _apply(eased, raw);
}
