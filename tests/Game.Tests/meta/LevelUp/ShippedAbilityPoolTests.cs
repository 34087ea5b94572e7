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
        Assert.Equal(
            abilities.Where(a => !evolutions.IsEvolvedWeapon(a)).Select(a => a.ClientId).Order(),
            pool.AbilityPool.Select(a => a!.ClientId).Order());
        Assert.All(evolutions.EvolutionUnlockDatas, e => Assert.Contains(e.requiredWeapon, pool.AbilityPool));
        Assert.All(evolutions.EvolutionUnlockDatas, e => Assert.Contains(e.requiredPassive, pool.AbilityPool));
        Assert.Equal(4, pool.AbilityOffers.Count);
        Assert.NotNull(pool.CoinSprite);
        Assert.NotNull(pool.HPIncreaseSprite);
    }
}
