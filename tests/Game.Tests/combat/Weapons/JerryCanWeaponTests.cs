/*
 * Tests the jerry can from its throw in a random direction through the burst and the burning to
 * its return to the pool. The template carries the two parts that the projectile switches between,
 * the can's model and a fire with a particle system. Equip sets a flight of 1 s, a burning time of
 * 2 s and a cooldown of 20 s, so one round is thrown per test and the recorded hits belong to it.
 */
using System.Numerics;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class JerryCanWeaponTests : IDisposable
{
    private readonly WeaponRig m_rig = new();
    /// <summary>
    /// Field initializers run from top to bottom, so the rig exists before this template is built.
    /// </summary>
    private readonly SceneObject m_can = WeaponRig.Template("JerryCan", static root =>
    {
        var can = root.AddComponent<JerryCanProjectile>();
        can.m_rocket = WeaponRig.Child(root, "Can");
        var fire = new SceneObject("Fire", root.Transform);
        fire.AddComponent<ParticleSystem>();
        can.m_explosion = fire;
    });

    public void Dispose() => m_rig.Dispose();

    private JerryCanWeapon Equip(float range = 4f, float knockBack = 2f, int throws = 1) =>
        m_rig.Equip<JerryCanWeapon>(w =>
        {
            w.m_projectilePrefab = m_can.GetComponent<JerryCanProjectile>();
            w.m_projectilesPerRound = throws;
            w.m_range = range;
            // The landing point is random, so the area is made large enough to reach the target
            // wherever the can falls. In the first test the target is about 8.1 from the weapon
            // and the can lands 4 from it, at most 12.1 apart.
            w.m_areaOfEffect = 30f;
            w.m_castDelay = 1f;
            w.m_lifeTime = 2f;
            w.m_knockBack = knockBack;
            w.m_cooldown = 20f;
        });

    [Fact]
    public void A_can_bursts_with_a_push_on_landing_ticks_every_half_second_for_its_burning_time_and_returns_five_seconds_later()
    {
        var target = CombatTargets.Target(new Vector3(1f, 0f, 8f));
        var start = Time.FrameCount;

        Equip();
        // Taken while the can is in the air, because the reference is still needed after it has
        // gone back to the pool and is no longer active.
        var can = Assert.Single(WeaponRig.Active<JerryCanProjectile>(m_can));
        var flames = can.m_explosion!.GetComponent<ParticleSystem>()!;
        m_rig.Run.RunSeconds(1.02f);
        Assert.True(can.m_explosion.ActiveSelf);
        Assert.False(can.m_rocket!.SceneObject.ActiveSelf);
        Assert.True(flames.EmissionEnabled);
        // The flames stop emitting before the damage ends: they are on at 1.75 s and off at 2.25
        // s, while the last tick comes at 2.5 s.
        m_rig.Run.RunSeconds(0.73f);
        Assert.True(flames.EmissionEnabled);
        m_rig.Run.RunSeconds(0.5f);
        Assert.False(flames.EmissionEnabled);
        // The return is due 5 s after the landing, at 6 s; the checks fall at 5.9 and 6.1 s.
        m_rig.Run.RunSeconds(3.65f);
        Assert.True(can.SceneObject.ActiveSelf);
        m_rig.Run.RunSeconds(0.2f);
        Assert.False(can.SceneObject.ActiveSelf);

        // The burst and the first tick on landing, then ticks 0.5 s apart: four over 2 s of burning.
        var expected = new[] { 1f, 1f, 1.5f, 2f, 2.5f };
        Assert.Equal(expected.Length, target.Hits.Count);
        Assert.All(expected.Zip(WeaponRig.SecondsSince(start, target.HitFrames)), p => WeaponRig.Near(p.First, p.Second));
        // The push comes with the burst, and the ticks add none.
        Assert.Single(target.KnockBacks);
    }

    [Fact]
    public void A_lifetime_bonus_of_half_burns_three_seconds()
    {
        m_rig.SetStats(new Stats { skillLifeTimeIncreaseModifier = 0.5f });
        var target = CombatTargets.Target(Vector3.Zero);

        Equip(knockBack: 0f);
        // 1 s of flight and 2 x 1.5 = 3 s of burning, with 0.2 s to spare so that a tick too many
        // would be seen.
        m_rig.Run.RunSeconds(1f + 3.2f);

        // The burst and ticks at 0, 0.5, ..., 2.5 s; no push at all with a force of 0.
        Assert.Equal(7, target.Hits.Count);
        Assert.Empty(target.KnockBacks);
    }

    [Fact]
    public void Cans_ignore_enemies_and_land_at_the_sampled_distance_in_random_directions()
    {
        // A weapon that aimed would drop its cans here, 1 from the origin and not 4.
        CombatTargets.Target(new Vector3(1f, 0f, 0f));

        Equip(range: 4f, throws: 4);
        // The first can has landed by now but stays active while it burns, so four are still
        // found.
        m_rig.Run.RunSeconds(1.3f);

        var cans = WeaponRig.Active<JerryCanProjectile>(m_can);
        Assert.Equal(4, cans.Count);
        Assert.All(cans, c => Assert.Equal(4f, c.Transform.Position.Length(), 3));
        Assert.Equal(4, cans.Select(c => c.Transform.Position).Distinct().Count());
    }
}
