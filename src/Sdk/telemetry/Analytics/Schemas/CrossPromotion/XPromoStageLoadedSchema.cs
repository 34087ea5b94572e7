using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The instant event "xpromo_stage_loaded": a cross-promotion creative's stage loaded, with its ids (when given) and its load time.</summary>
public class XPromoStageLoadedSchema : XPromoCreativeSchema
{
    public XPromoStageLoadedSchema(
        string? adType,
        string? adUniqueId,
        string? creativeID,
        string? creativeTargetGameID,
        string? campaignID,
        string? campaignType,
        string? stageType,
        string? stageUrl,
        long loadDuration)
        : base("xpromo_stage_loaded", adType, adUniqueId, creativeID, creativeTargetGameID, campaignID, campaignType)
    {
        SetDictValue<AppCreativeStageType>(Given(stageType));
        SetDictValue<AppCreativeStageUrl>(Given(stageUrl));
        SetDictValue<AppAdLoadTime>(loadDuration);
    }
}
