/*
 * Checks the resource drops that follow the level clock and the counters kept for the current run.
 * The constructor sets up a timeline and a two-entry drop table; StartRun then raises the game
 * start and sets the clock, and PlayTo moves it on in small steps. The drop pool is settled at
 * game start, so drop tables, remote settings and profile XP have to be in place before StartRun.
 * Results are read from PlayerProgressManager, ResourceDropManager and CurrentRunProgressManager.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run.Support;
using ZMGameCore;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Run.Progression;

public sealed class RunRecordAndDropTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the run is up before the log capture and the
    /// resources are created.
    /// </summary>
    private readonly RunFixture m_run = RunAssets.Run();
    private readonly LogCapture m_log = new();
    private readonly ResourceData m_revolver = RunAssets.Resource("revolver");
    private readonly ResourceData m_boots = RunAssets.Resource("boots");
    private readonly LevelSpawnTimeline m_timeline;

    public RunRecordAndDropTests()
    {
        m_timeline = new SceneObject("Timeline").AddComponent<LevelSpawnTimeline>();
        // The number is the profile rank a resource needs: the revolver drops from rank 0, the
        // boots from rank 3.
        ResourceDropManager.Instance.m_dropDatas = [new(m_revolver, 0), new(m_boots, 3)];
    }

    private static PlayerProgressManager Progress => PlayerProgressManager.Instance;

    public void Dispose()
    {
        m_log.Dispose();
        m_run.Dispose();
    }

    /// <summary>
    /// The start event goes out before the clock is set, so a resumed time arrives as a jump within
    /// a started run.
    /// </summary>
    private void StartRun(float resumedAt = 0f)
    {
        GameCoreEvents.SendGameStartedEvent();
        m_timeline.SetTime(resumedAt);
        m_run.RunFrames(2);
    }

    // The level clock moving on to a second: the timeline reports its progress every frame.
    private void PlayTo(float seconds)
    {
        for (var t = m_timeline.CurrentTime; t <= seconds; t += 0.5f)
        {
            m_timeline.SetTime(t);
        }

        // The half-second steps can stop short of the target. Going from 0 to 23.9, the loop ends
        // at 23.5 and this call covers the rest.
        m_timeline.SetTime(seconds);
    }

    /// <summary>
    /// Drops fall on multiples of 24, the boundary included: 23.9 gives none, 24 gives one drop of
    /// 2 units, and 120 gives five drops, so 10. The boots stay at 0 because rank 3 has not been
    /// reached.
    /// </summary>
    [Theory]
    [InlineData(23.9f, 0)]
    [InlineData(24f, 2)]
    [InlineData(47f, 2)]
    [InlineData(48f, 4)]
    [InlineData(120f, 10)]
    public void Every_full_24_seconds_of_timeline_adds_two_units_of_an_unlocked_resource(float seconds, int units)
    {
        StartRun();

        PlayTo(seconds);

        Assert.Equal(units, Progress.GetCollectedResources(m_revolver));
        Assert.Equal(0, Progress.GetCollectedResources(m_boots));
    }

    [Fact]
    public void The_units_per_drop_come_from_the_remote_gameplay_block()
    {
        m_run.DeliverSettings(new GameSettings { gameplaySettings = new GameSettings.GameplaySettings { resourcesPerMilestone = 5 } });
        StartRun();

        PlayTo(48f);

        // Two drops, at 24 and 48 seconds, of 5 units each.
        Assert.Equal(10, Progress.GetCollectedResources(m_revolver));
    }

    [Fact]
    public void A_resumed_run_counts_on_from_its_clock_without_a_burst()
    {
        var drops = new List<float>();
        GameplayEvents.ResourceCollected += (_, _) => drops.Add(m_timeline.CurrentTime);
        StartRun(resumedAt: 100f);

        PlayTo(119f);
        Assert.Empty(drops);
        PlayTo(150f);

        // The multiples of 24 already behind the clock at 100 (24, 48, 72 and 96) are not made up.
        // The next ones are 5 × 24 = 120 and 6 × 24 = 144.
        Assert.Equal([120f, 144f], drops);
    }

    [Fact]
    public void A_resource_joins_the_pool_at_the_first_game_start_after_its_rank_is_reached()
    {
        // 1600 XP is short of the 2564 that rank 3 takes. The further 1000 makes 2600 and reaches
        // it, but the pool is looked at again only after another game start.
        ProfileProgressManager.Instance.GiveXp(1600f);
        StartRun();
        Assert.DoesNotContain(ResourceDropManager.Instance.DropPool, d => d.data == m_boots);

        ProfileProgressManager.Instance.GiveXp(1000f);
        Assert.Equal(3, ProfileProgressManager.Instance.CurrentLevel);
        StartRun();

        Assert.Equal([m_revolver, m_boots], ResourceDropManager.Instance.DropPool.Select(d => d.data));
    }

    [Fact]
    public void With_nothing_unlocked_the_drops_are_skipped_and_no_empty_entry_is_stored()
    {
        ResourceDropManager.Instance.m_dropDatas = [new(m_boots, 3)];
        StartRun();

        PlayTo(100f);

        Assert.Empty(Progress.CollectedResourceDatas);
        // Four drop times pass on the way to 100 seconds, yet the warning is expected once.
        Assert.Single(m_log.Warnings, w => w.Contains("no resource is unlocked at profile rank 0", StringComparison.Ordinal));
    }

    [Fact]
    public void Drops_stop_at_game_over()
    {
        StartRun();
        PlayTo(30f);
        GameCoreEvents.SendGameOverEvent();

        PlayTo(100f);

        // The 2 units come from the drop at 24 seconds. The later drop times up to 100 add
        // nothing.
        Assert.Equal(2, Progress.GetCollectedResources(m_revolver));
    }

    [Fact]
    public void The_run_counters_count_their_events_and_start_again_at_every_game_start()
    {
        var record = CurrentRunProgressManager.Instance;
        var enemy = new SceneObject("Enemy").AddComponent<TestEnemy>();
        record.SetWaveNumber(2);
        GameplayEvents.SendEnemyKilled(enemy);
        GameplayEvents.SendEnemyKilled(enemy);
        GameplayEvents.SendBossKilled();
        GameplayEvents.SendPlayerRevived();
        // The flag is set directly, without the start event that would clear the counters. One
        // second with it on and one with it off must leave the timer near 1, not 2.
        GameManager.IsGameStarted = true;
        m_run.RunSeconds(1f);
        GameManager.IsGameStarted = false;
        m_run.RunSeconds(1f);

        Assert.Equal((2, 1, 1, 2), (record.EnemiesKilled, record.BossesKilled, record.PlayerRevived, record.WaveNumber));
        Assert.InRange(record.Timer, 0.98f, 1.02f);

        GameCoreEvents.SendGameStartedEvent();

        Assert.Equal((0, 0, 0, 0, 0f), (record.EnemiesKilled, record.BossesKilled, record.PlayerRevived, record.WaveNumber, record.Timer));
    }

    /// <summary>
    /// The smallest concrete enemy, needed because the killed event takes an EnemyController. Its
    /// overrides are empty since the test does no more than pass the instance along.
    /// </summary>
    private sealed class TestEnemy : EnemyController
    {
        protected override bool ReturnsFirstOnDeath => true;

        public override void ApplyKnockBack(System.Numerics.Vector3 knockBack)
        {
        }

        public override void PoolInitialise()
        {
        }
    }
}
