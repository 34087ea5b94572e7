namespace ZMAnalytics;

/// <summary>The instant event "survey_shown": the survey was opened.</summary>
public class SurveyShowedSchema : ClosedSchema
{
    public SurveyShowedSchema()
        : base("survey_shown")
    {
    }
}
