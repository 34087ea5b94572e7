/*
 * Checks the player ad score, a weighted sum of ratios between 0 and 1. APR falls with the time
 * recently spent in interstitials, RAPR with the time in rewarded videos, and LARV compares an
 * offered revenue with the average interstitial so far. Tests of the time ratios first let the
 * fixture's clock run to give the session its length, then add timeline records at offsets back
 * from now. The calculator takes no statistics as arguments here but reads them from the shared
 * usage statistics, so the set-up has to come before the call.
 */
using TarmacBlitz.Game.Tests.Services.Ads.CoolDown;
using ZMAds.Ads;
using ZMCore;
using ZMGameSettings;
using static ZMCore.TimeEventType;

namespace TarmacBlitz.Game.Tests.Services.Ads.Score;

/// <summary>
/// The player ad score over the usage statistics of a scripted session: the three ratios, the backward walk over
/// the timeline, each contribution's rounding and the sum. Times are minutes before now unless named otherwise.
/// </summary>
public sealed class PlayerAdScoreCalculatorTests : IDisposable
{
    /// <summary>
    /// In milliseconds, the unit of the session length, the windows and the timeline offsets.
    /// </summary>
    private const long MINUTE = 60_000;

    private readonly CoolDownFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    [Fact]
    public void A_score_is_the_sum_of_each_coefficients_rounded_share()
    {
        // APR 0.8: 2 of the last 10 minutes in interstitials. LARV 0.5: an offer worth half the average.
        Session(20 * MINUTE);
        m_fixture.AddToTimeline(INTERSTITIAL, 6 * MINUTE, 4 * MINUTE);
        m_fixture.SetInterstitialTotals(4, 2f);
        var apr = Coefficient("APR", weight: 2, window: 10 * MINUTE);
        var larv = Coefficient("LARV", weight: 1);

        Assert.Equal(0.8, PlayerAdScoreCalculator.CalculateMetricRatio(apr, 0, 0.25), 12);
        // The weights add up to 3, so APR gives 0.8 x 2/3 = 0.533, rounded to 0.53, and LARV gives
        // 0.5 x 1/3 = 0.167, rounded to 0.17. The score adds the rounded shares.
        Assert.Equal(0.53, PlayerAdScoreCalculator.CalculateMetricAdScore(apr, 3, 0.25, 0));
        Assert.Equal(0.17, PlayerAdScoreCalculator.CalculateMetricAdScore(larv, 3, 0.25, 0));
        Assert.Equal(0.70, PlayerAdScoreCalculator.CalculatePlayerAdScore(Settings(0, apr, larv), 0.25), 12);
    }

    /// <summary>
    /// The rows with exact halves pin the rounding mode: 0.125 must give 0.13 and 0.005 must give
    /// 0.01, where rounding halves to even would give 0.12 and 0.00.
    /// </summary>
    [Theory]
    [InlineData(0.25, 1, 4, 0.13)]
    [InlineData(0.375, 1, 3, 0.25)]
    [InlineData(0.00245, 1, 1, 0.0)]
    [InlineData(0.0025, 1, 1, 0.01)]
    [InlineData(0.5, 1, 2, 0.5)]
    public void Each_contribution_rounds_to_two_decimals_with_halves_away_from_zero(double revenue, float weight, double weightsSum, double contribution)
    {
        // The average interstitial paid 0.5, so the loaded-ad ratio is twice the offer: 0.5 x 1/4 = 0.125, 0.0049 x 1.
        m_fixture.SetInterstitialTotals(4, 2f);

        Assert.Equal(contribution, PlayerAdScoreCalculator.CalculateMetricAdScore(Coefficient("LARV", weight), weightsSum, revenue, 0));
    }

