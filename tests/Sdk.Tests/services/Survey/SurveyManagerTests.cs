/*
 * Exercises SurveyManager in three areas: the rules that allow a survey, the counters it saves,
 * and the web view it opens and closes. One settings block is delivered before the manager is
 * built, and tests then change that block in place. Boots and Play set up the counts the rules
 * compare, while OpenPage opens the survey and runs frames until its page has loaded. Outcomes are
 * read from save data, the recorded analytics events and the view itself.
 */
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Presentation;
using TarmacBlitz.Game.Tests.Services.Support;
using ZMAnalytics;
using ZMCore;
using ZMCore.WebViews;
using ZMGameCore;
using ZMGameSettings;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Services.Survey;

/// <summary>The survey's rules, counters and web view, played through real frames.</summary>
public sealed class SurveyManagerTests : IDisposable
{
    private const string SURVEY_PAGE = "https://survey.example/tarmacblitz?lang=en";

    private readonly PlayerServicesFixture m_game = new();
    /// <summary>
    /// With all thresholds at zero and three showings allowed, a survey may show at once, so a test
    /// needs to raise just the limit it is about.
    /// </summary>
    private readonly SurveyGameSettings m_survey = new()
    {
        enabled = true,
        surveyUrl = SURVEY_PAGE,
        timesToShowSurvey = 3,
        firstShowAfterXBoots = 0,
        firstShowAfterXGames = 0,
        loopShowAfterXBoots = 0,
        loopShowAfterXGames = 0,
    };

    private readonly SurveyManager m_manager;

    public SurveyManagerTests()
    {
        m_game.Record.surveyGameSettings = m_survey;
        m_game.Deliver();
        // Built after Deliver, so the settings block is already in place when the manager is
        // constructed.
        m_manager = new SurveyManager();
    }

    public void Dispose() => m_game.Dispose();

    private int Saved(string key) => m_game.Services.SaveData.GetInt(key, null, 0);

    /// <summary>
    /// Writes the boot count straight into save data, which lets a test jump to any boot without
    /// restarting the game.
    /// </summary>
    private void Boots(int count) => m_game.Services.SaveData.SetInt(BucketUseStats.STATS_BOOT_COUNT, null, count);

    private void Play(int games)
    {
        for (var i = 0; i < games; i++)
        {
            m_game.Services.UseStats!.RecordANewPlay();
        }
    }

    private InAppWebView OpenPage()
    {
        m_manager.ShowSurvey();
        var view = m_manager.WebView;
        Assert.NotNull(view);
        // Half a second of frames lets the page finish loading, and the close button script is
        // added on load.
        m_game.Host.RunSeconds(0.5f);
        return view;
    }

