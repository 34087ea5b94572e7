/*
 * Checks ZMIDFAManager on the platform the tests run on, where the tracking question completes
 * without any popup, and the button layout of ZMIDFAPopUp, which is created straight from its
 * template. The constructor fills just the canopy parts these use: save data, a settings manager
 * whose content a test sets with Hold, and the localised texts.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Core.SaveData;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMCore;
using ZMGameSettings;
using ZMLocalisation;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Services.Tracking;

public sealed class ZMIDFATests : IDisposable
{
    private readonly SdkHost m_sdk = new();
    private readonly SaveDataFixture m_saveData = new();
    private readonly DeliveringSettingsManager m_settings = new();

    public ZMIDFATests()
    {
        UIEventSystem.Ensure();
        ZMIDFAPopUpTemplate.Register();
        Canopy.InitialiseCoreCanopy(m_saveData.Manager, null, null, null, null, null, null, null, null, null);
        Canopy.InitialiseGameSettingsCanopy(m_settings);
        var text = new TextManager();
        text.Initialise();
        Canopy.InitialiseLocalisationCanopy(text);
    }

    public void Dispose()
    {
        // Released in the reverse of the order of creation, so the save data goes while the host
        // still exists.
        m_saveData.Dispose();
        m_sdk.Dispose();
    }

    [Fact]
    public void This_platform_reports_the_question_answered_at_once_and_never_as_given()
    {
        var completed = 0;
        // Subscribed before Initialise because the event is raised during that call.
        CoreEvents.OnIDFACompleted += () => completed++;
        var manager = new ZMIDFAManager();
        manager.Initialise(null, null, null);
        Assert.Equal(1, completed);

        // These two saved values together describe a refusal, yet both queries below answer false,
        // so on this platform the saved answers do not decide the result.
        m_saveData.Manager.SetBool(BucketCore.IDFA_HARD_ANSWERED, null, true);
        m_saveData.Manager.SetBool(BucketCore.IDFA_HARD_ACCEPTED, null, false);
        Assert.False(manager.IsIDFAAnswered());
        Assert.False(manager.IsIDFARejected());
        var called = 0;
        // No frames are run, so the callbacks must be invoked within the calls themselves. Two
        // callbacks give the count of 2, and the null one is accepted.
        manager.TryShowSoftIDFAPopUp(() => called++);
        manager.TryShowHardIDFAPopUp(() => called++);
        manager.TryShowHardIDFAPopUp(null);
        Assert.Equal(2, called);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_popup_shows_the_look_alike_decline_only_on_a_soft_forced_accept(bool softForceAccept)
    {
        // The settings are held before the popup is created, because its first frames choose the
        // buttons from them.
        m_settings.Hold(new GameSettings { idfaSettings = new ZMIDFASettings { softForceAccept = softForceAccept } });
        var canvas = SdkCanvas.CreateRoot("UI", 0);
        var popup = EngineObject.Instantiate(TarmacBlitz.Engine.Content.Resources.Load<SceneObject>(ZMIDFAPopUp.PATH)!, canvas.Rect, false).GetComponent<ZMIDFAPopUp>()!;
        m_sdk.Host.RunFrames(2);

        // Exactly one of the two decline buttons is active, and both carry the same text, so the
        // player reads the same label either way.
        Assert.Equal(softForceAccept, popup.m_fakeDeclineButton!.ActiveSelf);
        Assert.Equal(!softForceAccept, popup.m_declineButton!.ActiveSelf);
        Assert.Equal(Canopy.Localisation!.GetLocalisedString(ZMIDFAPopUp.TITLE_KEY), popup.m_titleText!.Text);
        Assert.Equal(popup.m_declineText!.Text, popup.m_declineFakeText!.Text);

        popup.OnAcceptPressed();
        // Closing takes several frames, so the popup is not gone directly after the press.
        m_sdk.Host.RunFrames(60);
        Assert.False(popup.IsAlive());
    }
}
