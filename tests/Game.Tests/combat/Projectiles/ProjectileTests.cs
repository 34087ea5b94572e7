/*
 * Checks a projectile's flight from spawn to its return to the pool: the sweep that finds targets,
 * damage and push, the impact effect, the lifetime and reuse. Template builds a bullet with the
 * settings a test needs, and Fire spawns it at the origin and configures it with 10 damage against
 * the enemy layer. The weapon range then runs frames, and the targets record the hits and pushes
 * they receive. Expected values come from frame arithmetic, so a change to the frame rate or to
 * the order of moving and testing shifts them.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>
/// Shots at 60 frames a second: a speed of 60 flies one unit a frame along +z from the origin, so frame k ends at
/// z = k and tests [k - 1, k + 1] (the first frame tests nothing).
/// </summary>
public sealed class ProjectileTests : IDisposable
{
    private readonly WeaponRange m_range = new();
    private readonly WeaponAbilityData m_source = WeaponRange.Source();

    public void Dispose() => m_range.Dispose();

    /// <summary>
    /// The surface is the z of the target's near face. A ray in frame 2 tests up to 3, so 2.8 is
    /// hit then and 3.2 waits for frame 3. The ball reaches 3.25 in frame 2, which takes in 3.0 but
    /// not 3.3.
    /// </summary>
    [Theory]
    [InlineData(ProjectileCollisionDetectionType.RAY_CAST, 2.0f, 2)]   // in reach of frame 1's test, but frame 1 tests nothing
    [InlineData(ProjectileCollisionDetectionType.RAY_CAST, 2.8f, 2)]   // 0.8 ahead of the drawn shot: the doubled sweep finds it
    [InlineData(ProjectileCollisionDetectionType.RAY_CAST, 3.2f, 3)]
    [InlineData(ProjectileCollisionDetectionType.SPHERE, 3.0f, 2)]     // a ball of 0.25 reaches 0.25 further
    [InlineData(ProjectileCollisionDetectionType.SPHERE, 3.3f, 3)]
    [InlineData(ProjectileCollisionDetectionType.BOX, 3.1f, 2)]        // a box of half depth 0.25 (and 0.3 wide) too
    public void A_shot_tests_nothing_in_its_first_frame_then_sweeps_its_step_and_as_much_again(
        ProjectileCollisionDetectionType test, float surface, int hitFrame)
    {
        // The target's radius is 0.5, so its centre lies that far behind the surface.
        var target = CombatTarget.Spawn(new Vector3(0f, 0f, surface + 0.5f));
        // Read before the shot is fired, so the first frame run afterwards counts as frame 1.
        var start = Time.FrameCount;
        var shot = Fire(Template(test));

        m_range.Run.RunUntil(() => target.Hits.Count > 0, maxFrames: 10);

        var hit = Assert.Single(target.Hits);
        Assert.Equal(hitFrame, hit.Frame - start);
        Assert.Equal(10f, hit.Damage);
        Assert.Same(m_source, hit.Source);
        Assert.Equal(Vector3.Zero, shot.Velocity);
        Assert.Equal(surface, shot.Transform.Position.Z, 3); // moved to the hit point
    }

    [Fact]
    public void A_hit_on_a_wall_without_contract_ends_the_flight_with_the_impact_effect_and_the_shot_shrinks_back_to_its_pool()
    {
        var impact = SceneObject.CreateTemplate("Impact");
        // A unit cube centred on z = 3 has its near face at 2.5, inside frame 2's test from 1 to
        // 3.
        CombatTarget.Wall(new Vector3(0f, 0f, 3f), Vector3.One);
        var shot = Fire(Template(impact: impact));

        m_range.Run.RunFrames(2);

        Assert.Equal(Vector3.Zero, shot.Velocity);
        Assert.Equal(2.5f, shot.Transform.Position.Z, 3);
        // The pool parents its instances under one object, so only the active child is the effect
        // that was spawned.
        var effect = Assert.Single(PoolManager.Pools[impact].DefaultParent!.Children, c => c.SceneObject.ActiveSelf);
        Assert.Equal(2f, effect.Position.Z, 3); // where the shot was drawn when it hit
        Assert.True(shot.SceneObject.ActiveSelf);

        // The extra 0.02 s is a little more than one frame, enough for the return that follows the
        // shrink.
        m_range.Run.RunSeconds(Projectile.SHRINK_DURATION + 0.02f);
        Assert.False(shot.SceneObject.ActiveSelf);
        // The scale must be back to full on the pooled shot, or its next flight would start
        // shrunken.
        Assert.Equal(Vector3.One, shot.Transform.LocalScale);

        m_range.Run.RunSeconds(Projectile.IMPACT_FX_LIFETIME);
        Assert.False(effect.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_collider_below_a_damageable_body_passes_the_hit_to_the_body()
    {
        var character = new SceneObject("Character");
        character.Transform.Position = new Vector3(0f, 0f, 3.3f);
        character.AddComponent<TarmacBlitz.Engine.Physics.Rigidbody>().IsKinematic = true;
        var health = character.AddComponent<RecordingDamageable>();
        // The collider carries the enemy layer the shot's mask looks for, while the damageable
        // sits on the parent with the rigidbody. The hit has to travel from one to the other.
        var body = new SceneObject("Body", character.Transform) { Layer = Layers.ENEMY_INDEX };
        body.AddComponent<TarmacBlitz.Engine.Physics.SphereCollider>().Radius = 0.5f;
        Fire(Template());

        m_range.Run.RunFrames(3);

        // The near side at 2.8 is hit in frame 2. Frame 3 adds no second hit, because the first
        // one ended the flight.
        Assert.Equal(10f, Assert.Single(health.Hits).damage);
    }

    [Fact]
    public void An_overlap_shot_hits_whatever_it_overlaps_on_every_frame_and_flies_on()
    {
        // Speed 6: 0.1 a frame. Radii 0.45 + 0.5 overlap while 1.05 < z < 2.95, that is frames 11 to 29.
        var target = CombatTarget.Spawn(new Vector3(0f, 0f, 2f));
        var start = Time.FrameCount;
        var shot = Fire(Template(ProjectileCollisionDetectionType.OVERLAP_SPHERE, speed: 6f, radius: 0.45f), knockBack: 2f);

        m_range.Run.RunFrames(40);

        // Range takes a start and a count: 19 frames from 11 on end with frame 29.
        Assert.Equal(Enumerable.Range(11, 19), target.Hits.Select(h => h.Frame - start));
        // Pushed from the shot towards the target's centre: ahead, nothing while the two centres meet, then back.
        Assert.Equal(19, target.KnockBacks.Count);
        // The first push comes at z = 1.1, before the centre at 2, and the last at z = 2.9, beyond
        // it, so the sign turns round.
        Assert.Equal(new Vector3(0f, 0f, 2f), target.KnockBacks[0]);
        Assert.Equal(new Vector3(0f, 0f, -2f), target.KnockBacks[^1]);
        Assert.True(shot.Velocity.Z > 0f);
        Assert.Equal(4f, shot.Transform.Position.Z, 2);
    }

    /// <summary>
    /// The fixed row gets a speed it must ignore; the other row has no speed from either the
    /// template or the call.
    /// </summary>
    [Theory]
    [InlineData(ProjectileType.FIXED, 30f)]
    [InlineData(ProjectileType.MOVE_FORWARD, 0f)]
    public void A_fixed_or_unpowered_shot_never_moves_or_hits_and_returns_when_its_life_ends(ProjectileType type, float speed)
    {
        // The target overlaps the shot's radius of 1 from the start, so an empty hit list means
        // that no test ran, not that nothing was in reach.
        var target = CombatTarget.Spawn(new Vector3(0f, 0f, 0.5f));
        var template = Template(ProjectileCollisionDetectionType.OVERLAP_SPHERE, speed: 0f, radius: 1f, lifeTime: 0.5f, type: type);
        var shot = Fire(template, speed: speed);

        // The life of 0.5 s is bracketed: still out at 0.45 s, returned by 0.55 s.
        m_range.Run.RunSeconds(0.45f);
        Assert.Empty(target.Hits);
        Assert.Equal(Vector3.Zero, shot.Transform.Position);
        Assert.True(shot.SceneObject.ActiveSelf);

        m_range.Run.RunSeconds(0.1f);
        Assert.False(shot.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 1000f, false)]  // no force, no push
    [InlineData(5f, 1000f, true)]
    [InlineData(5f, 10f, false)]    // killed by the hit: no push
    public void The_push_follows_the_flight_only_with_a_force_and_a_survivor(float force, float health, bool pushed)
    {
        // With a health of 10 the shot's 10 damage kills the target; 1000 leaves it standing.
        var target = CombatTarget.Spawn(new Vector3(0f, 0f, 3.3f), health: health);
        Fire(Template(), knockBack: force);

        m_range.Run.RunFrames(3);

        Assert.Single(target.Hits);
        if (pushed)
        {
            var push = Assert.Single(target.KnockBacks);
            Assert.Equal(new Vector3(0f, 0f, force), push);
        }
        else
        {
            Assert.Empty(target.KnockBacks);
        }
    }

    [Fact]
    public void A_target_the_sweep_finds_behind_the_drawn_shot_is_still_pushed_away_from_the_shooter()
    {
        // Frame 2 draws the shot at z = 2 and tests from z = 1: the target's face at 1.5 lies behind the drawn shot.
        var target = CombatTarget.Spawn(new Vector3(0f, 0f, 1.6f), radius: 0.1f);
        Fire(Template(), knockBack: 5f);

        m_range.Run.RunFrames(2);

        Assert.Single(target.Hits);
        // The direction from the drawn shot to the target would point back along -z; the expected
        // push follows the flight instead.
        Assert.Equal(new Vector3(0f, 0f, 5f), Assert.Single(target.KnockBacks));
    }

    [Fact]
    public void A_reused_shot_configured_with_speed_0_keeps_its_last_speed()
    {
        // The template has no speed of its own, so the 30 seen later can only be left over from
        // the first flight.
        var template = Template(speed: 0f, lifeTime: 0.1f);
        PoolManager.Instance.GetOrCreatePool(template, 1);
        var first = Fire(template, speed: 30f);
        m_range.Run.RunSeconds(0.2f);
        Assert.False(first.SceneObject.ActiveSelf);

        var again = Fire(template, speed: 0f);
        Assert.Same(first, again);
        Assert.Equal(30f, again.Speed);
        m_range.Run.RunFrames(2);
        // At 30 units a second a frame covers 0.5, which makes 1 after two frames.
        Assert.Equal(1f, again.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_hit_cancels_the_end_of_life_and_a_reused_shot_is_never_returned_by_its_previous_life()
    {
        // Lifetime 0.25 s; the hit comes at frame 9 (0.15 s), so the shrink runs past the end of the first life.
        var target = CombatTarget.Spawn(new Vector3(0f, 0f, 10.5f));
        // The target's near face is at z = 10, which the sweep first reaches in frame 9.
        var template = Template(lifeTime: 0.25f);
        PoolManager.Instance.GetOrCreatePool(template, 1);
        var shot = Fire(template);
        var returns = 0;
        shot.PoolReturnedEvent += () => returns++;

        m_range.Run.RunUntil(() => target.Hits.Count > 0, maxFrames: 20);
        var hitAt = Time.GameTime;
        // Runs on until just past 0.25 s of game time, which takes the shot as fired at time 0;
        // frames run before Fire would shift this.
        m_range.Run.RunSeconds(0.25f - hitAt + 0.02f);
        Assert.True(shot.SceneObject.ActiveSelf, "the end of the first life must not cut the shrink short");

        // The shot goes inactive only when its shrink is done, so this waits for the return caused
        // by the hit.
        m_range.Run.RunUntil(() => !shot.SceneObject.ActiveSelf, maxFrames: 30);
        Assert.Equal(1, returns);

        // The same instance, out again at once: it lives its whole new lifetime.
        target.SceneObject.SetActive(false);
        var again = Fire(template);
        Assert.Same(shot, again);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        // The new life is bracketed as well: active at 0.2 s, gone by 0.27 s.
        m_range.Run.RunSeconds(0.2f);
        Assert.True(again.SceneObject.ActiveSelf);
        m_range.Run.RunSeconds(0.07f);
        Assert.False(again.SceneObject.ActiveSelf);
        // The shot has been returned a second time, yet the counter stays at 1: a handler
        // subscribed during one flight does not hear the end of the next.
        Assert.Equal(1, returns);
    }

    /// <summary>
    /// A speed of 0 leaves the speed to the shot itself, which on a fresh instance is the
    /// template's. A caller that reuses a shot gets the speed of its previous flight.
    /// </summary>
    private Projectile Fire(SceneObject template, float speed = 0f, float knockBack = 0f)
    {
        var shot = PoolManager.Instance.Spawn<Projectile>(template, Vector3.Zero, Quaternion.Identity)!;
        shot.Configure(Layers.ENEMY_MASK, 10f, knockBack, false, speed, m_source);
        return shot;
    }

    /// <summary>
    /// Each call makes a new template, and pools are kept per template, so tests do not share
    /// instances. The box's half depth equals the default radius of 0.25, which gives box and ball
    /// the same reach ahead.
    /// </summary>
    private static SceneObject Template(ProjectileCollisionDetectionType test = ProjectileCollisionDetectionType.RAY_CAST, float speed = 60f,
        float radius = 0.25f, float lifeTime = 2f, ProjectileType type = ProjectileType.MOVE_FORWARD, SceneObject? impact = null)
    {
        var template = SceneObject.CreateTemplate("Bullet");
        var projectile = template.AddComponent<Projectile>();
        projectile.m_projectileType = type;
        projectile.m_collisionDetectionType = test;
        projectile.m_speed = speed;
        projectile.m_colliderRadius = radius;
        projectile.m_halfExtends = new Vector3(0.3f, 0.3f, 0.25f);
        projectile.m_lifeTime = lifeTime;
        projectile.m_impactFx = impact;
        return template;
    }
}
