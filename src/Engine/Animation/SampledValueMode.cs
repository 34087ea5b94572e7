namespace TarmacBlitz.Engine.Animation;

/// <summary>The four ways a <see cref="SampledValue"/> produces a number.</summary>
public enum SampledValueMode
{
    Constant,
    RandomBetweenConstants,
    Curve,
    RandomBetweenCurves,
}
