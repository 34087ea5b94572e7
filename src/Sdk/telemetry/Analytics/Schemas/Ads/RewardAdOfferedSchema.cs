using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The open event "ad_reward_offered", counting rewarded advertisement offers ("app_ad_value"). It joins by its type name and carries no join id.</summary>
public class RewardAdOfferedSchema : OpenSchema
{
    public RewardAdOfferedSchema()
        : base("ad_reward_offered")
    {
        OfferedCount = 0;
    }

    /// <summary>"app_ad_value": the offers counted so far.</summary>
    public int OfferedCount
    {
        get => GetDictValue<AppAdValue, int>();
        set => SetDictValue<AppAdValue>(value);
    }

    public override bool RequiresJoinKey() => false;

    public override string GetUniqueKeyForJoin() => nameof(RewardAdOfferedSchema);
}
