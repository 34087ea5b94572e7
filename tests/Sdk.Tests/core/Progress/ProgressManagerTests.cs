/*
 * Checks how ProgressManager moves level and stage on, measures play and ad time, counts attempts
 * and reports each step to analytics. The services fixture supplies the analytics, the save data
 * and a host whose time the tests advance, while m_events records the stage and level events in
 * order. Most tests start a stage, let time pass, complete or fail it and read the newest report.
 * A relaunch is played by Reboot followed by a new ProgressManager, which picks up what was saved.
 */
using TarmacBlitz.Game.Tests.Core.Services;
using ZMAds;
using ZMAds.Ads;
using ZMAnalytics;
using ZMCore;
using ZMGameCore;
using State = ZMAnalytics.GameLevelProgressSchema.ProgressState;

namespace TarmacBlitz.Game.Tests.Core.Progress;

public sealed class ProgressManagerTests : IDisposable
{
    private readonly ServicesFixture m_services = new();
    private readonly List<string> m_events = [];
    private ProgressManager m_progress;

    public ProgressManagerTests()
    {
        // Made after the fixture, whose initialiser has already run, so the manager starts out
        // with the fixture's services in place.
        m_progress = new ProgressManager();
        GameCoreEvents.GameStageStarted += () => m_events.Add("started");
        GameCoreEvents.GameStageCompleted += () => m_events.Add("completed");
        GameCoreEvents.GameStageFailed += () => m_events.Add("failed");
        GameCoreEvents.LevelCompleted += () => m_events.Add("level completed");
    }

    /// <summary>
    /// Asks the analytics again at each use, so Reports[^1] read after a step is the report of that
    /// step.
    /// </summary>
    private List<GameLevelProgressSchema> Reports => m_services.Analytics.Of<GameLevelProgressSchema>();

    public void Dispose() => m_services.Dispose();

    [Fact]
    public void Completing_the_last_stage_of_a_level_moves_to_the_next_level()
    {
        // Stages count from 0, so stage 2 is the last of a level of size 3. Completing it takes
        // level 0 to 1 and sets the stage back to 0.
        m_progress.OverrideStage(2);

        m_progress.StartStage();
        var levelDone = m_progress.CompleteStage(levelSize: 3);

        Assert.True(levelDone);
        Assert.Equal((1, 0), (m_progress.CurrentLevel, m_progress.CurrentStage));
        Assert.Equal(["started", "completed", "level completed"], m_events);
        var complete = Reports[^1];
        // The report carries the stage that was just completed, level 0 and stage 2, and not the
        // position the manager has moved on to.
        Assert.Equal((0, 2, State.COMPLETE, "complete"), (complete.Level, complete.Stage, complete.State, complete.StageContext));

        m_services.Reboot();
        var again = new ProgressManager();
        Assert.Equal((1, 0), (again.CurrentLevel, again.CurrentStage));
    }

    /// <summary>
    /// Stage 0 of a level of 3 is not the last, so only the stage moves, to 1. A size of 0 sets no
    /// end to the level, so five more completions give stage 6 on level 0.
    /// </summary>
    [Fact]
    public void Other_stages_and_a_level_size_of_0_only_move_the_stage_on()
    {
        m_progress.StartStage();
        Assert.False(m_progress.CompleteStage(levelSize: 3));
        for (var i = 0; i < 5; i++)
        {
            m_progress.StartStage();
            Assert.False(m_progress.CompleteStage(levelSize: 0));
        }

        Assert.Equal((0, 6), (m_progress.CurrentLevel, m_progress.CurrentStage));
        Assert.DoesNotContain("level completed", m_events);
    }

    [Fact]
    public void A_failed_stage_keeps_level_and_stage_and_reports_its_time()
    {
        m_progress.OverrideLevel(4);
        m_progress.OverrideStage(1);
        m_progress.StartStage();
        m_services.Host.RunSeconds(7f);

        m_progress.FailStage();

        Assert.Equal((4, 1), (m_progress.CurrentLevel, m_progress.CurrentStage));
        var fail = Reports[^1];
        // Seven seconds are reported as 7000 milliseconds, under the level and stage that were
        // failed.
        Assert.Equal((4, 1, State.FAIL, 7000L), (fail.Level, fail.Stage, fail.State, fail.PlayDurationMs));
        Assert.Equal(["started", "failed"], m_events);
    }

