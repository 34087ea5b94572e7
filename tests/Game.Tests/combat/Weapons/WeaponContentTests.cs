/*
 * Puts the shipped weapon abilities through three checks: that each level works in play, that each
 * level improves on the one before, and that a weapon without its parts reports them. The play
 * check builds a small scene with BuildRange, surrounds the player with Crowd and equips through
 * PlayerProgressManager, so the whole path from ability data to recorded hit is exercised. The
 * other two need no scene: they read fields from the level templates by reflection, or call
 * Validate on a bare component.
 */
using System.Numerics;
using System.Reflection;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Scenes;
using TarmacBlitz.Game.Tests.Run;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>The shipped weapons as the run places them: every level of every weapon, equipped through the ability slots, into a crowd.</summary>
public sealed class WeaponContentTests
{
    /// <summary>Each weapon ability, its class, and what its levels grow (+) or shorten (-).</summary>
    public static TheoryData<string, string, string[]> Weapons => new()
    {
        { "revolver", nameof(ProjectileShooter), ["+m_attack", "+m_loadCapacity", "-m_cooldown"] },
        { "rocket_launcher", nameof(RocketLauncherWeapon), ["+m_attackMultiplier", "-m_cooldown"] },
        { "lightning_chain", nameof(LightningChainWeapon), ["+m_enemyCount", "+m_range", "-m_cooldown"] },
        { "nova_laser", nameof(NovaLaserWeapon), ["+m_laserCounter", "+m_range", "+m_duration"] },
        { "blade", nameof(BladeWeapon), ["+m_swingAngle", "+m_modelLength", "-m_cooldown"] },
        { "flamethrower", nameof(FlameThrowerWeapon), ["+m_range", "-m_damageCooldown", "-m_cooldown"] },
        { "spikeball", nameof(DeflectingSpikeball), ["+m_bulletsPerAttack", "+m_sizeModifier", "+m_lifeTime"] },
        { "energy_field", nameof(EnergyFieldWeapon), ["+m_areaOfEffect", "-m_tickCooldown"] },
        { "rotating_blades", nameof(RotatingWeapon), ["+m_projectileCount", "+m_range", "+m_rotatingSpeed"] },
    };

