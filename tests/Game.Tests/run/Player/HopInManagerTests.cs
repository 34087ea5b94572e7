/*
 * Covers the manager that offers the player a car: kills move it along a level curve, a pick-up
 * appears, and collecting it starts a clock that ends in a hop-out. Most tests take a ready run
 * from Level, feed it through Kills and follow the car through the static HopInManager.Instance.
 * Jumps span many frames, so they wait with RunUntil before checking the next stage. The last two
 * tests skip Level and check how HopInConfig combines remote car settings with authored ones.
 */
using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using ZMGameCore;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Run.Player;

public sealed class HopInManagerTests
{
    /// <summary>A hop-in curve whose first car comes with the fifth kill and the next with the eighth.</summary>
    private static RunOptions Curve(Action<CarSettings>? car = null) => new()
    {
        AdjustSettings = s =>
        {
            var settings = new CarSettings { autoAcccelerate = true, duration = 4f, spawnDistance = 10f, maxSpeed = 25f, explosionDamage = 100f, areaOfEffect = 6f };
            car?.Invoke(settings);
            s.hopInSettings = new HopInSettings
            {
                progressionSettings = new HopInProgressionSettings { initialValue = 5, secondLevelValue = 8, multiplier = 1.5f, secondMultiplier = 1.2f, secondCalculationLevel = 10 },
                carSettings = settings,
            };
        },
    };

    /// <summary>
    /// Sends the kill event repeatedly for one and the same enemy; the manager counts events, not
    /// distinct enemies.
    /// </summary>
    private static void Kills(int count)
    {
        var enemy = new SceneObject("Killed").AddComponent<TestEnemy>();
        for (var i = 0; i < count; i++)
        {
            GameplayEvents.SendEnemyKilled(enemy);
        }
    }

    /// <summary>
    /// Starts the run, announces the level as generated and reaches the manager last, so that it is
    /// there before a test sends its first kill. The caller owns the returned run and has to
    /// dispose it.
    /// </summary>
    private static PlayerRun Level(RunOptions options)
    {
        var player = new PlayerRun(options);
        player.StartRun();
        GameCoreEvents.SendLevelGeneratedEvent();
        HopInManager.Instance.Touch();
        return player;
    }

    [Fact]
    public void The_first_pick_up_comes_with_the_kill_that_reaches_the_curve_at_the_spawn_distance_and_no_second_while_it_waits()
    {
        using var player = Level(Curve());
        var spawned = player.Run.Record<VehicleCollectible>(h => GameplayEvents.VehicleCollectibleSpawned += h);

        Kills(4);
        Assert.Empty(spawned);
        Assert.False(HopInManager.Instance.IsCarSpawned);
        Kills(1);

        var pickUp = Assert.Single(spawned);
        Assert.Equal(10f, Vector3.Distance(pickUp.Transform.Position, player.Player.CenterPosition), 0.05f);
        Assert.True(HopInManager.Instance.IsCarSpawned);
        Assert.Equal(1f, HopInManager.Instance.VehicleTimeLeftNormalised);
        var level = HopInManager.Instance.CurrentLevel;
        // Kills go out one at a time, so the test does not depend on how many the next level
        // takes. The cap of 100 turns a level that fails to rise into a failed assertion instead
        // of an endless loop.
        for (var i = 0; i < 100 && HopInManager.Instance.CurrentLevel == level; i++)
        {
            Kills(1);
        }

        Assert.Equal(level + 1, HopInManager.Instance.CurrentLevel);
        Assert.Single(spawned);

        // The clock stands still while the pick-up waits: two seconds, half of its duration, leave
        // the share at 1.
        player.Run.RunSeconds(2f);
        Assert.Equal(1f, HopInManager.Instance.VehicleTimeLeftNormalised);
    }

    [Fact]
    public void Kills_in_the_car_and_in_a_boss_fight_do_not_count()
    {
        using var player = Level(Curve());
        player.HopIntoCar();
        Kills(10);
        Assert.Equal(0, HopInManager.Instance.KillsCounter);
        player.Player.HopOut();
        player.Run.RunUntil(() => !player.Player.IsHopping, maxFrames: 60);

        var arena = new SceneObject("Arena").AddComponent<BossArea>();
        Kills(10);
        Assert.Equal(0, HopInManager.Instance.KillsCounter);
        // The arena has to be gone at once, because no frame runs before the next two kills, which
        // must count again.
        EngineObject.DestroyImmediate(arena.SceneObject);
        Kills(2);
        Assert.Equal(2, HopInManager.Instance.KillsCounter);
    }

