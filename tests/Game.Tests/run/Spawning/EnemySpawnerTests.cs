/*
 * Checks how enemy waves spawn by playing levels made in code and reading counters, positions and
 * live enemies back. The wave tests go through Play, which starts a run and lets the opening
 * batches appear before a test moves time or sends events; the last two tests call
 * EnemySpawner.MovePositionInsideBounds directly over a level without waves. Timeline and Alive
 * read static engine state, so a run must exist before either is used.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run.Support;

namespace TarmacBlitz.Game.Tests.Run.Spawning;

public sealed class EnemySpawnerTests : IDisposable
{
    /// <summary>
    /// Null until the test makes its run; kept in a field so that Dispose ends the run even when an
    /// assertion fails.
    /// </summary>
    private RunFixture? m_run;

    public void Dispose() => m_run?.Dispose();

    private static LevelSpawnTimeline Timeline => LevelSpawnTimeline.Current!;

    /// <summary>
    /// The query is lazy: an enumeration searches the scene again, so a count taken after a kill or
    /// a spawn is current.
    /// </summary>
    private static IEnumerable<BoidController> Alive =>
        EngineObject.FindObjectsOfType<BoidController>().Where(e => !e.IsDead);

    // The run started and touched, and the waves' spawners made and started.
    private RunFixture Play(LevelCustomData level, float wallsAt = 0f, Vector3 playerAt = default)
    {
        m_run = TestLevels.Run(level, wallsAt: wallsAt, playerAt: playerAt);
        TestLevels.StartAndTouch(m_run);
        m_run.RunFrames(2);
        return m_run;
    }

    /// <summary>
    /// The counter goes 3 + 3 = 6, then 9 at 5 s, then 10, because the batch at 10 s is cut to the
    /// one free place under the cap.
    /// </summary>
    [Fact]
    public void A_capped_wave_throws_its_first_two_batches_in_one_frame_then_fills_up_to_its_cap_and_refills_after_deaths()
    {
        var run = Play(TestLevels.Level([(0f, TestLevels.Wave("capped", initial: 3f, count: 3f, interval: 5f, cap: 10))]));
        var spawner = Timeline.EnemySpawners.Single();
        Assert.Equal(6, spawner.EnemyCounter);
        Assert.Equal(6, Alive.Count());

        run.RunSeconds(5.05f);
        Assert.Equal(9, spawner.EnemyCounter);
        run.RunSeconds(5f);
        Assert.Equal(10, spawner.EnemyCounter);
        run.RunSeconds(5f);
        Assert.Equal(10, Alive.Count());

        // ToList fixes the two picks before a death changes what the lazy query yields. The freed
        // places then take two of the next batch's three: 8 + 2 = 10.
        foreach (var enemy in Alive.Take(2).ToList())
        {
            enemy.ApplyDamage(1000f, null, false, false);
        }

        Assert.Equal(8, spawner.EnemyCounter);
        run.RunSeconds(5f);
        Assert.Equal(10, spawner.EnemyCounter);
        Assert.Equal(10, Alive.Count());
        Assert.Equal("capped: 10", spawner.GetDebugInfo());
    }

    /// <summary>
    /// Counts of 0 and intervals of 1000 s leave the raid at 3 s as the only source of new enemies.
    /// The capped wave throws its whole cap on top of the two it has, 2 + 12 = 14, while the
    /// uncapped one stays at 1.
    /// </summary>
    [Fact]
    public void A_raid_makes_every_capped_wave_throw_a_full_batch_even_above_its_cap_and_counts_a_horde_wave()
    {
        var run = Play(TestLevels.Level(
            [(0f, TestLevels.Wave("uncapped", initial: 1f, count: 0f, interval: 1000f)), (0f, TestLevels.Wave("capped", initial: 2f, count: 0f, interval: 1000f, cap: 12))],
            raids: [3f]));
        var (uncapped, capped) = (Timeline.EnemySpawners[0], Timeline.EnemySpawners[1]);
        Assert.Equal((1, 2), (uncapped.EnemyCounter, capped.EnemyCounter));

        run.RunSeconds(3.05f);

        Assert.Equal((1, 14), (uncapped.EnemyCounter, capped.EnemyCounter));
        Assert.Equal(15, Alive.Count());
        Assert.Equal(1, CurrentRunProgressManager.Instance.WaveNumber);
    }

    [Fact]
    public void Waves_stop_at_death_and_restart_with_a_new_first_batch_after_a_revive_without_a_boss_or_after_a_boss_kill_unless_mini_boss_waves()
    {
        Play(TestLevels.Level([(0f, TestLevels.Wave("normal", initial: 2f, count: 0f, interval: 1000f)), (0f, TestLevels.Wave("mini", initial: 2f, count: 0f, interval: 1000f, miniboss: true))],
            bosses: [100f, 300f]));
        var (normal, mini) = (Timeline.EnemySpawners[0], Timeline.EnemySpawners[1]);
        (int, int) Counters() => (normal.EnemyCounter, mini.EnemyCounter);
        Assert.Equal((2, 2), Counters());

        // A revive kills every enemy on the field; a restart then throws a new first batch.
        GameplayEvents.SendPlayerDied();
        GameplayEvents.SendPlayerRevived();
        m_run!.RunFrame();
        Assert.Equal((2, 2), Counters());

        // Two frames of 1/60 s carry the clock from 99.99 past the boss at 100 s. With that boss
        // on the field the revive still kills the enemies but restarts nothing; the later boss
        // kill brings back the normal wave alone.
        Timeline.SetTime(99.99f);
        m_run.RunFrames(2);
        Assert.NotNull(BossArea.Current);
        GameplayEvents.SendPlayerRevived();
        m_run.RunFrame();
        Assert.Equal((0, 0), Counters());

        GameplayEvents.SendBossKilled();
        m_run.RunFrame();
        Assert.Equal((2, 0), Counters());
    }

    /// <summary>
    /// The single boss at 300 s is also the last one, so progress reads 1 once the clock passes it,
    /// and from then on both restart events leave the counter at 0.
    /// </summary>
    [Fact]
    public void Once_the_final_boss_is_there_neither_a_revive_nor_a_boss_kill_restarts_a_wave()
    {
        Play(TestLevels.Level([(0f, TestLevels.Wave("normal", initial: 2f, count: 0f, interval: 1000f))], bosses: [300f]));
        var normal = Timeline.EnemySpawners.Single();
        Timeline.SetTime(299.99f);
        m_run!.RunFrames(2);
        Assert.Equal(1f, Timeline.LevelProgress);

        // The final boss's arena clears the field as it opens.
        Assert.Equal(0, normal.EnemyCounter);

        GameplayEvents.SendPlayerRevived();
        GameplayEvents.SendBossKilled();
        m_run.RunFrame();

        Assert.Equal(0, normal.EnemyCounter);
        Assert.Empty(Alive);
    }

    /// <summary>
    /// The counter holds groups, not members: 1 + 1 fills the cap of 2. Killing the members leaves
    /// it at 2, unlike plain enemies, whose deaths free places.
    /// </summary>
    [Fact]
    public void A_swarm_group_of_a_wave_is_configured_with_it_and_counts_against_the_cap_for_good()
    {
        var swarm = Resources.Load<SceneObject>("Prefabs/Enemies/Swarms/SwarmGroup")!;
        var wave = TestLevels.Wave("swarms", initial: 1f, count: 1f, interval: 1000f, cap: 2, template: swarm);
        Play(TestLevels.Level([(0f, wave)]));
        var spawner = Timeline.EnemySpawners.Single();

        var groups = EngineObject.FindObjectsOfType<SwarmSpawnController>();
        Assert.Equal(2, groups.Count);
        Assert.All(groups, g => Assert.Same(wave, g.SpawnerData));

        m_run!.RunFrames(3);
        Assert.All(groups, g => Assert.NotEmpty(g.AliveMembers));
        GameplayEvents.SendKillAllEnemies();
        Assert.All(groups, g => Assert.Empty(g.AliveMembers));
        Assert.Equal(2, spawner.EnemyCounter);
    }

    /// <summary>
    /// The opening batches give 2 + 1 = 3 while the player is there. The next three seconds cover
    /// further intervals of 1 s, and the count stays the same.
    /// </summary>
    [Fact]
    public void Without_a_live_player_a_batch_spawns_nothing_and_the_wave_ends()
    {
        var run = Play(TestLevels.Level([(0f, TestLevels.Wave("w", initial: 2f, count: 1f, interval: 1f))]));
        var spawner = Timeline.EnemySpawners.Single();
        Assert.Equal(3, spawner.EnemyCounter);

        EngineObject.Destroy(PlayerController.Current!.SceneObject);
        run.RunSeconds(3f);

        Assert.Equal(3, spawner.EnemyCounter);
        Assert.Equal(3, Alive.Count());
    }

    /// <summary>
    /// The player stands 3 from the wall face at x = 10, so a ring of radius 6 would reach x = 13
    /// and part of it has to be moved. The test enemy neither steers nor turns, so its position and
    /// facing are still those given at the spawn.
    /// </summary>
    [Fact]
    public void Enemies_around_a_player_near_a_wall_appear_on_its_side_at_the_wave_range_facing_the_player()
    {
        var player = new Vector3(7f, 0f, 0f);
        Play(TestLevels.Level([(0f, TestLevels.Wave("walled", initial: 40f, count: 0f, interval: 1000f, range: 6f))]), wallsAt: 10f, playerAt: player);

        var enemies = Alive.ToList();
        Assert.Equal(40, enemies.Count);
        Assert.Contains(enemies, e => e.Transform.Position.Z < -3f);
        Assert.All(enemies, e =>
        {
            var p = e.Transform.Position;
            Assert.InRange(p.X, -10f, 10f);
            Assert.Equal(0.5f, p.Y, 4);
            Assert.Equal(6f, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(player.X, player.Z)), 3);
            var towardsPlayer = Vector3.Normalize(new Vector3(player.X - p.X, 0f, player.Z - p.Z));
            Assert.True(Vector3.Dot(e.Transform.Forward, towardsPlayer) > 0.99f);
        });
    }

    [Fact]
    public void A_narrow_spread_keeps_a_batch_within_its_arc()
    {
        Play(TestLevels.Level([(0f, TestLevels.Wave("arc", initial: 20f, count: 0f, interval: 1000f, spread: 30f))]));

        // The player is at the origin, so a position's angle about the origin is its direction
        // from the player.
        var angles = Alive.Select(e => MathF.Atan2(e.Transform.Position.Z, e.Transform.Position.X) * 180f / MathF.PI).ToList();
        var spread = angles.Max() - angles.Min();
        if (spread > 180f)
        {
            spread = 360f - spread;
        }

        Assert.InRange(spread, 0f, 30f);
    }

    /// <summary>
    /// A turn takes (x, z) to (z, -x): (20, 5) lies behind the wall whose near face is at x = 10,
    /// and one turn gives (5, -20), which is clear. (-3, 4) is clear from the start and only has
    /// its height set to 0.5.
    /// </summary>
    [Theory]
    [InlineData(20f, 5f, 5f, -20f)]
    [InlineData(20f, 0f, 0f, -20f)]
    [InlineData(-3f, 4f, -3f, 4f)]
    public void A_position_beyond_the_walls_is_turned_a_quarter_at_a_time_until_its_line_from_the_player_is_clear(float x, float z, float expectedX, float expectedZ)
    {
        m_run = TestLevels.Run(TestLevels.Level([]), alsoBuild: () =>
        {
            // One wall across +x only.
            var wall = new SceneObject("Wall") { Layer = Layers.GROUND_INDEX };
            wall.Transform.Position = new Vector3(10.5f, 1f, 0f);
            wall.AddComponent<TarmacBlitz.Engine.Physics.BoxCollider>().Size = new Vector3(1f, 2f, 100f);
        });
        m_run.RunFixedSteps(1);

        var moved = EnemySpawner.MovePositionInsideBounds(new Vector3(x, 0f, z));

        Assert.Equal(new Vector3(expectedX, 0.5f, expectedZ), moved);
    }

    /// <summary>
    /// Walls 2 from the origin block all four candidates: (15, 3), (3, -15), (-15, -3) and (-3,
    /// 15). The proposal then comes back whole, its height left at 0 rather than set to 0.5.
    /// </summary>
    [Fact]
    public void A_position_whose_line_is_blocked_all_four_ways_stands_as_proposed()
    {
        m_run = TestLevels.Run(TestLevels.Level([]), wallsAt: 2f);
        m_run.RunFixedSteps(1);

        Assert.Equal(new Vector3(15f, 0f, 3f), EnemySpawner.MovePositionInsideBounds(new Vector3(15f, 0f, 3f)));
    }
}
