/*
 * Plays the shipped first level up to its first boss, equips air support and checks that its
 * strikes land on that boss and hurt it. The level clock is moved to just before the boss is due,
 * so the arrival itself still runs as in play.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Run.Flow;
using TarmacBlitz.Game.Tests.Run.Support;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>Air support in the first level once its first boss has dropped into its arena.</summary>
public sealed class AirSupportAgainstTheBossTests : IDisposable
{
    private readonly RunFixture m_run = FlowRun.Home(FlowRun.NoWeaponOffer);

    public void Dispose() => m_run.Dispose();

    [Fact]
    public void Every_strike_is_called_on_the_level_boss_and_hurts_it()
    {
        GameManager.Instance.StartGame();
        TestLevels.Touch(m_run);
        var firstBossAt = Resources.Load<LevelCustomData>("Levels/LevelData/level_1")!.BigBosses.Min(boss => boss.startTime);
        LevelSpawnTimeline.Current!.SetTime(firstBossAt - 0.01f);
        Assert.True(m_run.RunUntil(() => BossBase.Current is not null, 120));
        var boss = BossBase.Current!;
        var data = Resources.Load<WeaponAbilityData>("Abilities/Weapons/air_support")!;
        var hits = 0;
        // Counts only losses of health credited to this ability, so damage from elsewhere cannot
        // pass the test.
        boss.OnHealthUpdated += (offset, source, _) => hits += ReferenceEquals(source, data) && offset < 0f ? 1 : 0;

        PlayerProgressManager.Instance.EquipAbility(data, 4, "test");
        m_run.RunFrames(2);
        var weapon = PlayerController.Current!.GetComponentInChildren<AirSupportWeapon>()!;
        var template = weapon.m_projectilePrefab!.SceneObject;

        // Each strike is put down where the boss stands in the frame it is called, whatever enemies are about.
        var seen = new HashSet<AirSupportProjectile>();
        // Stops at the first hit, or after 480 frames if none comes.
        for (var frame = 0; frame < 60 * 8 && hits == 0; frame++)
        {
            m_run.RunFrame();
            foreach (var strike in WeaponRig.Active<AirSupportProjectile>(template))
            {
                // The boss moves on after the call, so each strike is compared with it only in the
                // frame it first appears.
                if (seen.Add(strike))
                {
                    var at = boss.Transform.Position;
                    Assert.Equal(new Vector2(at.X, at.Z), new Vector2(strike.Transform.Position.X, strike.Transform.Position.Z));
                }
            }
        }

        Assert.NotEmpty(seen);
        Assert.True(hits > 0, $"{seen.Count} strikes were called and none hurt the boss");
    }
}
