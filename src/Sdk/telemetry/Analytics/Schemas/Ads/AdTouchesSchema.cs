using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The instant event "ad_touches": touches on an advertisement, with its ids and data when given and its stage and partition.</summary>
public class AdTouchesSchema : ClosedSchema
{
    public AdTouchesSchema(string? appAdId, string? adUniqueId, string? appAdData, int appAdStageIndex, int appAdPartitionIndex)
        : base("ad_touches")
    {
        SetDictValue<AppAdId>(Given(appAdId));
        SetDictValue<AppAdUniqueId>(Given(adUniqueId));
        SetDictValue<AppAdData>(Given(appAdData));
        SetDictValue<AppAdStageIndex>(appAdStageIndex);
        SetDictValue<AppAdPartitionIndex>(appAdPartitionIndex);
    }
}
