/*
 * Covers how abilities and resources behave as data, using assets made in code by RunAssets rather
 * than read from files. The tests check how a level picks its text and template, how the number of
 * levels decides whether an ability is evolved, and how the mapper tells assets with the same id
 * apart. The last one covers a resource when there is no bank.
 */
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Run.Support;

namespace TarmacBlitz.Game.Tests.Run.DataAssets;

public sealed class AbilityDataTests : IDisposable
{
    private readonly SdkHost m_sdk = new();

    public void Dispose() => m_sdk.Dispose();

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(99, 2)]
    public void Texts_and_templates_are_read_at_the_level_clamped_to_the_authored_ones(int level, int index)
    {
        // Three levels have the indices 0 to 2, so level 99 reads entry 2 and level -1 reads entry
        // 0. MaxLevel is that last index, not the count.
        var blades = RunAssets.Ability<WeaponAbilityData>("blades", 3);

        Assert.Equal($"blades {index}", blades.GetDescription(level));
        Assert.Equal($"Level-{index}", blades.GetLevelTemplate(level)!.Name);
        Assert.Equal((2, false), (blades.MaxLevel, blades.IsEvolved));
    }

    [Fact]
    public void An_ability_with_one_level_is_evolved_and_look_ups_keep_to_the_asked_type()
    {
        var evolved = RunAssets.Ability<WeaponAbilityData>("hand_cannon", 1);
        var passive = RunAssets.Ability<PassiveAbilityData>("armour", 5);
        // Shares its id with the passive on purpose. Ids need to be unique only within a family,
        // and these two belong to different families, so Validate has nothing to report.
        var blueprint = RunAssets.Resource("armour");
        var mapper = RunAssets.Map(evolved, passive, blueprint);

        Assert.Equal((0, true), (evolved.MaxLevel, evolved.IsEvolved));
        Assert.Null(mapper.FindObject<WeaponAbilityData>("armour"));
        Assert.Same(passive, mapper.FindObject<AbilityBaseData>("armour"));
        Assert.Same(blueprint, mapper.FindObject<ResourceData>("armour"));
        Assert.Equal(typeof(AbilityBaseData), DataAssetMapper.FamilyOf(typeof(PassiveAbilityData)));
        Assert.Equal(typeof(ResourceData), DataAssetMapper.FamilyOf(typeof(ResourceData)));
        Assert.Empty(mapper.Validate());
    }

    [Fact]
    public void A_resource_without_a_bank_holds_and_buys_nothing()
    {
        var boots = RunAssets.Resource("boots");

        // Must be harmless without a bank: the amount is still 0 afterwards, and even a price of 1
        // cannot be paid.
        boots.AddAmount(5);

        Assert.Equal((0L, false, false), (boots.GetCurrentAmount(), boots.CanAfford(1), boots.Purchase(1)));
    }
}
