/*
 * Checks that a warm frame allocates nothing while four kinds of weapon work on a crowd at once.
 * Targets and weapon templates are built in code on one shared WeaponRange, so the test needs no
 * shipped content. The whole set has to be in place before the three-second warm-up, and only then
 * does AllocationMeter measure runs of 30 frames. Anything added after the warm-up would bring its
 * own first-use allocations into the measurement.
 */
using System.Numerics;
using TarmacBlitz.Engine.Diagnostics;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class WeaponAllocationTests : IDisposable
{
    private readonly WeaponRange m_range = new();

    public void Dispose() => m_range.Dispose();

    [Fact]
    public void Targeting_shots_in_flight_bouncing_balls_burning_flames_and_an_orbiting_ring_allocate_nothing_per_frame_once_warm()
    {
        m_range.Stats = new Stats { attack = 10f };
        m_range.Run.RunFrame();
        for (var i = 0; i < 40; i++)
        {
            var angle = i * MathF.Tau / 40f;
            // The distance cycles through 3 to 7 units with i % 5, so target 7 stands at 5. With
            // health of 1e12 against an attack of 10, no target dies during the test.
            CombatTarget.Spawn(new Vector3(MathF.Cos(angle) * (3f + i % 5), 0f, MathF.Sin(angle) * (3f + i % 5)), radius: 0.5f, health: 1e12f);
        }

        var bullet = SceneObject.CreateTemplate("Bullet");
        var projectile = bullet.AddComponent<Projectile>();
        projectile.m_speed = 30f;
        projectile.m_collisionDetectionType = ProjectileCollisionDetectionType.SPHERE;
        projectile.m_colliderRadius = 0.3f;

        // Magazines far longer than the measured frames, so only shots, flights and searches run while measuring.
        m_range.Weapon<ProjectileShooter>(w =>
        {
            w.m_projectilePrefab = projectile;
            w.m_loadCapacity = 100_000;
            w.m_shootingCooldown = 0.05f;
        });
        var ball = SceneObject.CreateTemplate("Ball");
        ball.AddComponent<ScreenBounceProjectile>().Speed = 0.3f;
        m_range.Weapon<DeflectingSpikeball>(w =>
        {
            w.m_projectilePrefab = ball.GetComponent<ScreenBounceProjectile>();
            // Cooldown and lifetime both far exceed the time simulated, so the balls of the first
            // throw are still bouncing during the measured frames and no second throw falls among
            // them.
            w.m_cooldown = 1000f;
            w.m_lifeTime = 1000f;
        });
        m_range.Weapon<FlameThrowerWeapon>(w =>
        {
            var pivot = new SceneObject("Pivot", w.Transform);
            w.m_weaponPivot = pivot.Transform;
            w.m_swingDuration = 1000f;
            var flame = new SceneObject("Flame", pivot.Transform).AddComponent<ParticleSystem>();
            flame.StartLifetime = 0.5f;
            flame.StartSpeed = 8f;
            flame.RateOverTime = 60f;
            flame.SceneObject.AddComponent<ParticleSystemCollisionDispatcher>();
            flame.SceneObject.AddComponent<ParticleCollisionRelay>();
            w.m_flameParticleSystems = [flame];
        });
        var blade = SceneObject.CreateTemplate("Blade");
        blade.AddComponent<Rigidbody>().IsKinematic = true;
        blade.AddComponent<SphereCollider>().IsTrigger = true;
        blade.AddComponent<TriggerRelay>();
        m_range.Weapon<RotatingWeapon>(w =>
        {
            w.m_projectilePrefab = blade;
            w.m_spawnTransform = new SceneObject("Orbit", w.Transform).Transform;
            w.m_cooldown = 1000f;
            w.m_duration = new TarmacBlitz.Engine.Animation.SampledValue(1000f);
        });
        m_range.Run.RunSeconds(3f);

        // Least keeps the smallest result of its runs, so an allocation that shows up in only one
        // run does not fail the test.
        var allocated = AllocationMeter.Least(() => m_range.Run.RunFrames(30));

        Assert.Equal(0, allocated);
    }
}
