using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

namespace ZMGameCore;

/// <summary>The button that offers the survey: shown only when the survey's rules allow one; offline it explains instead.</summary>
public class SurveyButton : Behaviour
{
    public const string CAPTION_KEY = "Survey.Button";

    /// <summary>A survey button on a new rectangle, captioned "Give feedback", pressed by pointer, keys or pad.</summary>
    public static SurveyButton Create(UIRect parent, string name, UIPlacement place, ButtonStyle style)
    {
        var rect = UIBuilder.Rect(parent, name, place);
        var survey = rect.SceneObject.AddComponent<SurveyButton>();
        UIBuilder.MakeButton(rect, UIText.Localised(CAPTION_KEY, "Give feedback"), survey.ButtonGiveFeedbackPressed, style);
        return survey;
    }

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
