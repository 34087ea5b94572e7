/*
 * Tests the ring of blades that RotatingWeapon sends out, turns, pulls back and returns to the
 * pool. Ring equips the weapon with a blade template and an orbit transform, and Blades lists what
 * currently hangs under that orbit, which is how tests tell blades in use from pooled ones. A
 * cycle lasts the duration plus the cooldown, with the blades' return falling inside the cooldown,
 * and the run lengths are picked around those moments. Sounds recorded per channel show how many
 * rings were launched.
 */
using System.Numerics;
using System.Text.Json;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class RotatingWeaponTests : WeaponRangeTests
{
    /// <summary>
    /// Also the key under which PoolManager files the blades, so pool checks look it up with this
    /// same object.
    /// </summary>
    private readonly SceneObject m_blade;

    public RotatingWeaponTests()
    {
        m_blade = BladeTemplate();
    }

    [Fact]
    public void By_default_three_blades_go_out_120_degrees_apart_to_radius_2_turn_30_degrees_a_second_and_come_back_after_3_seconds()
    {
        var ring = Ring(cooldown: 2f, tune: w => w.m_projectileRotatingSpeed = 0f);
        m_range.Run.RunSeconds(0.35f);
        var blades = Blades(ring);
        Assert.Equal(3, blades.Count);
        Assert.All(blades, b => Assert.Equal(2f, b.LocalPosition.Length(), 3));
        // Measured in the orbit's local space, so the turning of the whole ring does not shift the
        // angles; Repeat brings negative Atan2 results into 0 to 360.
        var angles = blades.Select(b => Maths.Repeat(MathF.Atan2(b.LocalPosition.X, b.LocalPosition.Z) * Maths.Rad2Deg, 360f)).ToArray();
        Assert.Equal([0f, 120f, 240f], angles, new Close(0.01f));
        Assert.Equal(ring.RotationOffset, Rotations.ToEuler(ring.m_spawnTransform!.Rotation).Y, 2);
        // The offset trails by one frame, hence Frame - 1: after 0.35 s it is about 10 degrees
        // rather than 10.5.
        Assert.Equal(30f * (m_range.Run.Frame - 1) * m_range.FrameTime, ring.RotationOffset, 1);
        Assert.Equal(["bladesRotating"], m_audio.OneShotsOn(RotatingWeapon.SOUND_CHANNEL));

        // Out for 3 s, back in 0.3 s, then returned to the pool as they arrive.
        m_range.Run.RunSeconds(2.55f);
        Assert.Equal(3, Blades(ring).Count);
        Assert.Equal(2f, Blades(ring)[0].LocalPosition.Length(), 3);
        // The checks fall at 2.9 s (still out at radius 2), 3.1 s (on the way in) and 3.35 s
        // (gone).
        m_range.Run.RunSeconds(0.2f);
        Assert.InRange(Blades(ring)[0].LocalPosition.Length(), 0.01f, 1.8f);
        m_range.Run.RunSeconds(0.25f);
        Assert.Empty(Blades(ring));
        // A pool parent holding its full default number shows that the blades came back and that
        // no extra ones were made.
        Assert.Equal(PoolManager.DEFAULT_POOL_SIZE, PoolManager.Pools[m_blade].DefaultParent!.ChildCount);
    }

    [Fact]
    public void A_cooldown_of_0_or_less_keeps_one_ring_for_good()
    {
        // 2 × (1 - 1.5) = -1 s of cooldown. At the unreduced 2 s, a cycle of 3 + 2 = 5 s would
        // launch more rings within 12 s, so a single sound shows the first one stayed.
        m_range.Stats = new Stats { attack = 10f, cooldownReduction = 1.5f };
        var ring = Ring(cooldown: 2f);

        m_range.Run.RunSeconds(12f);

        Assert.Equal(3, Blades(ring).Count);
        Assert.All(Blades(ring), b => Assert.Equal(2f, b.LocalPosition.Length(), 3));
        Assert.Single(m_audio.OneShotsOn(RotatingWeapon.SOUND_CHANNEL));
    }

    [Fact]
    public void No_blades_still_wait_out_the_lifetime_and_the_cooldown()
    {
        var ring = Ring(cooldown: 1f, tune: w => w.m_projectileCount = 0);
        // Just past the second launch. The sound plays even for a ring without blades, which makes
        // it the only sign of the cycle here.
        m_range.Run.RunSeconds(4.05f);

        Assert.Empty(Blades(ring));
        Assert.Equal(2, m_audio.OneShotsOn(RotatingWeapon.SOUND_CHANNEL).Count); // at 0 and at 3 + 1 s
    }

    [Theory]
    [InlineData(30f, 0f, 30f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, -2f, 0f)] // a negative projectile-speed stat makes the listed spin negative: no spin
    public void Blades_spin_about_their_own_axis_only_at_a_positive_spin(float spin, float speedStat, float degreesPerSecond)
    {
        // The speed stat reaches only listed weapon classes, so RotatingWeapon has to be listed
        // for the third row: 30 × (1 - 2) = -30, which counts as no spin.
        PassiveAbilitySettings.Instance = JsonSerializer.Deserialize<PassiveAbilitySettings>(
            """{ "m_bulletSpeedAppliedWeapons": [ { "weaponType": "RotatingWeapon" } ] }""", ContentJson.Options);
        m_range.Stats = new Stats { attack = 10f, projectileSpeedModifier = speedStat };
        var ring = Ring(cooldown: 2f, tune: w => w.m_projectileRotatingSpeed = spin);
        var first = Blades(ring)[0];
        // The local rotation leaves out the turning of the ring, so only the blade's own spin is
        // measured. After exactly 1 s the angle turned equals the speed in degrees a second.
        var before = Rotations.ToEuler(first.LocalRotation).Y;

        m_range.Run.RunSeconds(1f);

        var turned = Maths.Repeat(Rotations.ToEuler(first.LocalRotation).Y - before, 360f);
        Assert.Equal(degreesPerSecond, turned, 0);
    }

    [Fact]
    public void Pulsing_blades_swing_between_the_two_radii_and_the_loop_ends_with_the_blade()
    {
        var ring = Ring(cooldown: 0.5f, tune: w =>
        {
            w.m_pulseMovement = true;
            w.m_pulseRange = 3.5f;
            w.m_pulseMoveDuration = 0.25f;
            w.m_duration = new TarmacBlitz.Engine.Animation.SampledValue(1.5f);
        });

        var radii = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            m_range.Run.RunFrame();
            radii.Add(Blades(ring)[0].LocalPosition.Length());
        }

        Assert.InRange(radii.Max(), 3.4f, 3.5001f);
        // Skipping the first 30 frames leaves out the flight from the centre, whose small radii
        // would hide the inner turning point at 2.
        Assert.InRange(radii.Skip(30).Min(), 1.99f, 2.2f);
        Assert.Equal(3, ring.LivePulseLoops);

        // Pulled back at 1.5 s: the loops end, and the next ring's blades run a loop each.
        m_range.Run.RunSeconds(0.6f);
        Assert.Equal(0, ring.LivePulseLoops);
        // The next ring starts at 1.5 + 0.5 = 2 s, and by 2.3 s its three blades have loops of
        // their own.
        m_range.Run.RunSeconds(0.7f);
        Assert.Equal(3, ring.LivePulseLoops);
        // Pooled and flying blades together still make the default pool size, so the second ring
        // reused the first one's blades.
        Assert.Equal(PoolManager.DEFAULT_POOL_SIZE, PoolManager.Pools[m_blade].DefaultParent!.ChildCount + Blades(ring).Count);
    }

    [Fact]
    public void A_blade_that_begins_to_touch_a_target_strikes_it_and_pushes_it_away_from_the_weapon()
    {
        m_range.Stats = new Stats { attack = 10f, critChanceModifier = -1f, weaponKnockBack = 2f };
        // Sits where the first blade goes, at angle 0 and radius 2. With radii of 0.4 and 0.3 the
        // contact begins on the way out, at about radius 1.3, and then lasts, yet it must count as
        // one hit.
        var target = CombatTarget.Spawn(new Vector3(0f, 0f, 2f), radius: 0.3f);
        var wall = CombatTarget.Wall(new Vector3(-2f, 0f, 0f), new Vector3(0.3f, 1f, 0.3f));
        Ring(cooldown: 2f, tune: w => w.m_projectileCount = 1);

        m_range.Run.RunSeconds(0.5f);

        var hit = Assert.Single(target.Hits);
        Assert.Equal(10f, hit.Damage);
        // The weapon is at the origin and the target on +Z, so almost the whole push of 2 must
        // point along Z.
        Assert.True(Assert.Single(target.KnockBacks).Z > 1.9f);
        Assert.True(wall.IsAlive());
    }

    [Fact]
    public void An_evolved_ring_plays_the_bloody_razor_and_enabling_again_clears_the_old_ring()
    {
        var ring = Ring(cooldown: 2f, source: WeaponRange.Source(evolved: true));
        m_range.Run.RunFrame();
        Assert.Equal("bloodyRazor", m_audio.ClipOn(RotatingWeapon.EVOLVED_SOUND_CHANNEL));
        Assert.Empty(m_audio.OneShotsOn(RotatingWeapon.SOUND_CHANNEL));

        // Taken as a separate list before the weapon is switched off, so the old blades can still
        // be examined once a new ring is out.
        var old = Blades(ring);
        ring.SceneObject.SetActive(false);
        ring.SceneObject.SetActive(true);
        m_range.Run.RunFrame();

        Assert.All(old, b => Assert.False(b.IsAlive()));
        Assert.Equal(3, Blades(ring).Count);
    }

    private RotatingWeapon Ring(float cooldown, AbilityBaseData? source = null, Action<RotatingWeapon>? tune = null) =>
        m_range.Weapon<RotatingWeapon>(w =>
        {
            w.m_cooldown = cooldown;
            w.m_projectilePrefab = m_blade;
            w.m_spawnTransform = new SceneObject("Orbit", w.Transform).Transform;
            // Runs last, so a test can override the values set above.
            tune?.Invoke(w);
        }, source);

    /// <summary>
    /// Blades returned to the pool hang under the pool's own parent, so they drop out of this list.
    /// Each call builds a new list, and one taken earlier does not change.
    /// </summary>
    private static List<Transform> Blades(RotatingWeapon ring) => [.. ring.m_spawnTransform!.Children.Where(c => c.IsAlive())];

    private static SceneObject BladeTemplate()
    {
        var template = SceneObject.CreateTemplate("Blade");
        template.AddComponent<Rigidbody>().IsKinematic = true;
        var ball = template.AddComponent<SphereCollider>();
        ball.Radius = 0.4f;
        ball.IsTrigger = true;
        template.AddComponent<TriggerRelay>();
        return template;
    }

    private sealed class Close(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to guarantee that, leaving the decision to Equals.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
