/*
 * Steps the level spawn timeline frame by frame and checks when it releases waves and bosses, when
 * its clock stands still and what it reports. A test builds a small level with Run, starts it
 * through TestLevels or by hand, may jump the clock with SetTime, then runs frames and reads the
 * timeline and the recorded events. The timeline is reached through the static
 * LevelSpawnTimeline.Current, so a run must be built before Timeline is used. Expected times are
 * counted in whole frames of a sixtieth of a second.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run.Support;
using ZMAnalytics;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Run.Flow;

public sealed class LevelSpawnTimelineTests : IDisposable
{
    private const float FRAME = 1f / 60f;

    /// <summary>
    /// Null until the test builds its own level, which is why Dispose tolerates a test that failed
    /// before that.
    /// </summary>
    private RunFixture? m_run;

    public void Dispose() => m_run?.Dispose();

    private LevelSpawnTimeline Timeline => LevelSpawnTimeline.Current!;

    /// <summary>
    /// Builds the run and keeps it for Dispose. The time factor is set before adjust is invoked, so
    /// a test's own adjustment can still replace it.
    /// </summary>
    private RunFixture Run(LevelCustomData level, float timeFactor = 1f, Action<GameSettings>? adjust = null, Action? alsoBuild = null)
    {
        m_run = TestLevels.Run(level, new RunOptions
        {
            AdjustSettings = settings =>
            {
                settings.timelineSettings = new TimelineSettings { timeFactor = timeFactor };
                adjust?.Invoke(settings);
            },
        }, alsoBuild: alsoBuild);
        return m_run;
    }

    /// <summary>
    /// Names waves by position: WavesAt(0f, 30f) gives wave_0 at 0 and wave_1 at 30.
    /// </summary>
    private static LevelCustomData WavesAt(params float[] times) =>
        TestLevels.Level([.. times.Select((t, i) => (t, TestLevels.Wave("wave_" + i)))]);

    [Theory]
    [InlineData(1f, 30f)]
    [InlineData(2f, 15f)]
    [InlineData(0.5f, 60f)]
    public void A_wave_block_is_released_once_the_clock_has_counted_its_time_at_the_time_factor(float factor, float secondsOfPlay)
    {
        var run = Run(WavesAt(0f, 30f), factor);
        TestLevels.StartAndTouch(run);
        run.RunFrame();
        Assert.Single(Timeline.EnemySpawners);

        // Stops just short of the second wave. At factor 2, one frame plus 15 s less two frames is
        // 899 frames, which puts the clock near 29.97. The three frames that follow carry it over
        // 30, with room for rounding.
        run.RunSeconds(secondsOfPlay - 2f * FRAME);
        Assert.Single(Timeline.EnemySpawners);
        run.RunFrames(3);

        Assert.Equal(factor, LevelSpawnTimeline.TimeFactor);
        Assert.Equal(2, Timeline.EnemySpawners.Count);
        Assert.Equal("wave_1", Timeline.EnemySpawners[1].SpawnerData!.ClientId);
        Assert.Same(Timeline.Transform, Timeline.EnemySpawners[1].Transform.Parent);
    }

    [Fact]
    public void Nothing_moves_or_is_reported_until_the_first_touch_after_the_run_has_started()
    {
        var run = Run(WavesAt(0f));
        // Recording has to begin before the first frame, or the report made at the timeline's
        // start would be missed.
        var progress = run.Record<float>(h => GameplayEvents.LevelProgressUpdated += h.Invoke);
        run.RunFrames(3);

        // Its start reports once, then every frame while the clock stands before the run.
        Assert.Equal(4, progress.Count);

        // The run is started by hand, without a touch, so that the wait between the two can be
        // observed. During it the progress reports stop as well, and the count stays at 4 through
        // 120 frames.
        GameManager.IsGameStarted = true;
        ZMGameCore.GameCoreEvents.SendGameStartedEvent();
        run.RunFrames(120);
        Assert.Equal(4, progress.Count);
        Assert.Empty(Timeline.EnemySpawners);
        Assert.True(Timeline.IsWaitingForFirstInput);

        TestLevels.Touch(run);
        // The touch only lifts the wait. The next frame releases the wave at 0, advances the clock
        // by one frame and sends the fifth report.
        Assert.Equal(0f, Timeline.CurrentTime);
        Assert.Empty(Timeline.EnemySpawners);
        run.RunFrame();

        Assert.Single(Timeline.EnemySpawners);
        Assert.Equal(FRAME, Timeline.CurrentTime, 5);
        Assert.Equal(5, progress.Count);
    }

    [Fact]
    public void Two_wave_blocks_at_one_time_are_released_on_the_same_frame_each_with_its_own_spawner()
    {
        var run = Run(WavesAt(10f, 10f, 20f));
        TestLevels.StartAndTouch(run);
        // One frame takes the clock from 9.99 to about 10.007, so the second frame begins past 10
        // and both waves are due, while the one at 20 is not.
        Timeline.SetTime(9.99f);

        run.RunFrames(2);

        Assert.Equal(2, Timeline.EnemySpawners.Count);
        Assert.NotSame(Timeline.EnemySpawners[0], Timeline.EnemySpawners[1]);
    }

    [Fact]
    public void A_big_boss_is_announced_two_seconds_ahead_released_on_its_time_and_the_clock_stands_until_its_arena_is_gone()
    {
        var run = Run(TestLevels.Level([(0f, TestLevels.Wave("w"))], bosses: [100f, 300f]));
        var warnings = run.Record(h => GameplayEvents.BossWarning += h);
        TestLevels.StartAndTouch(run);
        // Half a second before the warning is due at 98, so about 30 of the 60 allowed frames are
        // needed. The boss follows some 120 frames later, within the limit of 200.
        Timeline.SetTime(97.5f);

        Assert.True(run.RunUntil(() => warnings.Count > 0, 60));
        Assert.InRange(Timeline.CurrentTime, 98f, 98f + 2f * FRAME);
        Assert.True(run.RunUntil(() => BossArea.Current is not null, 200));

        // Released on the first frame that began at 100 or later, snapped back and advanced by that frame.
        Assert.Equal(100f + FRAME, Timeline.CurrentTime, 4);
        run.RunFrames(60);
        Assert.Equal(100f + FRAME, Timeline.CurrentTime, 4);

        // The arena is the timeline's child that holds the boss. Of the 61 frames after its
        // removal, 60 move the clock, which adds exactly one second.
        EngineObject.Destroy(Timeline.Transform.Children.Single(c => c.GetComponentInChildren<TestBoss>() is not null).SceneObject);
        run.RunFrames(61);
        Assert.Equal(101f + FRAME, Timeline.CurrentTime, 3);
        Assert.Single(warnings);
    }

    /// <summary>
    /// A positive override replaces the boss's own maximum of 1000, and the difficulty multiplies
    /// either: 5000 × 1.5 = 7500, 1000 × 1.5 = 1500. An override of 0 counts as none, and the
    /// negative row stands for a missing list, giving 1000 × 2 = 2000.
    /// </summary>
    [Theory]
    [InlineData(5000f, 1.5f, 7500f)]
    [InlineData(0f, 1.5f, 1500f)]
    [InlineData(-1f, 2f, 2000f)]
    public void A_big_boss_starts_at_the_remote_override_or_its_own_maximum_times_the_remote_difficulty(float overrideHealth, float difficulty, float expected)
    {
        var run = Run(TestLevels.Level([], bosses: [20f]), adjust: settings => settings.levelDataSettings =
        [
            new LevelDataSettings { enemyDifficultyFactor = difficulty, bossHealthOverride = overrideHealth < 0f ? null : [overrideHealth] },
        ]);
        TestLevels.StartAndTouch(run);
        Timeline.SetTime(19.99f);

        run.RunFrames(3);

        var boss = Timeline.GetComponentInChildren<TestBoss>();
        Assert.NotNull(boss);
        Assert.Equal(expected, boss.Health);
    }

    [Fact]
    public void Checkpoints_come_every_twenty_seconds_the_wave_milestones_on_those_seconds_and_the_ab_event_once_at_forty()
    {
        var run = Run(WavesAt(0f), timeFactor: 10f, alsoBuild: () => new SceneObject("Checkpoints").AddComponent<CheckPointAnalytics>());
        // Only the first entry may fire: the second belongs to another chapter although its second
        // is reached, and the third lies beyond the time played.
        MilestoneEventsConfig.Instance!.SetWaveEvents(
        [
            new() { chapter = 1, seconds = 40, index = 8, label = "wave_at_40" },
            new() { chapter = 2, seconds = 60, index = 9, label = "other_chapter_at_60" },
            new() { chapter = 1, seconds = 80, index = 10, label = "wave_at_80" },
        ]);
        TestLevels.StartAndTouch(run);

        // At factor 10 this is about 65 seconds on the clock, past the checkpoints at 20, 40 and
        // 60 but short of 80.
        run.RunSeconds(6.5f);

        var delivered = run.Analytics.Delivered.Events.OfType<GenericEvent>().ToList();
        Assert.Equal([20, 40, 60], delivered.Where(e => e.EventName == CheckPointAnalytics.EVENT_NAME).Select(e => e.GetDataDictionary()["generic_int_0"]));
        Assert.Equal(["wave_at_40"], delivered.Where(e => e.EventName == MilestoneAnalytics.EVENT_NAME).Select(e => e.GetDataDictionary()["generic_string_0"]));
        // Three checkpoints pass, yet this event must be found exactly once, carrying the 40
        // second mark.
        var ab = Assert.Single(run.Analytics.Delivered.Events.OfType<GenericEvent>(), e => e.EventName == LevelSpawnTimeline.AB_TEST_EVENT);
        var data = ab.GetDataDictionary();
        Assert.Equal(40, data["generic_int_0"]);
        Assert.Equal(false, data["generic_bool_0"]);
        Assert.Equal("drop_frequency", data["generic_string_0"]);
    }

    [Fact]
    public void A_continued_run_re_creates_every_wave_reached_and_releases_again_a_boss_it_was_saved_at()
    {
        var run = Run(TestLevels.Level([(0f, TestLevels.Wave("a")), (60f, TestLevels.Wave("b")), (120f, TestLevels.Wave("c")), (200f, TestLevels.Wave("d"))],
            bosses: [125f, 300f]));
        var progress = run.Record<float>(h => GameplayEvents.LevelProgressUpdated += h.Invoke);
        GameManager.IsGameStarted = true;
        ZMGameCore.GameCoreEvents.SendGameStartedEvent();

        // The clock is set before the touch, as for a resumed run. 125.2 lies past the waves at 0,
        // 60 and 120 and the boss at 125, but before the wave at 200. The call reports progress at
        // once, measured against the last boss at 300: about 0.417.
        Timeline.SetTime(125.2f);
        Assert.Equal(125.2f / 300f, progress.Last, 5);
        TestLevels.Touch(run);
        run.RunFrame();

        Assert.Equal(["a", "b", "c"], Timeline.EnemySpawners.Select(s => s.SpawnerData!.ClientId));
        Assert.NotNull(BossArea.Current);
    }

    [Fact]
    public void The_revive_offer_stops_the_clock_while_the_progress_goes_on_and_the_revive_kills_every_enemy_and_runs_it_again()
    {
        var run = Run(WavesAt(0f));
        TestLevels.StartAndTouch(run);
        run.RunFrames(10);
        var progress = run.Record<float>(h => GameplayEvents.LevelProgressUpdated += h.Invoke);
        var kills = run.Record(h => GameplayEvents.KillAllEnemies += h.Invoke);

        GameplayEvents.SendReviveOffered();
        var stopped = Timeline.CurrentTime;
        run.RunFrames(30);
        Assert.Equal(stopped, Timeline.CurrentTime);
        // One report per frame goes on while the clock is stopped, unlike the wait for the first
        // touch, which is silent.
        Assert.Equal(30, progress.Count);

        GameplayEvents.SendPlayerRevived();
        run.RunFrames(30);
        Assert.Single(kills);
        // No frame is lost on resuming: 30 frames run and the clock gains all 30.
        Assert.Equal(stopped + 30 * FRAME, Timeline.CurrentTime, 4);
    }

    [Fact]
    public void Nothing_is_released_behind_the_game_over_screen()
    {
        var run = Run(WavesAt(0f, 5f));
        TestLevels.StartAndTouch(run);
        run.RunFrames(2);
        EngineObject.Destroy(PlayerController.Current!.SceneObject);
        GameManager.IsGameStarted = false;

        run.RunSeconds(6f);

        Assert.Single(Timeline.EnemySpawners);
        // Proves that the clock did pass the second wave's time. Without this, a stopped clock
        // would also leave a single spawner.
        Assert.True(Timeline.CurrentTime > 5f);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.PositiveInfinity)]
    public void A_remote_time_factor_that_is_not_a_finite_number_above_zero_is_refused_and_the_authored_one_stays(float remote)
    {
        // Capture must be open before the run is built, because the refusal is logged while the
        // settings are applied.
        using var log = new LogCapture();

        Run(WavesAt(0f), remote);

        Assert.Equal(1f, LevelSpawnTimeline.TimeFactor);
        Assert.Contains(log.Warnings, l => l.Contains("timelineSettings", StringComparison.Ordinal) && l.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_timeline_authored_switched_off_stays_off_until_the_run_starts_and_the_debug_toggle_takes_the_waves_and_pools_away_and_back()
    {
        m_run = new RunFixture(_ =>
        {
            TestLevels.AddLevelOrder(WavesAt(0f));
            new SceneObject("Player").AddComponent<PlayerController>();
            var holder = new SceneObject("Timeline");
            // The holder is inactive while the component is added, so the flag is already set when
            // activation wakes the timeline, which then switches its own object off.
            holder.SetActive(false);
            holder.AddComponent<LevelSpawnTimeline>().m_spawnDisabled = true;
            holder.SetActive(true);
        });
        var timeline = LevelSpawnTimeline.Current!;
        Assert.False(timeline.SceneObject.ActiveSelf);
        m_run.RunFrames(3);
        Assert.True(timeline.SpawnDisabled);

        TestLevels.StartAndTouch(m_run);
        m_run.RunFrames(2);
        Assert.True(timeline.SceneObject.ActiveSelf);
        var spawner = Assert.Single(EnemySpawner.ActiveSpawners);
        Assert.True(spawner.EnemyCounter > 0);

        timeline.ToggleSpawn();
        Assert.Empty(EnemySpawner.ActiveSpawners);
        Assert.Empty(EngineObject.FindObjectsOfType<BoidController>());

        // The second toggle must bring back the same spawner object, not release a new one.
        timeline.ToggleSpawn();
        m_run.RunFrames(2);
        Assert.Same(spawner, Assert.Single(EnemySpawner.ActiveSpawners));
        Assert.False(timeline.IsPaused);
    }
}
