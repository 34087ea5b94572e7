/*
 * Tests the grenade weapon and its toxic variant through a full cycle of throw, flight, landing
 * and cooldown. Equip gives the weapon a projectile template and short, known timings, the rig
 * advances game time, and the assertions read the targets' recorded hits or the active pooled
 * projectiles. The weapon starts throwing while it is being equipped, so stats have to be set and
 * targets placed before that call.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class GrenadeWeaponTests : IDisposable
{
    private readonly WeaponRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    private static SceneObject GrenadeTemplate() => WeaponRig.Template("Grenade", static root =>
    {
        var grenade = root.AddComponent<GrenadeProjectile>();
        grenade.m_model = WeaponRig.Child(root, "Model");
    });

    /// <summary>
    /// The grenade refers to the DOTEffect on the cloud template, so the cloud has to be built
    /// first. The template is also the key by which the test finds the placed clouds.
    /// </summary>
    private static SceneObject ToxicTemplate(SceneObject cloud) => WeaponRig.Template("ToxicGrenade", root =>
    {
        var grenade = root.AddComponent<ToxicGrenadeProjectile>();
        grenade.m_model = WeaponRig.Child(root, "Model");
        grenade.m_toxicGasFX = cloud.GetComponent<DOTEffect>();
    });

    private GrenadeWeapon Equip(SceneObject projectile, float range = 6f, float areaOfEffect = 1f, float castDelay = 1f, bool withSource = true,
        Action<GrenadeWeapon>? setup = null) =>
        m_rig.Equip<GrenadeWeapon>(w =>
        {
            // The lookup uses GrenadeProjectile for both templates, so it must find a
            // ToxicGrenadeProjectile as well.
            w.m_projectilePrefab = projectile.GetComponent<GrenadeProjectile>();
            w.m_range = range;
            w.m_areaOfEffect = areaOfEffect;
            w.m_castDelay = castDelay;
            w.m_cooldown = 2f;
            w.m_knockBack = 3f;
            // Runs last so that a test can override the values above, as the toxic test does with
            // the cooldown.
            setup?.Invoke(w);
        }, withSource);

    [Fact]
    public void Four_grenades_leave_a_pause_apart_and_each_lands_on_the_nearest_enemy_a_flight_later()
    {
        var near = CombatTargets.Target(new Vector3(2f, 0f, 1f));
        // The landing point is (2, 0, 1), so this one is 1.2 away and its edge, at 1.2 - 0.2 = 1,
        // just meets the area of 1. The target called far is within the range of 6 but not the
        // nearest.
        var neighbour = CombatTargets.Target(new Vector3(3.2f, 0f, 1f), radius: 0.2f);
        var far = CombatTargets.Target(new Vector3(-4f, 0f, 0f));
        var start = Time.FrameCount;

        Equip(GrenadeTemplate());
        m_rig.Run.RunSeconds(2.3f);

        // Thrown at 0, 0.4, 0.8 and 1.2 s, each landing 1 s later on the nearer enemy; the second round starts 2 s after the fourth pause.
        Assert.Equal(4, near.Hits.Count);
        Assert.All(new[] { 1f, 1.4f, 1.8f, 2.2f }.Zip(WeaponRig.SecondsSince(start, near.HitFrames)), p => WeaponRig.Near(p.First, p.Second));
        Assert.All(near.Hits, h => Assert.Equal(WeaponRig.ATTACK, h.damage));
        // The target's box holds the landing point, so only its neighbour is pushed, straight away from it.
        Assert.All(near.KnockBacks, k => Assert.Equal(Vector3.Zero, k));
        Assert.Equal(4, neighbour.KnockBacks.Count);
        Assert.All(neighbour.KnockBacks, k => WeaponRig.Near(new Vector3(3f, 0f, 0f), k));
        Assert.Empty(far.Hits);

        // The fourth throw at 1.2 s, its pause of 0.4 s and the cooldown of 2 s put the next throw
        // at 3.6 s and its landing at 4.6 s. The checks at 4.5 and 4.7 s enclose that moment.
        m_rig.Run.RunSeconds(2.2f);
        Assert.Equal(4, near.Hits.Count);
        m_rig.Run.RunSeconds(0.2f);
        Assert.Equal(5, near.Hits.Count);
    }

    [Fact]
    public void With_no_enemy_in_reach_a_grenade_lands_at_exactly_the_reach_in_a_random_direction_at_the_weapons_height()
    {
        CombatTargets.Target(new Vector3(20f, 0f, 0f));
        var template = GrenadeTemplate();

        // The weapon is moved off the world origin so that a distance measured from the wrong
        // point would show. A flight of 3 s keeps the four grenades in the air at 1.3 s.
        var weapon = Equip(template, range: 4f, castDelay: 3f, setup: static w => w.Transform.LocalPosition = new Vector3(1f, 0.5f, -2f));
        var origin = weapon.Transform.Position;
        m_rig.Run.RunSeconds(1.3f);

        var grenades = WeaponRig.Active<GrenadeProjectile>(template);
        Assert.Equal(4, grenades.Count);
        Assert.All(grenades, g =>
        {
            Assert.Equal(origin.Y, g.Transform.Position.Y, 4);
            // The projectile object stands at its landing point from the throw on, so the reach
            // can be measured before it lands.
            Assert.Equal(4f, Vector3.Distance(g.Transform.Position, origin), 3);
        });
        Assert.Equal(4, grenades.Select(g => g.Transform.Position).Distinct().Count());
    }

    [Fact]
    public void Two_enemies_at_one_distance_the_one_reported_first_is_the_target()
    {
        // Both are exactly 3 away, so distance can't decide and the order of the physics results
        // does. At 1.1 s the first grenade alone has landed; the second is due at 1.4 s.
        var first = CombatTargets.Target(new Vector3(3f, 0f, 0f), name: "First");
        var second = CombatTargets.Target(new Vector3(-3f, 0f, 0f), name: "Second");

        Equip(GrenadeTemplate());
        m_rig.Run.RunSeconds(1.1f);

        Assert.Single(first.Hits);
        Assert.Empty(second.Hits);
    }

    [Fact]
    public void A_weapon_whose_ability_is_never_set_throws_nothing()
    {
        var target = CombatTargets.Target(new Vector3(2f, 0f, 0f));
        var template = GrenadeTemplate();

        Equip(template, withSource: false);
        // Long enough for a whole round to be thrown and land, 1.2 + 1 s, so an empty pool shows
        // that nothing was thrown and not that it was still on its way.
        m_rig.Run.RunSeconds(3f);

        Assert.Empty(target.Hits);
        Assert.Equal(0, WeaponRig.PoolSize(template));
    }

    /// <summary>
    /// A bonus of 1 already removes the whole flight of 1 s. The case of 1.5 checks that going
    /// beyond it changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void A_projectile_speed_bonus_of_one_or_more_lands_the_grenade_in_its_throw_frame(float speedBonus)
    {
        m_rig.SetStats(new Stats { projectileSpeedModifier = speedBonus });
        var target = CombatTargets.Target(new Vector3(2f, 0f, 0f));
        var start = Time.FrameCount;

        Equip(GrenadeTemplate());
        m_rig.Run.RunFrames(1);

        Assert.Single(target.Hits);
        // Equal frame numbers mean that no frame passed between the throw and the hit.
        Assert.Equal(start, target.HitFrames[0]);
    }

    [Fact]
    public void A_toxic_grenade_leaves_a_cloud_that_ticks_for_the_lifetime_without_pushing()
    {
        m_rig.SetStats(new Stats { skillLifeTimeIncreaseModifier = 0.5f });
        var target = CombatTargets.Target(new Vector3(2f, 0f, 0f));
        var cloud = WeaponRig.Template("Cloud", static root => root.AddComponent<DOTEffect>().m_damageCooldown = 0.5f);

        Equip(ToxicTemplate(cloud), areaOfEffect: 2f, setup: static w =>
        {
            // One grenade and a long cooldown leave a single cloud, so the hit count below belongs
            // to it alone.
            w.m_projectilesPerRound = 1;
            w.m_lifeTime = 2f;
            w.m_cooldown = 10f;
        });
        m_rig.Run.RunSeconds(1.05f);

        var placed = Assert.Single(WeaponRig.Active<DOTEffect>(cloud));
        WeaponRig.Near(new Vector3(2f, 0f, 0f), placed.Transform.Position);
        // 2 s x (1 + 0.5) from the lifetime bonus.
        Assert.Equal(3f, placed.m_lifeTime);
        Assert.Equal(2f, placed.m_areaOfEffect);
        Assert.Same(m_rig.Source, placed.m_source);
        m_rig.Run.RunSeconds(3f);

        // The placing hit, then ticks at 0, 0.5, ..., 2.5 s: 3 s of lifetime at a period of 0.5.
        Assert.Equal(7, target.Hits.Count);
        // The weapon has a knock-back of 3, but it isn't handed on to the cloud.
        Assert.Empty(target.KnockBacks);
    }

    /// <summary>
    /// A wait of 0 s still gives up the frame, which keeps the throwing loop from running on
    /// without end. The flight of 10 s keeps thrown grenades active, so the active count equals the
    /// number of throws.
    /// </summary>
    [Fact]
    public void With_no_pause_and_no_cooldown_a_grenade_leaves_each_frame_never_a_burst_in_one()
    {
        var template = GrenadeTemplate();

        Equip(template, castDelay: 10f, setup: static w =>
        {
            w.m_shootingCooldown = 0f;
            w.m_cooldown = 0f;
        });
        // Read before a frame is run: the first throw belongs to Equip itself.
        var first = WeaponRig.Active<GrenadeProjectile>(template).Count;
        m_rig.Run.RunFrames(5);

        // Four throws a frame apart, a frame of cooldown, the next round's first throw.
        Assert.Equal(1, first);
        Assert.Equal(5, WeaponRig.Active<GrenadeProjectile>(template).Count);
    }
}
