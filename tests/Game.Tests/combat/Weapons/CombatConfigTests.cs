/*
 * Checks the combat settings content against the code that reads it: layer masks, the weapons
 * listed for bullet speed, and the weapon class names. Some tests read the shipped settings
 * through Instance, others deserialize a small JSON text so that one bad value can be tried alone.
 * Validate returns problem texts, which the tests search by field name, and the class names are
 * compared with the game assembly by reflection.
 */
using System.Text.Json;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Game.Tests.Core;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class CombatConfigTests : IDisposable
{
    private readonly SdkHost m_sdk = new();

    public void Dispose()
    {
        // The registry is static, so layers applied by one test would still be there for the next
        // without this reset.
        LayerRegistry.Reset();
        m_sdk.Dispose();
    }

    [Fact]
    public void The_shipped_masks_hit_enemies_and_swarm_members_with_weapons_and_the_player_with_enemy_attacks()
    {
        using var log = new LogCapture();
        // The physics settings supply the layer names that GetMask looks up below, so they are
        // applied first. The log capture starts earlier still, so errors raised here count too.
        Resources.Load<PhysicsSettings>(GameEntry.PHYSICS_SETTINGS)!.Apply();

        var settings = CombatSettings.Instance!;

        Assert.Equal(LayerRegistry.GetMask("Enemy") | LayerRegistry.MaskOf(14), settings.PlayerTargetLayerMask);
        Assert.Equal(LayerRegistry.GetMask("Player"), settings.EnemyTargetLayerMask);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// StartsWith pins the field and the rejected value and leaves the rest of the message free to
    /// change.
    /// </summary>
    [Theory]
    [InlineData("""{ "m_playerTargetLayerMask": [ "Enemies" ] }""", "m_playerTargetLayerMask names 'Enemies'")]
    [InlineData("""{ "m_enemyTargetLayerMask": [ "" ] }""", "m_enemyTargetLayerMask names ''")]
    [InlineData("""{ "m_playerTargetLayerMask": [ "32" ] }""", "m_playerTargetLayerMask names '32'")]
    public void A_mask_naming_an_unknown_layer_fails_validation(string json, string problem)
    {
        var settings = JsonSerializer.Deserialize<CombatSettings>(json, ContentJson.Options)!;

        Assert.Contains(settings.Validate(), p => p.StartsWith(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// Case matters, and an empty or null name gives false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("ProjectileShooter", true)]
    [InlineData("RotatingWeapon", true)]
    [InlineData("projectileShooter", false)]
    [InlineData("BladeWeapon", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void ShouldApply_matches_listed_class_names_exactly(string? name, bool expected)
    {
        var settings = JsonSerializer.Deserialize<PassiveAbilitySettings>(
            """{ "m_bulletSpeedAppliedWeapons": [ { "weaponType": "ProjectileShooter" }, { "weaponType": "RotatingWeapon" } ] }""", ContentJson.Options)!;

        Assert.Equal(expected, settings.ShouldApply(name));
    }

    [Fact]
    public void The_weapon_class_names_are_the_weapon_classes_of_the_game()
    {
        var types = typeof(PlayerWeaponBase).Assembly.GetTypes();
        var weapons = types.Where(t => t.IsSubclassOf(typeof(PlayerWeaponBase)) && !t.IsAbstract).Select(t => t.Name);

        // Every weapon class is listed; a listed name that exists as a type is a weapon class.
        Assert.All(weapons, name => Assert.Contains(name, WeaponClasses.NAMES));
        // Types are matched by simple name, so an unrelated class in this assembly that shares a
        // listed name fails here, while a listed name without a type passes.
        Assert.All(types.Where(t => WeaponClasses.NAMES.Contains(t.Name)), t => Assert.True(t.IsSubclassOf(typeof(PlayerWeaponBase)), t.Name));
    }

    [Fact]
    public void The_weapon_class_choices_are_the_sixteen_names_and_a_listed_name_must_be_one()
    {
        var classes = PassiveAbilitySettings.WeaponType.GetWeaponClasses();
        Assert.Equal(16, classes.Distinct().Count());
        Assert.Contains("DeflectingSpikeball", classes);

        // The problem text carries the index of the bad entry, here 0, so a long list can be
        // searched.
        var settings = JsonSerializer.Deserialize<PassiveAbilitySettings>("""{ "m_bulletSpeedAppliedWeapons": [ { "weaponType": "Revolver" } ] }""", ContentJson.Options)!;
        Assert.Contains(settings.Validate(), p => p.Contains("m_bulletSpeedAppliedWeapons[0].weaponType 'Revolver'", StringComparison.Ordinal));

        var shipped = PassiveAbilitySettings.Instance!;
        Assert.Empty(shipped.Validate());
        Assert.True(shipped.ShouldApply("ProjectileShooter"));
    }
}
