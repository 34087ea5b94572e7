/*
 * Tests the two weapons that fire from a magazine, the revolver and the rocket launcher. The
 * helpers Revolver and Rockets create them with one shared bullet template, and RoundsUsed tells
 * when a round has gone, whether or not a bullet left. The revolver's schedule is checked in
 * physics steps and the launcher's in frames. Targets record the damage, while recorded events and
 * sounds show whether a shot was really fired.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>
/// The revolver and the rocket launcher, enabled after the range's first frame: frame k ends at k/60 s of game time
/// and the physics steps (0.02 s) fall so that step 10n is the last step of frame 12n.
/// </summary>
public sealed class MagazineWeaponTests : WeaponRangeTests
{
    private readonly SceneObject m_bullet;

    /// <summary>
    /// The template waits for the base constructor; a field initializer would run ahead of it.
    /// </summary>
    public MagazineWeaponTests()
    {
        m_bullet = BulletTemplate();
    }

    [Fact]
    public void The_revolver_fires_magazines_of_six_ten_physics_steps_apart_and_reloads_for_its_cooldown()
    {
        CombatTarget.Spawn(new Vector3(0f, 0f, 15f));
        var shots = m_range.Run.Record(h => GameplayEvents.PlayerShoot += h);
        var aims = m_range.Run.Record<Transform>(h => GameplayEvents.RevolverTargetUpdated += h);
        var startStep = m_range.Run.FixedSteps;
        var steps = new List<int>();
        var revolver = Revolver(cooldown: 1f);
        var used = 0;

        m_range.Run.RunUntil(() =>
        {
            // The condition is looked at once a frame. A frame of 1/60 s is shorter than a step of
            // 0.02 s and holds at most one step, so no step count is skipped between two looks.
            if (revolver.RoundsUsed != used)
            {
                used = revolver.RoundsUsed;
                steps.Add(m_range.Run.FixedSteps - startStep);
            }

            return used == 12;
        }, maxFrames: 400);

        // 1/60 s to start with, 0.02 s a step: the tenth step passes 0.2 s; a magazine's last shot, 1 s of
        // cooldown and the next shot's 0.2 s put 60 steps between the sixth shot and the seventh.
        Assert.Equal([10, 20, 30, 40, 50, 60, 120, 130, 140, 150, 160, 170], steps);
        Assert.Equal(12, shots.Count);
        Assert.Equal(12, m_audio.OneShotsOn(ProjectileShooter.SOUND_CHANNEL).Count(c => c == "revolverShoot"));
        // The aim is reported on the physics steps between the shots too, so there are far more
        // reports than the 12 shots.
        Assert.True(aims.Count >= 170);
    }

    [Fact]
    public void Without_a_living_target_in_range_the_magazine_still_empties_on_schedule_and_nothing_is_fired()
    {
        // One target is beyond the revolver's range and the other is near but dead, so neither may
        // be aimed at.
        CombatTarget.Spawn(new Vector3(0f, 0f, 21f));
        CombatTarget.Spawn(new Vector3(0f, 0f, 4f), health: 0f);
        var shots = m_range.Run.Record(h => GameplayEvents.PlayerShoot += h);
        var aims = m_range.Run.Record<Transform>(h => GameplayEvents.RevolverTargetUpdated += h);
        var revolver = Revolver(cooldown: 1f);

        // The sixth round goes at step 60, so 61 steps see the magazine emptied and end long
        // before the next one.
        m_range.Run.RunFixedSteps(61);

        Assert.Equal(6, revolver.RoundsUsed);
        Assert.Empty(shots);
        Assert.Empty(aims);
        Assert.Empty(m_audio.OneShots);
        // The pool is created by the first spawn, so its absence shows that no bullet was made.
        Assert.False(PoolManager.Pools.ContainsKey(m_bullet));
    }

    [Fact]
    public void The_revolver_adds_its_own_attack_and_aims_at_the_nearest_living_target_taking_the_later_of_a_tie()
    {
        // The negative critical chance rules out a critical hit, so the damage can be compared
        // with a fixed number.
        m_range.Stats = new Stats { attack = 10f, attackModifier = 0.5f, critChanceModifier = -1f };
        CombatTarget.Spawn(new Vector3(0f, 0f, 2f), health: 0f, name: "Dead");
        var first = CombatTarget.Spawn(new Vector3(-6f, 0f, 0f), name: "First");
        // Both living targets are 6 away. An equal distance replaces the earlier choice here,
        // whereas the grenade weapon keeps the first one.
        var later = CombatTarget.Spawn(new Vector3(6f, 0f, 0f), name: "Later");
        var revolver = Revolver(attack: 4f, multiplier: 2f);

        m_range.Run.RunUntil(() => later.Hits.Count > 0, maxFrames: 60);

        Assert.Same(later.Transform, revolver.m_target);
        Assert.Empty(first.Hits);
        var hit = Assert.Single(later.Hits);
        Assert.Equal(23f, hit.Damage); // 10 x 1.5 + 4 x 2
        Assert.False(hit.Critical);
    }

    [Fact]
    public void Shots_leave_the_character_animators_bullet_point_turned_flat_towards_the_target()
    {
        var bulletPoint = new SceneObject("Bullet Container", m_range.Player.Transform);
        bulletPoint.Transform.Position = new Vector3(0.5f, 1.5f, 0f);
        var character = new SceneObject("Character", m_range.Player.Transform);
        // Switched off before the animator is added, because the test needs nothing from it but
        // the reference to the bullet point.
        character.SetActive(false);
        m_range.Player.m_humanoidAnimator = character.AddComponent<HumanoidAnimator>();
        m_range.Player.m_humanoidAnimator.m_bulletContainer = bulletPoint.Transform;
        CombatTarget.Spawn(new Vector3(0.5f, 0f, 15f));
        var revolver = Revolver();

        m_range.Run.RunUntil(() => revolver.RoundsUsed == 1, maxFrames: 30);

        var shot = Assert.Single(PoolManager.Pools[m_bullet].DefaultParent!.Children, c => c.SceneObject.ActiveSelf);
        Assert.Same(bulletPoint.Transform, revolver.m_projectileSpawnTransform);
        Assert.Equal(1.5f, shot.Position.Y, 3);
        Assert.Equal(0.5f, shot.Position.X, 3);
        // The bullet point is 1.5 above the target. Aimed straight at it, the forward Z would be
        // about 0.995 and fail at four decimals, so this shows that the height difference is
        // ignored.
        Assert.Equal(1f, shot.Forward.Z, 4);
    }

    [Fact]
    public void After_the_game_over_neither_weapon_fires_until_it_is_enabled_anew()
    {
        CombatTarget.Spawn(new Vector3(0f, 0f, 15f));
        var revolver = Revolver();
        var rockets = Rockets();
        m_range.Run.RunSeconds(0.5f);
        var (revolverRounds, rocketRounds) = (revolver.RoundsUsed, rockets.RoundsUsed);
        Assert.True(revolverRounds > 0 && rocketRounds > 0);

        GameCoreEvents.SendGameOverEvent();
        // Much longer than the cooldown of 1 s, so a weapon that was merely reloading would have
        // fired again.
        m_range.Run.RunSeconds(3f);
        Assert.Equal(revolverRounds, revolver.RoundsUsed);
        Assert.Equal(rocketRounds, rockets.RoundsUsed);

        // Turning the revolver off and on restarts that weapon alone; the launcher, left enabled,
        // stays silent.
        revolver.Enabled = false;
        revolver.Enabled = true;
        m_range.Run.RunSeconds(0.5f);
        Assert.True(revolver.RoundsUsed > revolverRounds);
        Assert.Equal(rocketRounds, rockets.RoundsUsed);
    }

    [Fact]
    public void The_rocket_launcher_fires_one_rocket_a_magazine_a_cooldown_and_a_shooting_interval_apart_with_the_weapon_damage()
    {
        m_range.Stats = new Stats { attack = 10f, attackModifier = 0.5f, critChanceModifier = -1f };
        var target = CombatTarget.Spawn(new Vector3(0f, 0f, 12f));
        var start = m_range.Run.Frame;
        var frames = new List<int>();
        var rockets = Rockets(tune: r =>
        {
            r.m_extraDamage = 0.2f;
            r.m_attackMultiplier = 2f;
        });
        var used = 0;

        m_range.Run.RunUntil(() =>
        {
            if (rockets.RoundsUsed != used)
            {
                used = rockets.RoundsUsed;
                frames.Add(m_range.Run.Frame - start);
            }

            return used == 3;
        }, maxFrames: 400);

        // The enabling frame's 1/60 s and 11 frames more gather 0.2 s; then a frame, 1 s (60 frames) of cooldown
        // and 12 frames more: 73 apart.
        Assert.Equal([11, 84, 157], frames);
        Assert.Equal(3, m_audio.OneShotsOn(RocketLauncherWeapon.SOUND_CHANNEL).Count(c => c == "rocketLauncher"));
        // The bullet flies 60 units a second, so 15 frames carry it 15 units, enough for the 12 to
        // the target. The next rocket is 73 frames after the third, so no fourth hit can slip in.
        m_range.Run.RunFrames(15);
        Assert.Equal(3, target.Hits.Count);
        Assert.All(target.Hits, hit => Assert.Equal(36f, hit.Damage, 4)); // 1.2 x (15 x 2)
    }

    [Fact]
    public void A_rocket_looks_for_its_target_at_the_shot_and_the_pivot_turns_to_it()
    {
        var rockets = Rockets(tune: r => r.m_pivot = new SceneObject("Pivot", r.Transform).Transform);
        // The first round goes at frame 11 with nobody to shoot at: it is used up, but without a
        // sound.
        m_range.Run.RunFrames(13);
        Assert.Equal(1, rockets.RoundsUsed);
        Assert.Empty(m_audio.OneShots);

        // Spawned between two rounds, so the second shot can find it only by searching again.
        var target = CombatTarget.Spawn(new Vector3(8f, 0f, 0f));
        m_range.Run.RunUntil(() => rockets.RoundsUsed == 2, maxFrames: 100);

        Assert.Equal(1f, rockets.m_pivot!.Forward.X, 4);
        m_range.Run.RunFrames(10);
        Assert.Single(target.Hits);
    }

    private ProjectileShooter Revolver(float cooldown = 1f, float attack = 0f, float multiplier = 1f) =>
        m_range.Weapon<ProjectileShooter>(w =>
        {
            w.m_projectilePrefab = m_bullet.GetComponent<Projectile>();
            w.m_cooldown = cooldown;
            w.m_attack = attack;
            w.m_attackMultiplier = multiplier;
        });

    private RocketLauncherWeapon Rockets(Action<RocketLauncherWeapon>? tune = null) =>
        m_range.Weapon<RocketLauncherWeapon>(w =>
        {
            w.m_projectilePrefab = m_bullet.GetComponent<Projectile>();
            w.m_cooldown = 1f;
            tune?.Invoke(w);
        });

    private static SceneObject BulletTemplate()
    {
        var template = SceneObject.CreateTemplate("Bullet");
        var bullet = template.AddComponent<Projectile>();
        // One unit per frame at 60 frames a second, which lets the tests turn distances into
        // frames directly.
        bullet.m_speed = 60f;
        bullet.m_collisionDetectionType = ProjectileCollisionDetectionType.SPHERE;
        bullet.m_colliderRadius = 0.2f;
        return template;
    }
}
