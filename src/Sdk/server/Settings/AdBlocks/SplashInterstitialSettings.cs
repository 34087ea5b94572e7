using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>The interstitial at start-up (key "splashInterstitialSettings" of <see cref="AdSettings"/>).</summary>
public class SplashInterstitialSettings : ServerObjectBase
{
    /// <summary>First boot count at which it may show; 0 or less never.</summary>
    public int startShowingAfterBoots;

    /// <summary>It shows on boot counts divisible by this; 0 or less never.</summary>
    public int showEveryXBoots;

    public override void AddMappings()
    {
        AddMapping("startShowingAfterBoots", startShowingAfterBoots);
        AddMapping("showEveryXBoots", showEveryXBoots);
    }
}