    /// <summary>Every level of every weapon ability, evolved forms included.</summary>
    public static TheoryData<string, int> Levels
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (var (id, count) in new[]
                     {
                         ("revolver", 5), ("rocket_launcher", 5), ("lightning_chain", 5), ("nova_laser", 5), ("blade", 5), ("flamethrower", 5),
                         ("spikeball", 5), ("energy_field", 5), ("rotating_blades", 5), ("hand_cannon", 1), ("high_voltage", 1),
                         ("electro_beam", 1), ("hit_trick", 1), ("bloody_razor", 1),
                     })
            {
                // Levels count from zero, so a count of 5 gives levels 0 to 4, and an evolved form
                // with a count of 1 gives only level 0.
                for (var level = 0; level < count; level++)
                {
                    data.Add(id, level);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_equipped_through_the_slots_hurts_a_crowd_credits_its_ability_and_logs_nothing_wrong(string id, int level)
    {
        // The capture opens before the run is built, so a warning logged while the scene is set up
        // fails the test too. Disposal goes in reverse order, which keeps the capture open until
        // the run has shut down.
        using var log = new LogCapture();
        using var run = new RunFixture(BuildRange);
        var ability = Resources.Load<WeaponAbilityData>($"Abilities/Weapons/{id}")!;
        // The crowd can only be spawned once the run exists, and it gets one frame in the scene
        // before the weapon is equipped.
        var crowd = Crowd();
        run.RunFrame();

        PlayerProgressManager.Instance.EquipAbility(ability, level, null);
        run.RunSeconds(6f);

        Assert.True(crowd.Sum(t => t.Hits.Count) > 0, $"{id} level {level} hit nothing");
        // A hit may carry no source at all, but a hit that names one must name this very ability
        // object; an equal copy would not pass.
        Assert.All(crowd.SelectMany(t => t.Hits), hit => Assert.True(hit.Source is null || ReferenceEquals(hit.Source, ability)));
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
        // Both sides must agree: an ability whose MaxLevel is 0 has to be evolved, and an ability
        // with a higher MaxLevel must not be.
        Assert.Equal(ability.MaxLevel == 0, ability.IsEvolved);
    }

    [Theory]
    [MemberData(nameof(Weapons))]
    public void Each_level_of_a_weapon_grows_what_its_levels_change_and_worsens_none_of_it(string id, string className, string[] grows)
    {
        using var sdk = new TarmacBlitz.Game.Tests.Core.SdkHost();
        GameEntry.PrepareRuntime(); // the layer table the templates name
        var ability = Resources.Load<WeaponAbilityData>($"Abilities/Weapons/{id}")!;
        // The weapon components are read straight from the level templates, in level order, so the
        // values compared below are the authored ones, before any player stats apply.
        var weapons = Enumerable.Range(0, ability.LevelCount)
            .Select(level => ability.GetLevelTemplate(level)!.GetComponent<PlayerWeaponBase>()!)
            .ToList();

        Assert.True(weapons.Count >= 4);
        // The shared class matters below as well: the field is looked up once on the first level's
        // type and then read from the weapons of the other levels.
        Assert.All(weapons, w => Assert.Equal(className, w.GetType().Name));
        for (var level = 1; level < weapons.Count; level++)
        {
            var better = 0;
            foreach (var rule in grows)
            {
                // The first character of a rule is its direction and the rest is the field name,
                // so "-m_cooldown" looks up m_cooldown. Only public instance fields are found; a
                // misspelt name gives null, and the test stops with an exception on the read.
                var field = weapons[0].GetType().GetField(rule[1..], BindingFlags.Instance | BindingFlags.Public)!;
                var before = Convert.ToSingle(field.GetValue(weapons[level - 1]));
                var after = Convert.ToSingle(field.GetValue(weapons[level]));
                // The sign is turned so that an improvement is positive whichever way the field
                // should move: for "-m_cooldown", going from 2 to 1.5 gives a change of 0.5.
                var change = rule[0] == '+' ? after - before : before - after;
                Assert.True(change >= 0f, $"{id} level {level}: {field.Name} goes from {before} to {after}");
                // An unchanged field is allowed but not counted, so a level may leave some of the
                // listed fields alone as long as at least one of them improves.
                better += change > 0f ? 1 : 0;
            }

            Assert.True(better > 0, $"{id} level {level} changes none of {string.Join(", ", grows)}");
        }
    }

    [Theory]
    [InlineData(typeof(ProjectileShooter), "m_projectilePrefab")]
    [InlineData(typeof(RocketLauncherWeapon), "m_projectilePrefab")]
    [InlineData(typeof(LightningChainWeapon), "m_lineRenderer")]
    [InlineData(typeof(NovaLaserWeapon), "m_novaLaserController")]
    [InlineData(typeof(BladeWeapon), "m_bladePivot")]
    [InlineData(typeof(FlameThrowerWeapon), "m_flameParticleSystems")]
    [InlineData(typeof(DeflectingSpikeball), "m_projectilePrefab")]
    [InlineData(typeof(RotatingWeapon), "m_spawnTransform")]
    public void A_weapon_missing_its_parts_fails_its_check_naming_the_member(Type type, string member)
    {
        using var sdk = new TarmacBlitz.Game.Tests.Core.SdkHost();
        var holder = new SceneObject("Holder");
        // The holder is switched off before the weapon is added, so the component is never active
        // while its parts are missing.
        holder.SetActive(false);
        var weapon = (IValidatable)holder.AddComponent(type);

        // Validate may report further problems; it is enough that one of them begins with the
        // member's name, so the wording after the name is free to change.
        Assert.Contains(weapon.Validate(), problem => problem.StartsWith(member, StringComparison.Ordinal));
    }

    private static List<CombatTarget> Crowd()
    {
        var crowd = new List<CombatTarget>();
        for (var ring = 0; ring < 4; ring++)
        {
            // The four rings lie at radii of 1.8, 4.0, 6.2 and 8.4, so short-range and long-range
            // weapons both find something within reach.
            var radius = 1.8f + ring * 2.2f;
            for (var i = 0; i < 10; i++)
            {
                // Neighbours in a ring are 36 degrees apart, and each ring is turned 18 degrees
                // from the one inside it, so the second ring fills the gaps of the first instead
                // of standing behind its targets.
                var angle = (i + ring * 0.5f) * MathF.Tau / 10f;
                crowd.Add(CombatTarget.Spawn(new Vector3(MathF.Cos(angle) * radius, 0.6f, MathF.Sin(angle) * radius), radius: 0.6f, health: 1e9f));
            }
        }

        return crowd;
    }

    /// <summary>
    /// RunFixture calls this to fill the scene. The slot controller sits on a child of the player,
    /// and the camera looks down on the origin, where both the player and the crowd are.
    /// </summary>
    private static void BuildRange(Scene scene)
    {
        var player = new SceneObject("Player");
        player.AddComponent<PlayerController>();
        new SceneObject("Abilities", player.Transform).AddComponent<AbilitySlotController>();
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.Transform.Position = new Vector3(0f, 30f, -12f);
        camera.Transform.LookAt(Vector3.Zero);
    }
}
