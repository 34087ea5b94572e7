using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The instant event "hashed_ad_id": the upper-case MD5 of the upper-cased advertising id.</summary>
public class AdvertisingIDSchema : ClosedSchema
{
    public AdvertisingIDSchema(string hashedAdvertisingID)
        : base("hashed_ad_id")
    {
        SetDictValue<AnalyticParameterTypes.GameAdvertiserId>(hashedAdvertisingID);
    }

    /// <summary>"game_advertiser_id".</summary>
    public string? GameAdvertiserId => GetDictValue<AnalyticParameterTypes.GameAdvertiserId, string>();
}
