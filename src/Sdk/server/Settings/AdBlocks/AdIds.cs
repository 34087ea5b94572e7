using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>An ad network's application key and its slot ids per format.</summary>
public class AdIds : ServerObjectBase
{
    public string? appKey;
    public string? interstitialKey;
    public string? rewardKey;
    public string? bannerKey;

    public override void AddMappings()
    {
        AddMapping("appKey", appKey);
        AddMapping("interstitialKey", interstitialKey);
        AddMapping("rewardKey", rewardKey);
        AddMapping("bannerKey", bannerKey);
    }
}
