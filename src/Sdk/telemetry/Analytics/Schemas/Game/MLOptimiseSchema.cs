using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The instant event "ml_optimise": a model's name, the value it chose, the question asked and the treatment group.</summary>
public class MLOptimiseSchema : ClosedSchema
{
    public MLOptimiseSchema(string mlName, string mlValue, string mlQuestion, string mlTreatmentGroup)
        : base("ml_optimise")
    {
        SetDictValue<GameMlName>(mlName);
        SetDictValue<GameMlValue>(mlValue);
        SetDictValue<GameMlQuestion>(mlQuestion);
        SetDictValue<GameMlTreatmentGroup>(mlTreatmentGroup);
    }
}
