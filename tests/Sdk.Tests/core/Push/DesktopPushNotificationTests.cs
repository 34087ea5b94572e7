/*
 * Checks the desktop push notifications: scheduling on loss of focus, showing and counting due
 * ones, the id carried in the intent data, and the permission prompt in the start-up queue. Start
 * plays one launch by building a new queue and manager on the shared services, so a test can call
 * it again to begin with other launch data, permission or saved values. Shown notifications end up
 * in a recording service, and the fixture's clock can jump ahead so that long delays need no
 * waiting.
 */
using TarmacBlitz.Game.Tests.Core.Services;
using ZMAnalytics;
using ZMCore;
using ZMGameSettings;
using ZMLocalisation;

namespace TarmacBlitz.Game.Tests.Core.Push;

public sealed class DesktopPushNotificationTests : IDisposable
{
    private readonly ServicesFixture m_services = new();
    private readonly RecordingService m_desktop = new();
    private EventsQueue m_queue = null!;
    private DesktopPushNotification m_push = null!;

    public DesktopPushNotificationTests()
    {
        // The text manager is registered before the first launch, because scheduled notifications
        // take their title and body from localised keys.
        var text = new TextManager();
        text.Initialise();
        Canopy.InitialiseLocalisationCanopy(text);
        Start();
    }

    public void Dispose() => m_services.Dispose();

    private void Start(string? launchedFrom = null, Func<NotificationPermissionStatus>? permission = null)
    {
        // Each start is a new launch with its own prompt queue; the last launch's queue stops listening.
        CoreEvents.ResetForTests();
        m_queue = new EventsQueue();
        m_push = (DesktopPushNotification)new LocalPushNotificationManager(m_queue, m_desktop).Settings;
        // Launch data and permission source are set before Initialise, which already reports the
        // id of the notification that opened the application.
        m_push.LaunchNotificationData = launchedFrom;
        if (permission is not null)
        {
            m_push.PermissionStatus = permission;
        }

        m_push.Initialise();
    }

    private static GameSettings RecordWith(params PushNotificationInfo[] infos) => new() { pushNotificationInfos = infos };

    private static PushNotificationInfo Info(string id, long delay, string title = "PushMessage.Title1", string message = "PushMessage.Body1") =>
        new() { messageId = id, timeInMilliSeconds = delay, title = title, message = message };

    [Fact]
    public void Losing_focus_schedules_the_remote_list_with_localised_texts_and_regaining_it_cancels_everything()
    {
        // The first entry is due after one hour and the second after one day, both counted from
        // the moment focus is lost.
        m_services.DeliverSettings(RecordWith(Info("day0", 3_600_000), Info("day1", 86_400_000, "PushMessage.Title3", "PushMessage.Body3")));
        var now = m_services.Now;

        m_push.DoOnApplicationPause(true);

        Assert.Collection(
            m_push.Scheduled,
            first =>
            {
                Assert.Equal(("_Default", "Ready to roll?", "Your car is warmed up. Time for another run!", """{"id":"day0"}"""), (first.Channel, first.Title, first.Text, first.IntentData));
                // The due time is compared in Unix milliseconds with 5 to spare either way. The
                // conversion relies on the time being marked as UTC, since DateTimeOffset reads an
                // unspecified time as local.
                Assert.InRange(new DateTimeOffset(first.FireTimeUtc).ToUnixTimeMilliseconds() - now, 3_600_000 - 5, 3_600_000 + 5);
            },
            second =>
            {
                Assert.Equal(("Reward waiting", """{"id":"day1"}"""), (second.Title, second.IntentData));
                Assert.InRange(new DateTimeOffset(second.FireTimeUtc).ToUnixTimeMilliseconds() - now, 86_400_000 - 5, 86_400_000 + 5);
            });
        Assert.Equal(["_Default"], m_push.Channels);

        // After two hours the notification due at one hour is shown, while the one due at 24 hours
        // is still waiting. Regaining focus then empties the schedule, so only the first text was
        // ever shown.
        m_services.JumpClock(TimeSpan.FromHours(2));
        m_push.ShowDueNow();
        m_push.DoOnApplicationPause(false);

        Assert.Empty(m_push.Scheduled);
        Assert.Equal([("Ready to roll?", "Your car is warmed up. Time for another run!")], m_desktop.Shown);
    }

    [Fact]
    public void A_notification_whose_time_comes_in_the_background_is_shown_once_and_counted_as_received()
    {
        m_services.DeliverSettings(RecordWith(Info("soon", 1_000)));
        m_push.DoOnApplicationPause(true);

        // Half a second is short of the delay of one second, so nothing may appear yet. The jump
        // takes the clock past it, and the run afterwards gives the notification many frames in
        // which a repeat would show.
        m_services.Host.RunSeconds(0.5f);
        Assert.Empty(m_desktop.Shown);
        m_services.JumpClock(TimeSpan.FromSeconds(2));
        m_services.Host.RunSeconds(2.5f);

        Assert.Single(m_desktop.Shown);
        Assert.Equal(1, m_push.NotificationCount);
        Assert.Equal(1, Canopy.Core!.GetInt(BucketCore.PUSH_NOTIFICATION_COUNT, 0));
        // The count is saved, so a manager built after a reboot starts at 1 and not at 0.
        m_services.Reboot();
        Start();
        Assert.Equal(1, m_push.NotificationCount);
    }

