using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The event "ad_interstitial": an interstitial of the given mediator ("app_ad_context") at a location ("app_ad_location", when given).</summary>
public class AdInterstitialSchema : AdSchema
{
    public AdInterstitialSchema(string mediator, string? location)
        : base("ad_interstitial")
    {
        SetDictValue<AppAdContext>(mediator);
        SetDictValue<AppAdLocation>(Given(location));
    }
}
