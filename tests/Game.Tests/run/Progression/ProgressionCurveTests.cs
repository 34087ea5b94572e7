/*
 * Pins the level thresholds of ProgressionCurve and the three configs that serve such a curve. The
 * first tests build curves directly and check GetValue, GetLevel and Problem against worked
 * numbers or a plain search over the thresholds. The last three start a run through RunAssets and
 * read the configs' shared instances, two of them delivering remote settings to see when a curve
 * is replaced. They open the LogCapture before the run, so messages from its start are captured
 * too.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Run.Support;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Run.Progression;

public sealed class ProgressionCurveTests
{
    /// <summary>
    /// S, the level at which the second multiplier takes over, is the one parameter the tests vary.
    /// The curve starts at 700, adds 800 for level 2 and then multiplies the increment by 1.33 or
    /// 1.18.
    /// </summary>
    private static ProgressionCurve Defaults(int secondCalculationLevel = 11) => new(700f, 800f, secondCalculationLevel, 1.33f, 1.18f);

    /// <summary>
    /// With S = 4, level 3 adds 943, not 944: 1.18 as a float lies just under 1.18, so 800 × 1.18
    /// falls below 944 and is floored. Level 4 then adds 1112, giving 1500 + 943 + 1112 = 3555. S =
    /// 3 reaches 3555 at level 3 already, so both steps are in by then. Negative levels answer
    /// 1500, the level 2 threshold.
    /// </summary>
    [Theory]
    [InlineData(11, 0, 0f)]
    [InlineData(11, 1, 700f)]
    [InlineData(11, 2, 1500f)]
    [InlineData(11, 3, 2564f)]
    [InlineData(11, 4, 3979f)]
    [InlineData(11, -1, 1500f)]
    [InlineData(11, -50, 1500f)]
    [InlineData(4, 3, 2443f)]
    [InlineData(4, 4, 3555f)]
    [InlineData(3, 3, 3555f)]
    [InlineData(3, 2, 1500f)]
    public void Thresholds_follow_the_curve_in_32_bit_arithmetic(int secondCalculationLevel, int level, float threshold) =>
        Assert.Equal(threshold, Defaults(secondCalculationLevel).GetValue(level));

    [Fact]
    public void With_the_defaults_each_increment_grows_by_the_first_multiplier_then_the_second()
    {
        var curve = Defaults();
        // Levels 2 to 13, each less the threshold before it, so the first entry is the plain 800.
        var increments = Enumerable.Range(2, 12).Select(l => curve.GetValue(l) - curve.GetValue(l - 1)).ToArray();

        // 800 × 1.33 floors to 1064, then 1415, 1881, ...; from level 10 (S − 1) each is × 1.18.
        Assert.Equal([800f, 1064f, 1415f, 1881f, 2501f, 3326f, 4423f, 5882f, 6940f, 8189f, 9663f, 11402f], increments);
    }

    /// <summary>
    /// Reaching a threshold exactly counts as passing it: 699 is still level 1 but 700 is level 2.
    /// Level 0 has threshold 0, which is already above -5, hence the last case.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(699, 1)]
    [InlineData(700, 2)]
    [InlineData(1499, 2)]
    [InlineData(1500, 3)]
    [InlineData(2563, 3)]
    [InlineData(2564, 4)]
    [InlineData(-5, 0)]
    public void GetLevel_answers_the_first_level_whose_threshold_is_above_the_value(int value, int level) =>
        Assert.Equal(level, Defaults().GetLevel(value));

    [Fact]
    public void GetLevel_agrees_with_walking_the_thresholds_for_every_kind_of_curve()
    {
        foreach (var s in new[] { -2, 0, 1, 2, 3, 4, 5, 6, 11, 30 })
        {
            foreach (var curve in new[] { Defaults(s), new ProgressionCurve(40f, 60f, s, 1.2f, 1.1f), new ProgressionCurve(1f, 1f, s, 1f, 1f) })
            {
                var thresholds = Enumerable.Range(0, 60).Select(curve.GetValue).ToArray();
                // Each threshold is tried one below, exactly on and one above, where an off-by-one
                // would show. Values at or beyond the last threshold are dropped, so the search
                // below does find a larger one and never returns -1.
                foreach (var value in thresholds.SelectMany(t => new[] { t - 1f, t, t + 1f }).Where(v => v >= 0f && v < thresholds[^1]))
                {
                    var walked = Array.FindIndex(thresholds, t => t > value);
                    Assert.True(walked == curve.GetLevel(value), $"S {s}, {curve}: value {value} walks to {walked}, GetLevel says {curve.GetLevel(value)}");
                }
            }
        }
    }

    /// <summary>
    /// This curve adds 1 per level until 2^24 = 16777216, where a float can no longer hold the next
    /// whole number and 16777216 + 1 rounds back. The thresholds then stay level far below 1e12, so
    /// GetLevel has to stop there instead of searching on.
    /// </summary>
    [Fact]
    public void GetLevel_ends_where_float_precision_stops_the_thresholds_growing()
    {
        var flat = new ProgressionCurve(1f, 1f, 11, 1f, 1f);

        var level = flat.GetLevel(1e12f);

        Assert.Equal(flat.GetValue(level), flat.GetValue(level - 1));
        Assert.InRange(level, 1 << 24, (1 << 24) + 2);
    }

    /// <summary>
    /// A null problem means the curve is usable. All ones pass, since a constant step of 1 still
    /// raises the threshold, whereas a second value of 0.5 is refused.
    /// </summary>
    [Theory]
    [InlineData(0f, 800f, 1.33f, 1.18f, "initialValue is 0")]
    [InlineData(700f, 0.5f, 1.33f, 1.18f, "secondLevelValue is 0.5")]
    [InlineData(700f, 800f, 0.5f, 1.18f, "multiplier is 0.5")]
    [InlineData(700f, 800f, 1.33f, 0f, "secondMultiplier is 0")]
    [InlineData(float.NaN, 800f, 1.33f, 1.18f, "initialValue is NaN")]
    [InlineData(700f, float.PositiveInfinity, 1.33f, 1.18f, "secondLevelValue is Infinity")]
    [InlineData(700f, 800f, 1.33f, 1.18f, null)]
    [InlineData(1f, 1f, 1f, 1f, null)]
    public void A_curve_serves_only_when_finite_and_growing(float initial, float second, float multiplier, float secondMultiplier, string? problem)
    {
        var found = new ProgressionCurve(initial, second, 11, multiplier, secondMultiplier).Problem();

        if (problem is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.StartsWith(problem, found);
        }
    }

    [Fact]
    public void The_three_configs_ship_their_curves()
    {
        using var log = new LogCapture();
        using var run = RunAssets.Run();

        Assert.Equal(2564f, PlayerProgressConfig.Instance!.GetValue(3));
        Assert.Equal(2564f, ProfileProgressConfig.Instance!.GetValue(3));
        Assert.Equal(1, HopInConfig.Instance!.GetLevel(0));
        // Together with the line above, this puts the first hop-in threshold above 0 and at most
        // 80, and the second above 80.
        Assert.Equal(2, HopInConfig.Instance.GetLevel(80));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_remote_curve_replaces_the_authored_one_and_stays_once_seen()
    {
        using var log = new LogCapture();
        using var run = RunAssets.Run();
        var config = PlayerProgressConfig.Instance!;

        // Settings without a progression block leave the authored curve in use, here before a
        // remote curve has been seen and further down after one has.
        run.DeliverSettings(new GameSettings());
        Assert.Equal(700f, config.GetValue(1));

        run.DeliverSettings(new GameSettings { tokenBoltSettings = new TokenBoltSettings { progressionSettings = new ProgressionSettings { initialValue = 100f } } });
        Assert.Equal(100f, config.GetValue(1));

        run.DeliverSettings(new GameSettings());
        Assert.Equal(100f, config.GetValue(1));
        // Only the tokenBoltSettings block carried a curve, so the profile config still answers
        // with its authored 700.
        Assert.Equal(700f, ProfileProgressConfig.Instance!.GetValue(1));
    }

    [Fact]
    public void A_stalling_remote_curve_is_refused_once_with_a_warning_and_the_curve_in_use_stays()
    {
        using var log = new LogCapture();
        using var run = RunAssets.Run();
        var stalling = new ProgressionSettings { multiplier = 0.5f };
        run.DeliverSettings(new GameSettings
        {
            tokenBoltSettings = new TokenBoltSettings { progressionSettings = stalling },
            profileProgressSettings = new ProfileProgressSettings { progressionSettings = stalling },
            hopInSettings = new HopInSettings { progressionSettings = new HopInProgressionSettings { initialValue = float.NaN }, carSettings = new CarSettings { maxSpeed = 5f, duration = 9f, spawnDistance = 10f } },
        });

        Assert.Equal(2564f, PlayerProgressConfig.Instance!.GetValue(3));
        // The second read must not log the refusal again: the count below expects three warnings,
        // one for each config.
        Assert.Equal(2564f, PlayerProgressConfig.Instance.GetValue(3));
        Assert.Equal(2564f, ProfileProgressConfig.Instance!.GetValue(3));
        Assert.Equal(2, HopInConfig.Instance!.GetLevel(80));
        // The refusal covers the curve alone. The car settings delivered in the same hop-in block
        // are still taken.
        Assert.Equal(5f, HopInConfig.Instance.CarSettings!.maxSpeed);

        var warnings = log.Warnings.ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("\"tokenBoltSettings\" refused: multiplier is 0.5", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("\"hopInSettings\" refused: initialValue is NaN", StringComparison.Ordinal));
    }
}
