/*
 * Tests proximity mines from the throw to the blast. Equip gives the rig's player a weapon that
 * throws mines from a template, while Lay takes a mine from the pool and arms it directly at the
 * origin, so its behaviour can be tested without a throw. Targets are then placed at distances
 * measured against two radii: the 0.5 trigger that sets a mine off and the wider blast radius.
 * Physics contacts and the blinking light advance with fixed steps, so those tests count steps
 * rather than frames.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class ProximityMineWeaponTests : IDisposable
{
    private readonly WeaponRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    /// <summary>
    /// Builds a mine with a 0.5 trigger, a model that can rise separately from the root, and a
    /// light beneath the model for the blink tests to watch.
    /// </summary>
    private static SceneObject MineTemplate(bool bounce = false) => WeaponRig.Template("Mine", root =>
    {
        root.Layer = Layers.PROJECTILE_INDEX;
        var mine = root.AddComponent<ProximityMineProjectile>();
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = 0.5f;
        trigger.IsTrigger = true;
        mine.m_collider = trigger;
        mine.m_model = WeaponRig.Child(root, "Model");
        mine.m_lights = WeaponRig.Child(mine.m_model.SceneObject, "Light").SceneObject;
        mine.m_bounce = bounce;
    });

    private ProximityMineWeapon Equip(SceneObject mine, int mines = 1, float cone = 15f, float throwRadius = 5f, float aoe = 2f) =>
        m_rig.Equip<ProximityMineWeapon>(w =>
        {
            w.m_proximityMinePrefab = mine.GetComponent<ProximityMineProjectile>();
            w.m_mineCount = mines;
            w.m_coneAngle = cone;
            w.m_throwRadius = throwRadius;
            w.m_aoe = aoe;
            // Far longer than any test runs, so the weapon throws a single set of mines.
            w.m_cooldown = 60f;
            w.m_knockBack = 2f;
        });

    // A mine lying at the origin, armed as the weapon arms it.
    private static ProximityMineProjectile Lay(SceneObject template, float damage = 5f, float radius = 2f)
    {
        // The mine lies at height 0.5, and targets are placed at the same height so that their
        // distances are purely horizontal. The default blast radius of 2 reaches well past the 0.5
        // trigger.
        var mine = PoolManager.Instance.Spawn<ProximityMineProjectile>(template, new Vector3(0f, 0.5f, 0f))!;
        mine.Configure(damage, false, 2f, radius, null, Layers.ENEMY_MASK);
        return mine;
    }

    [Fact]
    public void Twenty_four_mines_at_fifteen_degrees_land_one_in_each_compass_slot_three_to_the_throw_radius_away()
    {
        var template = MineTemplate();

        // Asks for more mines than fit: slots of 15 degrees leave room for 360 / 15 = 24, so 6 of
        // the 30 are not thrown.
        Equip(template, mines: 30, throwRadius: 6f);
        m_rig.Run.RunSeconds(0.5f);

        var mines = WeaponRig.Active<ProximityMineProjectile>(template);
        Assert.Equal(24, mines.Count);
        // Turns each landing point into whole degrees from +Z towards +X. Adding 360 lifts the
        // negative half of Atan2, and the last remainder folds a value rounded up to 360 back to
        // 0, so 359.8 falls in slot 0.
        var compass = mines.Select(m => m.Transform.Position)
            .Select(p => (int)MathF.Round((MathF.Atan2(p.X, p.Z) * 180f / MathF.PI + 360f) % 360f) % 360)
            .Order();
        Assert.Equal(Enumerable.Range(0, 24).Select(i => i * 15), compass);
        Assert.All(mines, m =>
        {
            var p = m.Transform.Position;
            Assert.Equal(ProximityMineWeapon.LANDING_HEIGHT, p.Y, 3);
            Assert.InRange(new Vector2(p.X, p.Z).Length(), 3f - 1e-3f, 6f + 1e-3f);
        });
    }

    [Theory]
    [InlineData(4.9f, 0.97f)]
    [InlineData(4f, 0.7f)]
    [InlineData(2.5f, 0.25f)]
    [InlineData(1.6f, 0f)]   // within a third of the radius the light switches every step
    public void The_light_blinks_faster_as_the_nearest_target_comes_closer(float distance, float halfPeriod)
    {
        // Has no body and stands beyond the trigger, so the mine keeps blinking for the whole
        // measurement instead of going off.
        CombatTargets.Target(new Vector3(distance, 0.5f, 0f), radius: 0.2f, body: TargetBody.None);
        var mine = Lay(MineTemplate());

        var switches = new List<float>();
        var lit = mine.m_lights!.ActiveSelf;
        for (var i = 0; i < 200; i++)
        {
            m_rig.Run.RunFixedSteps(1);
            if (mine.m_lights.ActiveSelf != lit)
            {
                lit = mine.m_lights.ActiveSelf;
                switches.Add(Time.GameTime);
            }
        }

        // Pairs each switch with the next to get the gaps, then drops the first gap, which may
        // begin before the rate has settled. At least three switches are needed for one usable
        // gap.
        var gaps = switches.Zip(switches.Skip(1), (a, b) => b - a).Skip(1).ToList();
        Assert.NotEmpty(gaps);
        var step = Time.FixedDeltaTime;
        // The half period is 1 - 1.5 × (5 - distance) / 5, not below 0: a distance of 4 gives 0.7
        // s and 1.6 gives 0. The light can switch only on a step, so a gap may run over by one
        // step, with 1.5 frames more allowed for the clock reading.
        Assert.All(gaps, g => Assert.InRange(g, halfPeriod - 1e-3f, halfPeriod + step + 1.5f / 60f));
    }

    [Fact]
    public void After_the_last_target_leaves_the_light_keeps_its_last_rate()
    {
        var target = CombatTargets.Target(new Vector3(2.5f, 0.5f, 0f), radius: 0.2f);
        var mine = Lay(MineTemplate());
        m_rig.Run.RunSeconds(1f);
        target.SceneObject.SetActive(false);
        m_rig.Run.RunSeconds(1f);

        // At distance 2.5 the reduction is 1.5 × 2.5 / 5 = 0.75. It must still hold a second after
        // the target was switched off rather than fall back to 0.
        Assert.Equal(1.5f * (5f - 2.5f) / 5f, mine.m_blinkCooldownReduction, 3);
    }

    [Fact]
    public void A_mine_goes_off_once_when_bodies_enter_hurting_and_pushing_everything_in_its_blast_one_way()
    {
        var template = MineTemplate();
        var mine = Lay(template);
        // At 1.5 it is outside the trigger but inside the blast radius of 2, so only the explosion
        // can hurt it.
        var bystander = CombatTargets.Target(new Vector3(-1.5f, 0.5f, 0f), radius: 0.2f);
        // This target and the next both overlap the trigger (0.6 is less than 0.5 + 0.3) in the
        // same step, which would explode the mine twice if each entry counted.
        var first = CombatTargets.Target(new Vector3(0.6f, 0.5f, 0f), radius: 0.3f, body: TargetBody.Kinematic);
        var second = CombatTargets.Target(new Vector3(0f, 0.5f, 0.6f), radius: 0.3f, body: TargetBody.Kinematic);
        m_rig.Run.RunFixedSteps(3);

        Assert.False(mine.SceneObject.ActiveSelf);
        Assert.All(new[] { bystander, first, second }, t => Assert.Single(t.Hits));
        Assert.Single(bystander.KnockBacks.Distinct());
        // The three targets stand in different directions, yet one distinct vector must remain:
        // the blast picks a single push for all instead of pushing outwards from its centre.
        var pushes = new[] { bystander, first, second }.Select(t => t.KnockBacks.Single()).Distinct().ToList();
        var push = Assert.Single(pushes);
        Assert.Equal(2f, push.Length(), 3);

        m_rig.Run.RunSeconds(1f);
        Assert.All(new[] { bystander, first, second }, t => Assert.Single(t.Hits));
    }

    [Fact]
    public void A_damageable_off_the_mask_sets_the_mine_off_but_is_not_hurt_and_the_player_walks_over_it()
    {
        var template = MineTemplate();
        var mine = Lay(template);
        // Overlaps the trigger, yet the mine must stay active: the player's layer does not set it
        // off.
        var player = CombatTargets.Target(new Vector3(0.5f, 0.5f, 0f), radius: 0.3f, layer: Layers.PLAYER_INDEX, body: TargetBody.Kinematic);
        m_rig.Run.RunFixedSteps(3);
        Assert.True(mine.SceneObject.ActiveSelf);

        var enemy = CombatTargets.Target(new Vector3(1.5f, 0.5f, 0f), radius: 0.2f);
        // Touches the trigger from the default layer, which is outside the enemy mask given to
        // Configure. It sets off the blast, which hurts only the enemy standing 1.5 away.
        var stray = CombatTargets.Target(new Vector3(-0.5f, 0.5f, 0f), radius: 0.3f, layer: Layers.DEFAULT_INDEX, body: TargetBody.Kinematic);
        m_rig.Run.RunFixedSteps(3);

        Assert.False(mine.SceneObject.ActiveSelf);
        Assert.Empty(stray.Hits);
        Assert.Empty(player.Hits);
        Assert.Single(enemy.Hits);
    }

    [Fact]
    public void A_bouncing_mine_hops_up_before_it_explodes()
    {
        var template = MineTemplate(bounce: true);
        var mine = Lay(template);
        var target = CombatTargets.Target(new Vector3(0.5f, 0.5f, 0f), radius: 0.3f, body: TargetBody.Kinematic);

        // At 0.5 s the mine has been triggered but is still hopping: its model has risen from 0.5
        // to above 1.2 and nothing is hurt. The blast follows by 0.85 s.
        m_rig.Run.RunSeconds(0.5f);
        Assert.Empty(target.Hits);
        Assert.True(mine.m_model!.Position.Y > 1.2f);
        m_rig.Run.RunSeconds(0.35f);

        Assert.Single(target.Hits);
        Assert.False(mine.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_mines_damage_is_rolled_when_it_is_thrown()
    {
        var template = MineTemplate();
        Equip(template, mines: 1);
        m_rig.Run.RunSeconds(0.5f);
        var mine = Assert.Single(WeaponRig.Active<ProximityMineProjectile>(template));
        // The stats change while the mine is already lying, so damage worked out at the blast
        // would differ from the plain attack expected below.
        m_rig.SetStats(new Stats { attackModifier = 1f });

        var target = CombatTargets.Target(mine.Transform.Position, radius: 0.3f, body: TargetBody.Kinematic);
        m_rig.Run.RunFixedSteps(3);

        Assert.Equal(WeaponRig.ATTACK, target.Hits.Single().damage);
    }
}
