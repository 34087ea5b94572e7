using TarmacBlitz.Engine.Logging;
using ZMAnalytics;
using ZMCore;
using ZMGameSettings;
using static ZMAds.Ads.AdsCoolDownRejectionCause;

namespace ZMAds.Ads;

/// <summary>
/// Interstitials paced by the player ad score: each opportunity at a location is scored and compared with the
/// location's threshold for that many opportunities (the last one for every opportunity beyond the list), or with
/// the no-fill threshold when the provider has no advertisement. Every scored opportunity is reported to analytics.
/// It also keeps the installation's interstitial totals that the score's loaded-ad value reads, from the revenue
/// of every paid interstitial. The remote values are read at every question.
/// </summary>
public sealed class MetricAdaptiveAdsCoolDownSystem : IAdsCoolDownSystem
{
    private int m_numIntLocationsReached;
    private bool m_disposed;

    /// <summary>Starts listening to paid impressions.</summary>
    public MetricAdaptiveAdsCoolDownSystem()
    {
        AdEvents.OnMediatorRevenuePaidEvent += SetIntImpressionsDataToBucket;
    }

    /// <summary>Interstitial opportunities scored since the system was made (not reset per run).</summary>
    public int NumIntLocationsReached => m_numIntLocationsReached;

    /// <inheritdoc/>
    public bool CheckIntLocationAndCoolDown(
        string? location,
        out bool canShowAdBreakPopup,
        out string? rejectionCause,
        bool isConsecutiveAd,
        double impressionRevenue,
        bool isProviderNoFill,
        bool skipCooldown)
    {
        canShowAdBreakPopup = false;
        rejectionCause = null;

        var entry = GetInterstitialLocation(location);
        if (entry is null)
        {
            rejectionCause = LOCATION_NOT_FOUND;
            return false;
        }

        if (!entry.canShow)
        {
            rejectionCause = LOCATION_DISABLED;
            return false;
        }

        canShowAdBreakPopup = entry.enableAdBreakPopup;
        if (skipCooldown)
        {
            return true;
        }

        if (entry.impressionsThreshold is not { Length: > 0 } thresholds)
        {
            Log.Warning($"Interstitial cooldown: the remote entry of location \"{location}\" has no \"impressionsThreshold\" values; the interstitial there is refused and no opportunity is counted.");
            rejectionCause = IMPRESSIONS_THRESHOLD_MISSING;
            return false;
        }

        m_numIntLocationsReached++;
        var playerAdScore = Canopy.GameSettings?.GetGameSettings()?.adSettings?.playerAdScore;
        if (playerAdScore is null)
        {
            rejectionCause = PLAYER_AD_SCORE_SETTINGS_MISSING;
            return false;
        }

        var score = PlayerAdScoreCalculator.CalculatePlayerAdScore(playerAdScore, impressionRevenue);
        if (IsPlayerAdScoreAboveThreshold(score, thresholds, entry.noFillImpressionsThreshold, playerAdScore.noFillThresholdScaleFactor, isProviderNoFill, location))
        {
            return true;
        }

        rejectionCause = PAS_VALUE_IS_SMALLER;
        return false;
    }

    /// <summary>The first remote entry for the location (ordinal match); none without settings, "adSettings" or entries.</summary>
    public InterstitialLocation? GetInterstitialLocation(string? location)
    {
        var locations = Canopy.GameSettings?.GetGameSettings()?.adSettings?.interstitialLocationSettings;
        if (locations is null || location is null)
        {
            return null;
        }

        foreach (var entry in locations)
        {
            if (entry is not null && string.Equals(entry.location, location, StringComparison.Ordinal))
            {
                return entry;
            }
        }

        return null;
    }

    /// <summary>
    /// Whether the score reaches the threshold of the current opportunity: the n-th value of
    /// <paramref name="impressionsThreshold"/> (the last beyond its end) or, when the provider has no advertisement,
    /// the n-th no-fill value, else that threshold times <paramref name="noFillThresholdScaleFactor"/> in float.
    /// Sends "ad_interstitial_opportunity" whatever the answer. Needs at least one opportunity counted and one
    /// threshold.
    /// </summary>
    public bool IsPlayerAdScoreAboveThreshold(
        double score,
        float[] impressionsThreshold,
        float[]? noFillImpressionsThreshold,
        float noFillThresholdScaleFactor,
        bool isProviderNoFill,
        string? location)
    {
        var threshold = ThresholdAt(impressionsThreshold, m_numIntLocationsReached);
        if (isProviderNoFill)
        {
            threshold = noFillImpressionsThreshold is { Length: > 0 }
                ? ThresholdAt(noFillImpressionsThreshold, m_numIntLocationsReached)
                : (float)(threshold * noFillThresholdScaleFactor);
        }

        AdAnalytics.Queue(new AdInterstitialOpportunitySchema(location, score, threshold));
        return score >= threshold;
    }

    /// <summary>A paid interstitial adds one impression and its revenue to the installation's saved totals.</summary>
    public void SetIntImpressionsDataToBucket(CoreMediatorImpressionData? impressionData)
    {
        if (impressionData?.AdFormat != AdFormat.INTERSTITIAL || Canopy.Core is not { } core)
        {
            return;
        }

        var revenue = (float)(impressionData.Revenue ?? 0.0);
        if (!float.IsFinite(revenue))
        {
            // One unreadable report must not spoil the installation's average for good.
            Log.Warning($"Interstitial cooldown: a paid interstitial reported the revenue {impressionData.Revenue}; it is counted with no revenue.");
            revenue = 0f;
        }

        core.SetInt(BucketAds.TOTAL_INT_IMPRESSIONS_WATCHED, core.GetInt(BucketAds.TOTAL_INT_IMPRESSIONS_WATCHED, 0) + 1);
        core.SetFloat(BucketAds.TOTAL_INT_IMPRESSIONS_REVENUE, core.GetFloat(BucketAds.TOTAL_INT_IMPRESSIONS_REVENUE, 0f) + revenue);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }

        m_disposed = true;
        AdEvents.OnMediatorRevenuePaidEvent -= SetIntImpressionsDataToBucket;
    }

    private static float ThresholdAt(float[] thresholds, int opportunity) => thresholds[Math.Clamp(opportunity, 1, thresholds.Length) - 1];
}