    [Fact]
    public void Time_paused_does_not_count_and_banked_time_is_added_back()
    {
        m_progress.StartStage();
        m_services.Host.RunSeconds(10f);
        m_progress.DoOnApplicationPause(true);
        // The pause banks the first 10 seconds and the ten minutes that follow are left out. The 5
        // seconds after the return are added to the bank, which gives 15,000 milliseconds.
        m_services.JumpClock(TimeSpan.FromMinutes(10));
        m_progress.DoOnApplicationPause(false);
        m_services.Host.RunSeconds(5f);

        m_progress.CompleteStage();

        Assert.Equal(15_000L, Reports[^1].PlayDurationMs);
        Assert.Equal(0L, Reports[^1].AdDurationMs);
    }

    [Fact]
    public void Ad_time_in_a_stage_is_added_up_and_counts_into_the_stage_time()
    {
        m_progress.StartStage();
        m_services.Host.RunSeconds(3f);
        WatchAd(seconds: 4f);
        WatchAd(seconds: 6f);
        // A pause and return between the ads banks the time so far; the ad total from before it
        // must still be there when the third ad is added.
        m_progress.DoOnApplicationPause(true);
        m_progress.DoOnApplicationPause(false);
        WatchAd(seconds: 2f);

        m_progress.CompleteStage();

        var complete = Reports[^1];
        Assert.Equal(12_000L, complete.AdDurationMs);
        // The clock runs for 3 + 4 + 6 + 2 = 15 seconds, and the ad total of 4 + 6 + 2 = 12
        // seconds is added on top, so the stage time is 27,000 milliseconds.
        Assert.Equal(15_000L + 12_000L, complete.PlayDurationMs);
    }

    [Fact]
    public void A_stage_started_after_a_failed_stage_reports_time_from_zero()
    {
        m_progress.StartStage();
        m_services.Host.RunSeconds(4f);
        // Pausing banks the 4 seconds and the ad adds its own time, so the failed stage has both
        // kinds to leave behind. Failing must clear them, or the next stage would report more than
        // its own 2000 milliseconds.
        m_progress.DoOnApplicationPause(true);
        m_progress.DoOnApplicationPause(false);
        WatchAd(seconds: 1f);
        m_progress.FailStage();

        m_progress.StartStage();
        m_services.Host.RunSeconds(2f);
        m_progress.FailStage();

        Assert.Equal((2000L, 0L), (Reports[^1].PlayDurationMs, Reports[^1].AdDurationMs));
    }

    [Fact]
    public void An_interrupted_stage_s_banked_time_carries_into_the_resumed_stage_of_the_next_launch()
    {
        m_progress.StartStage();
        m_services.Host.RunSeconds(8f);
        m_progress.DoOnApplicationPause(true);
        // This second passes after the pause and is lost: 8 seconds banked before it and 2 played
        // after the relaunch make the 10,000 milliseconds expected below.
        m_services.Host.RunSeconds(1f);

        m_services.Reboot();
        var resumed = new ProgressManager();
        resumed.StartStage();
        m_services.Host.RunSeconds(2f);
        resumed.CompleteStage();

        Assert.Equal(10_000L, Reports[^1].PlayDurationMs);
    }

    [Fact]
    public void Explicit_numbers_are_reported_but_the_last_active_values_are_the_current_ones()
    {
        m_progress.OverrideLevel(2);
        m_progress.OverrideStage(3);

        // The numbers passed in go into the report only. The last active values, in memory and in
        // the save data, stay at the overridden level 2 and stage 3.
        m_progress.StartStage(stageNumber: 5, levelNumber: 7);

        var start = Reports.Single();
        Assert.Equal((7, 5, State.START, "start"), (start.Level, start.Stage, start.State, start.StageContext));
        // A start report has nothing measured yet, so duration and frame rate are null and not 0.
        Assert.Null(start.PlayDurationMs);
        Assert.Null(start.AverageFps);
        Assert.Equal((2, 3), (m_progress.LastActiveLevel, m_progress.LastActiveStage));
        // The fallback of -1 differs from the expected values, so a key that was never written
        // fails the check.
        Assert.Equal(2, m_services.SaveData.GetInt(BucketGameCore.LAST_ACTIVE_PROGRESS_MANAGER_LEVEL_INDEX, null, -1));
        Assert.Equal(3, m_services.SaveData.GetInt(BucketGameCore.LAST_ACTIVE_PROGRESS_MANAGER_STAGE_INDEX, null, -1));
    }

