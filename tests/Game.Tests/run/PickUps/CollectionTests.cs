/*
 * Checks when a coin near the player is collected, what it pays and how it returns to its pool.
 * Each test calls Start for a PickUpRun with the player at the origin, places coins and plays
 * frames until the jump to the collector has ended. A coin pays 15 and the starting range is 5, so
 * the distances and totals below follow from those two numbers. The time scale and the started
 * flag are static state that gates collection.
 */
using System.Numerics;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Game.Tests.Run.PickUps;

public sealed class CollectionTests : IDisposable
{
    private PickUpRun? m_run;

    public void Dispose()
    {
        // The time scale is static, so a test that fails while it is 0.5 would otherwise slow the
        // tests after it.
        Time.TimeScale = 1f;
        m_run?.Dispose();
    }

    /// <summary>
    /// Keeps the run in the field so that Dispose can reach it; call it once per test, as a second
    /// call would replace the first run without disposing it.
    /// </summary>
    private PickUpRun Start(bool started = true) => m_run = new PickUpRun(started);

    private static int Coins => PlayerProgressManager.Instance.CollectedCoin;

    [Fact]
    public void A_coin_inside_the_pick_up_range_jumps_to_the_player_and_pays_once_and_one_outside_stays()
    {
        var run = Start();
        var collected = run.Run.Record<Collectible>(h => GameplayEvents.CollectibleCollected += h);
        var near = run.Place<CoinCollectible>(PickUpRun.COIN, new Vector3(4f, 0f, 0f));
        var far = run.Place<CoinCollectible>(PickUpRun.COIN, new Vector3(5.5f, 0f, 0f));

        // Three frames let the jump begin but not end, since it takes 0.4 s or 24 frames. The coin
        // already hangs under the collector but has not paid yet.
        run.Run.RunFrames(3);
        Assert.True(near.IsBeingCollected);
        Assert.Same(run.Coins.Transform, near.Transform.Parent);
        run.Run.RunFrames(PickUpRun.COLLECT_FRAMES);

        Assert.Equal([near], collected);
        Assert.Equal(15, Coins);
        Assert.False(near.SceneObject.ActiveSelf);
        Assert.DoesNotContain(near, Collectible<CoinCollectible>.AllCollectibles);
        Assert.True(far.SceneObject.ActiveSelf);
        Assert.False(far.IsBeingCollected);
    }

    [Fact]
    public void A_coin_in_range_waits_while_the_game_is_slowed_or_before_the_run_starts_and_is_collected_once_it_runs()
    {
        var run = Start(started: false);
        var coin = run.Place<CoinCollectible>(PickUpRun.COIN, new Vector3(2f, 0f, 0f));
        run.Run.RunFrames(PickUpRun.COLLECT_FRAMES);
        Assert.True(coin.SceneObject.ActiveSelf);

        GameManager.IsGameStarted = true;
        // The run has started by now, so the slowed clock alone is what holds the coin back.
        Time.TimeScale = 0.5f;
        run.Run.RunFrames(PickUpRun.COLLECT_FRAMES);
        Assert.False(coin.IsBeingCollected);

        Time.TimeScale = 1f;
        run.Run.RunFrames(PickUpRun.COLLECT_FRAMES);
        Assert.Equal(15, Coins);
    }

    [Fact]
    public void A_pick_up_the_car_may_not_collect_is_left_while_the_player_drives_and_taken_on_foot()
    {
        var run = Start();
        var coin = run.Place<CoinCollectible>(PickUpRun.COIN, new Vector3(3f, 0f, 0f));
        // Both coins lie 3 away, so this flag is the only thing that decides between them.
        coin.m_canBeCollectedByCar = false;
        var allowed = run.Place<CoinCollectible>(PickUpRun.COIN, new Vector3(-3f, 0f, 0f));
        // Rage mode is the state that counts as driving here.
        run.Player.m_inRageMode = true;

        run.Run.RunFrames(PickUpRun.COLLECT_FRAMES);
        Assert.False(coin.IsBeingCollected);
        Assert.False(allowed.SceneObject.ActiveSelf);

        run.Player.m_inRageMode = false;
        run.Run.RunFrames(PickUpRun.COLLECT_FRAMES);
        // Both coins have paid by now, 15 each.
        Assert.Equal(30, Coins);
    }

