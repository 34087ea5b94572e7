/*
 * Checks that PlayerController keeps its stats as a stack of entries, each tied to the source
 * object that gave it. A test opens a ServicesFixture, adds the controller to a bare SceneObject
 * and reads the outcome through Stats, StatsStack or the static Current. No run is played, so the
 * results come from adding the component alone.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core.Services;

namespace TarmacBlitz.Game.Tests.Run;

public sealed class PlayerControllerStatsTests
{
    [Fact]
    public void A_new_controller_is_Current_and_starts_its_stack_with_the_base_stats_under_the_config()
    {
        using var services = new ServicesFixture();
        var config = PlayerConfig.Instance!;

        var player = new SceneObject("Player").AddComponent<PlayerController>();

        Assert.Same(player, PlayerController.Current);
        var first = Assert.Single(player.StatsStack.Entries);
        Assert.Same(config, first.source);
        Assert.Equal(config.BaseStats, player.Stats);
    }

    [Fact]
    public void Adding_then_removing_a_source_gives_the_stats_back_and_the_forwards_answer_as_the_stack()
    {
        using var services = new ServicesFixture();
        var player = new SceneObject("Player").AddComponent<PlayerController>();
        var before = player.Stats;
        var passive = new object();

        // One source may add more than once, and its amounts sum: 0.1 and 0.2 end as 0.3 over the
        // base.
        Assert.False(player.AddStat(new Stats { attackModifier = 0.1f }, passive));
        Assert.False(player.AddStat(new Stats { attackModifier = 0.2f }, passive));
        Assert.Equal(before.attackModifier + 0.1f + 0.2f, player.Stats.attackModifier);
        Assert.True(player.ReplaceStat(new Stats { attackModifier = 0.5f }, passive));
        // A single removal clears the source, so the second call finds nothing and returns false.
        Assert.True(player.RemoveStat(passive));
        Assert.False(player.RemoveStat(passive));

        Assert.Equal(before.maxHealth, player.Stats.maxHealth);
        // Compared to six decimals, as float sums may leave a tiny remainder.
        Assert.Equal(before.attackModifier, player.Stats.attackModifier, 6);
    }

    [Fact]
    public void Current_is_absent_once_the_controller_is_destroyed()
    {
        using var services = new ServicesFixture();
        var player = new SceneObject("Player").AddComponent<PlayerController>();

        EngineObject.DestroyImmediate(player.SceneObject);

        Assert.Null(PlayerController.Current);
    }
}
