/*
 * Checks the real shipped data, not the small test set: the pool, the evolutions and the abilities
 * must agree with one another, and each ability needs its own picture. MetaFixture has to be
 * created first, since the tests read the configurations and the asset mapper from static
 * instances.
 */
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.UI;

namespace TarmacBlitz.Game.Tests.Meta.LevelUp;

/// <summary>The shipped ability pool against the shipped abilities and evolutions.</summary>
public sealed class ShippedAbilityPoolTests : IDisposable
{
    private readonly MetaFixture m_meta = new();

    public void Dispose() => m_meta.Dispose();

    [Fact]
    public void Every_shipped_ability_but_the_evolved_weapons_is_in_the_pool_once_and_every_evolution_can_be_reached()
    {
        var pool = AbilityPoolConfig.Instance!;
        var evolutions = EvolutionPoolConfig.Instance!;
        var abilities = DataAssetMapper.Instance!.GetAllObjectsOfType<AbilityBaseData>().ToList();

        Assert.Equal(pool.AbilityPool.Length, pool.AbilityPool.Distinct().Count());
        // Both id lists are sorted, so the order in the pool does not matter, while an ability
        // missing from it or an evolved weapon added to it fails.
        Assert.Equal(
            abilities.Where(a => !evolutions.IsEvolvedWeapon(a)).Select(a => a.ClientId).Order(),
            pool.AbilityPool.Select(a => a!.ClientId).Order());
        // Level-up draws come from the pool, so an evolution whose weapon or passive is absent
        // there could not be completed through them.
        Assert.All(evolutions.EvolutionUnlockDatas, e => Assert.Contains(e.requiredWeapon, pool.AbilityPool));
        Assert.All(evolutions.EvolutionUnlockDatas, e => Assert.Contains(e.requiredPassive, pool.AbilityPool));
        Assert.Equal(4, pool.AbilityOffers.Count);
        Assert.NotNull(pool.CoinSprite);
        Assert.NotNull(pool.HPIncreaseSprite);
    }

    [Fact]
    public void Every_shipped_ability_has_an_icon_of_its_own_that_resolves_to_a_picture()
    {
        var abilities = DataAssetMapper.Instance!.GetAllObjectsOfType<AbilityBaseData>().ToList();

        // Assert.All passes on an empty list, so without this check the test would succeed when no
        // abilities were loaded.
        Assert.NotEmpty(abilities);
        Assert.All(abilities, a =>
        {
            Assert.True(a.Icon is { Texture.Width: > 0, Texture.Height: > 0 }, $"{a.ClientId} has no icon that resolves");
            // Each ability's picture is drawn under its client id.
            Assert.Same(Resources.Load<Sprite>("UI/Abilities/" + a.ClientId), a.Icon);
        });
        Assert.Equal(abilities.Count, abilities.Select(a => a.Icon).Distinct().Count());
    }
}
