namespace ZMAds.Ads;

/// <summary>
/// The cause texts the ad systems themselves give in their "no_fill" events, beside those of the cooldown systems
/// (<see cref="AdsCoolDownRejectionCause"/>).
/// </summary>
public static class AdRejectionCause
{
    /// <summary>Advertisements are switched off in the system (system cause).</summary>
    public const string ADS_NOT_ENABLED = "ADS_NOT_ENABLED";

    /// <summary>A full-screen advertisement is on screen, or another request of the system is still in progress (system cause).</summary>
    public const string AD_SHOWING_ALREADY = "AD_SHOWING_ALREADY";

    /// <summary>The request came before the ad systems were started at their turn of the start-up prompts (system cause).</summary>
    public const string ADS_NOT_STARTED = "ADS_NOT_STARTED";

    /// <summary>No provider, or the provider has no advertisement ready (mediator cause).</summary>
    public const string NO_FILL = "NO_FILL";

    /// <summary>Cross-promotion advertisements are not offered (cross-promotion cause of native requests).</summary>
    public const string XPROMO_NOT_ENABLED = "XPROMO_NOT_ENABLED";
}
