using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>The ad-unit waterfalls of one platform, per format (keys "ios" and "android").</summary>
public class AdTypes : ServerObjectBase
{
    public Waterfall[]? interstitial;
    public Waterfall[]? reward;
    public Waterfall[]? banner;

    public override void AddMappings()
    {
        AddMapping("interstitial", interstitial);
        AddMapping("reward", reward);
        AddMapping("banner", banner);
    }
}
