/*
 * Drives a RatingsManager inside a headless game and checks when it asks for a rating and which of
 * two routes it takes: its own popup or the platform review flow. The constructor connects the
 * manager to a recording review service and to a component holding the popup template. A test then
 * records plays, adjusts settings or save data where needed, and calls TryShowRatingsPopUp.
 * Results are read from the saved RATING_SHOWN flag, the live RatePopUp objects and the recorder's
 * call list. The fixture sets showAfterXGames to 2, so two plays are enough and one is not.
 */
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Game.Tests.Services.Support;
using ZMCore;
using ZMRating;
using ZMRating.LocalReview;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Services.Rating;

/// <summary>The rating prompt's rules: once per installation, switched on, never after an update, after enough plays.</summary>
public sealed class RatingsManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the headless world and its settings
    /// exist before the scene object is made there.
    /// </summary>
    private readonly PlayerServicesFixture m_game = new();
    private readonly LocalReviewManager m_review = new();
    private readonly RatingsManager m_manager;
    private readonly RatingInterface m_interface;

    public RatingsManagerTests()
    {
        // The factory hands back the same recorder the tests hold, so requests made by the manager
        // show up in m_review.Calls.
        m_manager = new RatingsManager(() => m_review);
        m_interface = new SceneObject("Rating Hooks").AddComponent<RatingInterface>();
        m_interface.m_ratingPopupTemplate = Resources.Load<SceneObject>(RatePopUp.PATH);
        m_manager.Initialise(m_interface);
    }

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// A missing flag reads as false, so a fresh installation counts as not yet asked.
    /// </summary>
    private bool Shown => m_game.Services.SaveData.GetBool(BucketRating.RATING_SHOWN, null, false);

    private static int Popups => EngineObject.FindObjectsOfType<RatePopUp>().Count;

    private void Play(int games)
    {
        for (var i = 0; i < games; i++)
        {
            m_game.Services.UseStats!.RecordANewPlay();
        }
    }

    [Fact]
    public void With_too_few_plays_nothing_happens_and_with_enough_the_popup_shows_once_and_never_again()
    {
        Play(1);
        m_manager.TryShowRatingsPopUp();
        Assert.False(Shown);
        Assert.Equal(0, Popups);

        Play(1);
        m_manager.TryShowRatingsPopUp();
        Assert.True(Shown);
        Assert.Equal(1, Popups);

        // The play count still qualifies here, so it is the earlier showing that keeps a second
        // popup away.
        m_manager.TryShowRatingsPopUp();
        Assert.Equal(1, Popups);
        Assert.Empty(m_review.Calls);
    }

    [Fact]
    public void An_installation_updated_since_its_first_install_is_never_asked()
    {
        // The stored first-install version is made to differ from the running one. Five plays pass
        // the threshold of 2, so the version alone must stop the prompt.
        m_game.Services.SaveData.SetString(ZMCore.BucketUseStats.ORIGINAL_INSTALL_VERSION, null, "0.0.1");
        Play(5);

        m_manager.TryShowRatingsPopUp();

        Assert.False(Shown);
        Assert.Equal(0, Popups);
    }

    [Fact]
    public void The_remote_switch_off_keeps_the_prompt_away()
    {
        m_game.Record.ratingsSettings!.enabled = false;
        m_game.Deliver();
        Play(5);

        m_manager.TryShowRatingsPopUp();

        Assert.False(Shown);
    }

    [Fact]
    public void The_native_switch_runs_the_review_flow_instead_of_the_popup()
    {
        m_game.Record.ratingsSettings!.native = true;
        m_game.Deliver();
        Play(2);

        m_manager.TryShowRatingsPopUp();
        // The review flow runs over several frames: the request has to finish before the launch,
        // so the calls are complete only after the host has advanced.
        m_game.Host.RunFrames(3);

        Assert.True(Shown);
        Assert.Equal(0, Popups);
        Assert.Equal([LocalReviewManager.REQUEST, LocalReviewManager.LAUNCH], m_review.Calls);
    }

    [Fact]
    public void A_refused_review_request_ends_the_flow_silently_and_still_counts_as_shown()
    {
        m_game.Record.ratingsSettings!.native = true;
        m_game.Deliver();
        // With the request refused, the flow stops before the launch, which leaves REQUEST as the
        // single recorded call.
        m_review.RequestError = ReviewErrorCode.ErrorRequestingFlow;
        Play(2);

        m_manager.TryShowRatingsPopUp();
        m_game.Host.RunFrames(3);

        Assert.True(Shown);
        Assert.Equal([LocalReviewManager.REQUEST], m_review.Calls);
        Assert.Empty(m_game.Log.Errors);
    }

    [Fact]
    public void The_platform_review_request_waits_a_frame_and_calls_neither_action()
    {
        var calls = 0;
        // Both callbacks raise the same counter, so a final 0 rules out either of them having run.
        var routine = CoroutineHelper.Run(NativeReviewRequest.RequestReview(() => calls++, () => calls++))!;
        Assert.False(routine.IsDone);

        m_game.Host.RunFrames(2);

        Assert.True(routine.IsDone);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Without_a_popup_template_nothing_opens_but_the_prompt_counts_as_shown()
    {
        // The template is cleared after Initialise and still has an effect, so the manager must
        // look it up on the interface when it opens the popup.
        m_interface.m_ratingPopupTemplate = null;
        Play(2);

        m_manager.TryShowRatingsPopUp();

        Assert.True(Shown);
        Assert.Equal(0, Popups);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void Asked_for_over_another_popup_the_popup_waits_until_that_one_closes_and_then_holds_game_time()
    {
        Play(2);
        var choice = PopUpBase.ShowPopup<PopUpInfo>(PopupTemplates.INFO_PATH)!;
        m_game.Host.RunFrames(2);

        m_manager.TryShowRatingsPopUp();
        m_game.Host.RunFrames(2);

        // The flag is saved when the prompt is asked for, not when the popup appears, so it is
        // already true while the popup is pending.
        Assert.True(Shown);
        Assert.Equal(0, Popups);
        Assert.True(m_manager.IsPopupPending);

        choice.OnClosedPopUpPressed();
        // One second of frames gives the first popup time to finish closing and the waiting one
        // time to open.
        m_game.Host.RunSeconds(1f);

        Assert.False(choice.IsAlive());
        Assert.Equal(1, Popups);
        Assert.False(m_manager.IsPopupPending);
        Assert.Equal(0f, Time.TimeScale);
    }
}
