/*
 * Tests a weapon that fires rounds of volleys, each volley setting off a blast under the nearest
 * living targets in range. Equip makes the weapon, which starts its round when switched on, and
 * the tests compare the recorded hits with the expected beat: 0.2 s before each volley, then the
 * cooldown after the last one. Target selection is also called directly, with the shooting
 * stopped.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class VolcanicEruptionWeaponTests : IDisposable
{
    private readonly WeaponRig m_rig = new();
    private readonly SceneObject m_blast = WeaponRig.Template("Eruption", static root => root.AddComponent<VolcanicEruptionProjectile>());

    public void Dispose() => m_rig.Dispose();

    /// <summary>
    /// The one count sets both how many targets a volley picks and how many volleys a round has.
    /// </summary>
    private VolcanicEruptionWeapon Equip(int count, float aoe = 0.5f, float cooldown = 2f) =>
        m_rig.Equip<VolcanicEruptionWeapon>(w =>
        {
            w.m_projectilePrefab = m_blast.GetComponent<VolcanicEruptionProjectile>();
            w.m_count = count;
            w.m_aoe = aoe;
            w.m_range = 10f;
            w.m_cooldown = cooldown;
            w.m_knockBack = 1f;
        });

    [Fact]
    public void The_targets_are_the_nearest_living_ones_in_range_nearest_first_ties_kept_in_query_order()
    {
        var far = CombatTargets.Target(new Vector3(0f, 0f, 6f), name: "Far");
        var tieA = CombatTargets.Target(new Vector3(3f, 0f, 0f), name: "TieA");
        var tieB = CombatTargets.Target(new Vector3(-3f, 0f, 0f), name: "TieB");
        var dead = CombatTargets.Target(new Vector3(1f, 0f, 0f), health: 0f, name: "Dead");
        CombatTargets.Obstacle(new Vector3(0f, 0f, 1f));
        var near = CombatTargets.Target(new Vector3(0f, 0f, -2f), name: "Near");
        CombatTargets.Target(new Vector3(15f, 0f, 0f), name: "OutOfRange");

        var weapon = Equip(count: 3, cooldown: 100f);
        weapon.StopShooting();

        // Distances are 2, 3, 3 and 6. The dead target and the obstacle are nearer still, at 1,
        // but have no health or no damageable, and the one at 15 is beyond the range of 10.
        Assert.Equal([near.Transform, tieA.Transform, tieB.Transform], weapon.GetClosestTargets(Vector3.Zero));
        weapon.m_count = 2;
        Assert.Equal([near.Transform, tieA.Transform], weapon.GetClosestTargets(Vector3.Zero));
        weapon.m_count = 9;
        Assert.Equal([near.Transform, tieA.Transform, tieB.Transform, far.Transform], weapon.GetClosestTargets(Vector3.Zero));
        // Finding nobody answers null, not an empty list, so callers have to check for it.
        Assert.Null(weapon.GetClosestTargets(new Vector3(40f, 0f, 40f)));
        Assert.Empty(dead.Hits);
    }

    [Fact]
    public void A_round_fires_count_volleys_an_interval_apart_each_blasting_under_every_chosen_target_then_waits_the_cooldown()
    {
        var a = CombatTargets.Target(new Vector3(2f, 0f, 0f));
        var b = CombatTargets.Target(new Vector3(0f, 0f, 3f));
        var c = CombatTargets.Target(new Vector3(0f, 0f, -6f));
        var start = Time.FrameCount;

        Equip(count: 2);
        // The round's volleys come at 0.2 and 0.4 s. The 2 s cooldown and the next 0.2 s wait put
        // the third at about 2.6 s, after this stop and before the one at 2.7 s.
        m_rig.Run.RunSeconds(2.3f);

        Assert.All(new[] { 0.2f, 0.4f }.Zip(WeaponRig.SecondsSince(start, a.HitFrames)), p => WeaponRig.Near(p.First, p.Second, 2.5f / 60f));
        Assert.Equal(a.HitFrames, b.HitFrames);
        Assert.Empty(c.Hits);
        m_rig.Run.RunSeconds(0.4f);
        Assert.Equal(3, a.Hits.Count);
        Assert.All(a.Hits, h => Assert.Same(m_rig.Source, h.source));
    }

    [Fact]
    public void A_target_near_several_chosen_ones_is_hit_by_each_blast_and_the_targets_themselves_get_no_push()
    {
        var a = CombatTargets.Target(new Vector3(2f, 0f, 0f), radius: 0.3f);
        var b = CombatTargets.Target(new Vector3(2f, 0f, 1f), radius: 0.3f);
        var between = CombatTargets.Target(new Vector3(2f, 0f, 0.5f), radius: 0.1f);

        Equip(count: 2, aoe: 0.8f);
        // Stops between the volleys at 0.2 and 0.4 s, so both hits on a target come from one
        // volley. The blast under a reaches b because b's near edge is 1 - 0.3 = 0.7 away, inside
        // 0.8.
        m_rig.Run.RunSeconds(0.25f);

        // The two nearest are a and the one between: b gets no blast of its own, but both blasts reach all three.
        Assert.Equal(2, a.Hits.Count);
        Assert.Equal(2, b.Hits.Count);
        Assert.Equal(2, between.Hits.Count);
        // A blast centred on its own target has no direction to push in, which gives zero. The
        // second blast, 0.5 further along +z, pushes a towards -z.
        Assert.Equal(Vector3.Zero, a.KnockBacks[0]);
        WeaponRig.Near(new Vector3(0f, 0f, -1f), a.KnockBacks[1]);
    }

    [Fact]
    public void Without_targets_volleys_pass_and_count_and_with_a_count_of_zero_nothing_ever_erupts()
    {
        var weapon = Equip(count: 1, cooldown: 1f);
        m_rig.Run.RunSeconds(0.9f);
        var late = CombatTargets.Target(new Vector3(2f, 0f, 0f));
        m_rig.Run.RunSeconds(0.4f);

        // The empty volley at 0.2 s ended the round: the next volley comes after the 1 s cooldown.
        WeaponRig.Near(0f, late.Hits.Count);
        m_rig.Run.RunSeconds(0.3f);
        Assert.Single(late.Hits);

        weapon.m_count = 0;
        // Shooting is restarted by hand so that a count of 0 is met at the start of a round, and 3
        // s would leave room for several rounds.
        weapon.StartShooting();
        m_rig.Run.RunSeconds(3f);
        Assert.Single(late.Hits);
        Assert.Empty(WeaponRig.Active<VolcanicEruptionProjectile>(m_blast));
    }

    [Fact]
    public void The_end_of_a_run_stops_the_eruptions()
    {
        var target = CombatTargets.Target(new Vector3(2f, 0f, 0f));

        Equip(count: 1, cooldown: 0.1f);
        m_rig.Run.RunSeconds(0.25f);
        Assert.Single(target.Hits);
        GameCoreEvents.SendGameOverEvent();
        // With a cooldown of 0.1 s the next volley would be due at about 0.5 s, so 2 s more would
        // bring several hits if the event did not stop the weapon.
        m_rig.Run.RunSeconds(2f);

        Assert.Single(target.Hits);
    }
}
