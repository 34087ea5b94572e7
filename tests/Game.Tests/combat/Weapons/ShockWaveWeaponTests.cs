/*
 * Tests the shock wave weapon with its two projectiles, a wave that travels straight along its
 * slot's heading and a ring that grows around the player. WaveTemplate or RingTemplate builds a
 * template in code, Equip puts a weapon firing it on the rig's player, and the test runs game time
 * and then reads hits, knock-backs and live projectiles. Switching the weapon on already casts, so
 * targets, walls and the log capture have to exist before Equip. The slot arithmetic and bit
 * helpers are called directly.
 */
using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class ShockWaveWeaponTests : IDisposable
{
    private readonly WeaponRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    /// <summary>
    /// The wave can hit in two ways: through the root's box trigger and through the dust child,
    /// whose ShockWaveParticle is linked into the wave. A speed of 0 keeps the waves where they
    /// were cast, so that their headings can be read.
    /// </summary>
    private static SceneObject WaveTemplate(float speed = 10f, float maxLifeTime = 4f) => WeaponRig.Template("Wave", root =>
    {
        root.Layer = Layers.PROJECTILE_INDEX;
        var wave = root.AddComponent<ShockWaveProjectile>();
        wave.m_moveSpeed = speed;
        wave.m_maxLifeTime = maxLifeTime;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1f, 1f, 0.4f);
        trigger.IsTrigger = true;
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var dust = new SceneObject("Dust", root.Transform) { Layer = Layers.PROJECTILE_INDEX };
        var particles = dust.AddComponent<ParticleSystem>();
        particles.Shape = ParticleShape.Point;
        particles.StartSpeed = 0f;
        particles.StartSize = 0.6f;
        particles.StartLifetime = 0.3f;
        particles.RateOverTime = 60f;
        particles.MaxParticles = 24;
        particles.SimulationSpace = SimulationSpace.Local;
        wave.m_shockWaveParticle = dust.AddComponent<ShockWaveParticle>();
    });

    private static SceneObject RingTemplate(AnimationCurve reduction) => WeaponRig.Template("Ring", root =>
    {
        root.Layer = Layers.PROJECTILE_INDEX;
        var ring = root.AddComponent<ShockWave360Projectile>();
        ring.m_damageReduction = reduction;
        root.AddComponent<SphereCollider>().IsTrigger = true;
        // The ring carries its own body because a trigger without one would not meet targets that
        // are a bare collider.
        root.AddComponent<Rigidbody>().IsKinematic = true;
    });

    private ShockWaveWeapon Equip(SceneObject wave, int waves = 1, float cone = 30f, float knockBack = 2f) =>
        m_rig.Equip<ShockWaveWeapon>(w =>
        {
            w.m_shockWaveProjectilePrefab = wave.GetComponent<ShockWaveProjectileBase>();
            w.m_shockWaveCount = waves;
            w.m_coneAngle = cone;
            w.m_cooldown = 30f;
            w.m_knockBack = knockBack;
        });

    /// <summary>
    /// The count is 360 / cone cut to a whole number, then clamped. A cone of 11.7 gives 30.77, so
    /// 30 slots; 10 would give 36 and is held at 31, which widens the slot to 360 / 31 = 11.61
    /// degrees. At 500 the quotient cuts to 0 and is raised to 1, while the angle stays 500.
    /// </summary>
    [Theory]
    [InlineData(30f, 12, 30f)]
    [InlineData(25f, 14, 25f)]     // 14.4 slots: 0 to 325 degrees
    [InlineData(15f, 24, 15f)]
    [InlineData(11.7f, 30, 11.7f)]
    [InlineData(11.5f, 31, 11.5f)]
    [InlineData(10f, 31, 360f / 31f)]   // narrower than a 32-bit mask allows: 31 slots round the circle
    [InlineData(0.001f, 31, 360f / 31f)]
    [InlineData(360f, 1, 360f)]
    [InlineData(500f, 1, 500f)]
    public void A_cone_gives_the_whole_part_of_360_over_it_in_slots_kept_between_1_and_31(float cone, int slots, float slotAngle)
    {
        Assert.Equal(slots, AngleSlots.SlotCount(cone));
        Assert.Equal(slotAngle, AngleSlots.SlotAngle(cone), 4);
        // The starting mask must have one set bit per slot: a surplus bit would let a wave draw a
        // slot that does not exist.
        Assert.Equal(slots, ShockWaveWeapon.CountSetBits(AngleSlots.AllFree(slots)));
    }

    /// <summary>
    /// 0b10110 has bits 1, 2 and 4 set, so n = 2 answers 4, while n = 3 runs past the last set bit
    /// and answers -1.
    /// </summary>
    [Theory]
    [InlineData(0b10110, 0, 1)]
    [InlineData(0b10110, 1, 2)]
    [InlineData(0b10110, 2, 4)]
    [InlineData(0b10110, 3, -1)]
    [InlineData(0, 0, -1)]
    [InlineData(int.MaxValue, 30, 30)]
    public void The_nth_set_bit_counts_from_bit_zero(int mask, int n, int bit)
    {
        Assert.Equal(bit, ShockWaveWeapon.GetNthBit(mask, n));
    }

    [Fact]
    public void Twelve_waves_at_thirty_degrees_take_every_slot_once_in_random_order_and_more_are_capped_at_the_slots()
    {
        var template = WaveTemplate(speed: 0f);
        using var log = new LogCapture();

        var weapon = Equip(template, waves: 20);

        var yaws = WeaponRig.Active<ShockWaveProjectile>(template).Select(w => MathF.Round(Rotations.ToEuler(w.Transform.Rotation).Y) % 360f).ToList();
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i * 30f), yaws.Order());
        // A fair shuffle comes out in ascending order once in 12! (about 479 million) draws, so
        // chance practically never fails this.
        Assert.NotEqual(Enumerable.Range(0, 12).Select(i => i * 30f), yaws);
        Assert.Equal(0, weapon.m_angleMask);
        Assert.Empty(log.Errors);
        // With the mask at 0 a further draw finds no slot: it answers -1 and logs the one error
        // that the capped volley avoided.
        Assert.Equal(-1, weapon.GetRandomAngle());
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_cone_of_zero_or_less_is_refused_at_load()
    {
        var weapon = new SceneObject("Weapon").AddComponent<ShockWaveWeapon>();
        weapon.m_coneAngle = 0f;

        Assert.Contains(weapon.Validate(), p => p.StartsWith("m_coneAngle must be a number of degrees above 0", StringComparison.Ordinal));
    }

    [Fact]
    public void A_waves_particles_hit_a_target_once_along_the_wave_and_its_trigger_again_on_every_entry()
    {
        var target = CombatTargets.Target(new Vector3(0f, 0f, 3f), radius: 0.4f);

        // One slot: the wave goes along the character's heading.
        Equip(WaveTemplate(speed: 4f), cone: 360f);
        m_rig.Run.RunSeconds(2f);

        // One relay hit (pushed along the wave, +z) however many particles touched it, and one trigger entry (pushed outward, also +z).
        Assert.Equal(2, target.Hits.Count);
        Assert.All(target.KnockBacks, k => WeaponRig.Near(new Vector3(0f, 0f, 2f), k, 0.05f));

        // Brought back in front of the wave: no second relay hit, a second trigger entry.
        var wave = Assert.Single(WeaponRig.Active<ShockWaveProjectile>(m_rig.Run.Find<ShockWaveWeapon>().m_shockWaveProjectilePrefab!.SceneObject));
        // Three units ahead is clear of the trigger, so the next contact counts as a new entry.
        // The wave covers 6 more units in 1.5 s and is then 3.5 s into its 4 s life.
        target.Transform.Position = wave.Transform.Position + new Vector3(0f, 0f, 3f);
        m_rig.Run.RunSeconds(1.5f);
        Assert.Equal(3, target.Hits.Count);
    }

    [Fact]
    public void A_wave_ends_at_a_wall_and_one_that_meets_none_returns_after_its_longest_time()
    {
        var wall = new SceneObject("Wall") { Layer = Layers.GROUND_INDEX, Tag = Tags.WALL };
        wall.Transform.Position = new Vector3(0f, 0.5f, 4f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 0.5f);
        var beyond = CombatTargets.Target(new Vector3(0f, 0f, 6f));
        var template = WaveTemplate(speed: 6f, maxLifeTime: 3f);

        Equip(template, waves: 2, cone: 180f);
        // Two waves fill both slots, 0 and 180 degrees, so one of them always meets the wall,
        // after about 0.6 s. Without the wall it would touch the target beyond by 0.9 s, so 1 s is
        // long enough to show a wave that got through.
        m_rig.Run.RunSeconds(1f);

        // The wave sent at the wall has ended; the one sent the other way goes on until its 3 s are up.
        Assert.Single(WeaponRig.Active<ShockWaveProjectile>(template));
        Assert.Empty(beyond.Hits);
        m_rig.Run.RunSeconds(2.1f);
        Assert.Empty(WeaponRig.Active<ShockWaveProjectile>(template));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void A_rings_damage_is_the_waves_when_its_curve_is_zero_and_nothing_when_it_is_one(float reduction, float share)
    {
        var target = CombatTargets.Target(new Vector3(20f, 0f, 0f));

        Equip(RingTemplate(AnimationCurve.Constant(0f, 1f, reduction)));
        m_rig.Run.RunSeconds(1.3f);

        var hit = Assert.Single(target.Hits);
        Assert.Equal(WeaponRig.ATTACK * share, hit.damage, 4);
    }

    [Theory]
    [InlineData(TargetBody.None)]
    [InlineData(TargetBody.Kinematic)]
    [InlineData(TargetBody.Dynamic)]
    public void A_ring_reaches_targets_on_any_kind_of_body(TargetBody body)
    {
        var target = CombatTargets.Target(new Vector3(8f, 0f, 0f), body: body);
        Equip(RingTemplate(AnimationCurve.Constant(0f, 1f, 0f)));
        m_rig.Run.RunSeconds(1.3f);
        Assert.Single(target.Hits);
    }

    [Fact]
    public void A_ring_hits_each_target_as_it_reaches_it_less_the_farther_it_has_grown_pushes_outward_and_returns_after_its_time()
    {
        var near = CombatTargets.Target(new Vector3(0f, 0f, 10f));
        var mid = CombatTargets.Target(new Vector3(-30f, 0f, 0f));
        var far = CombatTargets.Target(new Vector3(40f, 0f, 30f));
        var template = RingTemplate(AnimationCurve.Linear(0f, 0f, 1f, 1f));

        Equip(template);
        m_rig.Run.RunSeconds(1.2f);
        Assert.Single(WeaponRig.Active<ShockWave360Projectile>(template));
        m_rig.Run.RunSeconds(0.1f);

        Assert.Empty(WeaponRig.Active<ShockWave360Projectile>(template));
        foreach (var (target, distance) in new[] { (near, 10f), (mid, 30f), (far, 50f) })
        {
            // Entered once the sphere reached the target's edge, within a frame's growth.
            var hit = Assert.Single(target.Hits);
            // The upper bound is the ring at the target's near edge, and the lower one allows 3
            // units of further growth. For the target at 10 that gives 10 * (1 - 12.5 / 70) = 8.21
            // to 10 * (1 - 9.5 / 70) = 8.64.
            Assert.InRange(hit.damage, WeaponRig.ATTACK * (1f - (distance + 2.5f) / 70f), WeaponRig.ATTACK * (1f - (distance - 0.5f) / 70f));
            var push = Assert.Single(target.KnockBacks);
            // The player stands at the origin, so a target's normalised position is its outward
            // direction. For the far one, (0.8, 0, 0.6) times the knock-back of 2 is (1.6, 0,
            // 1.2).
            WeaponRig.Near(Vector3.Normalize(target.Transform.Position) * 2f, push, 0.05f);
        }
    }
}
