namespace ZMAds.Ads;

/// <summary>The cause texts the cooldown systems give with a refusal; the interstitial system sends them in its "no_fill" event.</summary>
public static class AdsCoolDownRejectionCause
{
    /// <summary>The provider has no advertisement and the no-fill cooldown since the last interstitial runs (fixed).</summary>
    public const string XPROMO_NO_FILL_COOLDOWN = "XPROMO_NO_FILL_COOLDOWN";

    /// <summary>The process has not run long enough (fixed).</summary>
    public const string START_DELAY = "START_DELAY";

    /// <summary>A rewarded advertisement ended too recently (fixed).</summary>
    public const string REWARD_AD_COOLDOWN = "REWARD_AD_COOLDOWN";

    /// <summary>An interstitial ended too recently (fixed).</summary>
    public const string GLOBAL_COOLDOWN = "GLOBAL_COOLDOWN";

    /// <summary>The timer test alone found no "adSettings" block (fixed).</summary>
    public const string GAME_SETTINGS_MISSING = "GAME_SETTINGS_MISSING";

    /// <summary>No settings, no location list, or no entry for the location (both).</summary>
    public const string LOCATION_NOT_FOUND = "LOCATION_NOT_FOUND";

    /// <summary>The location's entry does not allow interstitials (both).</summary>
    public const string LOCATION_DISABLED = "LOCATION_DISABLED";

    /// <summary>The location showed an interstitial too recently (fixed).</summary>
    public const string LOCATION_COOLDOWN = "LOCATION_COOLDOWN";

    /// <summary>The player ad score is below the location's threshold (metric).</summary>
    public const string PAS_VALUE_IS_SMALLER = "PAS_VALUE_IS_SMALLER";

    /// <summary>No "adSettings" or no "playerAdScore" block (metric).</summary>
    public const string PLAYER_AD_SCORE_SETTINGS_MISSING = "PLAYER_AD_SCORE_SETTINGS_MISSING";

    /// <summary>The location's entry holds no score thresholds, so no opportunity there can be scored (metric).</summary>
    public const string IMPRESSIONS_THRESHOLD_MISSING = "IMPRESSIONS_THRESHOLD_MISSING";
}
