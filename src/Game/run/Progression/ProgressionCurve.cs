using static System.FormattableString;
using ZMGameSettings;

/// <summary>
/// The one curve of cumulative thresholds behind the run level, the profile rank and the hop-in level: T(L) is the
/// amount needed to stand at level L. T(0) = 0, T(1) = I, T(2) = I + V; above that each level adds an increment that
/// is the previous one times M, floored, and from level S − 1 on times N, floored (S of 3 or less takes one N-step
/// more). All arithmetic is 32-bit float, each floor passing through a saturating 32-bit integer, so the values
/// match the curve's published tables exactly.
/// </summary>
public readonly struct ProgressionCurve
{
    public ProgressionCurve(float initialValue, float secondLevelValue, int secondCalculationLevel, float multiplier, float secondMultiplier)
    {
        InitialValue = initialValue;
        SecondLevelValue = secondLevelValue;
        SecondCalculationLevel = secondCalculationLevel;
        Multiplier = multiplier;
        SecondMultiplier = secondMultiplier;
    }

    /// <summary>I: T(1).</summary>
    public float InitialValue { get; }

    /// <summary>V: the increment from level 1 to level 2.</summary>
    public float SecondLevelValue { get; }

    /// <summary>S: increments of levels S − 1 and above grow by <see cref="SecondMultiplier"/>.</summary>
    public int SecondCalculationLevel { get; }

    /// <summary>M: growth of the increment in the first phase.</summary>
    public float Multiplier { get; }

    /// <summary>N: growth of the increment in the second phase.</summary>
    public float SecondMultiplier { get; }

    public static ProgressionCurve From(ProgressionSettings settings) =>
        new(settings.initialValue, settings.secondLevelValue, settings.secondCalculationLevel, settings.multiplier, settings.secondMultiplier);

    /// <summary>
    /// Why the curve cannot serve, or none: every parameter finite, and I, V, M and N at least 1, so that every
    /// level needs at least one more than the one before and the level searches end.
    /// </summary>
    public string? Problem()
    {
        if (!float.IsFinite(InitialValue) || InitialValue < 1f)
        {
            return Invariant($"initialValue is {InitialValue}; it must be a finite number of at least 1");
        }

        if (!float.IsFinite(SecondLevelValue) || SecondLevelValue < 1f)
        {
            return Invariant($"secondLevelValue is {SecondLevelValue}; it must be a finite number of at least 1");
        }

        if (!float.IsFinite(Multiplier) || Multiplier < 1f)
        {
            return Invariant($"multiplier is {Multiplier}; it must be a finite number of at least 1");
        }

        if (!float.IsFinite(SecondMultiplier) || SecondMultiplier < 1f)
        {
            return Invariant($"secondMultiplier is {SecondMultiplier}; it must be a finite number of at least 1");
        }

        return null;
    }

    /// <summary>T(<paramref name="level"/>), recomputed from level 1 (a negative level answers I + V).</summary>
    public float GetValue(int level)
    {
        if (level == 0)
        {
            return 0f;
        }

        if (level == 1)
        {
            return InitialValue;
        }

        var total = InitialValue + SecondLevelValue;
        if (level == 2)
        {
            return total;
        }

        var s = SecondCalculationLevel;
        var increment = SecondLevelValue;
        var last = Math.Min((long)s - 2, level);
        for (long k = 3; k <= last; k++)
        {
            increment = Step(increment, Multiplier);
            total += increment;
        }

        if (level < (long)s - 1)
        {
            return total;
        }

        increment = Step(increment, SecondMultiplier);
        total += increment;
        if (level == (long)s - 1)
        {
            return total;
        }

        for (long counter = s; counter <= level; counter++)
        {
            increment = Step(increment, SecondMultiplier);
            total += increment;
        }

        return total;
    }

    /// <summary>
    /// The first level L, from 0, whose T(L) is greater than <paramref name="value"/>. The thresholds are walked in
    /// one pass with the same arithmetic as <see cref="GetValue"/>; where float precision stops T from growing the
    /// walk ends at that level instead of running on.
    /// </summary>
    public int GetLevel(float value)
    {
        if (!(value >= 0f))
        {
            return 0;
        }

        if (InitialValue > value)
        {
            return 1;
        }

        var total = InitialValue + SecondLevelValue;
        if (total > value)
        {
            return 2;
        }

        // For level 3 and up T is I + V plus the first n(L) steps of one sequence of increments: M-steps for
        // k = 3 .. S − 2, then N-steps. n(L) grows by one per level, except that level 3 may take several at once.
        var s = (long)SecondCalculationLevel;
        var mSteps = Math.Max(0L, s - 4);
        var increment = SecondLevelValue;
        long taken = 0;
        for (long level = 3; level < int.MaxValue; level++)
        {
            var needed = level < s - 1 ? Math.Max(0L, Math.Min(s - 2, level) - 2) : mSteps + 1 + Math.Max(0L, level - s + 1);
            var before = total;
            for (; taken < needed; taken++)
            {
                increment = Step(increment, taken < mSteps ? Multiplier : SecondMultiplier);
                total += increment;
            }

            if (total > value || total <= before)
            {
                return (int)level;
            }
        }

        return int.MaxValue;
    }

    /// <summary>The progress of <paramref name="amount"/> from <paramref name="level"/> towards the next: (amount − T(L)) / (T(L + 1) − T(L)), not clamped.</summary>
    public float GetProgress(float amount, int level)
    {
        var current = GetValue(level);
        return (amount - current) / (GetValue(level + 1) - current);
    }

    public override string ToString() => Invariant(
        $"initial {InitialValue}, second {SecondLevelValue}, second level {SecondCalculationLevel}, multipliers {Multiplier} and {SecondMultiplier}");

    // floor(increment × factor) in 32 bits, through a saturating int as the published values were made.
    private static float Step(float increment, float factor)
    {
        var product = increment * factor;
        var floored = MathF.Floor(product);
        int whole = floored >= int.MaxValue ? int.MaxValue : floored <= int.MinValue ? int.MinValue : (int)floored;
        return whole;
    }
}
