using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "tbAdSettings": the game's interstitial pacing and rewarded offers, read through <see cref="AdsConfig"/>.</summary>
public class TBAdSettings : ServerObjectBase
{
    public InterstitialParams? interstitialParams;
    public RewardedVideoParams? rewardedVideoParams;

    public override void AddMappings()
    {
        AddMapping("interstitialParams", interstitialParams);
        AddMapping("rewardedVideoParams", rewardedVideoParams);
    }
}
