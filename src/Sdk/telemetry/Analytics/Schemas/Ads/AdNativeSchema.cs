using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The event "ad_native": a native advertisement of the given mediator ("app_ad_context").</summary>
public class AdNativeSchema : AdSchema
{
    public AdNativeSchema(string adMediator)
        : base("ad_native")
    {
        SetDictValue<AppAdContext>(adMediator);
    }
}
