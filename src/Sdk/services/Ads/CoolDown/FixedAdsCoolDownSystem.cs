using TarmacBlitz.Engine.Timing;
using ZMCore;
using ZMGameSettings;
using static ZMAds.Ads.AdsCoolDownRejectionCause;

namespace ZMAds.Ads;

/// <summary>
/// Interstitials paced by timers: a start delay measured from the start of the process (a longer one on the first
/// boot), a pause after a rewarded advertisement, a global pause after any interstitial and a pause per location.
/// The times of the last advertisements are heard from the ad events hub and kept in memory only, so every process
/// starts with none. Device-clock epoch milliseconds throughout; the remote values are read at every question.
/// </summary>
public sealed class FixedAdsCoolDownSystem : IAdsCoolDownSystem
{
    private readonly Dictionary<string, long> m_timeSinceLastInterstitialAtLocation = new(StringComparer.Ordinal);
    private long m_timeSinceLastRewardAd;
    private long m_timeSinceLastInterstitial;
    private bool m_disposed;

    /// <summary>Starts listening to the ends of interstitials, cross-promotion and rewarded advertisements.</summary>
    public FixedAdsCoolDownSystem()
    {
        AdEvents.InterstitialAdShown += UpdateLastInterstialAdTime;
        AdEvents.CrossPromotionAdShown += UpdateLastInterstialAdTime;
        AdEvents.RewardAdShown += UpdateLastRewardAdTime;
    }

    private static long Now => TimeUtils.GetEpochTimeMills();

    private static GameSettings? Settings => Canopy.GameSettings?.GetGameSettings();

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
        var now = Now;

        if (isProviderNoFill && GetXPromoNoFillCooldown() >= now - m_timeSinceLastInterstitial)
        {
            rejectionCause = XPROMO_NO_FILL_COOLDOWN;
            return false;
        }

        var locations = Settings?.adSettings?.interstitialLocationSettings;
        if (locations is null || locations.Length == 0)
        {
            rejectionCause = LOCATION_NOT_FOUND;
            return false;
        }

        // The timers come before the location, so a missing location is reported as the timer that runs.
        if (!skipCooldown && !IsIntCoolDownOver(isConsecutiveAd, out rejectionCause))
        {
            return false;
        }

        foreach (var entry in locations)
        {
            if (entry is null || location is null || !string.Equals(entry.location, location, StringComparison.Ordinal))
            {
                continue;
            }

            if (!entry.canShow)
            {
                rejectionCause = LOCATION_DISABLED;
                return false;
            }

            canShowAdBreakPopup = entry.enableAdBreakPopup;
            if (skipCooldown || !m_timeSinceLastInterstitialAtLocation.TryGetValue(location, out var shownAt) || entry.cooldown < now - shownAt)
            {
                rejectionCause = null;
                return true;
            }

            rejectionCause = LOCATION_COOLDOWN;
            return false;
        }

        rejectionCause = LOCATION_NOT_FOUND;
        return false;
    }

    /// <summary>
    /// Whether the start delay and the rewarded and global cooldowns have passed; a consecutive advertisement is
    /// spared the global one. The cause names the first timer still running, even when a consecutive advertisement
    /// passes the global cooldown; null when none runs.
    /// </summary>
    public bool IsIntCoolDownOver(bool isConsecutiveAd, out string? rejectionCause)
    {
        var adSettings = Settings?.adSettings;
        if (adSettings is null)
        {
            rejectionCause = GAME_SETTINGS_MISSING;
            return false;
        }

        var now = Now;
        var uptime = (long)(Time.RealtimeSinceStartup * 1000f);
        var numberOfBoots = Canopy.Core?.GetUseStats()?.GetNumberOfBoots() ?? 0;
        var startDelayPassed = uptime > adSettings.interstitialStartDelay
            && (numberOfBoots >= 2 || uptime > adSettings.firstTimeInterstitialStartDelay);
        var rewardCoolDownPassed = adSettings.rewardAdInterstitialCooldown < now - m_timeSinceLastRewardAd;
        var globalCoolDownPassed = adSettings.interstitialGlobalCoolDown < now - m_timeSinceLastInterstitial;

        rejectionCause = !startDelayPassed ? START_DELAY
            : !rewardCoolDownPassed ? REWARD_AD_COOLDOWN
            : !globalCoolDownPassed ? GLOBAL_COOLDOWN
            : null;
        return startDelayPassed && rewardCoolDownPassed && (isConsecutiveAd || globalCoolDownPassed);
    }

    /// <summary>The least milliseconds between two interstitials; 0 without the "adSettings" block.</summary>
    public long GetInterstitialGlobalCoolDown() => Settings?.adSettings?.interstitialGlobalCoolDown ?? 0;

    /// <summary>
    /// The pause after an interstitial before a request whose provider has no advertisement is let through: the
    /// remote "xPromoNoFillCooldown" when set, else the global cooldown.
    /// </summary>
    public long GetXPromoNoFillCooldown()
    {
        var noFillCoolDown = Settings?.xPromoSettings?.xPromoNoFillCooldown ?? 0;
        return noFillCoolDown != 0 ? noFillCoolDown : GetInterstitialGlobalCoolDown();
    }

    /// <summary>Whether the no-fill cooldown since the last interstitial has passed.</summary>
    public bool CanShowXPromoNoFillInterstitial() => GetXPromoNoFillCooldown() < Now - m_timeSinceLastInterstitial;

    /// <summary>An interstitial (or a cross-promotion advertisement) closed: the global and the location's cooldowns start again.</summary>
    public void UpdateLastInterstialAdTime(string? location)
    {
        if (location is null)
        {
            return;
        }

        var now = Now;
        m_timeSinceLastInterstitial = now;
        m_timeSinceLastInterstitialAtLocation[location] = now;
    }

    /// <summary>A rewarded advertisement ended: the cooldown after rewarded advertisements starts again.</summary>
    public void UpdateLastRewardAdTime(string? location) => m_timeSinceLastRewardAd = Now;

    /// <inheritdoc/>
    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }

        m_disposed = true;
        AdEvents.InterstitialAdShown -= UpdateLastInterstialAdTime;
        AdEvents.CrossPromotionAdShown -= UpdateLastInterstialAdTime;
        AdEvents.RewardAdShown -= UpdateLastRewardAdTime;
    }
}
