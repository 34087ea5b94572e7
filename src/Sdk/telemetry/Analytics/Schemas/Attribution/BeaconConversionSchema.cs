namespace ZMAnalytics;

/// <summary>The instant event "beacon_conversion": like the attribution conversion, for the beacon.</summary>
public class BeaconConversionSchema : AttributionConversionSchema
{
    public BeaconConversionSchema(string itemName)
        : base("beacon_conversion", itemName)
    {
    }

    /// <summary>"app_attribution_cummulative", always written.</summary>
    public void SetCummulativeValue(float val) => base.SetCummulativeValue(val);
}
