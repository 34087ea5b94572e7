using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>An instant cross-promotion event about one creative: the advertisement's and the creative's ids, each only when given.</summary>
public abstract class XPromoCreativeSchema : ClosedSchema
{
    protected XPromoCreativeSchema(
        string eventName,
        string? adType,
        string? adUniqueId,
        string? creativeID,
        string? creativeTargetGameID,
        string? campaignID,
        string? campaignType)
        : base(eventName)
    {
        SetDictValue<AppAdType>(Given(adType));
        SetDictValue<AppAdUniqueId>(Given(adUniqueId));
        SetDictValue<AppCreativeId>(Given(creativeID));
        SetDictValue<AppCreativeTargetGameId>(Given(creativeTargetGameID));
        SetDictValue<AppCampaignId>(Given(campaignID));
        SetDictValue<AppCampaignType>(Given(campaignType));
    }
}