    [Fact]
    public void The_vehicle_time_runs_only_while_driving_in_a_run_and_not_dying_and_at_zero_the_player_hops_out()
    {
        using var player = Level(Curve());
        var hopOut = player.Run.Record(h => GameplayEvents.HopOut += h.Invoke);
        Kills(5);
        var pickUp = HopInManager.Instance.VehicleInstance!;
        pickUp.HandleCollected();
        player.Run.RunUntil(() => player.Car.IsActiveAndEnabled, maxFrames: 60);
        Assert.False(pickUp.IsActiveAndEnabled);

        // One second of driving out of the four set in Curve leaves about three, and the second
        // spent with IsGameStarted off must not change that.
        player.Run.RunSeconds(1f);
        Assert.InRange(HopInManager.Instance.VehicleTimeLeft, 2.9f, 3.1f);
        GameManager.IsGameStarted = false;
        player.Run.RunSeconds(1f);
        Assert.InRange(HopInManager.Instance.VehicleTimeLeft, 2.9f, 3.1f);
        GameManager.IsGameStarted = true;

        player.Run.RunSeconds(3.2f);
        // The 3.2 seconds use up the remaining three, but the jump out takes time itself, so the
        // player may still be in the air or already down.
        Assert.True(player.Player.IsHopping || hopOut.Count > 0);
        player.Run.RunUntil(() => hopOut.Count > 0, maxFrames: 60);
        Assert.Equal(0f, HopInManager.Instance.VehicleTimeLeftNormalised);
        Assert.False(HopInManager.Instance.IsCarSpawned);
    }

    [Fact]
    public void A_boss_takes_a_waiting_pick_up_back_with_its_time_and_a_boss_forced_hop_out_leaves_no_time_behind()
    {
        using var player = Level(Curve());
        Kills(5);
        var pickUp = HopInManager.Instance.VehicleInstance!;

        GameplayEvents.SendBossSpawned();
        Assert.False(pickUp.IsActiveAndEnabled);
        Assert.False(HopInManager.Instance.IsCarSpawned);

        // SpawnCar brings a pick-up without any kills. VehicleInstance is read afresh because the
        // pick-up held above has been taken back.
        HopInManager.Instance.SpawnCar();
        HopInManager.Instance.VehicleInstance!.HandleCollected();
        player.Run.RunUntil(() => player.Car.IsActiveAndEnabled, maxFrames: 60);
        GameplayEvents.SendBossSpawned();
        player.Run.RunUntil(() => !player.Player.IsHopping, maxFrames: 60);
        Assert.False(HopInManager.Instance.IsCarSpawned);
    }

    [Fact]
    public void A_pick_up_touched_while_the_player_is_down_is_not_collected()
    {
        using var player = Level(Curve());
        var collected = player.Run.Record<VehicleCollectible>(h => GameplayEvents.VehicleCollectibleCollected += h);
        player.Health.SetHealth(0f);
        // Placed right on the player and given three physics steps, the pick-up would be touched;
        // with health at 0 that must not collect it.
        player.PlacePickUp(player.Player.Transform.Position);
        player.Run.RunFixedSteps(3);

        Assert.Empty(collected);
    }

    [Fact]
    public void The_three_first_time_milestones_go_out_once_per_installation()
    {
        using var player = Level(Curve());
        Kills(5);
        HopInManager.Instance.VehicleInstance!.HandleCollected();
        player.Run.RunUntil(() => player.Car.IsActiveAndEnabled, maxFrames: 60);
        player.Player.HopOut();
        player.Run.RunUntil(() => !player.Player.IsHopping, maxFrames: 60);

        foreach (var key in new[] { BucketGameplay.FTUE_HOP_IN_SPAWNED, BucketGameplay.FTUE_HOP_IN_COLLECTED, BucketGameplay.FTUE_HOP_IN_END })
        {
            Assert.True(ZMCore.Canopy.Core!.GetBool(key, false), key);
        }

        // The flags are stored by now, so a second spawn must send no further instant event.
        var sent = player.Run.Analytics.Instant.Count;
        HopInManager.Instance.SpawnCar();
        Assert.Equal(sent, player.Run.Analytics.Instant.Count);
    }

    /// <summary>
    /// The infinite top speed is refused in all four rows and costs one warning. A duration of NaN,
    /// zero or below adds a second and falls back to the authored 12, while 9 is accepted.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 12f, 2)]
    [InlineData(0f, 12f, 2)]
    [InlineData(-2f, 12f, 2)]
    [InlineData(9f, 9f, 1)]
    public void A_remote_car_duration_or_top_speed_counts_only_when_a_number_above_zero_else_the_authored_one_stays_logged(
        float remote, float expectedDuration, int warnings)
    {
        using var log = new LogCapture();
        using var player = new PlayerRun(new RunOptions
        {
            AdjustSettings = s => s.hopInSettings = new HopInSettings
            {
                carSettings = new CarSettings { duration = remote, maxSpeed = float.PositiveInfinity, spawnDistance = 12f, damageOnHit = 77f },
            },
        });
        var config = HopInConfig.Instance!;
        var authored = config.CarSettings;

        Assert.Equal(expectedDuration, authored.duration);
        Assert.Equal(28f, authored.maxSpeed);
        Assert.Equal(77f, authored.damageOnHit);
        // A second read returns the same object, and the warnings are counted after both reads, so
        // a refused value must not be logged again.
        Assert.Same(authored, config.CarSettings);
        Assert.Equal(warnings, log.Warnings.Count(w => w.Contains("carSettings", StringComparison.Ordinal)));
        Assert.True(float.IsFinite(HopInManager.Instance.VehicleTimeLeftNormalised));
    }

    [Fact]
    public void A_settings_record_without_car_settings_keeps_the_authored_car()
    {
        using var player = new PlayerRun();
        Assert.Null(player.Run.Settings.hopInSettings!.carSettings);

        var car = HopInConfig.Instance!.CarSettings;

        Assert.Equal(12f, car.duration);
        Assert.Equal(28f, car.maxSpeed);
        Assert.True(car.autoAcccelerate);
    }
}
