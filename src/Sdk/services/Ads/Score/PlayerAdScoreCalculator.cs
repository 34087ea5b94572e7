using ZMCore;
using ZMGameSettings;

namespace ZMAds.Ads;

/// <summary>
/// The player ad score: a weighted sum of ratios between 0 and 1 that falls as the player spends more of the recent
/// session in interstitials or rewarded videos, or is offered an impression worth less than the average
/// interstitial. Each coefficient's contribution is rounded to two decimals, halves away from zero, before the sum.
/// The history is the usage statistics' timeline and session duration and the installation's saved interstitial
/// totals; "now" is the device clock. The score is always a finite number. Main thread; nothing is stored, and a
/// score walks only the timeline records that reach into its windows.
/// </summary>
public static class PlayerAdScoreCalculator
{
    /// <summary>The score of the settings' coefficients for an impression worth <paramref name="impressionRevenue"/> (USD).</summary>
    public static double CalculatePlayerAdScore(PlayerAdScore playerAdScoreSettings, double impressionRevenue)
    {
        var coefficients = playerAdScoreSettings.coefficients;
        if (coefficients is null || coefficients.Length == 0)
        {
            return 0.0;
        }

        var weightsSum = 0.0;
        foreach (var coefficient in coefficients)
        {
            weightsSum += coefficient?.weight ?? 0f;
        }

        // Weights that cancel out (or are all 0) share nothing out.
        if (weightsSum == 0.0 || !double.IsFinite(weightsSum))
        {
            return 0.0;
        }

        var score = 0.0;
        foreach (var coefficient in coefficients)
        {
            if (coefficient is not null)
            {
                score += CalculateMetricAdScore(coefficient, weightsSum, impressionRevenue, playerAdScoreSettings.maxAdTimeCompensationMs);
            }
        }

        return score;
    }

    /// <summary>One coefficient's share of the score: its ratio times its weight's share, rounded to two decimals, halves away from zero; 0 for a ratio or share that is not a number.</summary>
    public static double CalculateMetricAdScore(Coefficient coefficient, double weightsSum, double impressionRevenue, long maxAdTimeCompensation)
    {
        var ratio = CalculateMetricRatio(coefficient, maxAdTimeCompensation, impressionRevenue);
        if (!double.IsFinite(ratio))
        {
            return 0.0;
        }

        var contribution = Math.Round(ratio * (coefficient.weight / weightsSum) * 100.0, MidpointRounding.AwayFromZero) / 100.0;
        return double.IsFinite(contribution) ? contribution : 0.0;
    }

    /// <summary>The ratio of the coefficient's metric, its name compared without regard to case; 0 for an unknown name.</summary>
    public static double CalculateMetricRatio(Coefficient coefficient, long maxAdTimeCompensation, double impressionRevenue)
    {
        var metric = coefficient.metric;
        if (IsMetric(metric, AdScoreMetric.APR))
        {
            return CalculateAdPlayRatio(coefficient.timeIntervalMs, maxAdTimeCompensation);
        }

        if (IsMetric(metric, AdScoreMetric.RAPR))
        {
            return CalculateRewardAdPlayRatio(coefficient.timeIntervalMs);
        }

        if (IsMetric(metric, AdScoreMetric.LARV))
        {
            return CalculateLoadedAdRelativeValueRatio(impressionRevenue, coefficient.relativeWeight);
        }

        return 0.0;
    }

    /// <summary>
    /// APR: 1 less the share of the last <paramref name="windowLength"/> ms spent in interstitials, the window
    /// reaching back further by the time paused within it. While the session is shorter than the window, the part it
    /// has not filled counts as advertisement time, up to <paramref name="maxAdTimeCompensation"/>.
    /// </summary>
    public static double CalculateAdPlayRatio(long windowLength, long maxAdTimeCompensation)
    {
        var timeline = Timeline;
        var end = TimeUtils.GetEpochTimeMills();
        var paused = GetEventTotalDuration(timeline, TimeEventType.PAUSE, end - windowLength, end);
        var adTime = GetEventTotalDuration(timeline, TimeEventType.INTERSTITIAL, end - windowLength - paused, end);
        var session = SessionDuration;
        var compensation = session < windowLength ? Math.Min(windowLength - session, maxAdTimeCompensation) : 0;
        var effectiveWindow = Math.Min(windowLength, session + maxAdTimeCompensation);
        return effectiveWindow == 0 ? 0.0 : Math.Max(1.0 - ((double)(adTime + compensation) / effectiveWindow), 0.0);
    }

