using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "geoSettings": the location-data SDK starts only when switched on and the device's region is listed.</summary>
public class LocationDataSettings : ServerObjectBase
{
    public bool initialiseGeoSDK;
    public string[]? geoCountries;

    public override void AddMappings()
    {
        AddMapping("initialiseGeoSDK", initialiseGeoSDK);
        AddMapping("geoCountries", geoCountries);
    }
}
