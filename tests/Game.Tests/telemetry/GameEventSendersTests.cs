/*
 * Plays one scripted session and checks which events reach the recording analytics provider, in
 * what order and with what content. PlaySession drives the game through its managers and event
 * senders, stepping frames where a run starts or a stage loads. SessionEvents then narrows the
 * delivered events to the seven names under test, so that other traffic from the boot does not
 * disturb the order. Each test gets its own booted run from the field initialiser.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Run.Flow;
using TarmacBlitz.Game.Tests.Telemetry.Support;
using ZMAnalytics;
using ZMCore;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Telemetry;

/// <summary>The game's events over one scripted session of the booted run flow, as a recording provider receives them.</summary>
public sealed class GameEventSendersTests : IDisposable
{
    /// <summary>
    /// The four keys that place an event in the run, shared by the rows of the event table.
    /// </summary>
    private static readonly string[] s_runPosition = ["generic_int_0", "generic_int_1", "generic_string_0", "generic_string_1"];

    private static readonly HashSet<string> s_sessionEvents = new(StringComparer.Ordinal)
    {
        "game_start", "game_pause", "game_continue", "level_up", "hopin", "game_won", "game_lost",
    };

    private readonly RunFixture m_run = FlowRun.Home(FlowRun.NoWeaponOffer);

    public void Dispose() => m_run.Dispose();

    /// <summary>
    /// An event without a name is looked up as an empty string, which is not in the set, so it is
    /// left out.
    /// </summary>
    private List<GenericEvent> SessionEvents() => [.. GameEventProbe.Delivered(m_run).Where(e => s_sessionEvents.Contains(e.EventName ?? string.Empty))];

    private void StartRun()
    {
        GameManager.Instance.StartGame();
        m_run.RunFrames(5);
    }

    private void GoHome(bool isCompleted)
    {
        GameManager.Instance.HomeScreen(isCompleted);
        // Waits out the stage load plus two frames, so the next StartRun begins from a loaded home
        // screen.
        m_run.RunFrames(FlowRun.STAGE_LOAD_FRAMES + 2);
    }

    // A won run with a pause, a level-up and a ride; a lost one; one abandoned for the home screen, and a quit from
    // there; last a quit during a run.
    private void PlaySession()
    {
        StartRun();
        GameplayEvents.SendGamePaused();
        GameplayEvents.SendGameResumed("pause_popup");
        GameplayEvents.SendLevelUpPopupOpen();
        // Closing the popup adds no event of its own: the expected order holds a single level_up
        // for the open and close pair.
        GameplayEvents.SendLevelUpPopupClosed();
        GameplayEvents.SendHopIn();
        // A ride sends hopin at both ends, and only generic_string_1 tells them apart, with
        // "start" and then "end".
        GameplayEvents.SendHopOut();
        GameManager.Instance.ChapterComplete();
        GoHome(true);

        StartRun();
        GameManager.Instance.GameOver();
        GoHome(false);

        StartRun();
        // Leaving for the home screen ends the run as a loss. Together with the quit that follows
        // on the home screen it must yield one game_lost, not two.
        GameManager.Instance.BackToHome();
        m_run.RunFrames(FlowRun.STAGE_LOAD_FRAMES + 2);
        CoreEvents.SendHighPriorityOnApplicationQuitEvent();

        StartRun();
        // Quitting with a run still open also counts as a loss, which gives the last game_lost of
        // the session.
        CoreEvents.SendHighPriorityOnApplicationQuitEvent();
    }

    [Fact]
    public void A_session_sends_each_event_once_in_play_order()
    {
        // Four starts need four endings: one game_won and three game_lost, from the game over, the
        // return home and the quit during play.
        PlaySession();

        Assert.Equal(
            [
                "game_start", "game_pause", "game_continue", "level_up", "hopin", "hopin", "game_won",
                "game_start", "game_lost",
                "game_start", "game_lost",
                "game_start", "game_lost",
            ],
            SessionEvents().Select(e => e.EventName));
    }

    /// <summary>
    /// Each row holds an event name, its generic keys and the blocks of its record. Keys are sorted
    /// before comparing, so their order in a row is free; blocks are compared as written, so their
    /// order matters.
    /// </summary>
    public static TheoryData<string, string[], string[]> EventTables => new()
    {
        { "game_start", s_runPosition, ["gameplay_data", "player_inventory"] },
        { "game_pause", [.. s_runPosition, "generic_string_2", "generic_bool_0"], ["gameplay_data"] },
        { "game_continue", [.. s_runPosition, "generic_string_2"], ["gameplay_data", "player_inventory", "game_inventory", "ad_data", "onscreen_data", "enemy_data"] },
        { "level_up", s_runPosition, ["gameplay_data", "game_inventory", "enemy_data", "onscreen_data", "ability_pop_up"] },
        { "hopin", ["generic_string_0", "generic_string_1", "generic_int_0", "generic_int_1"], ["gameplay_data", "player_inventory", "game_inventory", "enemy_data"] },
        { "game_won", s_runPosition, ["gameplay_data", "player_inventory", "game_inventory", "ad_data", "enemy_data"] },
        { "game_lost", s_runPosition, ["gameplay_data", "player_inventory", "game_inventory", "ad_data", "onscreen_data", "enemy_data"] },
    };

    [Theory]
    [MemberData(nameof(EventTables))]
    public void Each_event_carries_its_parameters_and_its_record_s_blocks_in_order(string name, string[] parameters, string[] blocks)
    {
        PlaySession();

        var sent = SessionEvents().Where(e => e.EventName == name).ToList();
        // Assert.All passes on an empty list, so an event that was never sent has to be caught
        // here.
        Assert.NotEmpty(sent);
        Assert.All(sent, e =>
        {
            // Both sides use ordinal order and must match completely, so an extra parameter fails
            // just as a missing one does. For game_lost this covers all three ways of losing.
            Assert.Equal(parameters.Order(StringComparer.Ordinal), GameEventProbe.GenericKeys(e));
            Assert.Equal(blocks, GameEventProbe.Keys(GameEventProbe.Record(e)));
        });
    }

    [Fact]
    public void The_events_carry_the_level_the_context_and_the_checkpoint()
    {
        PlaySession();
        var events = SessionEvents();

        var pause = events.First(e => e.EventName == "game_pause");
        Assert.Equal("game_paused", GameEventProbe.Param(pause, "generic_string_2"));
        Assert.Equal("pause_popup", GameEventProbe.Param(events.First(e => e.EventName == "game_continue"), "generic_string_2"));
        Assert.Equal(["start", "end"], events.Where(e => e.EventName == "hopin").Select(e => GameEventProbe.Param(e, "generic_string_1")));
        // Holds for the whole session, including the events sent by the quit and the return home.
        Assert.All(events, e => Assert.False(string.IsNullOrEmpty(GameEventProbe.Param(e, "generic_string_0") as string)));
        // The first event is the opening game_start, sent before the session's pause, so its pause
        // count is still 0.
        Assert.Equal(0, GameEventProbe.Record(events[0]).GetProperty("gameplay_data").GetProperty("times_paused").GetInt32());
    }

    [Fact]
    public void A_resumed_run_sends_no_game_start()
    {
        // The flag is static and would silence game_start in later tests, so the finally block
        // clears it even when the start throws.
        GameStartAnalytics.DisableEvent = true;
        try
        {
            StartRun();
        }
        finally
        {
            GameStartAnalytics.DisableEvent = false;
        }

        // Looks at all delivered names and not only the session's, after StartRun has stepped its
        // five frames.
        Assert.DoesNotContain("game_start", GameEventProbe.Names(m_run));
    }
}