    /// <summary>RAPR: 1 less the share of the last <paramref name="windowLength"/> ms (or of the shorter session) spent in rewarded videos, the window reaching back further by the time paused.</summary>
    public static double CalculateRewardAdPlayRatio(long windowLength)
    {
        var timeline = Timeline;
        var end = TimeUtils.GetEpochTimeMills();
        var paused = GetEventTotalDuration(timeline, TimeEventType.PAUSE, end - windowLength, end);
        var rewardTime = GetEventTotalDuration(timeline, TimeEventType.REWARD, end - windowLength - paused, end);
        var effectiveWindow = Math.Min(windowLength, SessionDuration);
        return effectiveWindow == 0 ? 0.0 : Math.Max(1.0 - ((double)rewardTime / effectiveWindow), 0.0);
    }

    /// <summary>
    /// LARV: the offered revenue against the installation's average interstitial revenue, times
    /// <paramref name="relativeWeight"/>, at most 1. 1 while no interstitial has been paid, and while the average is
    /// 0 or not a number (nothing to compare with).
    /// </summary>
    public static double CalculateLoadedAdRelativeValueRatio(double impressionRevenue, float relativeWeight)
    {
        var core = Canopy.Core;
        var count = core?.GetInt(BucketAds.TOTAL_INT_IMPRESSIONS_WATCHED, 0) ?? 0;
        if (count == 0)
        {
            return 1.0;
        }

        var total = core?.GetFloat(BucketAds.TOTAL_INT_IMPRESSIONS_REVENUE, 0f) ?? 0f;
        double average = total / count;
        if (average == 0.0 || !double.IsFinite(average))
        {
            return 1.0;
        }

        return Math.Min(impressionRevenue / average * relativeWeight, 1.0);
    }

    /// <summary>
    /// Milliseconds of <paramref name="eventType"/> records inside [<paramref name="windowStartTime"/>,
    /// <paramref name="windowEndTime"/>]. The timeline is in the order its intervals ended, so the walk goes back from
    /// the newest and stops at the first record that ended before the window.
    /// </summary>
    public static long GetEventTotalDuration(List<TimeEvent>? eventsTimeline, TimeEventType eventType, long windowStartTime, long windowEndTime)
    {
        if (eventsTimeline is null)
        {
            return 0;
        }

        long total = 0;
        for (var i = eventsTimeline.Count - 1; i >= 0; i--)
        {
            var record = eventsTimeline[i];
            if (record.finishTime < windowStartTime)
            {
                break;
            }

            if (record.type == eventType && record.startTime <= windowEndTime)
            {
                total += Math.Min(record.finishTime, windowEndTime) - Math.Max(record.startTime, windowStartTime);
            }
        }

        return total;
    }

    private static List<TimeEvent>? Timeline => Canopy.Core?.GetUseStats()?.GetEventsTimeline();

    private static long SessionDuration => Canopy.Core?.GetUseStats()?.GetTotalSessionDuration() ?? 0;

    // Equal to upper-casing the text and comparing it ordinally, without making a new string per question.
    private static bool IsMetric(string? text, AdScoreMetric metric) =>
        string.Equals(text, MetricName(metric), StringComparison.OrdinalIgnoreCase);

    private static string MetricName(AdScoreMetric metric) => metric switch
    {
        AdScoreMetric.APR => "APR",
        AdScoreMetric.RAPR => "RAPR",
        _ => "LARV",
    };
}
