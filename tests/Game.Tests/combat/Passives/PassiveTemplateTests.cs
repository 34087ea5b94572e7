/*
 * Checks the authored ability templates as they load from the resources, without running a frame.
 * For each stat passive folder the five levels are loaded, turned into stat records and reduced by
 * Total to one number that must rise from level to level. The force field has no such record, so
 * its phase times are compared directly. Error logs are captured from before the first load, so a
 * template that loads with complaints fails too.
 */
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class PassiveTemplateTests
{
    public static TheoryData<string> Folders => new(
        "AttackBoost", "AttractMagnet", "BodyArmour", "ExtendedMags", "FastLearner", "HealthBoost", "LongFuse", "LuckyWallet", "MedKit",
        "QuickReload", "RifledBarrel", "RunningShoes", "SharpEye");

    [Theory]
    [MemberData(nameof(Folders))]
    public void Every_level_template_of_a_stat_passive_loads_and_states_a_larger_full_amount(string folder)
    {
        using var sdk = new SdkHost();
        using var log = new LogCapture();

        var levels = Enumerable.Range(0, 5).Select(level => Resources.Load<StatPassiveAbility>($"Prefabs/Abilities/{folder}/Level-{level}")).ToList();

        Assert.Empty(log.Errors);
        Assert.All(levels, Assert.NotNull);
        Assert.Single(levels.Select(l => l!.GetType()).Distinct());
        var totals = levels.Select(l => Total(l!.BuildStats())).ToList();
        Assert.True(totals[0] > 0f);
        // Sorted order alone would let two equal levels through; together with the distinct count
        // below, the totals must rise strictly.
        Assert.Equal(totals.Order(), totals);
        Assert.Equal(totals.Count, totals.Distinct().Count());
    }

    [Fact]
    public void The_force_field_levels_grow_the_invincible_phase_and_shorten_the_vulnerable_one()
    {
        using var sdk = new SdkHost();
        using var log = new LogCapture();

        var levels = Enumerable.Range(0, 5).Select(level => Resources.Load<ForceFieldPassive>($"Prefabs/Abilities/ForceField/Level-{level}")!).ToList();

        Assert.Empty(log.Errors);
        // The field must refer to the shield inside its own template, not to one of another level.
        Assert.All(levels, l => Assert.Same(l.SceneObject.Transform.Find("Shield")!.SceneObject, l.m_forceFieldFX));
        Assert.Equal(levels.Select(l => l.m_invincibleTime).Order(), levels.Select(l => l.m_invincibleTime));
        Assert.Equal(levels.Select(l => l.m_vulnerableTime).OrderDescending(), levels.Select(l => l.m_vulnerableTime));
    }

    [Fact]
    public void A_force_field_without_phases_or_shield_fails_its_check()
    {
        using var sdk = new SdkHost();
        var field = new SceneObject("Field").AddComponent<ForceFieldPassive>();

        // Each problem text starts with the name of the field at fault, so its first word is
        // enough, and the order of the problems counts.
        Assert.Equal(["m_invincibleTime", "m_forceFieldFX"], field.Validate().Select(p => p.Split(' ')[0]));
    }

    // A level's amounts, summed with the regeneration cooldown counted as its inverse (a shorter wait is more).
    private static float Total(Stats s)
    {
        // Set aside so the loop does not add the raw wait. A regeneration of 0.02 with a cooldown
        // of 5 gives 0.02 + 0.2 = 0.22; a cooldown of 0 adds nothing and avoids the division.
        var cooldown = s.healthRegenCooldown;
        s.healthRegenCooldown = 0f;
        var total = 0f;
        foreach (var field in Stats.GetFieldInfos())
        {
            total += field.GetValue(s);
        }

        return total + (cooldown > 0f ? 1f / cooldown : 0f);
    }
}
