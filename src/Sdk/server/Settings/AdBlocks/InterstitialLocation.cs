using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>The interstitial rules of one placement (elements of "interstitialLocationSettings").</summary>
public class InterstitialLocation : ServerObjectBase
{
    /// <summary>The placement name callers pass when they ask for an interstitial.</summary>
    public string? location;

    /// <summary>Interstitials are allowed here.</summary>
    public bool canShow;

    /// <summary>Least milliseconds between two interstitials here.</summary>
    public long cooldown;

    /// <summary>Chance of a consecutive interstitial here.</summary>
    public float probability;

    /// <summary>The ad-break popup shows before the interstitial.</summary>
    public bool enableAdBreakPopup;

    /// <summary>Thresholds the player ad score must exceed here.</summary>
    public float[]? impressionsThreshold;

    /// <summary>The thresholds used after a provider no-fill.</summary>
    public float[]? noFillImpressionsThreshold;

    public override void AddMappings()
    {
        AddMapping("location", location);
        AddMapping("canShow", canShow);
        AddMapping("cooldown", cooldown);
        AddMapping("probability", probability);
        AddMapping("enableAdBreakPopup", enableAdBreakPopup);
        AddMapping("impressionsThreshold", impressionsThreshold);
        AddMapping("noFillImpressionsThreshold", noFillImpressionsThreshold);
    }
}
