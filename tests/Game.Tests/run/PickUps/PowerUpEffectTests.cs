/*
 * Checks what each power-up does when collected and how it looks while it appears and is drawn in.
 * Effects are announced through GameplayEvents, so each test records the event before placing the
 * power-up and then plays frames until the collection is over. The chest differs from the others:
 * it appears at full size, announces its own spawning and opens a pop-up when collected.
 */
using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Game.Tests.Run.PickUps;

public sealed class PowerUpEffectTests : IDisposable
{
    private readonly PickUpRun m_run = new();

    public void Dispose() => m_run.Dispose();

    [Fact]
    public void A_bomb_takes_its_share_of_the_boss_s_health_and_kills_the_enemies_within_its_range()
    {
        var boss = m_run.Run.Record<float>(h => GameplayEvents.BombPowerUpCollected += h.Invoke);
        var kill = m_run.Run.Record<float>(h => GameplayEvents.KillAllEnemiesInRange += h.Invoke);
        m_run.Place<BombPowerUp, PowerUp>(PickUpRun.BOMB, new Vector3(2f, 0f, 0f));

        m_run.Run.RunFrames(PickUpRun.COLLECT_FRAMES);

        // The expected amounts are read from the config in use, so retuning its values does not
        // break the test.
        Assert.Equal([PowerUpConfig.Instance!.BossDamagePercentage], boss);
        Assert.Equal([PowerUpConfig.Instance.BombKillRange], kill);
    }

    [Fact]
    public void A_spanner_asks_for_healing_and_a_power_up_shrinks_into_the_collector_as_it_arrives()
    {
        var healed = m_run.Run.Record(h => GameplayEvents.SpannerPowerUpCollected += h.Invoke);
        // At 30 it is out of reach, which leaves half a second to grow to full size before it is
        // moved to 3 and collected. Otherwise the growing and the shrinking could not be told
        // apart.
        var spanner = m_run.Place<SpannerPowerUp, PowerUp>(PickUpRun.SPANNER, new Vector3(0f, 0f, 30f));
        m_run.Run.RunSeconds(0.5f);
        Assert.Equal(1f, spanner.Transform.LocalScale.X, 4);
        spanner.Transform.Position = new Vector3(0f, 0f, 3f);
        // 20 frames fall short of the 24-frame jump, so the spanner is caught midway, already
        // smaller but not yet collected.
        m_run.Run.RunFrames(20);
        Assert.True(spanner.IsBeingCollected);
        Assert.True(spanner.Transform.LocalScale.X < 0.9f);

        m_run.Run.RunFrames(PickUpRun.COLLECT_FRAMES);

        Assert.Single(healed);
        Assert.Equal(1, LevelSpawnTimeline.Current?.PowerUpsCollected ?? 1);
    }

    [Fact]
    public void A_power_up_pops_in_from_nothing_but_a_chest_comes_at_full_size_and_says_it_is_there()
    {
        var spawned = m_run.Run.Record<ChestPowerUp>(h => GameplayEvents.ChestPowerUpSpawned += h);
        var magnet = m_run.Place<MagnetPowerUp, PowerUp>(PickUpRun.MAGNET, new Vector3(30f, 0f, 0f));
        var chest = m_run.Place<ChestPowerUp, PowerUp>(PickUpRun.CHEST, new Vector3(-30f, 0f, 0f));
        // Read before any frame has run, so this is the size at the moment of spawning.
        Assert.Equal(Vector3.Zero, magnet.Transform.LocalScale);
        Assert.Equal(Vector3.One, chest.Transform.LocalScale);
        Assert.Equal([chest], spawned);
        Assert.Contains(chest, Collectible<PowerUp>.AllCollectibles);

        // The extra 0.05 s lets the last frame of the scaling finish.
        m_run.Run.RunSeconds(PowerUp.SCALE_IN_DURATION + 0.05f);

        Assert.Equal(1f, magnet.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_collected_chest_is_announced_and_comes_back_from_its_pool_at_full_size()
    {
        var collected = m_run.Run.Record<ChestPowerUp>(h => GameplayEvents.ChestPowerUpCollected += h);
        var shown = new List<ZMUserInterface.PopUpBase>();
        ZMCore.CoreEvents.PopupShown += shown.Add;
        var chest = m_run.Place<ChestPowerUp, PowerUp>(PickUpRun.CHEST, new Vector3(1f, 0f, 1f));

        m_run.Run.RunFrames(PickUpRun.COLLECT_FRAMES);
        Assert.Equal([chest], collected);
        Assert.IsType<LuckyTrainChestPopUp>(Assert.Single(shown));
        // The chest is still as small as the jump into the collector left it, so the full size
        // below can only come from the reset.
        Assert.True(chest.Transform.LocalScale.X < 0.5f);

        // Switching the chest on again does the work of a pool handing it out: the scale and the
        // collected flag must both be reset at this point.
        chest.SceneObject.SetActive(true);

        Assert.Equal(Vector3.One, chest.Transform.LocalScale);
        Assert.False(chest.WasCollected);
    }

    [Fact]
    public void A_pre_filled_pool_of_chests_announces_none_until_one_is_handed_out()
    {
        var spawned = m_run.Run.Record<ChestPowerUp>(h => GameplayEvents.ChestPowerUpSpawned += h);

        // Creates five instances in advance. They must neither raise the spawn event nor enter the
        // registry, or collectors would find chests that are not in play.
        PoolManager.Instance.GetOrCreatePool(PickUpRun.Template(PickUpRun.CHEST), 5);
        Assert.Empty(spawned);
        Assert.Empty(Collectible<PowerUp>.AllCollectibles);

        var chest = m_run.Place<ChestPowerUp, PowerUp>(PickUpRun.CHEST, new Vector3(30f, 0f, 0f));
        Assert.Equal([chest], spawned);
    }
}
