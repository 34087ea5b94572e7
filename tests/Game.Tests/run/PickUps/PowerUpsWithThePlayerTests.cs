/*
 * Checks the power-ups against a full player from PlayerRun, whose health, stats, haptics and
 * effects are all present. The first tests show how low health, a boss and a boss arena change the
 * weights or the spawn point of a config made by Config(). The last two follow a coin to its
 * haptic pulse and a blueprint to its sparkle. StartRun is called in the constructor, so each test
 * begins with the run in play.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run.Player;

namespace TarmacBlitz.Game.Tests.Run.PickUps;

public sealed class PowerUpsWithThePlayerTests : IDisposable
{
    private readonly PlayerRun m_player = new();

    public PowerUpsWithThePlayerTests() => m_player.StartRun();

    public void Dispose() => m_player.Dispose();

    /// <summary>
    /// The limit of 1000 seconds without a level-up is far longer than any test here plays, so the
    /// magnet's raise stays out of the results.
    /// </summary>
    private static PowerUpConfig Config(float spannerWeight = 0.3f, float magnetWeight = 0.3f) =>
        PickUpRun.Config<PowerUpConfig>($$"""
            {
              "m_magnetRange": 40, "m_spawnerSeconds": 15, "m_spawnRange": { "Constant": 12 },
              "m_lowHealthPercentage": 25, "m_lowHealthSpannerModifier": 0.5, "m_notLeveledUpForSeconds": 1000, "m_noLevelUpMagnetModifier": 0.4,
              "m_weightSettings": { "Elements": [
                { "data": "{{PickUpRun.SPANNER}}", "weight": {{spannerWeight}} },
                { "data": "{{PickUpRun.MAGNET}}", "weight": {{magnetWeight}} },
                { "data": "{{PickUpRun.BOMB}}", "weight": 0.4 }
              ] }
            }
            """);

    private static float[] Weights(PowerUpConfig config) => config.RecalculateWeight().Elements.Select(e => e.weight).ToArray();

    /// <summary>
    /// The limit is 25 percent and includes the limit itself: 0.26 changes nothing and 0.25 gives
    /// 0.3 + 0.5 = 0.8. In the last case 0.7 + 0.5 = 1.2 is capped at 1.
    /// </summary>
    [Theory]
    [InlineData(0.26f, 0.3f, 0.3f)]
    [InlineData(0.25f, 0.3f, 0.8f)]
    [InlineData(0.1f, 0.7f, 1f)]
    public void At_or_below_the_low_health_share_the_spanner_gains_its_modifier_capped_at_one(float healthShare, float spanner, float drawn)
    {
        var config = Config(spannerWeight: spanner);
        m_player.Health.SetHealth(m_player.Health.MaxHealth * healthShare);

        Assert.Equal(drawn, Weights(config)[0], 5);
        Assert.Equal([0.3f, 0.4f], Weights(config)[1..]);
    }

    [Fact]
    public void While_a_boss_is_out_no_magnet_is_drawn()
    {
        // Without a boss the magnet would win 5 of every 5.4 draws. With it at 0 and the spanner
        // at 0 as well, only the bomb is left.
        var config = Config(spannerWeight: 0f, magnetWeight: 5f);
        new SceneObject("Boss").AddComponent<AnyBoss>();
        RandomSource.InitState(5);

        Assert.Equal(0f, Weights(config)[1]);
        Assert.All(Enumerable.Range(0, 300), _ => Assert.Equal("BombPowerUp", config.GetRandomPowerUp()!.Name));
    }

    [Fact]
    public void While_a_boss_arena_is_up_a_power_up_lands_inside_its_walls_away_from_them()
    {
        var config = Config();
        var holder = new SceneObject("Arena");
        // The holder is off while the component is added, so the arena first becomes active with
        // its area already set.
        holder.SetActive(false);
        var arena = holder.AddComponent<BossArea>();
        arena.m_area = new Bounds(Vector3.Zero, new Vector3(10f, 0f, 6f));
        holder.SetActive(true);
        // Moved after activation, so the spawn point has to follow the arena's present position.
        arena.Transform.Position = new Vector3(40f, 0f, -10f);
        RandomSource.InitState(9);

        // The wall rectangle lies half a wall separation (1 by default) outside the area.
        for (var i = 0; i < 200; i++)
        {
            var point = config.GetSpawnPosition();
            // The limits take 10 and 6 as half lengths: X spans 40 ± (10 + 0.5) and Z spans -10 ±
            // (6 + 0.5), each drawn in by SIDE_OFFSET.
            Assert.InRange(point.X, 40f - 10.5f + PowerUpConfig.SIDE_OFFSET, 40f + 10.5f - PowerUpConfig.SIDE_OFFSET);
            Assert.InRange(point.Z, -10f - 6.5f + PowerUpConfig.SIDE_OFFSET, -10f + 6.5f - PowerUpConfig.SIDE_OFFSET);
        }
    }

    [Fact]
    public void The_player_s_collectors_take_a_coin_within_the_stats_range_and_pulse_once()
    {
        var coin = PoolManager.Instance.Spawn<CoinCollectible>(PickUpRun.Template(PickUpRun.COIN), m_player.Player.Transform.Position + new Vector3(3f, 0f, 0f))!;
        // Counted beforehand, so that pulses from the start of the run do not spoil the check for
        // exactly one more.
        var pulses = m_player.Haptics.Pulses.Count;

        m_player.Run.RunFrames(PickUpRun.COLLECT_FRAMES);

        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Equal(15, PlayerProgressManager.Instance.CollectedCoin);
        Assert.Equal(pulses + 1, m_player.Haptics.Pulses.Count);
    }

    [Fact]
    public void Blueprints_added_to_the_run_set_off_the_sparkle_over_the_character()
    {
        var sparkle = m_player.Player.GetComponentInChildren<VfxBlueprintGet>()!.GetComponent<TarmacBlitz.Engine.Effects.ParticleSystem>()!;
        m_player.Run.RunFrame();
        Assert.False(sparkle.IsPlaying);

        PlayerProgressManager.Instance.AddCollectedResources(TarmacBlitz.Game.Tests.Run.Support.RunAssets.Resource("boots"), 2);

        // No frame runs after the blueprints are added, so the sparkle has to start within the
        // call itself.
        Assert.True(sparkle.IsPlaying);
    }

    /// <summary>
    /// Adds nothing to BossBase: having such a component in the scene is enough to rule out the
    /// magnet.
    /// </summary>
    private sealed class AnyBoss : BossBase
    {
    }
}
