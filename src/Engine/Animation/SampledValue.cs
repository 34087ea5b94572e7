namespace TarmacBlitz.Engine.Animation;

/// <summary>
/// An authored tunable number in one of four modes, sampled with a time t (0..1) and a blend factor b (0..1): a
/// constant; lo + (hi − lo) × b between two constants; k × f(t) of a curve; k × (f(t) + (g(t) − f(t)) × b) between
/// two curves. An unset value is the constant 0. Particle systems use it for their start values.
/// </summary>
public sealed class SampledValue
{
    public SampledValue()
    {
    }

    public SampledValue(float constant)
    {
        Constant = constant;
    }

    public SampledValue(float min, float max)
    {
        Mode = SampledValueMode.RandomBetweenConstants;
        ConstantMin = min;
        ConstantMax = max;
    }

    public SampledValue(AnimationCurve curve, float multiplier = 1f)
    {
        Mode = SampledValueMode.Curve;
        Curve = curve;
        Multiplier = multiplier;
    }

    public SampledValue(AnimationCurve min, AnimationCurve max, float multiplier = 1f)
    {
        Mode = SampledValueMode.RandomBetweenCurves;
        CurveMin = min;
        CurveMax = max;
        Multiplier = multiplier;
    }

    public SampledValueMode Mode { get; set; }

    public float Constant { get; set; }

    public float ConstantMin { get; set; }

    public float ConstantMax { get; set; }

    /// <summary>The curve of <see cref="SampledValueMode.Curve"/> (also the lower curve's stand-in when CurveMin is unset).</summary>
    public AnimationCurve? Curve { get; set; }

    public AnimationCurve? CurveMin { get; set; }

    public AnimationCurve? CurveMax { get; set; }

    public float Multiplier { get; set; } = 1f;

    public static implicit operator SampledValue(float constant) => new(constant);

    /// <summary>The value at time <paramref name="t"/> with blend factor <paramref name="b"/>.</summary>
    public float Sample(float t, float b) => Mode switch
    {
        SampledValueMode.Constant => Constant,
        SampledValueMode.RandomBetweenConstants => ConstantMin + (ConstantMax - ConstantMin) * b,
        SampledValueMode.Curve => Multiplier * (Curve?.Evaluate(t) ?? 0f),
        _ => SampleCurves(t, b),
    };

    /// <summary>A sample with t and then b drawn uniformly from 0..1.</summary>
    public float Sample(Random? random = null)
    {
        random ??= Random.Shared;
        var t = random.NextSingle();
        var b = random.NextSingle();
        return Sample(t, b);
    }

    /// <summary>The smallest value the mode can give (the curves' sampled ranges are not searched: their value at t = 0).</summary>
    public float Min => Mode switch
    {
        SampledValueMode.Constant => Constant,
        SampledValueMode.RandomBetweenConstants => MathF.Min(ConstantMin, ConstantMax),
        _ => Sample(0f, 0f),
    };

    public float Max => Mode switch
    {
        SampledValueMode.Constant => Constant,
        SampledValueMode.RandomBetweenConstants => MathF.Max(ConstantMin, ConstantMax),
        _ => Sample(0f, 1f),
    };

    public SampledValue Clone() => (SampledValue)MemberwiseClone();

    private float SampleCurves(float t, float b)
    {
        var f = (CurveMin ?? Curve)?.Evaluate(t) ?? 0f;
        var g = CurveMax?.Evaluate(t) ?? f;
        return Multiplier * (f + (g - f) * b);
    }
}
