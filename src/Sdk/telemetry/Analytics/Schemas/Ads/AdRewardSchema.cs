using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The event "ad_reward": a rewarded advertisement of the given mediator ("app_ad_context") at a location ("app_ad_location", when given).</summary>
public class AdRewardSchema : AdSchema
{
    public AdRewardSchema(string mediator, string? location)
        : base("ad_reward")
    {
        SetDictValue<AppAdContext>(mediator);
        SetDictValue<AppAdLocation>(Given(location));
    }
}
