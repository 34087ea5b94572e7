/*
 * Checks which power-up the config draws and where it is placed. Config() builds one from JSON and
 * puts it in use, with the weights in the order spanner, magnet, bomb, on which the index checks
 * rely. RecalculateWeight adjusts the authored weights to the state of the run, GetRandomPowerUp
 * draws a template and GetSpawnPosition picks a point around the player. Tests that draw many
 * times seed RandomSource first so that their results repeat.
 */
using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Game.Tests.Run.PickUps;

public sealed class PowerUpConfigTests : IDisposable
{
    private readonly PickUpRun m_run = new();

    public void Dispose() => m_run.Dispose();

    /// <summary>
    /// The spawn range is a constant, so the drawn distance is 12 unless a test passes another. The
    /// range is a string because it is pasted into the JSON as it stands.
    /// </summary>
    private static PowerUpConfig Config(float spannerWeight = 0.3f, float magnetWeight = 0.3f, float bombWeight = 0.4f, float directionWeight = 0f, string range = "12") =>
        PickUpRun.Config<PowerUpConfig>($$"""
            {
              "m_magnetRange": 40, "m_spawnerSeconds": 15, "m_playerDirectionWeight": {{directionWeight}}, "m_spawnRange": { "Constant": {{range}} },
              "m_lowHealthPercentage": 25, "m_lowHealthSpannerModifier": 0.5, "m_notLeveledUpForSeconds": 40, "m_noLevelUpMagnetModifier": 0.4,
              "m_weightSettings": { "Elements": [
                { "data": "{{PickUpRun.SPANNER}}", "weight": {{spannerWeight}} },
                { "data": "{{PickUpRun.MAGNET}}", "weight": {{magnetWeight}} },
                { "data": "{{PickUpRun.BOMB}}", "weight": {{bombWeight}} }
              ] }
            }
            """);

    private static float[] Weights(WeightedCollection<SceneObject> weights) => weights.Elements.Select(e => e.weight).ToArray();

    [Fact]
    public void At_full_health_with_a_recent_level_up_and_no_boss_the_authored_weights_are_drawn_untouched()
    {
        var config = Config();

        var weights = config.RecalculateWeight();

        // With no adjustment in force the authored collection itself is returned, not a copy, so a
        // caller that changed it would change the config.
        Assert.Same(config.WeightSettings, weights);
        Assert.Equal([0.3f, 0.3f, 0.4f], Weights(weights));
    }

    /// <summary>
    /// 0.3 + 0.4 = 0.7 stays below the cap, while 0.7 + 0.4 = 1.1 is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.7f)]
    [InlineData(0.7f, 1f)]
    public void A_level_up_drought_raises_the_magnet_by_its_modifier_capped_at_one(float magnet, float raised)
    {
        var config = Config(magnetWeight: magnet);
        PlayerProgressManager.Instance.Touch();
        // Just past the 40 seconds without a level-up that the config sets as its limit.
        m_run.Run.RunSeconds(40.1f);

        Assert.True(config.HasNotLeveledUpForWhile);
        var weights = Weights(config.RecalculateWeight());
        Assert.Equal(raised, weights[1], 5);
        Assert.Equal([0.3f, 0.4f], [weights[0], weights[2]]);
        // The raise must not reach the authored weights, or it would add up with each
        // recalculation.
        Assert.Equal([0.3f, magnet, 0.4f], Weights(config.WeightSettings));
    }

    [Fact]
    public void Weights_that_sum_to_nothing_place_no_power_up_and_say_so()
    {
        using var log = new LogCapture();
        var config = Config(spannerWeight: 0f, magnetWeight: 0f, bombWeight: 0f);

        // With a total weight of 0 there is nothing to draw from, so the result is null and a
        // warning is logged.
        Assert.Null(config.GetRandomPowerUp());
        Assert.Null(PowerUpSpawner.Current);
        Assert.Contains(log.Warnings, w => w.Contains("weights sum to 0", StringComparison.Ordinal));
    }

    [Fact]
    public void A_draw_never_gives_an_entry_of_weight_zero_and_follows_the_weights()
    {
        var config = Config(spannerWeight: 0f, magnetWeight: 1f, bombWeight: 3f);
        RandomSource.InitState(7);

        var draws = Enumerable.Range(0, 4000).Select(_ => config.GetRandomPowerUp()!.Name).ToList();

        Assert.DoesNotContain("SpannerPowerUp", draws);
        // The bomb holds 3 of a total weight of 4, so its share is 0.75; over 4000 draws the band
        // of 0.03 to each side is more than four standard deviations.
        Assert.InRange(draws.Count(n => n == "BombPowerUp") / 4000f, 0.72f, 0.78f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 1f)]
    [InlineData(225f, 1f)]
    public void With_the_full_direction_weight_a_power_up_lands_straight_ahead_at_the_drawn_distance(float heading, float weight)
    {
        var config = Config(directionWeight: weight);
        // Moving the player off the origin shows that the point is measured from the player and
        // not from the world's centre.
        m_run.Player.Transform.Position = new Vector3(3f, 0f, -2f);
        m_run.Player.Transform.Rotation = Rotations.Euler(0f, heading, 0f);

        var point = config.GetSpawnPosition();

        var ahead = m_run.Player.Transform.Position + 12f * m_run.Player.Transform.Forward;
        Assert.True(Vector3.Distance(ahead, point) < 1e-3f, $"{point} is not {ahead}");
    }

    [Fact]
    public void Without_the_direction_weight_power_ups_land_all_around_the_player_at_the_drawn_distance()
    {
        var config = Config(directionWeight: 0f, range: "12");
        RandomSource.InitState(3);
        var quadrants = new HashSet<(bool, bool)>();

        for (var i = 0; i < 200; i++)
        {
            var point = config.GetSpawnPosition();
            // The player stands at the origin, so the length over X and Z, the ground plane, is
            // the distance from the player.
            Assert.Equal(12f, new Vector2(point.X, point.Z).Length(), 3);
            // The signs of X and Z name the quadrant, and the set must end up holding all four.
            quadrants.Add((point.X > 0f, point.Z > 0f));
        }

        Assert.Equal(4, quadrants.Count);
    }

    [Fact]
    public void The_shipped_config_draws_each_of_the_four_power_ups()
    {
        PowerUpConfig.Load();
        var config = PowerUpConfig.Instance!;
        RandomSource.InitState(11);

        var kinds = Enumerable.Range(0, 400).Select(_ => config.GetRandomPowerUp()!.GetComponent<PowerUp>()!.GetType()).ToHashSet();

        // The set has no order of its own, so the types are sorted by name to match the list.
        Assert.Equal([typeof(BombPowerUp), typeof(ChestPowerUp), typeof(MagnetPowerUp), typeof(SpannerPowerUp)], kinds.OrderBy(t => t.Name));
        Assert.Equal(15f, config.SpawnerSeconds);
    }
}
