using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>One format of the local mediation service (keys "interstitial", "rewarded" and "banner" of <see cref="LocalMediationSettings"/>).</summary>
public class LocalMediationFormatSettings : ServerObjectBase
{
    /// <summary>Time from a load request to its answer.</summary>
    public long loadDelayMs = 1000;

    /// <summary>Every n-th load answers no fill; 0 or less never.</summary>
    public int noFillEvery;

    /// <summary>The revenue of an impression, in US dollars.</summary>
    public float revenue = 0.01f;

    /// <summary>Interstitials: time before the close button may be pressed. Rewarded: time to watch for the reward. Banners: time between refreshes (0 or less: none).</summary>
    public long durationMs = 5000;

    public override void AddMappings()
    {
        AddMapping("loadDelayMs", loadDelayMs);
        AddMapping("noFillEvery", noFillEvery);
        AddMapping("revenue", revenue);
        AddMapping("durationMs", durationMs);
    }
}
