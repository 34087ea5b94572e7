/*
 * Checks that meta progress reaches the player's stats when a run starts. The test buys a health
 * node and a permanent upgrade through the managers, then starts a run and reads the sources on
 * the player's StatsStack and the resulting stats. It goes back home and repeats the same start,
 * so bonuses left over from the first run would show up in the second.
 */
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Run.Flow;

namespace TarmacBlitz.Game.Tests.Meta;

/// <summary>The meta game reaching the player when a run starts in the first level, with the shipped content.</summary>
public sealed class RunStartTests : IDisposable
{
    private readonly RunFixture m_run = FlowRun.Home(FlowRun.NoWeaponOffer);

    public void Dispose() => m_run.Dispose();

    private static T Asset<T>(string clientId)
        where T : IdentifiedDataAsset => DataAssetMapper.Instance!.FindObject<T>(clientId)!;

    [Fact]
    public void A_run_start_puts_each_skill_item_and_permanent_upgrade_on_the_player_once_then_fills_health_and_a_second_run_stacks_nothing()
    {
        // A first start owns the rank-0 items (revolver, armour); a health node and a permanent upgrade are bought.
        Assert.True(SkillTreeManager.Instance.ActivateSkillSlot(1));
        var permanent = PermanentUpgradesManager.Instance.GetNextAvailableUpgrade()!;
        Assert.True(PermanentUpgradesManager.Instance.EquipAndLevelUpUpgrade(permanent));
        // The order matters: the stack's sources are filtered to these four and compared as a
        // sequence, so a missing, repeated or reordered source fails.
        object[] expected = [Asset<StatsUpgradeData>("skill_health"), Asset<EquippableItemData>("revolver"), Asset<EquippableItemData>("armour"), permanent];
        Assert.Equal("permanent_attack", permanent.ClientId);

        for (var run = 0; run < 2; run++)
        {
            GameManager.Instance.StartGame();
            m_run.RunFrame();

            var player = PlayerController.Current!;
            var sources = player.StatsStack.Entries.Select(e => e.source).ToList();
            Assert.Equal(expected, sources.Where(expected.Contains));
            var baseStats = PlayerConfig.Instance!.BaseStats;
            // Flat bonuses are summed before the modifiers multiply: a base of 100 with no base
            // modifier would give (100 + 75 + 25) * 1.05 = 210.
            Assert.Equal((baseStats.maxHealth + 75f + 25f) * (1f + baseStats.maxHealthModifier + 0.05f), player.HealthComponent!.MaxHealth, 3);
            Assert.Equal(player.HealthComponent.MaxHealth, player.HealthComponent.Health);
            Assert.Equal(baseStats.attack + 3f + 1f, player.Stats.attack, 4);
            Assert.Equal(baseStats.attackModifier + 0.02f, player.Stats.attackModifier, 5);

            GameManager.Instance.BackToHome();
            m_run.RunFrames(FlowRun.STAGE_LOAD_FRAMES + 1);
        }
    }
}
