/*
 * Checks that SurveyButton hides itself when no survey may show, and that a press leads to the
 * survey or, without a network, to the information popup. The constructor delivers a survey block
 * and then sets up the game core canopy, through which the button's survey is reached.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Services.Support;
using ZMCore;
using ZMGameCore;
using ZMGameSettings;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Services.Survey;

/// <summary>The survey button: shown when the rules allow a survey, and offline it explains.</summary>
public sealed class SurveyButtonTests : IDisposable
{
    private readonly PlayerServicesFixture m_game = new();

    public SurveyButtonTests()
    {
        m_game.Record.surveyGameSettings = new SurveyGameSettings { enabled = true, surveyUrl = "https://survey.example/", timesToShowSurvey = 1 };
        m_game.Deliver();
        Canopy.InitialiseGameCoreCanopy(null, null, null);
    }

    public void Dispose() => m_game.Dispose();

    private SurveyButton Button()
    {
        var button = new SceneObject("Survey Button").AddComponent<SurveyButton>();
        // The button settles its visibility during its first frame, so ActiveSelf means nothing
        // before this.
        m_game.Host.RunFrame();
        return button;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void It_shows_exactly_when_a_survey_may_show(bool enabled, bool shown)
    {
        // The block delivered in the constructor is changed in place, before the button exists, so
        // its first frame already sees the new value.
        m_game.Record.surveyGameSettings!.enabled = enabled;

        Assert.Equal(shown, Button().SceneObject.ActiveSelf);
    }

    [Fact]
    public void Online_a_press_opens_the_survey_and_offline_the_information_popup()
    {
        var button = Button();

        InternetReachability.Probe = () => false;
        button.ButtonGiveFeedbackPressed();
        m_game.Host.RunFrame();
        Assert.Null(Canopy.GameCore!.Survey.WebView);
        Assert.NotNull(EngineObject.FindFirstObjectOfType<PopUpInfo>());

        // The network is probed at the press, so the same button can give both outcomes.
        InternetReachability.Probe = () => true;
        button.ButtonGiveFeedbackPressed();
        Assert.NotNull(Canopy.GameCore.Survey.WebView);
    }
}