    /// <summary>
    /// The last id contains quotes, a comma and a colon that would end the text and begin another
    /// key if they were written as they are. Escaped, it remains one value and reads back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("plain", """{"id":"plain"}""")]
    [InlineData("quote\"and\\slash", """{"id":"quote\"and\\slash"}""")]
    [InlineData("\"},\"evil\":\"1", """{"id":"\"},\"evil\":\"1"}""")]
    public void The_intent_data_escapes_any_id_and_reads_back_to_the_same_id(string id, string expected)
    {
        var data = LocalPushNotification.CreateNotificationData(id);

        Assert.Equal(expected, data);
        Assert.Equal(id, LocalPushNotification.GetIDFromNotificationData(data));
    }

    /// <summary>
    /// Text that is not JSON, a number as the id and a list instead of a table all give the empty
    /// id, without an exception. Further keys next to a valid id are ignored.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("not json", "")]
    [InlineData("""{"id": 5}""", "")]
    [InlineData("""["day1"]""", "")]
    [InlineData("""{"id":"day1","other":2}""", "day1")]
    public void Intent_data_that_is_no_table_with_a_text_id_reports_the_empty_id(string? data, string expected) =>
        Assert.Equal(expected, LocalPushNotification.GetIDFromNotificationData(data));

    [Fact]
    public void Without_a_record_list_nothing_is_scheduled()
    {
        // The first loss of focus comes before any settings were delivered, the second after
        // settings without a notification list. Neither may schedule anything.
        m_push.DoOnApplicationPause(true);
        m_services.DeliverSettings(new GameSettings());
        m_push.DoOnApplicationPause(true);

        Assert.Empty(m_push.Scheduled);
    }

    [Fact]
    public void An_application_opened_from_a_notification_reports_its_id_at_start_and_at_each_focus_return()
    {
        // The launch made in the constructor had no notification data and reports nothing. This
        // one reports once at start and once for each of the two focus returns, which makes three.
        Start(launchedFrom: LocalPushNotification.CreateNotificationData("day1"));
        m_push.DoOnApplicationPause(true);
        m_push.DoOnApplicationPause(false);
        m_push.DoOnApplicationPause(false);

        var reports = m_services.Analytics.Of<PlayerNotificationResponseSchema>();
        Assert.Equal(["day1", "day1", "day1"], reports.Select(r => r.ActionContext));
        Assert.Equal("game_push_session", reports[0].EventName);
    }

    [Fact]
    public void The_permission_is_asked_once_when_the_queue_reaches_it_and_a_denial_is_reported_and_remembered()
    {
        var status = NotificationPermissionStatus.RequestPending;
        // The permission is read through the captured variable, so changing status below acts like
        // the user answering while the prompt is open.
        Start(permission: () => status);
        CoreEvents.SendOnSplashScreenCompleted(true);
        m_services.Host.RunFrames(3);
        // The target of the active callback is the push object, which shows that its prompt holds
        // the queue for as long as the answer is pending.
        Assert.Same(m_queue.ActiveEvent!.Target, m_push);

        status = NotificationPermissionStatus.Denied;
        m_services.Host.RunFrames(2);

        Assert.Null(m_queue.ActiveEvent);
        var answer = Assert.Single(m_services.Analytics.Of<PlayerNotificationSchema>());
        Assert.Equal("rejected", answer.ActionContext);
        // The saved flag is true even after a denial: it records that the question was answered,
        // not that notifications are allowed. A later launch uses it to skip the question.
        Assert.True(Canopy.Core!.GetBool(BucketCore.PUSH_NOTIFICATION_ENABLED, false));
    }

    [Fact]
    public void A_later_run_with_the_answer_saved_asks_nothing_and_the_queue_moves_on()
    {
        // Saved before the new launch, since the decision whether to ask has to find the answer
        // already there.
        Canopy.Core!.SetBool(BucketCore.PUSH_NOTIFICATION_ENABLED, true);
        var asked = false;
        Start(permission: () =>
        {
            asked = true;
            return NotificationPermissionStatus.Allowed;
        });
        var next = false;
        // Queued with a later priority, this prompt runs only if the permission prompt does not
        // hold the queue.
        m_queue.Subscribe(() => next = true, 5);

        CoreEvents.SendOnSplashScreenCompleted(true);
        m_services.Host.RunFrame();

        Assert.False(asked);
        Assert.True(next);
        Assert.Empty(m_services.Analytics.Of<PlayerNotificationSchema>());
    }

    /// <summary>
    /// Stands in for the desktop's notification service and keeps each title and text in the order
    /// shown, so that tests can count them.
    /// </summary>
    private sealed class RecordingService : IDesktopNotificationService
    {
        public List<(string Title, string Text)> Shown { get; } = [];

        public void Show(string title, string text) => Shown.Add((title, text));
    }
}
