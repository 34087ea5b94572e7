/*
 * Checks how permanent upgrades are chosen, priced, capped and applied to the player. A pool gives
 * the entries that may be bought and a separate order in which they take turns; the number of
 * purchases so far picks the place in that order and sets the price. The tests install a pool, buy
 * through the manager as the game would, or set levels directly to reach the caps.
 */
using TarmacBlitz.Game.Tests.Run.Support;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Meta.PermanentUpgrades;

public sealed class PermanentUpgradesManagerTests : IDisposable
{
    private readonly MetaFixture m_meta = new(withPlayer: true);
    private readonly StatsUpgradeData m_health = MetaAssets.Upgrade("permanent_health", new Stats { maxHealthModifier = 0.05f });
    private readonly StatsUpgradeData m_attack = MetaAssets.Upgrade("permanent_attack", new Stats { attackModifier = 0.05f });
    private readonly StatsUpgradeData m_speed = MetaAssets.Upgrade("permanent_speed", new Stats { moveSpeedModifier = 0.05f });

    public PermanentUpgradesManagerTests() => RunAssets.Map(m_health, m_attack, m_speed);

    public void Dispose() => m_meta.Dispose();

    private static PermanentUpgradesManager Upgrades => PermanentUpgradesManager.Instance;

    /// <summary>
    /// Each round asks again for the next upgrade, since a purchase moves the turn on. It needs a
    /// pool with something left to buy.
    /// </summary>
    private void Buy(int times)
    {
        for (var i = 0; i < times; i++)
        {
            Assert.True(Upgrades.EquipAndLevelUpUpgrade(Upgrades.GetNextAvailableUpgrade()!));
        }
    }

    [Fact]
    public void A_fresh_record_prices_the_base_and_buys_the_first_order_entry_at_level_0_on_the_player()
    {
        // The order differs from the pool's own sequence, so getting attack first shows that the
        // order decides. With nothing bought the price is the base, 25; one purchase at level 0
        // already counts and raises it to 25 + 25 = 50.
        var pool = MetaAssets.PermanentPool([m_health, m_attack, m_speed], [m_attack, m_speed, m_health]);
        var before = m_meta.Player.Stats;

        Assert.Equal(0, Upgrades.CalculateTotalUpgrades());
        Assert.Equal(25, pool.CalculateNextPurchasePrice());
        Assert.Same(m_attack, Upgrades.GetNextAvailableUpgrade());
        Buy(1);

        var record = Assert.Single(Upgrades.EquippedUpgrades);
        Assert.Equal((0, "permanent_attack"), (record.level, record.data.ClientId));
        Assert.Equal(before.attackModifier + 0.05f, m_meta.Player.Stats.attackModifier, 6);
        Assert.Equal(50, pool.CalculateNextPurchasePrice());
    }

    [Fact]
    public void The_purchase_count_walks_the_order_and_a_capped_entry_passes_its_turn_to_the_next()
    {
        MetaAssets.PermanentPool([m_health, m_attack, m_speed], [m_health, m_attack, m_speed]);
        // The four purchases go to health, attack, speed and health again, which leaves health at
        // level 1 and the others at 0.
        Buy(4);
        Assert.Same(m_attack, Upgrades.GetNextAvailableUpgrade()); // 4 mod 3

        Assert.True(Upgrades.EquipUpgrade(m_health, 5));
        Assert.True(Upgrades.EquipUpgrade(m_attack, 1));
        Assert.Equal(9, Upgrades.CalculateTotalUpgrades()); // health 5, attack 1, speed 0: 6 + 2 + 1
        Assert.Same(m_attack, Upgrades.GetNextAvailableUpgrade()); // 9 mod 3 is health, at its cap
    }

    [Fact]
    public void Entries_outside_the_pool_are_skipped_and_a_pool_at_its_caps_offers_nothing()
    {
        var stranger = MetaAssets.Upgrade("not_in_pool", new Stats { attack = 1 });
        // With no purchases the turn falls on the first entry, which is not in the pool, so it
        // passes on to attack.
        MetaAssets.PermanentPool([m_health, m_attack], [stranger, m_attack, m_health]);

        Assert.Same(m_attack, Upgrades.GetNextAvailableUpgrade());
        Assert.True(Upgrades.EquipUpgrade(m_attack, 5));
        Assert.True(Upgrades.EquipUpgrade(m_health, 5));

        Assert.False(Upgrades.CanLevelUpAnyUpgrade());
        Assert.Null(Upgrades.GetNextAvailableUpgrade());
        // Levels run from 0 to 5. A level outside that range is refused and leaves the held level
        // as it was.
        Assert.False(Upgrades.EquipUpgrade(m_health, 6));
        Assert.False(Upgrades.EquipUpgrade(m_health, -1));
        Assert.Equal([5, 5], Upgrades.EquippedUpgrades.Select(r => r.level));
    }

    /// <summary>
    /// The price is the base plus the step times the purchases: 10 + 5 × 7 = 45.
    /// </summary>
    [Theory]
    [InlineData(25, 25, 0, 25)]
    [InlineData(25, 25, 3, 100)]
    [InlineData(10, 5, 7, 45)]
    [InlineData(25, int.MaxValue, 2, int.MaxValue)] // a large remote step stays at the top, never wraps negative
    public void The_price_grows_by_a_fixed_step_per_level_bought(int basePrice, int commonDifference, int bought, int price) =>
        Assert.Equal(price, PermanentUpgradePoolConfig.PriceOf(bought, new PermanentUpgradeSettings { basePrice = basePrice, commonDifference = commonDifference }));
}