    /// <summary>
    /// The unfilled part of the window, capped at the compensation, counts both as ad time and in
    /// the total. With 2 of 10 minutes played and a cap of 5, that is 5 of 2 + 5 minutes, so 1 -
    /// 5/7. With 8 played, the gap of 2 is under the cap, so 1 - 2/10 = 0.8. An empty session gives
    /// 0 with or without compensation.
    /// </summary>
    [Theory]
    [InlineData(2, 10, 5, 1 - (5.0 / 7.0))]
    [InlineData(2, 10, 0, 1.0)]
    [InlineData(0, 10, 0, 0.0)]
    [InlineData(0, 10, 5, 0.0)]
    [InlineData(8, 10, 5, 0.8)]
    [InlineData(12, 10, 5, 1.0)]
    public void A_session_shorter_than_the_window_counts_its_unfilled_part_as_ad_time_up_to_the_compensation(
        long sessionMinutes,
        long windowMinutes,
        long compensationMinutes,
        double apr)
    {
        Session(sessionMinutes * MINUTE);

        Assert.Equal(apr, PlayerAdScoreCalculator.CalculateAdPlayRatio(windowMinutes * MINUTE, compensationMinutes * MINUTE), 12);
    }

    /// <summary>
    /// Records are listed oldest first, since the walk starts at the last one and stops at the
    /// first that ended before the window. In the final row that is the record 12 to 11 minutes
    /// ago, so the one added before it is never reached. Only the part of a pause inside the window
    /// stretches it: a pause from 10.5 to 9.5 moves the start from 10 to 10.5, which leaves 0.3
    /// minutes of the interstitial that ended at 10.2, and 1 - 0.3/10 = 0.97.
    /// </summary>
    public static TheoryData<string, (TimeEventType Type, double StartedAgo, double FinishedAgo)[], double> Timelines => new()
    {
        { "inside the window", [(INTERSTITIAL, 3, 2)], 0.9 },
        { "started before the window", [(INTERSTITIAL, 11, 9)], 0.9 },
        { "ended before the window", [(INTERSTITIAL, 12, 10.5)], 1.0 },
        { "ended at the window's start", [(INTERSTITIAL, 12, 10)], 1.0 },
        { "a rewarded video", [(REWARD, 3, 1)], 1.0 },
        { "a pause stretches the window", [(INTERSTITIAL, 10.5, 10), (PAUSE, 5, 4)], 0.95 },
        { "a pause, then one inside", [(INTERSTITIAL, 10.5, 10), (PAUSE, 5, 4), (INTERSTITIAL, 2, 1)], 0.85 },
        { "a pause started before the window", [(INTERSTITIAL, 11, 10.2), (PAUSE, 10.5, 9.5)], 0.97 },
        { "the walk stops at the first that ended before", [(INTERSTITIAL, 9, 5), (INTERSTITIAL, 12, 11)], 1.0 },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Interstitial_time_counts_only_inside_the_window_stretched_back_by_the_pauses_within_it(
        string _,
        (TimeEventType Type, double StartedAgo, double FinishedAgo)[] records,
        double apr)
    {
        // Far longer than any stretched window, so the 5 minutes of compensation passed below play
        // no part.
        Session(60 * MINUTE);
        foreach (var (type, startedAgo, finishedAgo) in records)
        {
            m_fixture.AddToTimeline(type, (long)(startedAgo * MINUTE), (long)(finishedAgo * MINUTE));
        }

        Assert.Equal(apr, PlayerAdScoreCalculator.CalculateAdPlayRatio(10 * MINUTE, 5 * MINUTE), 12);
    }

    /// <summary>
    /// The rewarded video lasts 2 minutes: 1 - 2/10 = 0.8 in the long session, 1 - 2/4 = 0.5 when
    /// only 4 minutes were played, and 0 for an empty session. The interstitial that follows it
    /// does not lower this ratio.
    /// </summary>
    [Theory]
    [InlineData(30, 0.8)]
    [InlineData(4, 0.5)]
    [InlineData(0, 0.0)]
    public void Rewarded_time_counts_against_the_window_or_the_shorter_session(long sessionMinutes, double rapr)
    {
        Session(sessionMinutes * MINUTE);
        m_fixture.AddToTimeline(PAUSE, 9, 8);
        m_fixture.AddToTimeline(REWARD, 3 * MINUTE, 1 * MINUTE);
        m_fixture.AddToTimeline(INTERSTITIAL, 1 * MINUTE, 0);

        Assert.Equal(rapr, PlayerAdScoreCalculator.CalculateRewardAdPlayRatio(10 * MINUTE), 12);
    }

    [Fact]
    public void The_ratios_read_the_timeline_the_usage_statistics_keep()
    {
        m_fixture.Later(9 * MINUTE);
        AdEvents.SendFullscreenAdStartedEvent("Mediation");
        m_fixture.Later(1 * MINUTE);
        // The type comes with the finish event, and the record made from the two events counts as
        // an interstitial from minute 9 to 10. The ad's own minute is part of the session length
        // too.
        AdEvents.SendFullscreenAdFinishedEvent(ZMAds.AdType.INTERSTITIAL);

        Assert.Equal(10 * MINUTE, m_fixture.UseStats.GetTotalSessionDuration());
        Assert.Equal(0.9, PlayerAdScoreCalculator.CalculateAdPlayRatio(10 * MINUTE, 5 * MINUTE), 12);
        Assert.Equal(1.0, PlayerAdScoreCalculator.CalculateRewardAdPlayRatio(10 * MINUTE), 12);
    }

    /// <summary>
    /// One interstitial minute in ten gives APR 0.9. RAPR is 1 because no rewarded video was
    /// played, and LARV is 1 because no interstitial totals were set, so there is no average.
    /// </summary>
    [Theory]
    [InlineData("APR", 0.9)]
    [InlineData("apr", 0.9)]
    [InlineData("Apr", 0.9)]
    [InlineData("rapr", 1.0)]
    [InlineData("larv", 1.0)]
    [InlineData("A P R", 0.0)]
    [InlineData("", 0.0)]
    [InlineData(null, 0.0)]
    public void Metric_names_count_in_any_case_and_others_give_nothing(string? metric, double ratio)
    {
        Session(60 * MINUTE);
        m_fixture.AddToTimeline(INTERSTITIAL, 2 * MINUTE, 1 * MINUTE);

        Assert.Equal(ratio, PlayerAdScoreCalculator.CalculateMetricRatio(Coefficient(metric, 1, 10 * MINUTE), 0, 0.01), 12);
    }

    /// <summary>
    /// The average is total revenue over ads watched, 2 / 4 = 0.5 here. An offer of 0.25 gives 0.5,
    /// and with a relative weight of 3 it gives 1.5, which is capped at 1. A zero, NaN or infinite
    /// average counts as no average, and then even an offer of 0 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0.0, 1f, 1.0)]
    [InlineData(0, 0f, 5.0, 1f, 1.0)]
    [InlineData(4, 2f, 0.25, 1f, 0.5)]
    [InlineData(4, 2f, 0.25, 3f, 1.0)]
    [InlineData(4, 2f, 0.0, 1f, 0.0)]
    [InlineData(3, 0f, 0.1, 1f, 1.0)]
    [InlineData(3, 0f, 0.0, 1f, 1.0)]
    [InlineData(3, float.NaN, 0.1, 1f, 1.0)]
    [InlineData(3, float.PositiveInfinity, 0.1, 1f, 1.0)]
    public void The_loaded_ad_value_compares_the_offer_with_the_average_and_is_one_without_an_average(
        int watched,
        float totalRevenue,
        double offered,
        float relativeWeight,
        double larv)
    {
        m_fixture.SetInterstitialTotals(watched, totalRevenue);

        Assert.Equal(larv, PlayerAdScoreCalculator.CalculateLoadedAdRelativeValueRatio(offered, relativeWeight), 12);
    }

    [Fact]
    public void The_average_is_a_float_quotient()
    {
        m_fixture.SetInterstitialTotals(3, 0.1f);

        // Compared without a tolerance on purpose: the division is done in float and only then
        // widened, and dividing in double would change the last digits.
        Assert.Equal(0.01 / (double)(0.1f / 3), PlayerAdScoreCalculator.CalculateLoadedAdRelativeValueRatio(0.01, 1f));
    }

    /// <summary>
    /// A weight sum of 0 gives a score of 0 and no division. A NaN offer makes LARV 0, so only
    /// APR's 1 x 1/2 remains, while an infinite offer makes it 1. An unknown metric adds nothing
    /// but stays in the weight sum, giving 0.5 x 1/2 = 0.25; a null coefficient is left out of the
    /// sum, giving 0.5 x 1/1.
    /// </summary>
    public static TheoryData<string, Coefficient[]?, double, double> Sums => new()
    {
        { "no coefficients", null, 0.25, 0.0 },
        { "an empty list", [], 0.25, 0.0 },
        { "all weights 0", [Coefficient("LARV", 0), Coefficient("APR", 0, 10 * MINUTE)], 0.25, 0.0 },
        { "weights that cancel out", [Coefficient("LARV", 1), Coefficient("APR", -1, 10 * MINUTE)], 0.25, 0.0 },
        { "an offer that is not a number", [Coefficient("LARV", 1), Coefficient("APR", 1, 10 * MINUTE)], double.NaN, 0.5 },
        { "an offer that is infinite", [Coefficient("LARV", 1), Coefficient("APR", 1, 10 * MINUTE)], double.PositiveInfinity, 1.0 },
        { "an unknown metric takes its weight", [Coefficient("LARV", 1), Coefficient("CTR", 1)], 0.25, 0.25 },
        { "a missing coefficient", [Coefficient("LARV", 1), null!], 0.25, 0.5 },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void The_score_is_always_a_finite_number(string _, Coefficient[]? coefficients, double offered, double score)
    {
        Session(60 * MINUTE);
        m_fixture.SetInterstitialTotals(4, 2f);

        var result = PlayerAdScoreCalculator.CalculatePlayerAdScore(new PlayerAdScore { coefficients = coefficients }, offered);

        Assert.True(double.IsFinite(result));
        Assert.Equal(score, result, 12);
    }

    /// <summary>
    /// Since shares are rounded before they are added, the total can differ from the exact sum,
    /// 0.857 here. Three equal weights with perfect ratios would reach 0.99, not 1.
    /// </summary>
    [Fact]
    public void A_sum_of_shares_is_a_multiple_of_a_hundredth()
    {
        Session(60 * MINUTE);
        m_fixture.AddToTimeline(INTERSTITIAL, 7 * MINUTE, 6 * MINUTE);
        m_fixture.AddToTimeline(REWARD, 3 * MINUTE, 1 * MINUTE);
        var settings = Settings(0, Coefficient("APR", 1, 7 * MINUTE), Coefficient("RAPR", 1, 7 * MINUTE), Coefficient("LARV", 1));

        // 6/7 x 1/3 = 0.2857 -> 0.29; 5/7 x 1/3 = 0.2381 -> 0.24; 1 x 1/3 -> 0.33.
        Assert.Equal(0.86, PlayerAdScoreCalculator.CalculatePlayerAdScore(settings, 0.5), 12);
    }

    [Fact]
    public void Without_usage_statistics_the_timeline_is_empty_and_the_session_is_0()
    {
        // Takes the usage statistics off the facade. The calculator then has to fall back to an
        // empty session, which makes APR 0, and to no average, which makes LARV 1.
        Canopy.ResetForTests();

        Assert.Equal(0, PlayerAdScoreCalculator.GetEventTotalDuration(null, INTERSTITIAL, 0, long.MaxValue));
        Assert.Equal(0.0, PlayerAdScoreCalculator.CalculateAdPlayRatio(10 * MINUTE, 0));
        Assert.Equal(1.0, PlayerAdScoreCalculator.CalculateLoadedAdRelativeValueRatio(0.01, 1f));
    }

    /// <summary>
    /// The default window of 0 suits LARV, which does not use the timeline; the time ratios need
    /// one passed in.
    /// </summary>
    private static Coefficient Coefficient(string? metric, float weight, long window = 0, float relativeWeight = 1f) =>
        new() { metric = metric, weight = weight, timeIntervalMs = window, relativeWeight = relativeWeight };

    private static PlayerAdScore Settings(long maxCompensation, params Coefficient[] coefficients) =>
        new() { maxAdTimeCompensationMs = maxCompensation, coefficients = coefficients };

    /// <summary>The session has run this long, all of it gameplay.</summary>
    private void Session(long milliseconds) => m_fixture.Later(milliseconds);
}
