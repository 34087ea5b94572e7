/*
 * Tests a weapon that throws a bomb which sticks to enemies and blows up when its fuse runs out.
 * The bomb's root is placed on the landing point at once while its model flies there during the
 * cast delay, so contact and fuse do not wait for the model. Equip throws a single bomb as the
 * weapon is switched on, and Bomb fetches it from the pool. A test must fetch it before the blast,
 * because afterwards it is no longer among the active instances.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class StickyBombWeaponTests : IDisposable
{
    private readonly WeaponRig m_rig = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so the rig and its run exist before this template
    /// is registered. The model is a separate child because it has to move apart from the root that
    /// carries the collider.
    /// </summary>
    private readonly SceneObject m_bomb = WeaponRig.Template("StickyBomb", static root =>
    {
        root.Layer = Layers.PROJECTILE_INDEX;
        var bomb = root.AddComponent<StickyBombProjectile>();
        bomb.m_collider = root.AddComponent<SphereCollider>();
        ((SphereCollider)bomb.m_collider).Radius = 0.3f;
        bomb.m_rigidbody = root.AddComponent<Rigidbody>();
        bomb.m_rigidbody.UseGravity = false;
        bomb.m_model = WeaponRig.Child(root, "Model");
    });

    public void Dispose() => m_rig.Dispose();

    private StickyBombWeapon Equip(float fuse = 3f, float castDelay = 1f, float areaOfEffect = 1.5f) =>
        m_rig.Equip<StickyBombWeapon>(w =>
        {
            w.m_projectilePrefab = m_bomb.GetComponent<StickyBombProjectile>();
            w.m_projectilesPerRound = 1;
            w.m_range = 6f;
            w.m_areaOfEffect = areaOfEffect;
            w.m_castDelay = castDelay;
            w.m_timeBeforeExplosion = fuse;
            w.m_cooldown = 20f;
        });

    private StickyBombProjectile Bomb() => Assert.Single(WeaponRig.Active<StickyBombProjectile>(m_bomb));

    [Fact]
    public void A_bomb_that_touches_no_enemy_blows_up_where_it_landed_a_fuse_after_the_throw()
    {
        var target = CombatTargets.Target(new Vector3(3f, 0f, 0f));
        var start = Time.FrameCount;

        Equip();
        // The target is on the enemy layer but has no body, so the bomb stays unattached. By 1.1 s
        // the model has finished its 1 s flight.
        m_rig.Run.RunSeconds(1.1f);
        var bomb = Bomb();
        Assert.Null(bomb.StuckTo);
        WeaponRig.Near(new Vector3(3f, 0f, 0f), bomb.m_model!.Position);
        m_rig.Run.RunSeconds(2f);

        // The fuse counts fixed steps: within a step and a frame of 3 s.
        WeaponRig.Near(3f, WeaponRig.SecondsSince(start, target.HitFrames).Single(), 0.05f);
        Assert.Empty(WeaponRig.Active<StickyBombProjectile>(m_bomb));
    }

    [Fact]
    public void A_fuse_shorter_than_the_flight_blows_the_bomb_before_its_model_arrives()
    {
        var target = CombatTargets.Target(new Vector3(3f, 0f, 0f));
        var start = Time.FrameCount;

        var weapon = Equip(fuse: 0.5f, castDelay: 1f);
        var bomb = Bomb();
        m_rig.Run.RunSeconds(0.45f);
        Assert.True(bomb.m_model!.SceneObject.ActiveSelf);
        // At 0.45 s the model is still under way to the root, which already lies at the landing
        // point. The fuse of 0.5 s then ends the bomb halfway through the flight.
        Assert.True(Vector3.Distance(bomb.m_model.Position, bomb.Transform.Position) > 0.5f);
        m_rig.Run.RunSeconds(0.1f);

        WeaponRig.Near(0.5f, WeaponRig.SecondsSince(start, target.HitFrames).Single(), 0.05f);
        Assert.False(bomb.m_model.SceneObject.ActiveSelf);
        Assert.False(bomb.SceneObject.ActiveSelf);
        Assert.NotNull(weapon);
    }

    [Theory]
    [InlineData(Layers.ENEMY_INDEX, true)]
    [InlineData(Layers.DEFAULT_INDEX, false)]
    [InlineData(Layers.PLAYER_INDEX, false)]
    [InlineData(Layers.SWARM_INDEX, false)]
    public void A_bomb_sticks_only_to_a_body_on_the_enemy_layer_and_then_rides_with_it(int layer, bool sticks)
    {
        // An enemy without a body draws the throw; the body on the layer under test stands on the landing point.
        CombatTargets.Target(new Vector3(3f, 0f, 0f), radius: 0.2f);
        // Its centre is 0.4 from the landing point, less than the two radii together (0.5 + 0.3),
        // so the bomb touches it from the start and the layer alone decides the outcome.
        var walker = CombatTargets.Target(new Vector3(3f, 0f, 0.4f), layer: layer, body: TargetBody.Dynamic, name: "Walker");
        var marker = WeaponRig.Child(walker.SceneObject, "Body");

        Equip();
        var bomb = Bomb();
        m_rig.Run.RunFixedSteps(3);

        if (!sticks)
        {
            Assert.Null(bomb.StuckTo);
            return;
        }

        // The bomb takes the enemy's visible child as its anchor. Its collider goes off once it is
        // stuck, so it can no longer touch other bodies.
        Assert.Same(marker, bomb.StuckTo);
        Assert.False(bomb.m_collider!.Enabled);
        walker.Transform.Position = new Vector3(-5f, 0f, 5f);
        m_rig.Run.RunSeconds(1f);
        Assert.True(Vector3.Distance(bomb.Transform.Position, walker.Transform.Position) < 1f);
        WeaponRig.Near(bomb.Transform.Position, bomb.m_model!.Position, 0.01f);
    }

    [Fact]
    public void An_enemy_without_a_child_or_renderer_takes_the_bomb_on_its_root_and_the_blast_follows_it()
    {
        var walker = CombatTargets.Target(new Vector3(3f, 0f, 0f), body: TargetBody.Dynamic);

        Equip();
        var bomb = Bomb();
        m_rig.Run.RunFixedSteps(3);
        Assert.Same(walker.Transform, bomb.StuckTo);
        // The move of 9 units is far beyond the blast radius of 1.5, so a hit proves that the bomb
        // exploded at the walker's new place and not where it landed.
        walker.Transform.Position = new Vector3(-6f, 0f, 0f);
        m_rig.Run.RunSeconds(3f);

        Assert.Single(walker.Hits);
        Assert.False(bomb.SceneObject.ActiveSelf);
        Assert.Same(PoolManager.Pools[m_bomb].DefaultParent, bomb.Transform.Parent);
    }

    [Fact]
    public void A_bomb_whose_enemy_is_switched_off_leaves_it_and_returns_to_its_pool_unexploded()
    {
        var walker = CombatTargets.Target(new Vector3(3f, 0f, 0f), body: TargetBody.Dynamic);
        // It stands 0.5 from the landing point, well inside the blast radius, so even an explosion
        // that left the walker unharmed would show up here.
        var bystander = CombatTargets.Target(new Vector3(3.5f, 0f, 0f), radius: 0.2f);

        Equip();
        var bomb = Bomb();
        m_rig.Run.RunFixedSteps(3);
        walker.SceneObject.SetActive(false);
        m_rig.Run.RunSeconds(0.1f);

        Assert.Same(PoolManager.Pools[m_bomb].DefaultParent, bomb.Transform.Parent);
        Assert.False(bomb.SceneObject.ActiveSelf);
        walker.SceneObject.SetActive(true);
        // Four more seconds outlast the 3 s fuse, and the 20 s cooldown keeps a second bomb out.
        // Switching the walker back on first makes sure it could be hit.
        m_rig.Run.RunSeconds(4f);
        Assert.Empty(walker.Hits);
        Assert.Empty(bystander.Hits);
        Assert.DoesNotContain(walker.Transform.Children, c => c.SceneObject.GetComponent<StickyBombProjectile>() is not null);
    }
}
