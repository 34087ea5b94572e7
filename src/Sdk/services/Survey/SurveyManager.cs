namespace ZMRating;

/// <summary>The web survey and its rules; filled in with the survey.</summary>
public class SurveyManager
{
    public void ShowSurvey()
    {
    }

    public bool CanShowSurvey() => false;
}
