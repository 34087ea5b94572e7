using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "adSettings": the pacing of advertisements. Times measured against the clock are milliseconds.</summary>
public class AdSettings : ServerObjectBase
{
    /// <summary>The ad-break popup shown before an interstitial.</summary>
    public AdBreakPopupSettings? adBreakPopupSettings;

    /// <summary>The interstitial at start-up.</summary>
    public SplashInterstitialSettings? splashInterstitialSettings;

    public long bannerCountUpTime;

    /// <summary>Allows a second interstitial right after one, drawn against the location's probability.</summary>
    public bool enableDoubleIntSystem;

    /// <summary>Picks the metric-adaptive cool-down system instead of the fixed one.</summary>
    public bool enableMetricAdaptiveAdSystem;

    /// <summary>Real time after start-up before the first interstitial on the first boot.</summary>
    public long firstTimeInterstitialStartDelay;

    /// <summary>Least time between two interstitials.</summary>
    public long interstitialGlobalCoolDown;

    /// <summary>Per-location interstitial rules.</summary>
    public InterstitialLocation[]? interstitialLocationSettings;

    /// <summary>Real time after start-up before any interstitial.</summary>
    public long interstitialStartDelay;

    /// <summary>Weights of the player ad score.</summary>
    public PlayerAdScore? playerAdScore;

    public bool rectangularBannersEnabled;
    public bool regularBannersEnabled = true;

    /// <summary>The blocker shown while a rewarded ad is retried.</summary>
    public RewardAdBlockerSettings? rewardAdBlockerSettings;

    /// <summary>Least time after a rewarded ad before an interstitial.</summary>
    public long rewardAdInterstitialCooldown;

    public bool useMainWaterfallOnly;

    /// <summary>Ad-unit waterfalls per platform.</summary>
    public WaterfallDataSettings? waterfallDataSettings;

    public long interstitialNoFillCooldownTimeMs;

    /// <summary>Cap on the mediators' impression data attached to an ad event; readers use 4000 for 0.</summary>
    public long mediatorJsonMaxCount;

    public override void AddMappings()
    {
        AddMapping("adBreakPopupSettings", adBreakPopupSettings);
        AddMapping("splashInterstitialSettings", splashInterstitialSettings);
        AddMapping("bannerCountUpTime", bannerCountUpTime);
        AddMapping("enableDoubleIntSystem", enableDoubleIntSystem);
        AddMapping("enableMetricAdaptiveAdSystem", enableMetricAdaptiveAdSystem);
        AddMapping("firstTimeInterstitialStartDelay", firstTimeInterstitialStartDelay);
        AddMapping("interstitialGlobalCoolDown", interstitialGlobalCoolDown);
        AddMapping("interstitialLocationSettings", interstitialLocationSettings);
        AddMapping("interstitialStartDelay", interstitialStartDelay);
        AddMapping("playerAdScore", playerAdScore);
        AddMapping("rectangularBannersEnabled", rectangularBannersEnabled);
        AddMapping("regularBannersEnabled", regularBannersEnabled);
        AddMapping("rewardAdBlockerSettings", rewardAdBlockerSettings);
        AddMapping("rewardAdInterstitialCooldown", rewardAdInterstitialCooldown);
        AddMapping("useMainWaterfallOnly", useMainWaterfallOnly);
        AddMapping("waterfallDataSettings", waterfallDataSettings);
        AddMapping("interstitialNoFillCooldownTimeMs", interstitialNoFillCooldownTimeMs);
        AddMapping("mediatorJsonMaxCount", mediatorJsonMaxCount);
    }
}
