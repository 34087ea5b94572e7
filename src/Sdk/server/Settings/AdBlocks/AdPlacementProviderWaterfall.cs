using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "adPlacementProviderWaterfall": per advertisement format, the ordered provider names to use.</summary>
public class AdPlacementProviderWaterfall : ServerObjectBase
{
    public string[]? interstitial;
    public string[]? playable;
    public string[]? reward;
    public string[]? banner;
    public string[]? native;

    public override void AddMappings()
    {
        AddMapping("interstitial", interstitial);
        AddMapping("playable", playable);
        AddMapping("reward", reward);
        AddMapping("banner", banner);
        AddMapping("native", native);
    }
}