    [Fact]
    public void Attempts_count_per_level_id_and_every_event_without_an_id_reports_0()
    {
        var attempts = new List<(State, int)>();

        Play("desert", complete: false);
        Play("desert", complete: true);
        Play("forest", complete: false);
        Play("desert", complete: false);
        m_progress.StartStage();
        m_progress.FailStage();

        foreach (var report in Reports)
        {
            attempts.Add((report.State, report.AttemptCount));
        }

        // The count is the number of earlier starts with the same id: desert gives 0, 1 and later
        // 2, and forest in between starts its own count at 0. Start and end of one attempt carry
        // the same number, and a stage without an id reports 0.
        Assert.Equal(
            [
                (State.START, 0), (State.FAIL, 0),
                (State.START, 1), (State.COMPLETE, 1),
                (State.START, 0), (State.FAIL, 0),
                (State.START, 2), (State.FAIL, 2),
                (State.START, 0), (State.FAIL, 0),
            ],
            attempts);
        Assert.Equal(2, m_services.UseStats!.GetLevelAttemptCount("desert"));
        // The stage played last had no id, and it leaves the saved id at desert.
        Assert.Equal("desert", m_services.UseStats.GetLevelClientIDFromBucket());
        // Each attempt makes two reports, so index 6 is the start of the fourth attempt, the third
        // one on desert.
        Assert.Equal("desert", Reports[6].StageId);
        Assert.Null(Reports[^1].StageId);
    }

    [Fact]
    public void Without_usage_statistics_attempts_are_0_and_without_analytics_nothing_breaks()
    {
        using var bare = new ServicesFixture(withUseStats: false);
        var progress = new ProgressManager();

        progress.StartStage(levelId: "desert");
        progress.CompleteStage(levelId: "desert");
        Assert.All(bare.Analytics.Of<GameLevelProgressSchema>(), r => Assert.Equal(0, r.AttemptCount));

        // With the services gone, the manager must still keep level and stage by itself.
        // Completing stage 0 without a size ends the level, as in a level of one stage, and leads
        // to level 1, stage 0.
        Canopy.ResetForTests();
        var orphan = new ProgressManager();
        orphan.StartStage();
        Assert.True(orphan.CompleteStage());
        Assert.Equal((1, 0), (orphan.CurrentLevel, orphan.CurrentStage));
    }

    [Fact]
    public void A_completed_stage_reports_the_stage_s_average_frame_rate()
    {
        m_services.SwitchProbesOn();
        // Frames of 1/50 second over 25 frames make half a second, so the average has to come out
        // at 50 frames per second.
        m_services.Host.FrameTime = 1f / 50f;

        m_progress.StartStage();
        m_services.Host.RunFrames(25);
        m_progress.CompleteStage();

        Assert.Equal(50f, Reports[^1].AverageFps!.Value, 0.01f);
    }

    [Fact]
    public void The_facade_and_Zemlo_reach_the_same_progress()
    {
        Canopy.InitialiseGameCoreCanopy(null, m_progress, null);

        global::ZMCore.Zemlo.StartStage();
        Assert.True(global::ZMCore.Zemlo.CompleteStage());

        Assert.Equal(1, global::ZMCore.Zemlo.CurrentLevel);
        // Completing the stage raises the current level to 1, while the last active level remains
        // 0, the level in which the stage was started.
        Assert.Equal(0, Canopy.GameCore!.ProgressManager.GetLastActiveLevel());
    }

    /// <summary>
    /// Plays one attempt with an id. The level size of 0 keeps a completed attempt from ending the
    /// level, so only the attempt count changes its meaning from one call to the next.
    /// </summary>
    private void Play(string levelId, bool complete)
    {
        m_progress.StartStage(levelId: levelId);
        if (complete)
        {
            m_progress.CompleteStage(levelSize: 0, levelId: levelId);
        }
        else
        {
            m_progress.FailStage(levelId: levelId);
        }
    }

    /// <summary>
    /// The ad time is what passes between the two events, so the host runs between them. The clock
    /// of the stage moves on by the same seconds.
    /// </summary>
    private void WatchAd(float seconds)
    {
        AdEvents.SendFullscreenAdStartedEvent("provider");
        m_services.Host.RunSeconds(seconds);
        AdEvents.SendFullscreenAdFinishedEvent(AdType.REWARD);
    }
}
