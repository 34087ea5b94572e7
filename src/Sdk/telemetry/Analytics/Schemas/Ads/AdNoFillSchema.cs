using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The instant event "no_fill": an advertisement that was refused or not available, with the causes given by each layer.</summary>
public class AdNoFillSchema : ClosedSchema
{
    public AdNoFillSchema(string? adUnitFormat, string? rejectionCauseSystem, string? rejectionCauseMediator, string? rejectionCauseXPromo)
        : base("no_fill")
    {
        SetDictValue<AppAdUnitFormat>(Given(adUnitFormat));
        SetDictValue<AppAdRejectionCauseSystem>(Given(rejectionCauseSystem));
        SetDictValue<AppAdRejectionCauseMediator>(Given(rejectionCauseMediator));
        SetDictValue<AppAdRejectionCauseXpromo>(Given(rejectionCauseXPromo));
    }
}
