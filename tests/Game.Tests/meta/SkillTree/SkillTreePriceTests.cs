using ZMGameSettings;

using TarmacBlitz.Game.Tests.Run.Support;

namespace TarmacBlitz.Game.Tests.Meta.SkillTree;

public sealed class SkillTreePriceTests
{
    [Theory]
    [InlineData(0, 25)]
    [InlineData(1, 31)]
    [InlineData(2, 39)]
    [InlineData(3, 49)]
    [InlineData(4, 61)]
    [InlineData(5, 76)]
    [InlineData(6, 95)]
    [InlineData(7, 119)]
    [InlineData(8, 149)]
    [InlineData(9, 186)]
    [InlineData(10, 192)] // the second multiplier takes over after nine purchases
    [InlineData(11, 198)]
    [InlineData(12, 204)]
    [InlineData(13, 210)]
    [InlineData(143, 9779)] // 9779.499 in single precision; double precision would give 9779.54, so 9780
    public void The_price_by_purchases_made_with_the_default_settings(int purchases, int price) =>
        Assert.Equal(price, SkillTreeConfig.PriceOf(purchases, new SkillTreeSettings()));

    [Theory]
    [InlineData(2.5f, 1f, 0, 2)] // halfway: to the even neighbour
    [InlineData(3.5f, 1f, 0, 4)]
    [InlineData(1f, 1.5f, 1, 2)]
    [InlineData(1f, 2.5f, 1, 2)]
    [InlineData(25f, 1e6f, 9, int.MaxValue)] // a huge remote multiplier stays at the top, never wraps negative
    [InlineData(float.NaN, 1f, 0, int.MaxValue)] // a price that is no number is out of reach
    public void Prices_round_halves_to_even_and_saturate_at_the_32_bit_maximum(float basePrice, float multiplier1, int purchases, int price) =>
        Assert.Equal(price, SkillTreeConfig.PriceOf(purchases, new SkillTreeSettings { basePrice = basePrice, multiplier1 = multiplier1 }));

    [Fact]
    public void The_next_price_counts_every_purchase_and_follows_the_remote_block_while_the_game_runs()
    {
        using var meta = new MetaFixture(adjustSettings: s => s.skillTreeSettings = new SkillTreeSettings { basePrice = 100f, multiplier1 = 2f });
        var shared = MetaAssets.Upgrade("shared", new Stats { attack = 1 });
        var tree = MetaAssets.BlockTree(1, i => i is 0 or 3 ? shared : null);
        RunAssets.Map([.. MetaAssets.UpgradesOf(tree)]);

        Assert.Equal(100, tree.CalculateNextPurchasePrice());
        SkillTreeManager.Instance.ActivateSkillSlot(0);
        SkillTreeManager.Instance.ActivateSkillSlot(3);

        // Two purchases of one upgrade: one record at level 1, counted twice.
        Assert.Equal(2, SkillTreeManager.Instance.CalculateTotalUpgrades());
        Assert.Equal(400, tree.CalculateNextPurchasePrice());
        Assert.Equal(400f, tree.GetCost(2));
    }
}
