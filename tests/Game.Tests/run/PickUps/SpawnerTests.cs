/*
 * Drives the coin and power-up spawners through a started run and checks when, where and for whom
 * they place things. Level builds the scene and keeps the fixture for Dispose. Dropped listens for
 * drop events, and the tests then move the level clock by running frames or by jumping it with
 * SetTime. The spawners, the timeline and the collectible registries are reached through static
 * members, so a test has to build its level before it touches them.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run.Support;
using ZMGameCore;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Run.PickUps;

public sealed class SpawnerTests : IDisposable
{
    private RunFixture? m_run;

    public void Dispose() => m_run?.Dispose();

    private static LevelSpawnTimeline Timeline => LevelSpawnTimeline.Current!;

    /// <summary>
    /// Stores the fixture in m_run before returning it, so Dispose can release it even when a later
    /// assert throws. With started false the scene exists but no run is in play, the state in which
    /// spawners must hold back.
    /// </summary>
    private RunFixture Level(Action<GameSettings>? adjust = null, bool started = true)
    {
        m_run = TestLevels.Run(TestLevels.Level([]), new RunOptions { AdjustSettings = adjust }, alsoBuild: static () =>
        {
            new SceneObject("Coin Spawner").AddComponent<CoinSpawner>();
            new SceneObject("Power-Up Spawner").AddComponent<PowerUpSpawner>();
        });
        if (started)
        {
            TestLevels.StartAndTouch(m_run);
        }

        return m_run;
    }

    /// <summary>
    /// The returned list is live: the handler keeps adding to it after the method returns. Call
    /// this before moving the clock, because drops raised earlier are not in it.
    /// </summary>
    private static List<T> Dropped<T>(RunFixture run)
        where T : Collectible
    {
        var dropped = new List<T>();
        GameplayEvents.CollectibleDropped += c =>
        {
            if (c is T t)
            {
                dropped.Add(t);
            }
        };
        return dropped;
    }

    [Fact]
    public void The_clock_places_a_coin_every_six_seconds_worth_the_remote_amount_on_the_ground_within_the_range()
    {
        var run = Level(static s => s.coinsSettings = new CoinsSettings { dropTimer = 60, amountOfCoinDrop = 40 });
        var coins = Dropped<CoinCollectible>(run);

        run.RunUntil(() => Timeline.CurrentTime >= 5.9f);
        Assert.Empty(coins);
        // The clock may reach 6 s during a frame in which the spawner has already looked at it, so
        // one more frame is run before the coin is expected.
        run.RunUntil(() => Timeline.CurrentTime >= 6f);
        run.RunFrame();
        var first = Assert.Single(coins);
        Assert.Equal(40, first.Value);
        Assert.Equal(0f, first.Transform.Position.Y);
        Assert.InRange(first.Transform.Position.Length(), 0f, CoinsConfig.Instance!.SpawnRange + 1e-4f);

        // A jump has to fill the slots it passes over: 60 / 6 = 10 coins in total, the one from 6
        // s included.
        Timeline.SetTime(60f);
        Assert.Equal(10, coins.Count);
        Assert.Equal(10, CoinSpawner.SpawnedCoins.Count);
        // Ten events for fewer than ten objects would mean that a coin still lying was handed out
        // a second time.
        Assert.Equal(coins.Count, coins.Distinct().Count());
    }

    [Fact]
    public void Without_a_run_in_play_or_a_player_no_coin_is_placed_and_the_slots_wait_for_one()
    {
        var run = Level(started: false);
        var coins = Dropped<CoinCollectible>(run);
        // 13 s covers the slots at 6 s and 12 s. Nothing is placed yet, and the same jump after
        // the start yields both coins, so slots passed without a run are not used up.
        Timeline.SetTime(13f);
        Assert.Empty(coins);

        TestLevels.StartAndTouch(run);
        Timeline.SetTime(13f);
        Assert.Equal(2, coins.Count);

        // Removing the player at once leaves the jump to 30 s, past the slots at 18, 24 and 30 s,
        // without any new coin.
        EngineObject.DestroyImmediate(PlayerController.Current!.SceneObject);
        Timeline.SetTime(30f);
        Assert.Equal(2, coins.Count);
    }

    [Fact]
    public void Force_spawn_ignores_the_cool_down_and_try_spawn_waits_for_the_drop_timer()
    {
        Level();
        var spawner = CoinSpawner.Current!;
        spawner.m_spawnerTimer = 1f;

        Assert.NotNull(spawner.ForceSpawn(Vector3.Zero));
        // Comes straight after the forced spawn and must fail, since the one-second timer has not
        // run out. After 1.1 s the next try succeeds, and that success blocks the try right behind
        // it.
        Assert.Null(spawner.TrySpawn(Vector3.Zero));
        m_run!.RunSeconds(1.1f);
        Assert.NotNull(spawner.TrySpawn(Vector3.Zero));
        Assert.Null(spawner.TrySpawn(Vector3.Zero));
    }

    [Fact]
    public void A_generated_stage_takes_back_the_coins_and_power_ups_still_lying_and_leaves_collected_ones_alone()
    {
        var run = Level();
        Timeline.SetTime(12f);
        // A copy, because taking the coins back may change the spawner's own collection while the
        // asserts still need the same objects.
        var lying = CoinSpawner.SpawnedCoins.ToArray();
        var powerUp = PowerUpSpawner.Current!.SpawnPowerUp(PickUpRun.Template(PickUpRun.BOMB))!;
        powerUp.Transform.Position = new Vector3(20f, 0f, 20f);
        foreach (var coin in lying)
        {
            coin.Transform.Position = new Vector3(25f, 0f, 0f);
        }

        // No frame runs between the event and the asserts, so the objects must be inactive and out
        // of both registries by the time the send returns.
        GameCoreEvents.SendLevelGeneratedEvent();

        Assert.All(lying, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.False(powerUp.SceneObject.ActiveSelf);
        Assert.Empty(Collectible<CoinCollectible>.AllCollectibles);
        Assert.Empty(Collectible<PowerUp>.AllCollectibles);
    }

    [Fact]
    public void The_clock_places_a_power_up_every_fifteen_seconds_whatever_was_collected_meanwhile()
    {
        var run = Level();
        var powerUps = Dropped<PowerUp>(run);
        var times = new List<float>();
        // A second listener notes the level time at the moment of each drop, which the list from
        // Dropped does not keep.
        GameplayEvents.CollectibleDropped += c =>
        {
            if (c is PowerUp)
            {
                times.Add(Timeline.CurrentTime);
            }
        };

        // 31 s takes in the drops at 15 s and 30 s and ends well before a third at 45 s. The upper
        // bounds of 0.05 s leave a few frames for the clock to step past each mark.
        run.RunUntil(() => Timeline.CurrentTime >= 31f, maxFrames: 3000);

        Assert.Equal(2, powerUps.Count);
        Assert.InRange(times[0], 15f, 15.05f);
        Assert.InRange(times[1], 30f, 30.05f);
    }

    [Fact]
    public void A_power_up_drop_for_an_enemy_comes_from_the_pool_unplaced_and_counts_among_the_spawned()
    {
        Level();
        var drop = PowerUpSpawner.Current!.SpawnPowerUp(PickUpRun.Template(PickUpRun.SPANNER));

        Assert.IsType<SpannerPowerUp>(drop);
        // The spawner leaves the position at zero, so placing the drop is up to the caller.
        Assert.Equal(Vector3.Zero, drop!.Transform.Position);
        Assert.Contains(drop, PowerUpSpawner.SpawnedPowerUps);

        // The same request gives null once the game is not started, so callers must be ready for
        // no drop.
        GameManager.IsGameStarted = false;
        Assert.Null(PowerUpSpawner.Current!.SpawnPowerUp(PickUpRun.Template(PickUpRun.SPANNER)));
    }
}
