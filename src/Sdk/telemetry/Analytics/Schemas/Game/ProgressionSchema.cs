using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The instant event "progression": a progression item ("app_action_type") with a description and a value.</summary>
public class ProgressionSchema : ClosedSchema
{
    public ProgressionSchema(string itemName)
        : base("progression")
    {
        SetDictValue<AppActionType>(itemName);
    }

    public void SetDescription(string description) => SetDictValue<AppActionContext>(description);

    public void SetValue(int value) => SetDictValue<AppActionValue>(value);
}
