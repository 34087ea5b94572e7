using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Run.Flow;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>The shipped weapons equipped through the run's own progression on the first level's player.</summary>
public sealed class WeaponsInTheLevelTests : IDisposable
{
    private readonly RunFixture m_run = FlowRun.Home(FlowRun.NoWeaponOffer);

    public void Dispose() => m_run.Dispose();

    private T Equip<T>(string ability, int level, Stats? bonus = null)
        where T : PlayerWeaponBase
    {
        GameManager.Instance.StartGame();
        m_run.RunFrames(3);
        if (bonus is { } stats)
        {
            PlayerController.Current!.AddStat(stats, this);
        }

        PlayerProgressManager.Instance.EquipAbility(Resources.Load<WeaponAbilityData>("Abilities/Weapons/" + ability)!, level, "test");
        m_run.RunFrames(2);
        return PlayerController.Current!.GetComponentInChildren<T>()!;
    }

    [Fact]
    public void Shock_waves_leave_the_player_along_free_slots_and_end_at_the_levels_walls()
    {
        // One round in the test's time: a long cooldown through the player's stats.
        var weapon = Equip<ShockWaveWeapon>("shock_wave", 4, new Stats { cooldownReduction = -10f });
        Assert.Same(Resources.Load<WeaponAbilityData>("Abilities/Weapons/shock_wave"), weapon.m_source);
        var template = weapon.m_shockWaveProjectilePrefab!.SceneObject;
        m_run.RunFrames(1);
        Assert.Equal(weapon.m_shockWaveCount, WeaponRig.Active<ShockWaveProjectile>(template).Count);

        // The lot is 70 by 70 inside its walls: at 14 units a second every wave, diagonals too, meets a wall before its 4 s.
        m_run.RunSeconds(3.8f);
        Assert.Empty(WeaponRig.Active<ShockWaveProjectile>(template));
    }

    [Fact]
    public void Grenades_land_on_an_enemy_near_the_player_and_hurt_it_with_the_grenades_ability()
    {
        var weapon = Equip<GrenadeWeapon>("grenade", 0);
        var target = CombatTargets.Target(PlayerController.Current!.Transform.Position + new Vector3(3f, 0.5f, 3f), radius: 0.7f, health: 1e6f);
        m_run.RunSeconds(weapon.GetActualCooldown() + 2f);

        Assert.Contains(target.Hits, h => ReferenceEquals(h.source, weapon.m_source));
    }
}
