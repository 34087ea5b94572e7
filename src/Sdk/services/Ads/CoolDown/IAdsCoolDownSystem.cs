namespace ZMAds.Ads;

/// <summary>
/// One way of deciding whether an interstitial may show at a location now. Two systems take this role, the fixed
/// timers and the metric-adaptive score; <see cref="AdsCoolDownManager"/> puts one of them in force.
/// </summary>
public interface IAdsCoolDownSystem
{
    /// <summary>
    /// Whether an interstitial may show at <paramref name="location"/> now. <paramref name="canShowAdBreakPopup"/>
    /// tells whether the ad-break popup may come first; <paramref name="rejectionCause"/> is the upper-case cause of
    /// a refusal and null when allowed.
    /// </summary>
    bool CheckIntLocationAndCoolDown(
        string? location,
        out bool canShowAdBreakPopup,
        out string? rejectionCause,
        bool isConsecutiveAd,
        double impressionRevenue,
        bool isProviderNoFill,
        bool skipCooldown);

    /// <summary>Removes the system's event listeners for good.</summary>
    void Dispose();
}
