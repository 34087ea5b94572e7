/*
 * Tests the nova laser's cycle of charge, hold, fade and rest, along with its aim, hits and
 * sounds. Laser equips a weapon through the inherited m_range and hangs a beam built by Beam under
 * it; each test then advances simulated time and reads the live controllers in laser.Beams. The
 * elapsed times are chosen to fall just before or after a phase boundary, so changing one run
 * length shifts the later checks in that test. Angles are random per cycle, so tests read them
 * from the beam's turning child instead of assuming a direction.
 */
using System.Numerics;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class NovaLaserTests : WeaponRangeTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_beams_lie_180_over_n_degrees_apart_and_the_set_turns_by_a_new_random_angle_each_cycle(int beams)
    {
        var laser = Laser(beams, duration: 0.5f, cooldown: 1f);
        m_range.Run.RunFrames(3);
        Assert.Equal(beams, laser.Beams.Count);
        var first = Yaws(laser);
        // A beam reaches out both ways from its centre, so n beams fill the circle at 180 / n
        // degrees: 3 beams lie 60 apart, 4 lie 45 apart.
        AssertEvenlySpread(first, 180f / beams);

        // One cycle: charge 0.5 s, hold 0.5 s, rest 1 s.
        m_range.Run.RunSeconds(2.1f);
        var second = Yaws(laser);
        AssertEvenlySpread(second, 180f / beams);
        // DeltaAngle compares across the 360 wrap, so 359 and 1 count as 2 degrees apart rather
        // than 358.
        Assert.True(MathF.Abs(Maths.DeltaAngle(first[0], second[0])) > 0.5f);
    }

    [Theory]
    [InlineData(3f, 0f, 1.5f, 4f)]    // a cooldown of 3 s fades over the longest fade, 1.5 s
    [InlineData(1f, 0f, 1f, 4f)]      // a cooldown of 1 s fades over 1 s
    [InlineData(1f, 0.5f, 1f, 6f)]    // a lifetime stat of 0.5 holds 6 s
    public void A_beam_charges_holds_for_its_scaled_duration_then_fades_within_its_cooldown(float cooldown, float lifeTimeStat, float fade, float hold)
    {
        m_range.Stats = new Stats { attack = 10f, skillLifeTimeIncreaseModifier = lifeTimeStat };
        var laser = Laser(1, duration: 4f, cooldown: cooldown);
        m_range.Run.RunFrames(2); // the beam's first frame, then its begin
        var beam = laser.Beams[0];

        // The charge takes 0.5 s, so 0.52 s is just past it and both ends stand at the full range
        // of 5.
        m_range.Run.RunSeconds(0.52f);
        Assert.Equal(5f, beam.m_projectile!.LocalPosition.Z, 3);
        Assert.Equal(-5f, beam.m_projectile2!.LocalPosition.Z, 3);
        Assert.Equal(5f, beam.m_collider!.LocalScale.Z, 3);
        Assert.True(beam.IsEmitting);

        // With a hold of 4 s this reaches 4.42 s, just short of the hold's end at 0.5 + 4 = 4.5 s;
        // the next 0.15 s steps over it to 4.57 s.
        m_range.Run.RunSeconds(hold - 0.1f);
        Assert.True(beam.m_applyDamage);
        m_range.Run.RunSeconds(0.15f);
        Assert.False(beam.m_applyDamage);
        Assert.False(beam.IsEmitting);
        Assert.Equal(5f, beam.m_collider.LocalScale.Z, 3); // the fading beam keeps its length

        // Stops about 0.18 s before the fade ends (5.82 s of 6 s for the 1.5 s fade), when the
        // sprite is nearly clear but the beam has not yet been drawn in.
        m_range.Run.RunSeconds(fade - 0.25f);
        Assert.Equal(5f, beam.m_projectile.LocalPosition.Z, 3);
        Assert.InRange(Sprite(beam).Material.Alpha, 0.001f, 0.2f);

        // Faded: the ends (and the collider) are back at the centre, resting out the cooldown; after a rest as
        // long as the fade the next firing has begun.
        m_range.Run.RunSeconds(0.3f);
        if (cooldown > fade)
        {
            Assert.Equal(0f, beam.m_projectile.LocalPosition.Z);
            Assert.Equal(0f, beam.m_collider.LocalScale.Z);
        }
        else
        {
            // With a 1 s cooldown the fade fills the whole rest, so the next charge is already
            // about 0.12 s old. A charging beam deals damage and shows at full alpha.
            Assert.True(beam.m_applyDamage);
            Assert.Equal(1f, Sprite(beam).Material.Alpha);
        }
    }

    [Fact]
    public void An_enemy_the_growing_beam_reaches_is_struck_once_and_what_is_not_an_enemy_or_enters_a_fading_beam_is_not()
    {
        // The critical chance of -1 keeps the roll from being critical, so the damage is the bare
        // attack of 10.
        m_range.Stats = new Stats { attack = 10f, critChanceModifier = -1f, weaponKnockBack = 1f };
        var laser = Laser(1, duration: 1f, cooldown: 3f);
        m_range.Run.RunFrames(2);
        // The beam's angle is random, so the targets are placed along its actual direction, read
        // once the beam has begun.
        var along = laser.Beams[0].Transform.GetChild(0).Forward;

        var enemy = CombatTarget.Spawn(along * 3f, radius: 0.3f);
        // Stands on the opposite side, so it is struck only if the beam's second half works and
        // the swarm layer counts as an enemy.
        var swarm = CombatTarget.Spawn(-along * 3f, radius: 0.3f, layer: Layers.SWARM_INDEX);
        var other = CombatTarget.Spawn(along * 4f, radius: 0.3f, layer: Layers.DEFAULT_INDEX);
        // Ends at 1.4 s, inside the hold that runs from 0.5 s to 1.5 s, so the target has been in
        // the beam for many frames and must still show a single hit.
        m_range.Run.RunSeconds(1.4f);

        var hit = Assert.Single(enemy.Hits);
        Assert.Equal(10f, hit.Damage);
        Assert.True(hit.ShowIndicator);
        Assert.Single(swarm.Hits);
        Assert.Empty(other.Hits);
        Assert.True(Vector3.Dot(Assert.Single(enemy.KnockBacks), along) > 0.9f);

        // Fading (the collider still long): a newcomer is not struck.
        m_range.Run.RunSeconds(0.3f);
        Assert.False(laser.Beams[0].m_applyDamage);
        var late = CombatTarget.Spawn(along * 2f, radius: 0.3f);
        // Reaches about 2.2 s, still within the fade from 1.5 s to 3 s, so the newcomer overlaps a
        // full-length collider that no longer deals damage.
        m_range.Run.RunSeconds(0.5f);
        Assert.Empty(late.Hits);
        Assert.Equal(5f, laser.Beams[0].m_collider!.LocalScale.Z, 3);
    }

    [Fact]
    public void The_plain_beam_sounds_the_laser_line_and_the_evolved_one_the_electro_beam()
    {
        Laser(1, duration: 1f, cooldown: 1f);
        Laser(1, duration: 1f, cooldown: 1f, source: WeaponRange.Source(evolved: true));
        m_range.Run.RunFrames(3);

        // Both weapons fire in the same frames; one clip on each channel shows that neither plays
        // the other's sound.
        Assert.Equal(["novaLaserLine"], m_audio.OneShotsOn(NovaLaserWeapon.SOUND_CHANNEL));
        Assert.Equal(["electroBeam"], m_audio.OneShotsOn(NovaLaserWeapon.EVOLVED_SOUND_CHANNEL));
    }

    private NovaLaserWeapon Laser(int beams, float duration, float cooldown, AbilityBaseData? source = null) =>
        m_range.Weapon<NovaLaserWeapon>(w =>
        {
            w.m_laserCounter = beams;
            w.m_duration = duration;
            w.m_cooldown = cooldown;
            w.m_range = 5f;
            w.m_chargeTime = 0.5f;
            w.m_novaLaserController = Beam(w.Transform);
        }, source);

    // A beam as its template holds it: the controller, the child that turns, two ends with a sprite each, the collider.
    private static NovaLaserController Beam(Transform parent)
    {
        var beam = new SceneObject("Beam", parent);
        // Must stay the beam's first child: Yaws and the strike test find the turning part with
        // GetChild(0).
        var turn = new SceneObject("Turn", beam.Transform);
        var controller = beam.AddComponent<NovaLaserController>();
        controller.m_projectile = End("End A", turn.Transform);
        controller.m_projectile2 = End("End B", turn.Transform);
        var collider = new SceneObject("Collider", turn.Transform);
        collider.AddComponent<Rigidbody>().IsKinematic = true;
        var box = collider.AddComponent<BoxCollider>();
        // The controller scales Z to the range, so a depth of 2 at scale 5 gives a box 10 long,
        // covering both ends from -5 to 5.
        box.Size = new Vector3(0.6f, 2f, 2f);
        box.IsTrigger = true;
        collider.AddComponent<TriggerRelay>();
        controller.m_collider = collider.Transform;
        new SceneObject("Sparks", turn.Transform).AddComponent<ParticleSystem>();
        return controller;
    }

    private static Transform End(string name, Transform parent)
    {
        var end = new SceneObject(name, parent);
        var sprite = new SceneObject("Sprite", end.Transform).AddComponent<MeshRenderer>();
        sprite.SharedMaterial = Material.Create(new Color(0.4f, 0.9f, 1f), MaterialBlend.Transparent);
        return end.Transform;
    }

    /// <summary>
    /// Includes inactive objects, so the sprite is found even while the beam has it switched off.
    /// </summary>
    private static Renderer Sprite(NovaLaserController beam) => beam.m_projectile!.SceneObject.GetComponentInChildren<Renderer>(includeInactive: true)!;

    private static float[] Yaws(NovaLaserWeapon laser) =>
        [.. laser.Beams.Select(b => Rotations.ToEuler(b.Transform.GetChild(0).Rotation).Y)];

    private static void AssertEvenlySpread(float[] yaws, float apart)
    {
        // Each offset from the first yaw, divided by its index, must give the same step. Yaws of
        // 350, 50 and 110 give 60 / 1 and 120 / 2; Repeat takes care of the wrap past 360. A
        // single beam has no pair to compare.
        for (var k = 1; k < yaws.Length; k++)
        {
            Assert.Equal(apart, Maths.Repeat(yaws[k] - yaws[0], 360f) / k, 2);
        }
    }
}
