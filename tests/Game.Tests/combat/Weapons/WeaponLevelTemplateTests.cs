/*
 * Loads the shipped level prefabs and evolution data and compares them with each other, without
 * firing a weapon. Growth holds one reader per weapon folder, which turns a level into an array of
 * numbers where higher is better; the level test compares these arrays position by position. The
 * other tests tie evolved abilities to their basic ones and pin down which projectile classes
 * certain levels use.
 */
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Run.Support;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>The shipped weapons: every level loads, what the levels grow grows, the evolved forms are one level each.</summary>
public sealed class WeaponLevelTemplateTests
{
    // What each weapon's levels change, as values that never fall from one level to the next (falling values negated).
    private static readonly Dictionary<string, Func<PlayerWeaponBase, float[]>> Growth = new()
    {
        ["ShockWave"] = w => Of<ShockWaveWeapon>(w, s => [s.m_shockWaveCount, s.m_attackMultiplier, -s.m_coneAngle]),
        ["VolcanicEruption"] = w => Of<VolcanicEruptionWeapon>(w, v => [v.m_count, v.m_aoe, -v.m_cooldown]),
        ["Grenade"] = w => Of<GrenadeWeapon>(w, g => [g.m_projectilesPerRound, g.m_areaOfEffect.Max]),
        ["StickyBomb"] = w => Of<StickyBombWeapon>(w, s => [s.m_projectilesPerRound, s.m_areaOfEffect.Max, -s.m_timeBeforeExplosion]),
        ["JerryCan"] = w => Of<JerryCanWeapon>(w, j => [j.m_projectilesPerRound, j.m_areaOfEffect.Max, j.m_lifeTime]),
        ["AirSupport"] = w => Of<AirSupportWeapon>(w, a => [a.m_projectilesPerRound, a.m_areaOfEffect.Max, a.m_projectilePrefab!.m_clustersCount]),
        ["ProximityMine"] = w => Of<ProximityMineWeapon>(w, m => [m.m_mineCount, m.m_throwRadius, m.m_aoe]),
    };

    /// <summary>
    /// The rows come from the keys of Growth, so a new entry there is tested without further
    /// change. The key doubles as the prefab folder name and must match it.
    /// </summary>
    public static TheoryData<string> Weapons => new(Growth.Keys);

    /// <summary>
    /// Each row pairs an evolved ability with the basic ability it replaces.
    /// </summary>
    public static TheoryData<string, string> Evolved => new()
    {
        { "tremor_shocks", "shock_wave" },
        { "death_from_above", "grenade" },
        { "hell_fire", "jerry_can" },
        { "rain_of_missiles", "air_support" },
        { "land_mine", "proximity_mine" },
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void Every_level_loads_and_each_grows_what_the_weapons_levels_change(string folder)
    {
        using var run = RunAssets.Run();
        // Opened after the run is set up, so only errors logged while loading the levels count.
        using var log = new LogCapture();

        var levels = Enumerable.Range(0, 5).Select(l => Resources.Load<PlayerWeaponBase>($"Prefabs/Abilities/{folder}/Level-{l}")).ToList();

        // Checked before the null check, so a failed load shows the logged reason first.
        Assert.Empty(log.Errors);
        Assert.All(levels, Assert.NotNull);
        // The five levels must share one class, since a single reader from Growth is applied to
        // them all.
        Assert.Single(levels.Select(l => l!.GetType()).Distinct());
        var values = levels.Select(l => Growth[folder](l!)).ToList();
        for (var level = 1; level < values.Count; level++)
        {
            // No value may fall. A falling field is stored negated, so a cone narrowing from 40 to
            // 30 degrees reads as -40 then -30 and passes as a rise.
            Assert.All(values[level].Zip(values[level - 1]), p => Assert.True(p.First >= p.Second, $"{folder} level {level}: {p.First} after {p.Second}"));
            // Equal values pass the check above, so this one demands that at least one value
            // really rises at each level.
            Assert.True(values[level].Zip(values[level - 1]).Any(p => p.First > p.Second), $"{folder} level {level} changes nothing");
        }
    }

    [Theory]
    [MemberData(nameof(Evolved))]
    public void An_evolved_weapon_is_one_level_of_its_weapons_class_and_the_evolutions_name_it(string evolved, string weapon)
    {
        using var run = RunAssets.Run();

        var data = Resources.Load<WeaponAbilityData>("Abilities/Weapons/" + evolved)!;
        var basic = Resources.Load<WeaponAbilityData>("Abilities/Weapons/" + weapon)!;

        Assert.True(data.IsEvolved);
        Assert.False(basic.IsEvolved);
        Assert.Equal(basic.GetLevelTemplate(0)!.GetComponent<PlayerWeaponBase>()!.GetType(), data.GetLevelTemplate(0)!.GetComponent<PlayerWeaponBase>()!.GetType());
        // The lookup must return the same object that Resources.Load gave, not merely one with
        // equal data.
        Assert.Same(basic, EvolutionPoolConfig.Instance!.FindReplacedWeapon(data));
    }

    [Fact]
    public void The_toxic_grenades_come_with_the_fourth_level_and_the_land_mine_bounces()
    {
        using var run = RunAssets.Run();

        var forms = Enumerable.Range(0, 5).Select(l => Resources.Load<GrenadeWeapon>($"Prefabs/Abilities/Grenade/Level-{l}")!.m_projectilePrefab!.GetType());
        var landMine = Resources.Load<ProximityMineWeapon>("Prefabs/Abilities/LandMine/Level-0")!;

        // The list runs from level 0 to level 4, so the fourth level is index 3, the first with
        // the toxic projectile.
        Assert.Equal([typeof(GrenadeProjectile), typeof(GrenadeProjectile), typeof(GrenadeProjectile), typeof(ToxicGrenadeProjectile), typeof(ToxicGrenadeProjectile)], forms);
        Assert.True(landMine.m_proximityMinePrefab!.m_bounce);
        Assert.IsType<ShockWave360Projectile>(Resources.Load<ShockWaveWeapon>("Prefabs/Abilities/TremorShocks/Level-0")!.m_shockWaveProjectilePrefab);
    }

    /// <summary>
    /// IsType accepts only the exact class, so a level carrying a subclass of the expected weapon
    /// fails here instead of being read.
    /// </summary>
    private static float[] Of<T>(PlayerWeaponBase weapon, Func<T, float[]> read)
        where T : PlayerWeaponBase => read(Assert.IsType<T>(weapon));
}
