/*
 * Tests AnalyticsManager: session ids across pauses, events held open by type or by key, and
 * delivery to registered providers. Most tests use a manager with a RecordingProvider registered
 * directly, which lists calls in order; those about start-up build their own manager and let
 * Initialize choose the providers from delivered settings. Open events reach a provider when they
 * are closed or flushed, instant ones at once. Session id and times are static on
 * AnalyticsManager, so the session tests generate a new id first. Time comes from a clock that the
 * services advance by hand.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Support;
using TarmacBlitz.Game.Tests.Telemetry.Analytics.Support;
using ZMAnalytics;
using ZMCore;
using ZMCore.Utils;

namespace TarmacBlitz.Game.Tests.Telemetry.Analytics;

public sealed class AnalyticsManagerTests : IDisposable
{
    private readonly AnalyticsServices m_services = new();
    private readonly AnalyticsManager m_manager = new();
    private readonly RecordingProvider m_provider = new();

    /// <summary>
    /// Registering directly bypasses Initialize, so these tests do not depend on the sender being
    /// enabled in the settings.
    /// </summary>
    public AnalyticsManagerTests() => m_manager.RegisterProvider(m_provider);

    public void Dispose() => m_services.Dispose();

    [Fact]
    public void A_cold_start_makes_a_session_id_from_the_vendor_id_and_the_time_and_stamps_the_engine_session()
    {
        m_manager.TryGenerateNewSessionID(false);

        // The clock stands at Start, which makes the hash reproducible: vendor id followed by the
        // start time in milliseconds.
        Assert.Equal(Encryption.CalculateMD5Hash(VendorID.get() + AnalyticsServices.Start), AnalyticsManager.SESSION_ID);
        Assert.Matches("^[0-9A-F]{32}$", AnalyticsManager.GetGameSessionID());
        Assert.Matches("^[1-9][0-9]*$", AnalyticsManager.GetEngineSessionID());
        Assert.Equal((AnalyticsServices.Start, AnalyticsServices.Start), (AnalyticsManager.PREVIOUS_SESSION_START_TIME, AnalyticsManager.PREVIOUS_SESSION_END_TIME));
    }

    /// <summary>
    /// The window's end is inclusive: a pause of exactly SESSION_KEEP_WINDOW_MS keeps the id, and
    /// one millisecond more replaces it.
    /// </summary>
    [Theory]
    [InlineData(AnalyticsManager.SESSION_KEEP_WINDOW_MS, true)]
    [InlineData(AnalyticsManager.SESSION_KEEP_WINDOW_MS + 1, false)]
    [InlineData(0, true)]
    public void A_resume_keeps_the_session_id_within_the_keep_window_after_the_pause_and_makes_a_new_one_past_it(long pausedMs, bool kept)
    {
        m_manager.TryGenerateNewSessionID(false);
        var first = AnalyticsManager.SESSION_ID;
        // Moves the pause away from the start time, so the recorded end (Start + 5000) cannot be
        // confused with the initial value. The next start is then Start + 5000 + pausedMs.
        m_services.Advance(5000);
        m_manager.DoOnApplicationPause(true);
        m_services.Advance(pausedMs);
        m_manager.DoOnApplicationPause(false);

        Assert.Equal(kept, first == AnalyticsManager.SESSION_ID);
        Assert.Equal(AnalyticsServices.Start + 5000, AnalyticsManager.PREVIOUS_SESSION_END_TIME);
        Assert.Equal(m_services.NowMs, AnalyticsManager.PREVIOUS_SESSION_START_TIME);
    }

    [Fact]
    public void A_pause_logs_the_session_end_then_flushes_every_open_event_and_the_resume_logs_the_session_start()
    {
        m_manager.TryGenerateNewSessionID(false);
        m_manager.AddOpenEvent(new GameOverStatsSchema());
        m_manager.AddOpenEventWithKey(new PlayerPopupSchema("PopUpSettings"));

        // The suspend notice comes before the pause, and again before the resume, matching the
        // order expected in the call list.
        m_manager.AppSuspendHasBegun(true);
        m_manager.DoOnApplicationPause(true);
        m_manager.AppSuspendHasBegun(false);
        m_manager.DoOnApplicationPause(false);

        // The session end must precede the open events and the flush must follow them, so that all
        // three events are included in what is sent before the app is suspended.
        Assert.Equal(
            ["suspend true", "app_session", "game_over_stats", "player_popup", "flush", "suspend false", "app_session"],
            m_provider.Calls);
        Assert.Equal(["ENDED", "STARTED"], m_provider.Events.Where(e => e is SessionSchema).Select(e => e.GetDataHastable()["app_action_context"]));
        // Flushing also removes the events from the open set, so they cannot be logged again
        // later.
        Assert.Null(m_manager.GetOpenEvent<GameOverStatsSchema>());
    }

    [Fact]
    public void Quitting_flushes_the_session()
    {
        m_manager.AddOpenEvent(new GameOverStatsSchema());

        // Quitting logs the open event and flushes but, unlike a pause, adds no app_session event.
        m_manager.DoOnApplicationQuit();

        Assert.Equal(["game_over_stats", "flush"], m_provider.Calls);
    }

    [Fact]
    public void A_second_open_event_of_a_type_is_dropped_but_still_gives_the_shared_join_key_a_new_id()
    {
        var first = new GameOverStatsSchema();
        var second = new GameOverStatsSchema();
        m_manager.AddOpenEvent(first);
        // Kept as a separate value now, because reading the first event's data again after the
        // second is added gives the renewed id.
        var firstId = first.GetDataHastable()["event_join_id"];
        m_manager.AddOpenEvent(second);

        Assert.Same(first, m_manager.GetOpenEvent<GameOverStatsSchema>());
        Assert.NotEqual(firstId, first.GetDataHastable()["event_join_id"]);
        // Both events read the same shared join key, so they agree on the new id even though the
        // second was never opened.
        Assert.Equal(second.GetDataHastable()["event_join_id"], first.GetDataHastable()["event_join_id"]);
    }

    [Fact]
    public void Joining_by_type_opens_one_event_and_answers_it_again_and_closing_logs_it_once()
    {
        var joined = m_manager.GetOpenOrJoinEvent<RewardAdOfferedSchema>();
        // Changes the event while it is open; closing logs this same instance, and the second
        // close finds nothing left to log.
        joined.OfferedCount++;

        Assert.Same(joined, m_manager.GetOpenOrJoinEvent<RewardAdOfferedSchema>());
        m_manager.CloseOpenEvent<RewardAdOfferedSchema>();
        m_manager.CloseOpenEvent<RewardAdOfferedSchema>();

        Assert.Equal(["ad_reward_offered"], m_provider.EventNames);
        Assert.Null(m_manager.GetOpenEvent<RewardAdOfferedSchema>());
    }

    [Fact]
    public void Keys_are_handed_out_in_turn_and_never_go_back_even_after_a_flush()
    {
        // The elements are evaluated from left to right, so the array shows the order in which
        // keys were handed out.
        int[] keys = [Open(), Open(), Open()];
        m_manager.FlushSession();

        Assert.Equal([0, 1, 2], keys);
        // The flush empties the open events but leaves the key counter alone, so the next key is 3
        // and not 0. That fourth event is still open, which is why the provider has seen three.
        Assert.Equal(3, Open());
        Assert.Equal(3, m_provider.EventNames.Count(n => n == "player_popup"));
    }

    [Fact]
    public void A_key_taken_by_a_join_is_skipped_and_does_not_block_the_keyed_events_after_it()
    {
        Assert.Equal(0, Open());
        // The caller picks key 1 here, which is also the next key the counter would give. The
        // counter must step over it to 2, or the new event would collide with the joined one.
        var joined = m_manager.GetOpenOrJoinEventWithKey<PlayerPopupSchema>(1);

        Assert.Equal(2, Open());
        Assert.Equal(3, Open());
        Assert.Same(joined, m_manager.GetOpenOrJoinEventWithKey<PlayerPopupSchema>(1));
        Assert.Same(joined, m_manager.GetOpenEventWithKey<PlayerPopupSchema>(1));
    }

    [Fact]
    public void Closing_by_key_logs_the_event_once_and_frees_nothing_else()
    {
        var key = Open();
        var other = Open();
        m_manager.CloseOpenEventWithKey<PlayerPopupSchema>(key);
        // The second close with the same key finds nothing and is ignored, so one event is logged
        // in all.
        m_manager.CloseOpenEventWithKey<PlayerPopupSchema>(key);

        Assert.Single(m_provider.Events);
        Assert.Null(m_manager.GetOpenEventWithKey<PlayerPopupSchema>(key));
        Assert.NotNull(m_manager.GetOpenEventWithKey<PlayerPopupSchema>(other));
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Debug_events_open_only_while_the_remote_block_asks_for_debug_mode(bool block, bool debugMode, bool opened)
    {
        // The three cases are no settings block, a block with debug mode off, and a block with it
        // on.
        m_services.DeliverFirehose(block ? AnalyticsServices.Firehose(debugMode: debugMode) : null);

        m_manager.AddOpenDebugEvent(new GameOverStatsSchema());
        var key = m_manager.AddOpenDebugEventWithKey(new PlayerPopupSchema("Debug"));

        Assert.Equal(opened, m_manager.GetOpenEvent<GameOverStatsSchema>() is not null);
        // A refused debug event returns -1, which can't be mistaken for a real key because those
        // start at 0.
        Assert.Equal(opened ? 0 : -1, key);
    }

    [Fact]
    public void A_provider_that_throws_is_skipped_and_the_next_still_gets_every_call()
    {
        // Registered ahead of the working provider, so an exception that escaped would keep the
        // calls from reaching it.
        var broken = new RecordingProvider { Throws = true };
        var manager = new AnalyticsManager();
        manager.RegisterProvider(broken);
        manager.RegisterProvider(m_provider);
        using var log = new LogCapture();

        manager.AddInstantEvent(new SurveyShowedSchema());
        manager.AppSuspendHasBegun(true);
        manager.FlushSession();
        // A null event is ignored before any provider is called. The three errors therefore come
        // from the event, the suspend notice and the flush.
        manager.LogEvent(null);

        Assert.Equal(["survey_shown", "suspend true", "flush"], m_provider.Calls);
        Assert.Equal(3, log.Errors.Count(e => e.Contains("RecordingProvider", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Providers_are_registered_only_when_the_settings_enable_the_sender_at_start_up(bool enabled)
    {
        m_services.DeliverFirehose(enabled ? AnalyticsServices.Firehose() : new ZMGameSettings.FirehoseSettings { enabled = false });
        var manager = new AnalyticsManager();

        manager.Initialize(null, null);
        // Enabling the sender after Initialize must change nothing: the disabled case still ends
        // with no providers, since the choice is made once at start-up.
        m_services.DeliverFirehose(AnalyticsServices.Firehose());

        Assert.Equal(enabled ? [typeof(FirehoseProvider), typeof(DebugProvider)] : [], manager.Providers.Select(p => p.GetType()));
    }

    [Fact]
    public void The_install_event_is_logged_once_per_installation()
    {
        m_services.DeliverFirehose(AnalyticsServices.Firehose());
        var first = Started();
        // The second manager shares the first one's save data, so it finds the sent flag and stays
        // silent.
        var second = Started();

        Assert.Single(DebugEvents(first), name => name == "player_install");
        Assert.DoesNotContain("player_install", DebugEvents(second));
        Assert.True(m_services.SaveData.GetBool(BucketAnalytics.SENT_PLAYER_INSTALL_EVENT, null));
    }

    [Fact]
    public void A_first_start_without_providers_leaves_the_install_event_for_a_later_start_that_has_them()
    {
        m_services.DeliverFirehose(null);
        Started();
        // With nobody to receive the event the flag must stay false, or the installation would
        // never be reported.
        Assert.False(m_services.SaveData.GetBool(BucketAnalytics.SENT_PLAYER_INSTALL_EVENT, null));

        m_services.DeliverFirehose(AnalyticsServices.Firehose());
        var later = Started();

        Assert.Single(DebugEvents(later), name => name == "player_install");
    }

    [Fact]
    public void Without_providers_every_event_is_accepted_and_dropped()
    {
        m_services.DeliverFirehose(null);
        var manager = Started();

        // Beyond the empty provider list, these calls pass simply by not throwing.
        manager.AddInstantEvent(new SurveyShowedSchema());
        manager.AddOpenEvent(new GameOverStatsSchema());
        manager.DoOnApplicationPause(true);

        Assert.Empty(manager.Providers);
    }

    /// <summary>
    /// Returns the key the manager assigned, which the tests compare or use for closing.
    /// </summary>
    private int Open() => m_manager.AddOpenEventWithKey(new PlayerPopupSchema("PopUpSettings"));

    private static AnalyticsManager Started()
    {
        var manager = new AnalyticsManager();
        manager.Initialize(null, null);
        return manager;
    }

    /// <summary>
    /// Single throws unless there is exactly one DebugProvider, so this is for managers started
    /// with the sender enabled.
    /// </summary>
    private static List<string?> DebugEvents(AnalyticsManager manager) =>
        [.. manager.Providers.OfType<DebugProvider>().Single().Events.Select(t => t["event_info_type"] as string)];
}
