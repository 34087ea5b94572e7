using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>The keys of one bidding ad network (key "prebidSettings" of <see cref="AdSettingsMediator"/>); this platform reads "appAndroid" only.</summary>
public class AdNetworkSettings : ServerObjectBase
{
    public AdIds? appIos;
    public AdIds? appAndroid;

    public override void AddMappings()
    {
        AddMapping("appIos", appIos);
        AddMapping("appAndroid", appAndroid);
    }
}
