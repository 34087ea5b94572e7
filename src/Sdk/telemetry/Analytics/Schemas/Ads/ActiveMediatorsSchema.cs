using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The instant event "active_mediators": the advertisement providers in use, as one long text.</summary>
public class ActiveMediatorsSchema : ClosedSchema
{
    public ActiveMediatorsSchema(string adProviders)
        : base("active_mediators")
    {
        SetDictValue<VeryLongString>(adProviders);
    }
}
