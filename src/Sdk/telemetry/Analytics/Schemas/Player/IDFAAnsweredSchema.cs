using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The instant event "idfa_answered": the player's answer to the tracking permission and where it was asked.</summary>
public class IDFAAnsweredSchema : ClosedSchema
{
    public IDFAAnsweredSchema(bool accepted, string context)
        : base("idfa_answered")
    {
        SetDictValue<AppActionAccepted>(accepted);
        SetDictValue<AppActionContext>(context);
    }
}
