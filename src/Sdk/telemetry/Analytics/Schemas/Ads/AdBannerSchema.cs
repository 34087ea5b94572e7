using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The event "ad_banner": a banner advertisement of the given mediator ("app_ad_context").</summary>
public class AdBannerSchema : AdSchema
{
    public AdBannerSchema(string adMediator)
        : base("ad_banner")
    {
        SetDictValue<AppAdContext>(adMediator);
    }
}
