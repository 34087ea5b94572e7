/*
 * Runs the game's own first level with one weapon equipped and waits for that weapon to kill an
 * enemy. After the start-up frames the ability is equipped through PlayerProgressManager, and a
 * shared listener on the enemies' health events counts its hits and kills. The test ends at the
 * first kill or after 20 simulated seconds.
 */
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Run.Flow;
using TarmacBlitz.Game.Tests.Run.Support;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>Each shipped weapon against the first level's own opening wave: its hits reach the real enemies and kill some.</summary>
public sealed class WeaponsAgainstTheEnemiesTests : IDisposable
{
    private readonly RunFixture m_run = FlowRun.Home(FlowRun.NoWeaponOffer);

    public void Dispose() => m_run.Dispose();

    /// <summary>
    /// Levels count from zero: 4 is the last of five, and the evolved forms have only level 0.
    /// </summary>
    public static TheoryData<string, int> Weapons => new()
    {
        { "shock_wave", 4 },
        { "tremor_shocks", 0 },
        { "volcanic_eruption", 4 },
        { "grenade", 2 },
        { "grenade", 4 },
        { "sticky_bomb", 4 },
        { "jerry_can", 4 },
        { "air_support", 4 },
        { "proximity_mine", 4 },
        { "land_mine", 0 },
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void The_weapon_hurts_and_kills_the_opening_drones(string ability, int level)
    {
        GameManager.Instance.StartGame();
        TestLevels.Touch(m_run);
        m_run.RunFrames(3);
        var data = Resources.Load<WeaponAbilityData>("Abilities/Weapons/" + ability)!;
        PlayerProgressManager.Instance.EquipAbility(data, level, "test");

        // Every hit the enemies take, by source; the starting revolver fires too, so only this weapon's count.
        var heard = new HashSet<BoidController>();
        var hits = 0;
        var kills = 0;
        IDamageable.OnHealthUpdatedDelegate listener = (offset, source, context) =>
        {
            // A negative offset is damage, so healing is left out.
            if (ReferenceEquals(source, data) && offset < 0f)
            {
                hits++;
                kills += context.Health <= 0f ? 1 : 0;
            }
        };
        // At 60 frames a second, 60 * 20 is 1200 frames or 20 s.
        for (var frame = 0; frame < 60 * 20 && kills == 0; frame++)
        {
            foreach (var enemy in EngineObject.FindObjectsOfType<BoidController>())
            {
                // Enemies can appear at any time, so the search repeats each frame. Add returns
                // true only for a new enemy, which keeps the listener from being attached twice
                // and counting hits double.
                if (heard.Add(enemy))
                {
                    enemy.OnHealthUpdated += listener;
                }
            }

            m_run.RunFrame();
        }

        Assert.True(hits > 0, $"{ability} {level} never hit an enemy in 20 s");
        Assert.True(kills > 0, $"{ability} {level} hit {hits} times and killed nothing in 20 s");
    }
}
