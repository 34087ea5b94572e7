/*
 * Passes the event name, creative and campaign texts to the base constructor, which runs first,
 * then stores the impression's own counts, bidding figures and flags through SetDictValue.
 */
using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The instant event "xpromo_impression": a cross-promotion impression with its creative and campaign (texts when given) and its bidding figures.</summary>
public class XPromoAdSchema : XPromoCreativeSchema
{
    /// <summary>
    /// The five float arguments stand side by side, so swapping two still compiles and puts each
    /// figure under the other's key.
    /// </summary>
    public XPromoAdSchema(
        string? adType,
        string? adUniqueId,
        string? creativeID,
        string? creativeTargetGameID,
        string? campaignID,
        string? campaignType,
        string? campaignBeaconCampaignName,
        int campaignImpressionIndex,
        int impressionsCount,
        float campaignProbability,
        float campaignLtv,
        float campaignBid,
        float campaignMinBid,
        float userLtv,
        bool adNoFill,
        bool simulated)
        : base("xpromo_impression", adType, adUniqueId, creativeID, creativeTargetGameID, campaignID, campaignType)
    {
        SetDictValue<AppCampaignBeaconCampaignName>(Given(campaignBeaconCampaignName));
        // From here on the values cannot be null, so a zero or false is handed on as a real value;
        // a float that is NaN or infinite loses only its own key.
        SetDictValue<AppCampaignImpressionIndex>(campaignImpressionIndex);
        SetDictValue<AppAdImpressionsCount>(impressionsCount);
        SetDictValue<AppCampaignProbability>(campaignProbability);
        SetDictValue<AppCampaignLtv>(campaignLtv);
        SetDictValue<AppCampaignBid>(campaignBid);
        SetDictValue<AppCampaignMinBid>(campaignMinBid);
        SetDictValue<AppUserLtv>(userLtv);
        SetDictValue<AppAdNoFill>(adNoFill);
        SetDictValue<AppAdSimulation>(simulated);
    }
}
