using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "adSettingsMediation": the mediation SDK's keys. There is no built-in value: without the block the mediation adapter has no application key.</summary>
public class AdSettingsMediator : ServerObjectBase
{
    /// <summary>Application key on the other mobile platform; not read here.</summary>
    public string? appKeyIos;

    /// <summary>Application key of the mediation SDK on this platform.</summary>
    public string? appKeyAndroid;

    /// <summary>A further application key; not read here.</summary>
    public string? appKeyChina;

    /// <summary>Starts the ad-quality companion.</summary>
    public bool adQuality;

    /// <summary>The keys of one bidding ad network.</summary>
    public AdNetworkSettings? prebidSettings;

    public override void AddMappings()
    {
        AddMapping("appKeyIos", appKeyIos);
        AddMapping("appKeyAndroid", appKeyAndroid);
        AddMapping("appKeyChina", appKeyChina);
        AddMapping("adQuality", adQuality);
        AddMapping("prebidSettings", prebidSettings);
    }
}
