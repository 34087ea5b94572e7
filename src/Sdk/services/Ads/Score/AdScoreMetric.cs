namespace ZMAds;

/// <summary>The ratios the player ad score weighs, named by the remote coefficients' "metric" text.</summary>
public enum AdScoreMetric
{
    /// <summary>Ad play ratio: the share of the recent window not spent in interstitials.</summary>
    APR = 0,

    /// <summary>Rewarded ad play ratio: the share of the recent window not spent in rewarded videos.</summary>
    RAPR = 1,

    /// <summary>Loaded ad relative value: the offered impression's revenue against the average interstitial's.</summary>
    LARV = 2,
}
