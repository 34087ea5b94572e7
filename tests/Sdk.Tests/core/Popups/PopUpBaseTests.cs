/*
 * Exercises the life of popups built on PopUpBase: showing, counting, closing with or without an
 * outro, the back event and the close analytics, plus the info and force connection popups. The
 * constructor turns the static popup events into strings in m_events, from which the tests read
 * order and counts. Popups open through TestPopups.Show, or through PopUpBase.ShowPopup where a
 * null answer is expected. Each test then advances the fixture's host by frames or seconds before
 * it checks what closing, destruction or a timer did.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Game.Tests.Core.UI;
using ZMCore;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Core.Popups;

public sealed class PopUpBaseTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture stands before the
    /// listeners are attached and nothing it does while being built lands in m_events.
    /// </summary>
    private readonly UIFixture m_ui = new();
    private readonly List<string> m_events = [];

    public PopUpBaseTests()
    {
        UIEvents.PopUpShown += count => m_events.Add("count " + count);
        CoreEvents.PopupShown += popup => m_events.Add("shown " + popup.Name);
        CoreEvents.PopupClosed += popup => m_events.Add("closed " + popup.Name);
    }

    public void Dispose() => m_ui.Dispose();

    [Fact]
    public void Two_opens_and_two_closes_count_one_two_one_zero_and_the_popups_sit_last_under_the_canvas()
    {
        var first = TestPopups.Show<TestPopup>(TestPopups.PLAIN);
        var second = TestPopups.Show<TestPopup>(TestPopups.PLAIN);

        // Being the last child of the canvas means a sibling index of Children.Count - 1.
        Assert.Same(m_ui.Canvas!.Transform, second.Transform.Parent);
        Assert.Equal(second.Transform.Parent!.Children.Count - 1, second.Transform.GetSiblingIndex());
        Assert.True(PopUpBase.IsTherePopupActive());
        Assert.Equal(2, PopUpBase.NumPopupsActive());

        second.CloseNow();
        m_ui.Host.RunFrame();
        first.CloseNow();
        m_ui.Host.RunFrame();

        // The opens report 1 and 2, then closing the second popup reports 1 and closing the first
        // reports 0. Every change of the count sends its own event.
        Assert.Equal(["count 1", "count 2", "count 1", "count 0"], m_events.Where(e => e.StartsWith("count", StringComparison.Ordinal)));
        Assert.Equal(2, m_events.Count(e => e.StartsWith("shown", StringComparison.Ordinal)));
        Assert.Equal(2, m_events.Count(e => e.StartsWith("closed", StringComparison.Ordinal)));
        Assert.False(PopUpBase.IsTherePopupActive());
    }

    [Fact]
    public void A_popup_destroyed_another_way_is_uncounted_but_never_calls_its_closed_callback()
    {
        var closed = 0;
        var popup = TestPopups.Show<TestPopup>(TestPopups.PLAIN, () => closed++);

        // Destroying the scene object goes around Close, so the count still falls from 1 to 0
        // while the callback counter stays at 0.
        EngineObject.Destroy(popup.SceneObject);
        m_ui.Host.RunFrame();

        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Equal(0, closed);
    }

    [Fact]
    public void A_missing_canvas_or_template_is_logged_and_answers_none_without_events_or_copies()
    {
        using var log = new LogCapture();
        var missingPath = PopUpBase.ShowPopup<TestPopup>("Tests/Popups/DoesNotExist");
        // The cast picks the overload that takes a template object; a bare null would fit the path
        // overload as well.
        var noTemplate = PopUpBase.ShowPopup<TestPopup>((SceneObject?)null);
        // The canvas is taken away only before the third call, so the first two fail because of
        // the template alone. Each of the three calls logs one error.
        m_ui.Hooks.m_canvas = null;
        var noCanvas = PopUpBase.ShowPopup<TestPopup>(TestPopups.PLAIN);

        Assert.Null(missingPath);
        Assert.Null(noTemplate);
        Assert.Null(noCanvas);
        Assert.Equal(3, log.Errors.Count());
        Assert.Empty(m_events);
        Assert.Empty(EngineObject.FindObjectsOfType<TestPopup>(includeInactive: true));
    }

    [Fact]
    public void A_template_without_the_requested_popup_is_destroyed_and_logged_and_the_count_never_moves()
    {
        using var log = new LogCapture();

        Assert.Null(PopUpBase.ShowPopup<TestPopup>(TestPopups.NO_COMPONENT));
        // This template does hold a popup, but a TestPopup, so the request for a PopUpInfo fails
        // just like the one for a template with no popup component.
        Assert.Null(PopUpBase.ShowPopup<PopUpInfo>(TestPopups.PLAIN));
        m_ui.Host.RunFrame();

        Assert.Equal(2, log.Errors.Count());
        Assert.Empty(m_events);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Empty(EngineObject.FindObjectsOfType<TestPopup>(includeInactive: true));
    }

    [Fact]
    public void A_popup_whose_set_up_fails_is_removed_and_logged_and_the_count_stays_at_zero()
    {
        using var log = new LogCapture();
        // This listener is added after the recording ones from the constructor and throws while
        // the popup is being set up. That no count event follows shows that the count is raised
        // only once the shown event has passed through its listeners.
        CoreEvents.PopupShown += _ => throw new InvalidOperationException("listener broke");

        Assert.Null(PopUpBase.ShowPopup<TestPopup>(TestPopups.PLAIN));
        m_ui.Host.RunFrame();

        Assert.Contains(log.Errors, e => e.Contains("listener broke", StringComparison.Ordinal));
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.DoesNotContain(m_events, e => e.StartsWith("count", StringComparison.Ordinal));
        Assert.Empty(EngineObject.FindObjectsOfType<TestPopup>(includeInactive: true));
        // Its shown event went out to the listeners before the failing one, so its closed event follows.
        Assert.Single(m_events, e => e.StartsWith("closed", StringComparison.Ordinal));
    }

    /// <summary>
    /// One open popup that allows back goes from 1 to 0. One that refuses stays at 1, and with two
    /// open neither closes, so the count stays at 2 although both allow it.
    /// </summary>
    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(false, 1, false)]
    [InlineData(true, 2, false)]
    public void The_back_event_closes_the_only_open_popup_when_it_allows_it(bool allowBack, int open, bool closes)
    {
        var popups = Enumerable.Range(0, open).Select(_ => TestPopups.Show<TestPopup>(TestPopups.PLAIN)).ToList();
        popups.ForEach(p => p.AllowBack = allowBack);

        CoreEvents.SendSystemBackPressedEvent();
        m_ui.Host.RunFrame();

        Assert.Equal(closes ? open - 1 : open, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void The_force_connection_popup_ignores_the_back_event()
    {
        // The popup is the only one open, the situation in which a TestPopup that allows back
        // would close. The unchanged count of 1 therefore comes from this popup's own refusal.
        Assert.NotNull(PopUpBase.ShowPopup<PopUpForceConnection>(PopupTemplates.FORCE_CONNECTION_PATH));

        CoreEvents.SendSystemBackPressedEvent();
        m_ui.Host.RunFrame();

        Assert.Equal(1, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void A_popup_without_an_outro_closes_in_the_frame_of_the_call_and_one_with_it_when_the_outro_ends()
    {
        var plainClosed = -1;
        var animatedClosed = -1;
        var plain = TestPopups.Show<TestPopup>(TestPopups.PLAIN, () => plainClosed = Time.FrameCount);
        var animated = TestPopups.Show<TestPopup>(TestPopups.ANIMATED, () => animatedClosed = Time.FrameCount);
        m_ui.Host.RunSeconds(0.5f);

        // The frame number is taken before both close calls, so each callback's frame can be
        // measured from the same start.
        var start = Time.FrameCount;
        plain.CloseNow();
        animated.CloseNow();
        m_ui.Host.RunFrame();

        // Equality with the starting frame shows that the callback did not wait for a later frame.
        // The animated popup closed in the same frame is still alive and is the one left in the
        // count.
        Assert.Equal(start, plainClosed);
        Assert.False(plain.IsAlive());
        Assert.True(animated.IsAlive());
        Assert.Equal(1, PopUpBase.NumPopupsActive());

        m_ui.Host.RunSeconds(UIAnimatorControllers.POPUP_OUTRO_SECONDS + 0.05f);
        var outroFrames = animatedClosed - start;
        // The outro length is turned into frames at 60 per second and cut to a whole number, with
        // three frames of slack upwards. An outro of 0.5 seconds, for instance, would have to end
        // after 30 to 33 frames.
        Assert.InRange(outroFrames, (int)(UIAnimatorControllers.POPUP_OUTRO_SECONDS * 60f), (int)(UIAnimatorControllers.POPUP_OUTRO_SECONDS * 60f) + 3);
        Assert.False(animated.IsAlive());
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void An_outro_that_the_animator_lacks_closes_the_popup_in_the_next_frame()
    {
        using var log = new LogCapture();
        var closedAt = -1;
        var popup = TestPopups.Show<TestPopup>(TestPopups.MISSING_OUTRO, () => closedAt = Time.FrameCount);
        m_ui.Host.RunFrame();

        var start = Time.FrameCount;
        popup.CloseNow();
        // Two frames are run, yet the callback must carry start + 1: later than the call itself,
        // but without waiting for an outro that cannot play. The missing state costs one warning.
        m_ui.Host.RunFrames(2);

        Assert.Equal(start + 1, closedAt);
        Assert.False(popup.IsAlive());
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void Closing_twice_during_the_outro_calls_the_closed_callback_once()
    {
        var closed = 0;
        var popup = TestPopups.Show<TestPopup>(TestPopups.ANIMATED, () => closed++);
        m_ui.Host.RunSeconds(0.5f);

        popup.CloseNow();
        // After three frames the outro is still under way, so the second close reaches a popup
        // that is already closing. It must neither call the callback again nor lower the count
        // twice.
        m_ui.Host.RunFrames(3);
        popup.CloseNow();
        m_ui.Host.RunSeconds(1f);

        Assert.Equal(1, closed);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void A_closed_callback_that_throws_is_logged_and_the_popup_still_goes()
    {
        using var log = new LogCapture();
        // The callback belongs to the caller, so its exception must not stop the popup from being
        // removed. The exception text shows up in the log instead.
        var popup = TestPopups.Show<TestPopup>(TestPopups.PLAIN, () => throw new InvalidOperationException("callback broke"));

        popup.CloseNow();
        m_ui.Host.RunFrame();

        Assert.False(popup.IsAlive());
        Assert.Contains(log.Errors, e => e.Contains("callback broke", StringComparison.Ordinal));
    }

    [Fact]
    public void The_close_button_records_the_close_type_once_and_closing_closes_the_analytics_event()
    {
        var popup = TestPopups.Show<TestPopup>(TestPopups.PLAIN);
        popup.OpenSchema();
        var key = popup.SchemaKey;
        // The key is read between the two calls, so the comparison below shows that a second call
        // keeps the open event instead of starting another.
        popup.OpenSchema();
        var schema = popup.Schema!;
        // A close type set beforehand has to survive the button press, which fills in its own
        // value only when none was set.
        schema.SetCloseType("Accept");

        popup.OnClosedPopUpPressed();

        Assert.Equal(key, popup.SchemaKey);
        Assert.Equal(typeof(TestPopup).FullName, schema.PopupType);
        Assert.Equal("Accept", schema.CloseType);
        // Closing takes the event out of the open ones, so the lookup by key finds nothing. The
        // schema can still be read through the local variable, which was taken before the press.
        Assert.Null(m_ui.Analytics.GetOpenEventWithKey<ZMAnalytics.PlayerPopupSchema>(key));
    }

    [Fact]
    public void The_close_button_of_a_popup_without_a_close_type_records_Close()
    {
        var popup = TestPopups.Show<TestPopup>(TestPopups.PLAIN);
        popup.OpenSchema();
        var schema = popup.Schema!;

        popup.OnClosedPopUpPressed();

        Assert.Equal(PopUpBase.CLOSE_TYPE_CLOSE, schema.CloseType);
    }

    /// <summary>
    /// Null and the empty string both count as no override and leave the template's text in place;
    /// other text replaces it.
    /// </summary>
    [Theory]
    [InlineData(null, PopupTemplates.INFO_BODY)]
    [InlineData("", PopupTemplates.INFO_BODY)]
    [InlineData("The shop is closed.", "The shop is closed.")]
    public void The_info_popup_shows_an_override_body_or_keeps_the_authored_one(string? overrideText, string expected)
    {
        var closed = 0;
        Canopy.Core!.ShowPopUpInfo(() => closed++, overrideText);
        var popup = EngineObject.FindFirstObjectOfType<PopUpInfo>()!;

        Assert.Equal(expected, popup.BodyText);
        popup.OnClosedPopUpPressed();
        m_ui.Host.RunSeconds(1f);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_info_popup_without_a_canvas_is_logged_and_nothing_further_happens()
    {
        using var log = new LogCapture();
        m_ui.Hooks.m_canvas = null;

        Canopy.Core!.ShowPopUpInfo(null, "text");
        // A CoreUI made here has no delegate to show the popup, so this call adds nothing to the
        // log: both calls together give one error.
        new CoreUI().ShowInfoPopUp(null, "no delegate");

        Assert.Single(log.Errors);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void The_force_connection_popup_checks_each_second_of_game_time_and_closes_once_online()
    {
        var online = false;
        // The probe reads the captured variable at each check, so changing online later changes
        // the answer without replacing the probe.
        InternetReachability.Probe = () => online;
        PopUpBase.ShowPopup<PopUpForceConnection>(PopupTemplates.FORCE_CONNECTION_PATH);
        // The check due after one second finds no connection and the popup stays. Half a second of
        // the next interval has then passed, which the later steps build on.
        m_ui.Host.RunSeconds(1.5f);
        Assert.Equal(1, PopUpBase.NumPopupsActive());

        online = true;
        // With the time scale at 0, three seconds of running add no game time, so no check takes
        // place although the connection is back.
        Time.TimeScale = 0f;
        m_ui.Host.RunSeconds(3f);
        Assert.Equal(1, PopUpBase.NumPopupsActive());

        Time.TimeScale = 1f;
        // Game time reaches 1.5 + 0.45 = 1.95 seconds, just short of the second check at 2. The
        // next run passes that point and leaves room for the outro.
        m_ui.Host.RunSeconds(0.45f);
        Assert.Equal(1, PopUpBase.NumPopupsActive());
        m_ui.Host.RunSeconds(0.2f + UIAnimatorControllers.POPUP_OUTRO_SECONDS + 0.05f);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }
}
