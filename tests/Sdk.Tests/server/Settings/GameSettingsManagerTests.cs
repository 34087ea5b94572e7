/*
 * Exercises the settings manager with no server behind it: SettingsTestContext supplies the
 * client, the clock and the analytics sink, and a test plays the server by answering or failing
 * the queued settings request. GetGameSettings returns the current record and may queue a request
 * as a side effect, so tests often read first and then look at PendingSettingsRequest. Once Answer
 * has completed that request, they check the record, the m_updates count, the cache writes and the
 * analytics events.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Server.Settings.Support;
using ZMAnalytics;
using ZMCore;
using ZMGameCore;
using ZMGameSettings;
using ZMServer;
using ZMServer.Events;
using ZMServer.Requests;

namespace TarmacBlitz.Game.Tests.Server.Settings;

public sealed class GameSettingsManagerTests : IDisposable
{
    /// <summary>
    /// The drop timer of 45 differs from the shipped 60, so it tells which record is in force. The
    /// coin amount and the sound switch are left out, so that tests can see their defaults of 15
    /// and false.
    /// </summary>
    private const string RECORD = """
        { "gameID": "tarmacblitz", "updated_on": 1767225600000, "coinsSettings": { "dropTimer": 45 }, "audioSettings": { "enableMusic": true } }
        """;

    private readonly SettingsTestContext m_context = new();
    private int m_updates;

    public GameSettingsManagerTests()
    {
        GameSettingsEvents.GameSettingsUpdated += () => m_updates++;
    }

    private GameSettingsManager Manager => m_context.Manager;

    public void Dispose() => m_context.Dispose();

    [Fact]
    public void The_first_read_asks_once_with_no_cache_time_out_for_the_cached_settings_document()
    {
        Assert.Null(m_context.PendingSettingsRequest());

        var record = Manager.GetGameSettings();
        // The first read queues the request and the other five share it, which is why the entry
        // has a single callback.
        for (var i = 0; i < 5; i++)
        {
            Assert.Same(record, Manager.GetGameSettings());
        }

        var entry = m_context.PendingSettingsRequest()!;
        Assert.Equal(0L, entry.cacheTimeout);
        Assert.Equal(-1f, entry.responseTimeout);
        Assert.Single(entry.callbacks);
        Assert.Null(entry.callbacks[0].group);
        var request = entry.request!;
        Assert.Equal(("GET", "games-settings", true), (request.method, request.endpoint, request.cacheToDisk));
        Assert.Equal(["settings"], request.cacheObjectIDs!);
        Assert.Equal(new Dictionary<string, object?> { ["limit"] = 1000, ["sort_by"] = "new" }, request.requestData.args);
        Assert.True(Manager.IsRequestInFlight);
        Assert.False(Manager.HasSettings());
        Assert.False(Canopy.GameSettings!.HasRemoteSettings());
    }

    [Fact]
    public void Reads_ask_again_only_ten_minutes_after_a_success_and_then_take_a_cached_answer_up_to_nine_minutes_old()
    {
        Manager.GetGameSettings();
        m_context.Answer(m_context.SettingsAnswer(RECORD));
        Assert.True(Canopy.GameSettings!.HasRemoteSettings());

        // The comparison is strict: exactly at the delay no request is made, one step later it is.
        m_context.Advance(GameSettingsManager.GAME_SETTINGS_REQUEST_DELAY);
        Manager.GetGameSettings();
        Assert.Null(m_context.PendingSettingsRequest());

        m_context.Advance(1);
        Manager.GetGameSettings();
        Assert.Equal(540000L, m_context.PendingSettingsRequest()!.cacheTimeout);
    }

    [Fact]
    public void After_a_failure_the_next_read_asks_again_at_once_and_the_record_stays()
    {
        var record = Manager.GetGameSettings();
        m_context.Fail();

        Assert.False(Manager.IsRequestInFlight);
        // This read both returns the old record and queues the new request, whose cache time-out
        // is 0 again because no success has been noted.
        Assert.Same(record, Manager.GetGameSettings());
        Assert.Equal(0L, m_context.PendingSettingsRequest()!.cacheTimeout);
        Assert.Equal(0, m_updates);
    }

    [Fact]
    public void A_live_answer_swaps_the_record_writes_the_cache_raises_the_update_and_then_reports_the_arrival()
    {
        var steps = new List<string>();
        GameSettings? seenByListener = null;
        // The handler reads the record while the cache write is being reported, so it says new
        // only if the swap came first.
        m_context.Client.Cache.Written += () => steps.Add($"cache written, record {(Manager.GetGameSettings().coinsSettings!.dropTimer == 45 ? "new" : "old")}");
        GameSettingsEvents.GameSettingsUpdated += () =>
        {
            seenByListener = Canopy.GameSettings!.GetGameSettings();
            // Notes how many analytics events exist when listeners run; 0 here and 1 after Answer
            // returns puts the report last.
            steps.Add($"updated, {m_context.Analytics.Instant.Count} analytics events");
        };
        var before = Manager.GetGameSettings();
        Assert.Equal(60, before.coinsSettings!.dropTimer);

        m_context.Answer(m_context.SettingsAnswer(RECORD));
        steps.Add($"{m_context.Analytics.Instant.Count} analytics events");

        Assert.Equal(["cache written, record new", "updated, 0 analytics events", "1 analytics events"], steps);
        var record = Manager.GetGameSettings();
        Assert.NotSame(before, record);
        Assert.Same(record, seenByListener);
        Assert.Same(record, m_context.Client.GetObjectFromCache("settings"));
        Assert.Equal((45, 15), (record.coinsSettings!.dropTimer, record.coinsSettings.amountOfCoinDrop));
        Assert.False(record.audioSettings!.enableSFX);

        var arrival = Assert.IsType<GameSettingsReceivedSchema>(Assert.Single(m_context.Analytics.Instant));
        Assert.Equal("game_settings_received", arrival.EventName);
        Assert.Equal(0f, arrival.GameSettingsDuration);
        Assert.Equal(m_context.UseStats.GetNumberOfBoots(), arrival.GameBootCount);
        Assert.False(Manager.IsRequestInFlight);
        Assert.True(Manager.HasSettings());
    }

    [Fact]
    public void An_older_cached_answer_replaces_the_record_quietly_and_the_live_answer_follows()
    {
        Manager.GetGameSettings();
        // The key is taken while the request is still queued, since after Answer no pending
        // request is found.
        var key = m_context.PendingSettingsRequest()!.cacheKey;
        m_context.Answer(m_context.SettingsAnswer(RECORD));
        Assert.Equal(1, m_updates);

        // The answer the cache keeps for the request: the cache answers from its settings document, as old as that
        // document's update time; ten minutes on it is too old to stand in, so it only fills the gap.
        var stored = m_context.SettingsAnswer(Record(dropTimer: 30, updatedOn: 1767225650000));
        m_context.Client.GetServerCache()!.AddRequest(key, stored);
        m_context.Advance(GameSettingsManager.GAME_SETTINGS_REQUEST_DELAY + 1);
        var replaced = Manager.GetGameSettings();

        Assert.Equal(30, replaced.coinsSettings!.dropTimer);
        Assert.Same(stored.GetHelperObject<GameSettings>(), replaced);
        Assert.True(Manager.IsRequestInFlight);
        Assert.Equal(540000L, m_context.PendingSettingsRequest()!.cacheTimeout);
        // These are still the counts left by the first answer: filling in from the cache adds no
        // update, no cache write and no analytics event. The live answer then raises each to 2.
        Assert.Equal((1, 1, 1), (m_updates, m_context.Client.Cache.Writes, m_context.Analytics.Instant.Count));

        m_context.Answer(m_context.SettingsAnswer(Record(dropTimer: 50, updatedOn: 1767225800000)));
        Assert.Equal((2, 2, 2), (m_updates, m_context.Client.Cache.Writes, m_context.Analytics.Instant.Count));
        Assert.Equal(50, Manager.GetGameSettings().coinsSettings!.dropTimer);
    }

    [Fact]
    public void The_cache_path_takes_the_settings_hit_without_an_event()
    {
        Manager.GetGameSettings();
        var cached = m_context.AnswerOf("""
            { "hits": { "settings": { "object_id": "settings", "object_type": "game", "gameID": "tarmacblitz", "timelineSettings": { "timeFactor": 1.5 } } }, "order": ["settings"] }
            """);

        // Calls the entry's cache callback directly, without completing the entry, so the request
        // stays in flight.
        m_context.PendingSettingsRequest()!.callbacks[0].cache!(cached);

        Assert.Equal(1.5f, Manager.GetGameSettings().timelineSettings!.timeFactor);
        Assert.True(Manager.IsRequestInFlight);
        Assert.True(Canopy.GameSettings!.HasRemoteSettings());
        Assert.Equal((0, 0), (m_updates, m_context.Client.Cache.Writes));
        Assert.Empty(m_context.Analytics.Instant);
    }

    [Fact]
    public void A_success_without_a_record_only_marks_settings_as_held()
    {
        var record = Manager.GetGameSettings();

        // A success with no hits still starts the ten-minute wait: the read below queues nothing
        // and HasSettings turns true, but the record object is untouched.
        m_context.Answer(m_context.AnswerOf("""{ "hits": {}, "order": [] }"""));

        Assert.Same(record, Manager.GetGameSettings());
        Assert.True(Manager.HasSettings());
        Assert.Null(m_context.PendingSettingsRequest());
        Assert.Equal((0, 0), (m_updates, m_context.Client.Cache.Writes));
        Assert.Empty(m_context.Analytics.Instant);
    }

    [Fact]
    public void A_new_player_asks_again_from_scratch_even_with_a_request_in_flight()
    {
        Manager.GetGameSettings();
        m_context.Answer(m_context.SettingsAnswer(RECORD));
        m_context.Advance(GameSettingsManager.GAME_SETTINGS_REQUEST_DELAY + 1);
        Manager.GetGameSettings();
        Assert.Equal(540000L, m_context.PendingSettingsRequest()!.cacheTimeout);
        // Emptying the queue makes sure that the request found below was queued by the event. The
        // manager has not been told, so it still counts the old one as in flight.
        m_context.Client.GetRequestQueue().Clear();

        ServerEvents.SendNewPlayerEvent(new Player());

        // The live request asks from scratch; meanwhile the cache path takes the cached record at once.
        Assert.Equal(0L, m_context.PendingSettingsRequest()!.cacheTimeout);
        Assert.True(Manager.HasSettings());
        Assert.Equal(1, m_updates);
    }

    [Fact]
    public void Pauses_are_left_out_of_the_arrival_time_and_each_pause_counts_once()
    {
        // The start-up settings wait records when loading began (and reads the record, which asks for it).
        new SceneObject("Settings wait").AddComponent<ZMLoadGameSettings>();
        m_context.Server.Host.RunFrame();
        Assert.Equal(SettingsTestContext.START, ZMLoadGameSettings.LoadingStartTime);
        Assert.NotNull(m_context.PendingSettingsRequest());

        // A resume with no pause before it adds nothing, here and again at 5000.
        Manager.DoOnApplicationPause(false);
        Pause(at: 1000, resume: 4000);
        m_context.SetClock(SettingsTestContext.START + 5000);
        Manager.DoOnApplicationPause(false);
        Pause(at: 6000, resume: 6500);
        // The pauses last 4000 - 1000 = 3000 ms and 6500 - 6000 = 500 ms, together 3500.
        Assert.Equal(3500L, Manager.TotalTimeInPause);

        m_context.SetClock(SettingsTestContext.START + 10000);
        m_context.Answer(m_context.SettingsAnswer(RECORD));

        // 10000 ms since loading began, less 3500 ms of pause, leaves 6500.
        Assert.Equal(6500f, m_context.Analytics.Of<GameSettingsReceivedSchema>().Single().GameSettingsDuration);
    }

    [Fact]
    public void A_difficulty_factor_that_would_leave_enemies_without_health_becomes_1()
    {
        Manager.GetGameSettings();

        // Numbers beyond the float range never get this far: the reader refuses the answer, and a text holding
        // one does not convert.
        m_context.Answer(m_context.SettingsAnswer("""
            {
              "gameID": "tarmacblitz",
              "gameplaySettings": { "spawnerSeconds": "1e39", "resourcesPerMilestone": 3 },
              "levelDataSettings": [
                { "enemyDifficultyFactor": 0 },
                { "enemyDifficultyFactor": -2, "bossHealthOverride": [1000, "1e39"] },
                { "enemyDifficultyFactor": 2.5, "bossHealthOverride": [3000] }
              ]
            }
            """));

        var record = Manager.GetGameSettings();
        // The text 1e39 is over the float limit of about 3.4e38 and does not convert: the field
        // keeps its default of 15, and the array element further down becomes 0.
        Assert.Equal((15f, 3), (record.gameplaySettings!.spawnerSeconds, record.gameplaySettings.resourcesPerMilestone));
        Assert.Equal([1f, 1f, 2.5f], record.levelDataSettings!.Select(l => l.enemyDifficultyFactor));
        Assert.Equal([1000f, 0f], record.levelDataSettings![1].bossHealthOverride!);
        // One warning is for the factor 0 and one for -2; the two texts that fail to convert add
        // none of this kind.
        Assert.Equal(2, m_context.Server.Log.Warnings.Count(w => w.Contains("Remote settings:", StringComparison.Ordinal)));
        Assert.Contains(m_context.Server.Log.Warnings, w => w.Contains("levelDataSettings[1].enemyDifficultyFactor", StringComparison.Ordinal));
    }

    [Fact]
    public void The_manager_starts_from_the_delegate_record_else_the_shipped_one_else_the_defaults()
    {
        // A delegate's record wins over the shipped one, and a null from the delegate counts as
        // none. With no shipped record either, the manager uses a new record whose blocks hold
        // defaults, so its gameID is null.
        var given = new GameSettings { abGroup = "given" };
        var fromDelegate = new GameSettingsManager();
        fromDelegate.Initialise(new FixedDelegate(given));
        Assert.Same(given, fromDelegate.GetGameSettings());

        Assert.Equal("tarmacblitz", Manager.GetGameSettings().gameID);

        var withoutShippedRecord = new WithoutShippedRecord();
        withoutShippedRecord.Initialise(new FixedDelegate(null));
        var defaults = withoutShippedRecord.GetGameSettings();
        Assert.Null(defaults.gameID);
        Assert.False(defaults.audioSettings!.enableMusic);
    }

    [Fact]
    public void A_request_that_cannot_be_made_counts_as_a_failure()
    {
        Canopy.ResetForTests();
        var manager = new GameSettingsManager();
        manager.Initialise(null);

        // After the reset the request cannot be made, and the failure is handled inside the read
        // itself: a record still comes back and nothing is left in flight.
        var record = manager.GetGameSettings();

        Assert.NotNull(record);
        Assert.False(manager.IsRequestInFlight);
        Assert.Contains(m_context.Server.Log.Errors, e => e.Contains("settings request could not be made", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_clients_get_group_ids_with_consecutive_numbers()
    {
        var first = new GameSettingsServer(null).GetRequestGroup();
        var second = new GameSettingsServer(null).GetRequestGroup();

        Assert.StartsWith("GameSettingsServer", first, StringComparison.Ordinal);
        // Parses the digits after the prefix. The two are compared with each other and not with
        // fixed numbers, because other clients made earlier move the count too.
        Assert.Equal(int.Parse(first["GameSettingsServer".Length..], System.Globalization.CultureInfo.InvariantCulture) + 1,
            int.Parse(second["GameSettingsServer".Length..], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Before_a_player_exists_the_request_waits_for_the_new_player()
    {
        using var context = new SettingsTestContext(playerId: null);
        var updates = 0;
        GameSettingsEvents.GameSettingsUpdated += () => updates++;

        // Without a player the read marks a request as in flight but puts nothing in the queue,
        // and in that state even a read long past the delay does not ask again.
        context.Manager.GetGameSettings();
        context.Advance(GameSettingsManager.GAME_SETTINGS_REQUEST_DELAY * 2);
        context.Manager.GetGameSettings();
        Assert.Null(context.PendingSettingsRequest());
        Assert.True(context.Manager.IsRequestInFlight);

        // The id is set before the event, because the event at once queues the request that was
        // held back.
        context.Client.AuthDetails.authPlayerId = "new-player";
        ServerEvents.SendNewPlayerEvent(new Player());
        Assert.Equal(0L, context.PendingSettingsRequest()!.cacheTimeout);
        context.Answer(context.SettingsAnswer(RECORD));

        Assert.Equal(1, updates);
        Assert.Equal(45, context.Manager.GetGameSettings().coinsSettings!.dropTimer);
    }

    /// <summary>
    /// With two dollar signs only doubled braces are filled in, so the single ones stay as JSON.
    /// </summary>
    private static string Record(int dropTimer, long updatedOn) =>
        $$"""{ "gameID": "tarmacblitz", "updated_on": {{updatedOn}}, "coinsSettings": { "dropTimer": {{dropTimer}} } }""";

    /// <summary>
    /// Both offsets are milliseconds after START. The clock is set before each call, because the
    /// manager takes the time of a pause or resume when it is told of it.
    /// </summary>
    private void Pause(long at, long resume)
    {
        m_context.SetClock(SettingsTestContext.START + at);
        Manager.DoOnApplicationPause(true);
        m_context.SetClock(SettingsTestContext.START + resume);
        Manager.DoOnApplicationPause(false);
    }

    private sealed class FixedDelegate(GameSettings? record) : GameSettingsManager.IDelegate
    {
        public GameSettings? GetGameSettings() => record;
    }

    /// <summary>
    /// Overrides the loading step to find no shipped record, which leaves the defaults as the last
    /// source.
    /// </summary>
    private sealed class WithoutShippedRecord : GameSettingsManager
    {
        protected override GameSettings? LoadBakedGameSettings() => null;
    }
}