    [Fact]
    public void Without_a_block_or_switched_off_or_with_no_showings_allowed_there_is_no_survey()
    {
        Assert.False(new SurveyManagerWithoutSettings().CanShowSurvey());

        m_survey.enabled = false;
        Assert.False(m_manager.CanShowSurvey());

        m_survey.enabled = true;
        m_survey.timesToShowSurvey = 0;
        Assert.False(m_manager.CanShowSurvey());
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_first_survey_waits_for_its_boots(int boots, bool allowed)
    {
        // The threshold is inclusive: with a limit of 3, boot 2 is refused and boot 3 is allowed.
        m_survey.firstShowAfterXBoots = 3;
        Boots(boots);

        Assert.Equal(allowed, m_manager.CanShowSurvey());
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    public void After_a_showing_at_boot_5_the_next_waits_for_the_loop_boots(int boots, bool allowed)
    {
        m_survey.loopShowAfterXBoots = 2;
        Boots(5);
        // The showing stores boot 5 as the last one shown. With a loop distance of 2, boot 6 is
        // one boot later and refused, while boot 7 is two later and allowed.
        m_manager.ShowSurvey();
        m_manager.CloseSurvey();

        Boots(boots);

        Assert.Equal(allowed, m_manager.CanShowSurvey());
    }

    [Fact]
    public void Games_since_this_boot_count_first_to_the_first_and_then_to_the_loop_threshold()
    {
        m_survey.firstShowAfterXGames = 2;
        m_survey.loopShowAfterXGames = 3;
        Play(1);
        Assert.False(m_manager.CanShowSurvey());
        Play(1);
        Assert.True(m_manager.CanShowSurvey());

        // The showing does not reset the games count; it switches which threshold applies. Two
        // games met the first limit of 2 but fall short of the loop limit of 3, and one more game
        // makes 3 in total, which is enough.
        m_manager.ShowSurvey();
        Assert.False(m_manager.CanShowSurvey());
        Play(1);
        Assert.True(m_manager.CanShowSurvey());
    }

    [Fact]
    public void An_opening_is_counted_reported_and_marks_the_boot()
    {
        // A distinctive boot count, so the saved last-shown boot can be recognised as a copy of
        // it.
        Boots(4);

        OpenPage();

        Assert.Equal(1, Saved(BucketGameCore.SURVEY_TIMES_SHOWN));
        Assert.Equal(1, Saved(BucketGameCore.SURVEY_GAME_POPUP_TIMES_SHOWN));
        Assert.Equal(4, Saved(BucketGameCore.SURVEY_BOOT_COUNT_LAST_SHOWN));
        Assert.Single(m_game.Services.Analytics.Of<SurveyShowedSchema>());
        // Closings have their own counter, which opening must leave alone.
        Assert.Equal(0, Saved(BucketGameCore.SURVEY_TIMES_CLOSED));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("javascript:alert(document.cookie)", true)]
    public void Without_a_usable_address_nothing_shows_but_the_opening_counts(string? url, bool warned)
    {
        // A null or empty address is passed over quietly, whereas a filled-in address with an
        // unacceptable scheme also logs a warning naming the setting. In all three cases the
        // opening is still counted and reported.
        m_survey.surveyUrl = url;

        m_manager.ShowSurvey();
        m_game.Host.RunFrames(2);

        Assert.Null(m_manager.WebView);
        Assert.Empty(EngineObject.FindObjectsOfType<InAppWebView>());
        Assert.Equal(1, Saved(BucketGameCore.SURVEY_TIMES_SHOWN));
        Assert.Single(m_game.Services.Analytics.Of<SurveyShowedSchema>());
        Assert.Equal(warned, m_game.Log.Warnings.Any(w => w.Contains("surveyGameSettings.surveyUrl", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_view_covers_the_screen_under_the_exit_toolbar_showing_the_address()
    {
        var view = OpenPage();

        Assert.Equal(SurveyManager.SURVEY_OBJECT_NAME, view.SceneObject.Name);
        Assert.Equal((0, 0, 1280, 720), view.Frame);
        Assert.True(view.IsToolbarShown);
        Assert.Equal("Exit", view.ToolbarDoneButtonText);
        Assert.Equal(new Color(1f, 203f / 255f, 5f / 255f, 1f), view.ToolbarTintColor);
        Assert.Equal(Color.White, view.ToolbarTextColor);
        Assert.Equal(SURVEY_PAGE, view.Url);
        Assert.Equal(SURVEY_PAGE, view.AddressText);
    }

    [Fact]
    public void A_loaded_page_gets_the_close_button_script_and_its_button_closes_the_survey_once()
    {
        var view = OpenPage();

        // The script that defines initXButton is injected first and the call to it is evaluated
        // separately, so the two are recorded in different lists.
        Assert.Single(view.InjectedScripts);
        Assert.Contains("function initXButton()", view.InjectedScripts[0], StringComparison.Ordinal);
        Assert.Equal(["initXButton();"], view.EvaluatedScripts);
        Assert.True(view.IsPageCloseButtonShown);

        // The button's centre is converted to screen coordinates so that the press travels through
        // real input handling and not through a direct call.
        var close = (UIRect)view.PageCloseButton!.SceneObject.Transform;
        TestUI.Press(m_game.Host, close.LocalToScreenPoint(close.Rect.Center));
        // The press has already asked for closing; this late message from the page must not count
        // a second closing.
        view.PostMessage(InAppWebView.PAGE_CLOSE_MESSAGE);
        m_game.Host.RunFrame();

        Assert.Null(m_manager.WebView);
        Assert.False(view.IsAlive());
        Assert.Equal(1, Saved(BucketGameCore.SURVEY_TIMES_CLOSED));
    }

    [Fact]
    public void Each_page_load_adds_a_script_but_not_a_close_handler_and_the_toolbar_closes_once()
    {
        var view = OpenPage();
        // Together with the load made by OpenPage this makes three page loads, hence three
        // scripts. The close handler must stay at one, or a single press on the toolbar could
        // close and count several times.
        view.Load(SURVEY_PAGE + "&page=2");
        m_game.Host.RunFrame();
        view.Load(SURVEY_PAGE + "&page=3");
        m_game.Host.RunFrame();
        Assert.Equal(3, view.InjectedScripts.Count);
        Assert.Equal(1, view.ShouldCloseHandlerCount);

        var done = (UIRect)view.DoneButton!.SceneObject.Transform;
        TestUI.Press(m_game.Host, done.LocalToScreenPoint(done.Rect.Center));

        Assert.False(view.IsAlive());
        Assert.Equal(1, Saved(BucketGameCore.SURVEY_TIMES_CLOSED));
    }

    [Fact]
    public void The_back_key_closes_the_survey_and_leaves_the_popup_under_it_open()
    {
        // The information popup is opened first so that it lies under the survey. Escape must then
        // be used up by the survey and not reach the popup as well.
        Canopy.Core!.ShowPopUpInfo(null);
        m_game.Host.RunSeconds(0.5f);
        var view = OpenPage();

        TestUI.TapKey(m_game.Host, Key.Escape);
        m_game.Host.RunSeconds(0.5f);

        Assert.False(view.IsAlive());
        Assert.Equal(1, Saved(BucketGameCore.SURVEY_TIMES_CLOSED));
        Assert.Equal(1, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void While_the_survey_is_open_a_second_does_not_open()
    {
        OpenPage();

        // The call is turned away before anything is counted, so the shown counter stays at 1
        // along with the single view.
        m_manager.ShowSurvey();

        Assert.Single(EngineObject.FindObjectsOfType<InAppWebView>());
        Assert.Equal(1, Saved(BucketGameCore.SURVEY_TIMES_SHOWN));
    }

    [Fact]
    public void The_page_area_offers_the_address_to_the_browser()
    {
        var view = OpenPage();

        view.OpenInBrowser();

        Assert.Equal([SURVEY_PAGE], m_game.OpenedUrls);
    }

    [Fact]
    public void A_full_screen_view_follows_the_window()
    {
        var view = OpenPage();

        // No frame runs between the resize and the check, so the view's frame must match the
        // window as soon as it is read.
        m_game.Host.Runtime.Display.Resize(800, 900);

        Assert.Equal((0, 0, 800, 900), view.Frame);
    }

    /// <summary>A survey made before any settings record exists.</summary>
    private sealed class SurveyManagerWithoutSettings : SurveyManager
    {
        /// <summary>
        /// This body runs after the base constructor, so the null replaces whatever settings the
        /// base class picked up there.
        /// </summary>
        public SurveyManagerWithoutSettings() => m_surveySettings = null;
    }
}
