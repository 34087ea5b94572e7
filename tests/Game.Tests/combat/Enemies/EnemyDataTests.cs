/*
 * Covers what enemy data decides: where drops land, what a van carries and how much health an
 * enemy gets. The drop-range test needs only a data object, while the others start a run, because
 * they build templates, spawn from pools or read level and remote settings. Health depends on
 * timing too, as the difficulty factor is taken when an enemy is made and not when it is reused.
 */
using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Run.Support;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class EnemyDataTests
{
    [Theory]
    [InlineData(5f, 1f, 5f)]
    [InlineData(0.5f, 0.5f, 1f)]
    public void A_drop_lands_between_its_bounds_on_either_side_of_the_enemy(float range, float nearest, float farthest)
    {
        var data = new EnemyData();
        data.SetTuning(dropRange: range);
        // A fixed seed makes the 400 samples the same on each run, so the checks for both signs
        // cannot fail by chance.
        RandomSource.InitState(7);
        var offsets = Enumerable.Range(0, 400).Select(_ => data.GetRandomPoint()).ToList();

        // The bounds are 1 and the range, whichever way round they fall: a range of 5 gives 1 to
        // 5, and a range of 0.5 gives 0.5 to 1. The sign is checked separately below.
        Assert.All(offsets, x => Assert.InRange(MathF.Abs(x), nearest - 1e-4f, farthest + 1e-4f));
        Assert.Contains(offsets, x => x > 0f);
        Assert.Contains(offsets, x => x < 0f);
    }

    [Theory]
    [InlineData(2.9f, 2)]
    [InlineData(0.99f, 0)]
    [InlineData(-3f, 0)]
    public void A_van_load_is_its_sampled_count_truncated_of_randomly_picked_kinds(float count, int expected)
    {
        using var run = EnemyWorld.Run();
        var a = EnemyWorld.Template<BoidController>("Load A", EnemyWorld.Data()).GetComponent<BoidController>()!;
        var b = EnemyWorld.Template<BoidController>("Load B", EnemyWorld.Data()).GetComponent<BoidController>()!;
        var van = new MiniVanData();
        van.SetLoad(new SampledValue(count), new SampledValue(3f), null, a, b);

        var load = van.GetEnemiesToSpawn();

        // The fraction is cut off, not rounded, so 2.9 gives 2 and 0.99 gives none. A negative
        // count gives an empty list, for which the check on kinds below passes without looking at
        // anything.
        Assert.Equal(expected, load.Count);
        Assert.All(load, kind => Assert.True(kind == a || kind == b));
    }

    [Theory]
    [InlineData(2f, 1.5f, 3f)]
    [InlineData(2f, 0f, 2f)] // a remote factor of 0 or less counts as 1
    [InlineData(2f, float.NaN, 2f)] // as does one that is not a number...
    [InlineData(2f, float.PositiveInfinity, 2f)] // ...or not finite
    public void Maximum_health_is_the_data_s_times_the_level_s_and_the_remote_difficulty_factors(float level, float remote, float multiple)
    {
        // The two factors come by different ways: the remote one through the settings, the level's
        // own through the level order. Both must be in place before the enemy is spawned.
        using var run = EnemyWorld.Run(options: new RunOptions
        {
            AdjustSettings = settings => settings.levelDataSettings = [new LevelDataSettings { enemyDifficultyFactor = remote }],
        }, build: _ => TestLevels.AddLevelOrder(LevelWithFactor(level)));

        var enemy = EnemyWorld.Spawn(EnemyWorld.Template<BoidController>("Scaled", EnemyWorld.Data(maxHealth: 10f)), new Vector3(0f, 0f, 8f));

        // With 10 health, a level factor of 2 and a remote one of 1.5 give 30. A remote factor
        // that is ignored leaves 20. Current health must start at the same value.
        Assert.Equal(10f * multiple, enemy.MaxHealth, 3);
        Assert.Equal(10f * multiple, enemy.Health, 3);
    }

    [Fact]
    public void A_raised_remote_factor_reaches_only_enemies_made_after_it()
    {
        using var run = EnemyWorld.Run();
        var template = EnemyWorld.Template<BoidController>("Before And After", EnemyWorld.Data(maxHealth: 10f));
        var early = EnemyWorld.Spawn(template, new Vector3(0f, 0f, 8f));
        run.Settings.levelDataSettings = [new LevelDataSettings { enemyDifficultyFactor = 3f }];
        run.DeliverSettings(run.Settings);

        var reused = early.MaxHealth;
        // Spawns one more than the default pool size, so the copies made under the old settings
        // run out and the last enemy has to be newly made.
        var fresh = Enumerable.Range(0, PoolManager.DEFAULT_POOL_SIZE + 1).Select(i => EnemyWorld.Spawn(template, new Vector3(i, 0f, 9f))).ToList()[^1];

        Assert.Equal(10f, reused);
        Assert.Equal(30f, fresh.MaxHealth, 3);
    }

    [Fact]
    public void Drops_hop_from_the_death_spot_to_their_offsets_at_its_height()
    {
        using var run = EnemyWorld.Run();
        Resources.RegisterTemplate("Tests/Enemies/Drop Token", static root => root.AddComponent<XPCollectibleToken>());
        var token = Resources.Load<XPCollectibleToken>("Tests/Enemies/Drop Token")!;
        var data = new EnemyData();
        // A range of 3 puts each drop 1 to 3 units away on X and on Z, independently. Listing the
        // token twice asks for two drops.
        data.SetTuning(dropRange: 3f, xpDrops: [token, token]);
        var at = new Vector3(10f, 0.5f, -4f);

        data.SpawnDrops(at);
        // Gives the hops time to finish, since the height is compared with that of the death spot.
        run.RunSeconds(0.6f);

        // The pool's parent also holds unused copies, so only active children count as drops.
        var dropped = PoolManager.Pools[token.SceneObject].DefaultParent!.Children.Where(t => t.SceneObject.ActiveSelf).ToList();
        Assert.Equal(2, dropped.Count);
        Assert.All(dropped, t =>
        {
            Assert.InRange(MathF.Abs(t.Position.X - at.X), 1f - 1e-3f, 3f + 1e-3f);
            Assert.InRange(MathF.Abs(t.Position.Z - at.Z), 1f - 1e-3f, 3f + 1e-3f);
            Assert.Equal(at.Y, t.Position.Y, 3);
        });
    }

    /// <summary>
    /// Builds a level with empty schedules, so that its difficulty factor is the only thing it
    /// contributes.
    /// </summary>
    private static LevelCustomData LevelWithFactor(float factor)
    {
        var level = new LevelCustomData { Name = "scaled_level" };
        level.SetSchedule([], [], [], factor);
        return level;
    }
}
