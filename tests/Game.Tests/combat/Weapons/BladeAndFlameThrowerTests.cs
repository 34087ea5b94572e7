/*
 * Checks the blade's swing and hits, and the flamethrower's damage ticks, scaling, turn and
 * collision relays. The base class supplies the range, fixed stats and recorded sounds; Blade and
 * FlameThrower build each weapon's parts in code before it wakes, and the weapon starts its first
 * swing or burst as soon as it is switched on. Tests then play time and read the pivots, or report
 * particle contacts by hand where exact counts matter.
 */
using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class BladeAndFlameThrowerTests : WeaponRangeTests
{
    [Fact]
    public void The_blade_sweeps_from_half_its_arc_left_to_half_right_in_its_swing_time_and_hides_between_swings()
    {
        // Blade sets neither arc nor swing time, so the angles and times below also hold the
        // weapon to its own 30 degrees in 0.5 s.
        var blade = Blade(cooldown: 1f);
        var pivot = blade.m_bladePivot!;
        Assert.True(pivot.SceneObject.ActiveSelf);
        Assert.Equal(-15f, Yaw(pivot), 1);

        m_range.Run.RunSeconds(0.25f);
        Assert.Equal(0f, Yaw(pivot), 0);
        Assert.Equal(Vector3.One, pivot.LocalScale);
        m_range.Run.RunSeconds(0.25f);
        Assert.Equal(15f, Yaw(pivot), 0);

        // At 0.7 s the swing is over and the next one, with a cooldown of 1 s, has not begun.
        m_range.Run.RunSeconds(0.2f);
        Assert.False(pivot.SceneObject.ActiveSelf);
        Assert.Equal(["lightSaberSwing"], m_audio.OneShotsOn(BladeWeapon.SOUND_CHANNEL));
        Assert.Equal(new Vector3(0f, 0f, 1.7f), blade.m_offsetPivot!.LocalPosition);
        // The mirroring is done on the offset pivot, while the blade pivot keeps the scale of one
        // checked above.
        Assert.Equal(new Vector3(-1f, 1f, 1f), blade.m_offsetPivot.LocalScale);
    }

    [Fact]
    public void What_stays_in_the_blade_is_struck_once_per_entry_and_pushed_away_from_the_weapon()
    {
        // Assigning Stats replaces the whole value, so attack and the ban on critical hits have to
        // be given again beside the knock-back.
        m_range.Stats = new Stats { attack = 10f, critChanceModifier = -1f, weaponKnockBack = 3f };
        var target = CombatTarget.Spawn(new Vector3(0f, 0f, 2f), radius: 0.6f);
        CombatTarget.Wall(new Vector3(0.3f, 0f, 2.5f), new Vector3(0.2f, 1f, 0.2f));
        var ally = CombatTarget.Spawn(new Vector3(0f, 0f, 1.2f), radius: 0.3f, layer: Layers.PLAYER_INDEX);
        Blade(cooldown: 1f);

        // Covers the full 0.5 s swing, so a target struck on each step of contact would show more
        // than one hit.
        m_range.Run.RunSeconds(0.6f);
        Assert.Empty(ally.Hits); // not on a layer the weapons hit
        var hit = Assert.Single(target.Hits);
        Assert.Equal(10f, hit.Damage);
        Assert.True(Assert.Single(target.KnockBacks).Z > 2.5f);

        // The next swing is a new entry.
        m_range.Run.RunSeconds(1.2f);
        Assert.Equal(2, target.Hits.Count);
    }

    [Fact]
    public void Many_particles_between_two_ticks_give_one_tick_with_one_roll_and_a_quiet_spell_gives_no_burst()
    {
        var flames = FlameThrower(cooldown: 5f, tick: 0.1f);
        var flame = flames.m_flameParticleSystems[0];
        var target = CombatTarget.Spawn(new Vector3(0f, 0f, 40f)); // out of the flames' reach: only the reports below count
        // A second without contact spans ten tick windows; if they were saved up, the reports
        // below would set off a burst.
        m_range.Run.RunSeconds(1f);

        // Fifty reports from two flames about one target have to shrink to a single pending entry.
        for (var i = 0; i < 25; i++)
        {
            flame.NotifyCollision(target.SceneObject);
            flames.m_flameParticleSystems[1].NotifyCollision(target.SceneObject);
        }

        Assert.Equal(1, flames.PendingTargets);
        m_range.Run.RunFrame();
        Assert.Single(target.Hits);
        Assert.Equal(0.1f, flames.DamageCooldownTimer, 3);

        // Touched again at once: the next tick waits for its window.
        flame.NotifyCollision(target.SceneObject);
        // At 60 frames a second five frames are 0.083 s, inside the 0.1 s window; two more make
        // 0.117 s and let the tick through.
        m_range.Run.RunFrames(5);
        Assert.Single(target.Hits);
        m_range.Run.RunFrames(2);
        Assert.Equal(2, target.Hits.Count);
    }

    [Fact]
    public void The_flames_scale_with_the_range_and_turn_once_around_from_20_degrees_short_of_the_heading()
    {
        m_range.Player.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        var flames = FlameThrower(cooldown: 1f, tick: 0.1f, range: 6f);
        var flame = flames.m_flameParticleSystems[0];

        // 6 / 4: 1.5 times as fast and as large as authored.
        Assert.Equal(12f, flame.StartSpeed.Constant);
        Assert.Equal(0.75f, flame.StartSize.Min, 5);
        Assert.Equal(1.5f, flame.StartSize.Max, 5);
        Assert.True(flame.IsPlaying);
        Assert.Equal(["flameThrowerShower"], m_audio.OneShotsOn(FlameThrowerWeapon.SOUND_CHANNEL));

        var pivot = flames.m_weaponPivot!;
        // The heading is 90, so the turn starts at 70. A full turn takes 2 s, and the extra term
        // is the share of one frame already played, 3 degrees at 60 frames a second.
        Assert.Equal(70f + 360f * m_range.FrameTime / 2f, Heading(pivot), 2);
        m_range.Run.RunSeconds(1f);
        // Half the turn later: 70 + 180 = 250.
        Assert.Equal(250f + 360f * m_range.FrameTime / 2f, Heading(pivot), 1);
        m_range.Run.RunSeconds(1.05f);
        Assert.False(flame.IsEmitting);
    }

    [Fact]
    public void The_flamethrower_listens_to_its_relays_once_while_enabled_and_not_at_all_when_disabled()
    {
        var flames = FlameThrower(cooldown: 1f, tick: 0.1f);
        var dispatcher = flames.m_flameParticleSystems[0].GetComponent<ParticleSystemCollisionDispatcher>()!;
        Assert.Equal(1, dispatcher.ListenerCount);

        flames.Enabled = false;
        flames.Enabled = true;
        // Enabling what is already enabled must not add a second listener, or each contact would
        // be reported twice.
        flames.Enabled = true;
        Assert.Equal(1, dispatcher.ListenerCount);

        flames.SceneObject.SetActive(false);
        Assert.Equal(0, dispatcher.ListenerCount);
    }

    [Fact]
    public void The_relay_reports_what_live_particles_touch_so_the_flames_burn_it()
    {
        var flames = FlameThrower(cooldown: 0.5f, tick: 0.1f, range: 4f);
        var target = CombatTarget.Spawn(new Vector3(0f, 0f, 1.5f), radius: 1f);
        var far = CombatTarget.Spawn(new Vector3(0f, 0f, 30f), radius: 1f);

        m_range.Run.RunSeconds(2f);

        // The burst lasts 2 s with a tick each 0.1 s, so 20 windows and the opening tick make 21
        // at most. The lower bound is loose because the flames turn and touch the target for only
        // part of that time.
        Assert.InRange(target.Hits.Count, 3, 21);
        Assert.Empty(far.Hits);
    }

    /// <summary>
    /// The parts are built inside the tuning callback, which runs while the object is inactive, so
    /// the weapon finds its pivots when it wakes.
    /// </summary>
    private BladeWeapon Blade(float cooldown) =>
        m_range.Weapon<BladeWeapon>(w =>
        {
            w.m_cooldown = cooldown;
            var pivot = new SceneObject("Blade Pivot", w.Transform);
            var offset = new SceneObject("Offset", pivot.Transform);
            var model = new SceneObject("Blade", offset.Transform);
            // A kinematic body follows the pivot instead of the physics, and with the trigger box
            // it lets the relay report what the blade enters.
            model.AddComponent<Rigidbody>().IsKinematic = true;
            var box = model.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.3f, 1f, 2f);
            box.IsTrigger = true;
            model.AddComponent<TriggerRelay>();
            w.m_bladePivot = pivot.Transform;
            w.m_offsetPivot = offset.Transform;
        });

    /// <summary>
    /// The default range of 6 scales the flames by 1.5; a range of 4 leaves them as authored.
    /// </summary>
    private FlameThrowerWeapon FlameThrower(float cooldown, float tick, float range = 6f) =>
        m_range.Weapon<FlameThrowerWeapon>(w =>
        {
            w.m_cooldown = cooldown;
            w.m_damageCooldown = tick;
            w.m_range = range;
            w.m_swingDuration = 2f;
            var pivot = new SceneObject("Pivot", w.Transform);
            w.m_weaponPivot = pivot.Transform;
            w.m_flameParticleSystems = [Flame(pivot.Transform), Flame(pivot.Transform)];
        });

    private static ParticleSystem Flame(Transform parent)
    {
        var obj = new SceneObject("Flame", parent);
        var flame = obj.AddComponent<ParticleSystem>();
        flame.StartSpeed = new SampledValue(8f);
        flame.StartSize = new SampledValue(0.5f, 1f);
        flame.StartLifetime = new SampledValue(0.4f);
        flame.RateOverTime = new SampledValue(40f);
        flame.ShapeAngle = 10f;
        // The dispatcher is what the weapon listens to, and the relay reports what live particles
        // touch.
        obj.AddComponent<ParticleSystemCollisionDispatcher>();
        obj.AddComponent<ParticleCollisionRelay>();
        return flame;
    }

    private static float Heading(Transform t) => Rotations.ToEuler(t.Rotation).Y;

    private static float Yaw(Transform t)
    {
        var yaw = Rotations.ToEuler(t.Rotation).Y;
        // Folds the angle into -180 to 180 so that left of the heading reads as negative: 345
        // becomes -15.
        return yaw > 180f ? yaw - 360f : yaw;
    }
}
