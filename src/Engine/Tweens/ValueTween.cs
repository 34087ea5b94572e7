namespace TarmacBlitz.Engine.Tweens;

/// <summary>
/// A tween of one value reached through a getter and a setter: from the value the getter reads when the tween
/// starts (or an explicit <see cref="From"/>) to an end value.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private bool _hasFrom;

    public ValueTween(Func<T>? getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(lerp);
        _getter = getter;
        _setter = setter;
        EndValue = end;
        _lerp = lerp;
    }

    public T StartValue { get; private set; } = default!;

    public T EndValue { get; private set; }

    /// <summary>Starts from <paramref name="value"/> instead of the value read when the tween starts.</summary>
    public ValueTween<T> From(T value)
    {
        StartValue = value;
        _hasFrom = true;
        return this;
    }

    /// <summary>A new end value; a started tween carries on towards it from where its start was.</summary>
    public ValueTween<T> ChangeEndValue(T end)
    {
        EndValue = end;
        return this;
    }

    protected override void Capture()
    {
        if (!_hasFrom)
        {
            StartValue = _getter is null ? default! : _getter();
        }
    }

    protected override void Apply(float eased, float raw) => _setter(_lerp(StartValue, EndValue, eased));
}