    [Fact]
    public void A_second_collector_never_starts_another_jump_and_a_second_collect_call_does_nothing()
    {
        var run = Start();
        // This collector hangs under the same player, so the coin at (1, 0, 1) is within reach of
        // both.
        new TarmacBlitz.Engine.Objects.SceneObject("Second", run.Player.Transform).AddComponent<CoinCollector>();
        var collected = run.Run.Record<Collectible>(h => GameplayEvents.CollectibleCollected += h);
        var coin = run.Place<CoinCollectible>(PickUpRun.COIN, new Vector3(1f, 0f, 1f));

        run.Run.RunFrames(PickUpRun.COLLECT_FRAMES);
        // The coin has already paid, so a repeated effect would show as a second event and a total
        // of 30.
        coin.Collect();
        run.Run.RunFrames(3);

        Assert.Single(collected);
        Assert.Equal(15, Coins);
    }

    [Fact]
    public void A_range_stat_widens_the_pick_up_range_as_soon_as_the_range_event_is_raised()
    {
        var run = Start();
        var coin = run.Place<CoinCollectible>(PickUpRun.COIN, new Vector3(0f, 0f, 7f));
        run.Run.RunFrames(PickUpRun.COLLECT_FRAMES);
        Assert.Equal(5f, run.Coins.ActualRange);
        Assert.True(coin.SceneObject.ActiveSelf);

        run.Player.AddStat(new Stats { pickUpRangeModifier = 0.5f }, this);
        // Adding the stat alone leaves the range as it was; the collector works it out anew on the
        // event below, as 5 × (1 + 0.5) = 7.5, which then covers the coin at 7.
        Assert.Equal(5f, run.Coins.ActualRange);
        GameplayEvents.SendPickUpRangeStatsUpdated();

        Assert.Equal(7.5f, run.Coins.ActualRange);
        run.Run.RunFrames(PickUpRun.COLLECT_FRAMES);
        Assert.Equal(15, Coins);
    }

    [Fact]
    public void A_collected_pick_up_goes_back_to_its_pool_and_comes_out_again_fresh_and_registered()
    {
        var run = Start();
        var coin = run.Place<CoinCollectible>(PickUpRun.COIN, new Vector3(2f, 0f, 0f));
        run.Run.RunFrames(PickUpRun.COLLECT_FRAMES);
        var holder = PoolManager.Pools[PickUpRun.Template(PickUpRun.COIN)].DefaultParent;
        Assert.Same(holder, coin.Transform.Parent);
        Assert.DoesNotContain(coin, Collectible<CoinCollectible>.AllCollectibles);

        // The pool hands out its oldest instance first: the collected coin comes round again within the pool's size.
        CoinCollectible? again = null;
        for (var i = 0; i < PoolManager.DEFAULT_POOL_SIZE + 1 && again is null; i++)
        {
            // These coins lie 30 away and no frame runs in the loop, so none is collected while
            // the pool goes round.
            var next = run.Place<CoinCollectible>(PickUpRun.COIN, new Vector3(30f, 0f, i));
            again = ReferenceEquals(next, coin) ? next : null;
        }

        Assert.NotNull(again);
        // Coming out of the pool must register the coin again and clear both flags, or it could
        // not be collected a second time.
        Assert.Contains(coin, Collectible<CoinCollectible>.AllCollectibles);
        Assert.False(coin.WasCollected);
        Assert.False(coin.IsBeingCollected);
        Assert.True(coin.CanBeCollected());
    }
}
