using TarmacBlitz.Engine.Objects;
using ZMCore;

namespace ZMGameCore;

/// <summary>The button that offers the survey: shown only when the survey's rules allow one; offline it explains instead.</summary>
public class SurveyButton : Behaviour
{
    public void ButtonGiveFeedbackPressed()
    {
        if (InternetReachability.IsReachable)
        {
            Canopy.GameCore?.ShowSurvey();
        }
        else
        {
            Canopy.Core?.ShowPopUpInfo(null);
        }
    }

    protected override void Start() => SceneObject.SetActive(Canopy.GameCore?.CanShowSurvey() ?? false);
}
