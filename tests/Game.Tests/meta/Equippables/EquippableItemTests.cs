/*
 * Checks the arithmetic of item prices and level stats without starting a run. Costs come from
 * `EquippableItemPoolConfig`, stats from items and upgrades built in the test, and each case gives
 * a level with the value expected for it.
 */
namespace TarmacBlitz.Game.Tests.Meta.Equippables;

/// <summary>The item's numbers on their own: cost curves and stats by level.</summary>
public sealed class EquippableItemTests
{
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 100f)]
    [InlineData(2, 150f)]
    [InlineData(3, 225f)]
    [InlineData(4, 338f)] // 337.5 rounds to the even 338
    [InlineData(5, 507f)] // the rounded 338 × 1.5, not 337.5 × 1.5
    public void The_coin_cost_multiplies_per_level_and_rounds_each_step(int level, float cost) =>
        Assert.Equal(cost, EquippableItemPoolConfig.CostOf(level, 100f, 1.5f));

    /// <summary>
    /// Level 1 costs 1 and each further level twice the one before, so level 5 costs 1 × 2 × 2 × 2
    /// × 2 = 16. Level 0 costs nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    [InlineData(2, 2f)]
    [InlineData(3, 4f)]
    [InlineData(4, 8f)]
    [InlineData(5, 16f)]
    public void The_blueprint_cost_with_the_default_curve_doubles_per_level(int level, float cost) =>
        Assert.Equal(cost, new EquippableItemPoolConfig().GetResourceCost(level));

    [Theory]
    [InlineData(1f, 2.5f, 2, 2f)] // 2.5 to the even 2
    [InlineData(1f, 3.5f, 2, 4f)]
    [InlineData(100f, 1000f, 9, int.MaxValue)] // a large multiplier saturates instead of wrapping negative
    [InlineData(100f, float.NaN, 2, int.MaxValue)]
    public void Costs_round_halves_to_even_and_saturate_at_the_32_bit_maximum(float initial, float multiplier, int level, float cost)
    {
        var value = EquippableItemPoolConfig.CostOf(level, initial, multiplier);
        Assert.Equal(cost, value);
        // As a float the 32-bit maximum becomes 2147483648, one more than an int can hold, so
        // turning the price back into a whole number must not wrap below zero.
        Assert.True(Prices.Truncate(value) >= 0);
    }

    /// <summary>
    /// Level 3 gives 0.1 + 3 × 0.05 = 0.25. Level 9 is held at the cap of 5, giving 0.35, and a
    /// negative level counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0.1f)]
    [InlineData(1, 0.15f)]
    [InlineData(3, 0.25f)]
    [InlineData(5, 0.35f)]
    [InlineData(9, 0.35f)] // past the cap: the cap's value
    [InlineData(-2, 0.1f)]
    public void Stats_grow_by_the_amount_per_level_on_the_stats_the_item_carries_up_to_its_cap(int level, float attackModifier)
    {
        var item = MetaAssets.Item("gloves", new Stats { attackModifier = 0.1f }, maxLevel: 5, levelIncreaseAmount: 0.05f);

        var stats = item.GetEquippableStats(level);

        Assert.Equal(attackModifier, stats.attackModifier, 6);
        // Comparing whole records proves that the stats the item does not carry stay at zero and
        // gain nothing per level.
        Assert.Equal(new Stats { attackModifier = stats.attackModifier }, stats);
    }

    /// <summary>
    /// The factor is 1 + level × 0.5, so level 5 gives 3.5 and turns attack 2 into 7; level 6 stays
    /// there.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1.5f)]
    [InlineData(5, 3.5f)]
    [InlineData(6, 3.5f)]
    public void Stat_upgrades_scale_their_record_by_level_up_to_level_5(int level, float factor)
    {
        var upgrade = MetaAssets.Upgrade("attack", new Stats { attack = 2f, maxHealth = 10f }, levelIncreaseFactor: 0.5f);

        Assert.Equal(new Stats { attack = 2f * factor, maxHealth = 10f * factor }, upgrade.GetUpgradedStats(level));
    }
}
