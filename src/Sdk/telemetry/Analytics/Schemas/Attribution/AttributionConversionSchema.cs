using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The instant event "attributor_conversion": a conversion reported to attribution, with its description, value and, when known, its running total.</summary>
public class AttributionConversionSchema : ClosedSchema
{
    public AttributionConversionSchema(string itemName)
        : this("attributor_conversion", itemName)
    {
    }

    protected AttributionConversionSchema(string eventName, string itemName)
        : base(eventName)
    {
        SetDictValue<AppAttributionType>(itemName);
    }

    public void SetDescription(string desc) => SetDictValue<AppAttributionContext>(desc);

    public void SetValue(int val) => SetDictValue<AppAttributionValue>(val);

    /// <summary>"app_attribution_cummulative", only when the total is known.</summary>
    public void SetCummulativeValue(float? val) => SetDictValue<AppAttributionCummulative>(val);
}
