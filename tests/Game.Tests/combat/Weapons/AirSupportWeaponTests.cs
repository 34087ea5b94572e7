/*
 * Checks where air support aims its strikes, when they land and what they leave behind.
 * StrikeTemplate and BombletTemplate build the projectiles, Equip puts a tuned weapon on the rig's
 * player, and Enemy adds targets that the steering manager knows. Equipping starts the first round
 * and fixes its aim, so enemies and bosses have to be placed before Equip, and anything moved
 * later tests the stored aim. StrikePoints then reads the positions of the strikes still in play.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class AirSupportWeaponTests : IDisposable
{
    private readonly WeaponRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    /// <summary>
    /// Without a bomblet template the strike has no cluster prefab and a count of zero, so its
    /// impact scatters nothing.
    /// </summary>
    private static SceneObject StrikeTemplate(SceneObject? bomblet = null, int clusters = 0) => WeaponRig.Template("Strike", root =>
    {
        var strike = root.AddComponent<AirSupportProjectile>();
        strike.m_signal = new SceneObject("Marker", root.Transform).Transform;
        strike.m_rocket = WeaponRig.Child(root, "Rocket");
        strike.m_explosion = new SceneObject("Impact", root.Transform);
        strike.m_clustersPrefab = bomblet?.GetComponent<JerryCanProjectile>();
        strike.m_clustersCount = clusters;
        strike.m_clustersRange = 3f;
        strike.m_clustersAreaOfEffect = 1f;
    });

    private static SceneObject BombletTemplate() => WeaponRig.Template("Bomblet", static root =>
    {
        var can = root.AddComponent<JerryCanProjectile>();
        can.m_rocket = WeaponRig.Child(root, "Bomb");
    });

    private AirSupportWeapon Equip(SceneObject strike, int strikes = 4, float range = 6f, bool withSource = true) =>
        m_rig.Equip<AirSupportWeapon>(w =>
        {
            w.m_projectilePrefab = strike.GetComponent<AirSupportProjectile>();
            w.m_projectilesPerRound = strikes;
            w.m_range = range;
            w.m_areaOfEffect = 1f;
            w.m_castDelay = 1f;
            // Longer than any test here plays, so each one sees a single round.
            w.m_cooldown = 30f;
            // Set above zero on purpose: the checks for no knock-back would prove nothing with a
            // weapon that has none.
            w.m_knockBack = 5f;
        }, withSource);

    // A steered enemy: a damageable on a kinematic body, registered with the steering manager.
    private static RecordingDamageable Enemy(Vector3 position, string name = "Enemy")
    {
        var enemy = CombatTargets.Target(position, body: TargetBody.Kinematic, name: name);
        BoidManager.Instance.Register(enemy.SceneObject.AddComponent<SteeredBody>());
        return enemy;
    }

    /// <summary>
    /// Reads active strikes only; those already back in their pool are left out.
    /// </summary>
    private static List<Vector3> StrikePoints(SceneObject template) =>
        [.. WeaponRig.Active<AirSupportProjectile>(template).Select(s => s.Transform.Position)];

    [Fact]
    public void Strikes_go_to_the_nearest_enemies_nearest_first_and_hit_two_seconds_after_they_are_called_without_pushing()
    {
        // Made in a different order from their distances of 5, 2 and 3, so the expected order
        // cannot come from the order of registration.
        var far = Enemy(new Vector3(0f, 0f, -5f), "Far");
        var near = Enemy(new Vector3(2f, 0f, 0f), "Near");
        var mid = Enemy(new Vector3(0f, 0f, 3f), "Mid");
        var start = Time.FrameCount;
        var template = StrikeTemplate();

        var weapon = Equip(template, strikes: 3);

        Assert.Equal([near.Transform.Position, mid.Transform.Position, far.Transform.Position], weapon.Snapshot.Select(s => s.Position));
        m_rig.Run.RunSeconds(1.9f);
        Assert.Empty(near.Hits);
        // Brings the total to 2.9 s, just past the last impact at 2.8 s.
        m_rig.Run.RunSeconds(1f);

        // Called 0.4 s apart, each 1 s of marker and 1 s of flight before its impact.
        WeaponRig.Near(2f, WeaponRig.SecondsSince(start, near.HitFrames).Single(), 2f / 60f);
        WeaponRig.Near(2.4f, WeaponRig.SecondsSince(start, mid.HitFrames).Single(), 2f / 60f);
        WeaponRig.Near(2.8f, WeaponRig.SecondsSince(start, far.HitFrames).Single(), 2f / 60f);
        Assert.All(new[] { near, mid, far }, e => Assert.Empty(e.KnockBacks));
    }

    [Fact]
    public void While_a_boss_is_present_every_strike_goes_at_it()
    {
        Enemy(new Vector3(2f, 0f, 0f));
        var boss = new SceneObject("Boss");
        // About 8.9 from the origin, beyond the range of 6 and farther than the enemy at 2, so
        // neither reach nor nearness explains the choice.
        boss.Transform.Position = new Vector3(-8f, 0f, 4f);
        boss.AddComponent<TestBoss>();
        var template = StrikeTemplate();

        Equip(template, strikes: 3);
        // Long enough for all three calls, at 0, 0.4 and 0.8 s, and too short for any impact.
        m_rig.Run.RunSeconds(1f);

        Assert.Equal(Enumerable.Repeat(new Vector3(-8f, 0f, 4f), 3), StrikePoints(template));
    }

    [Fact]
    public void An_enemy_beyond_the_reach_is_not_struck_a_point_at_the_reach_is_and_without_enemies_every_strike_is_random()
    {
        var beyond = Enemy(new Vector3(9f, 0f, 0f));
        var template = StrikeTemplate();

        Equip(template, strikes: 2, range: 5f);
        m_rig.Run.RunSeconds(0.5f);

        var points = StrikePoints(template);
        Assert.Equal(2, points.Count);
        // Random points lie on the circle at the full range of 5, not inside it, which keeps them
        // at least 4 from the enemy at 9.
        Assert.All(points, p => Assert.Equal(5f, p.Length(), 3));
        Assert.Equal(2, points.Distinct().Count());
        m_rig.Run.RunSeconds(2.5f);
        Assert.Empty(beyond.Hits);
    }

    [Fact]
    public void The_snapshot_is_taken_once_a_round_so_later_strikes_aim_where_the_enemies_stood()
    {
        var first = Enemy(new Vector3(2f, 0f, 0f), "First");
        var second = Enemy(new Vector3(-3f, 0f, 0f), "Second");
        var template = StrikeTemplate();

        Equip(template, strikes: 2);
        // Moved after the round began but before the second strike is called at 0.4 s.
        second.Transform.Position = new Vector3(-3f, 0f, 4f);
        m_rig.Run.RunSeconds(0.5f);

        Assert.Equal([new Vector3(2f, 0f, 0f), new Vector3(-3f, 0f, 0f)], StrikePoints(template));
        Assert.NotNull(first);
    }

    [Fact]
    public void A_strike_called_without_an_ability_is_dropped_at_once()
    {
        var enemy = Enemy(new Vector3(2f, 0f, 0f));
        var template = StrikeTemplate();

        Equip(template, strikes: 1, withSource: false);

        // Taken from its pool and given back in the same call.
        Assert.True(WeaponRig.PoolSize(template) > 0);
        Assert.Empty(StrikePoints(template));
        m_rig.Run.RunSeconds(3f);
        Assert.Empty(enemy.Hits);
    }

    [Fact]
    public void An_impact_scatters_bomblets_that_burst_once_where_they_land_without_push_or_fire_and_the_strike_returns_later()
    {
        var bomblet = BombletTemplate();
        var template = StrikeTemplate(bomblet, clusters: 3);
        var bystander = CombatTargets.Target(new Vector3(30f, 0f, 0f));

        Equip(template, strikes: 1);
        var strike = Assert.Single(WeaponRig.Active<AirSupportProjectile>(template));
        var point = strike.Transform.Position;
        // Just after the impact at 2 s, while the bomblets are still in play.
        m_rig.Run.RunSeconds(2.05f);
        var bomblets = WeaponRig.Active<JerryCanProjectile>(bomblet);
        Assert.Equal(3, bomblets.Count);
        Assert.All(bomblets, b => Assert.Equal(3f, Vector3.Distance(b.Transform.Position, point), 3));
        Assert.All(bomblets, b => Assert.Equal(0f, b.m_lifeTime));

        // Each bomblet lands 1 s after the impact, bursts, lingers 3 s; the strike itself returns 3 s after the impact.
        var target = CombatTargets.Target(bomblets[0].Transform.Position, name: "Under a bomblet");
        m_rig.Run.RunSeconds(1.1f);
        Assert.Single(target.Hits);
        Assert.Empty(target.KnockBacks);
        // At about 5.15 s the strike, due back at 5 s, is gone, and the target still has its
        // single hit.
        m_rig.Run.RunSeconds(2f);
        Assert.Empty(WeaponRig.Active<AirSupportProjectile>(template));
        Assert.Single(target.Hits);
        Assert.Empty(bystander.Hits);
    }

    /// <summary>The smallest steered body: what the steering manager's table copies.</summary>
    private sealed class SteeredBody : Behaviour, IBoid
    {
        /// <summary>
        /// Finds the kinematic body that the target was made with, so steering and damage share one
        /// object.
        /// </summary>
        public Rigidbody? Rigidbody => GetComponent<Rigidbody>();

        public BoidData? BoidData => null;

        public bool IsDead => false;

        public bool IsChasing => true;

        public bool IsOnCooldown => false;

        public Transform transform => Transform;

        public float KnockBackForce => 0f;

        public float DirectHitDamage => 0f;
    }

    /// <summary>
    /// Adds nothing of its own: the callbacks of the base class make it the present boss.
    /// </summary>
    private sealed class TestBoss : BossBase
    {
    }
}
