/*
 * Checks a damage cloud from its placing to its return to the pool. Place spawns one at the origin
 * and configures it; the cloud then strikes once with a push, ticks without one for its lifetime,
 * stays about three seconds more and goes back. Recording targets keep the frame of each hit,
 * which the tests compare with the frame of the placing.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Run.Support;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class DOTEffectTests : IDisposable
{
    private const float FRAME = 1f / 60f;

    private readonly RunFixture m_run = RunAssets.Run();
    private readonly WeaponAbilityData m_source = RunAssets.Ability<WeaponAbilityData>("toxic_grenade", 1);

    public void Dispose() => m_run.Dispose();

    /// <summary>
    /// Builds a template for one tick period. The period is part of the path, so clouds of
    /// different periods never share a template or a pool.
    /// </summary>
    private static SceneObject CloudTemplate(float period)
    {
        var path = $"Tests/Effects/Cloud-{period}";
        Resources.RegisterTemplate(path, root => root.AddComponent<DOTEffect>().m_damageCooldown = period);
        return Resources.Load<SceneObject>(path)!;
    }

    /// <summary>
    /// Spawns first and configures second: the period comes with the template, while damage,
    /// radius, push and lifetime are given to each cloud after it leaves the pool.
    /// </summary>
    private DOTEffect Place(float damage, float radius, float push, float lifeTime, float period = 0.2f)
    {
        var cloud = PoolManager.Instance.Spawn<DOTEffect>(CloudTemplate(period), Vector3.Zero)!;
        cloud.Configure(damage, radius, false, push, lifeTime, m_source, Layers.ENEMY_MASK);
        return cloud;
    }

    // Seconds after the placing frame of each hit.
    private static List<float> Seconds(RecordingDamageable target, int placed) => [.. target.HitFrames.Select(f => (f - placed) * FRAME)];

    [Fact]
    public void A_cloud_hits_with_a_push_on_placing_then_ticks_every_period_for_its_lifetime_lingers_and_returns()
    {
        var target = CombatTargets.Target(new Vector3(2f, 0f, 0f));
        var placed = Time.FrameCount;

        var cloud = Place(damage: 5f, radius: 3f, push: 4f, lifeTime: 2f);
        // With 2 s of lifetime and about 3 s of lingering the cloud ends near 5 s: still active at
        // 4.9, gone by 5.1.
        m_run.RunSeconds(4.9f);
        Assert.True(cloud.SceneObject.ActiveSelf);
        m_run.RunSeconds(0.2f);

        // The placing hit and the first tick in one frame, then 0.2 s apart: 10 ticks over 2 s of lifetime.
        var expected = new[] { 0f, 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f, 1.2f, 1.4f, 1.6f, 1.8f };
        Assert.Equal(expected.Length, target.Hits.Count);
        // Each hit is held against its own time from the placing, not against the hit before, so
        // small delays may not add up over the ticks.
        Assert.All(expected.Zip(Seconds(target, placed)), p => Assert.InRange(p.Second, p.First - 0.001f, p.First + FRAME + 0.001f));
        Assert.All(target.Hits, h => Assert.Same(m_source, h.source));
        // Eleven hits but one push: the ticks do not push.
        Assert.Equal([new Vector3(4f, 0f, 0f)], target.KnockBacks);
        Assert.False(cloud.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    [InlineData(0.5f, 4)]   // ticks at 0, 0.2 and 0.4
    public void A_lifetime_of_zero_or_less_gives_the_placing_hit_alone_and_still_lingers(float lifeTime, int hits)
    {
        var target = CombatTargets.Target(new Vector3(1f, 0f, 0f));

        var cloud = Place(damage: 5f, radius: 3f, push: 0f, lifeTime: lifeTime);
        // A negative lifetime counts as zero, so the lingering starts at once: the cloud is still
        // there after 2.9 s and gone half a second later.
        m_run.RunSeconds(MathF.Max(lifeTime, 0f) + 2.9f);
        Assert.True(cloud.SceneObject.ActiveSelf);
        m_run.RunSeconds(0.5f);

        Assert.Equal(hits, target.Hits.Count);
        Assert.Empty(target.KnockBacks);
        Assert.False(cloud.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_target_killed_by_the_placing_hit_is_not_pushed_and_takes_no_further_ticks()
    {
        var target = CombatTargets.Target(new Vector3(1f, 0f, 0f), health: 3f);

        // The damage of 5 exceeds the health of 3, and a lifetime of 1 s would otherwise bring
        // five more ticks.
        Place(damage: 5f, radius: 3f, push: 4f, lifeTime: 1f);
        m_run.RunSeconds(1.5f);

        Assert.Single(target.Hits);
        Assert.Empty(target.KnockBacks);
    }

    [Fact]
    public void Overlapping_clouds_each_tick_and_a_ticking_cloud_allocates_nothing()
    {
        var target = CombatTargets.Target(new Vector3(0.5f, 0f, 0f));
        // The obstacle has nothing to damage but lies inside both clouds, so the measured ticks
        // also cover the passing over of such a collider.
        CombatTargets.Obstacle(new Vector3(-0.5f, 0f, 0f));

        Place(damage: 1f, radius: 3f, push: 0f, lifeTime: 2f);
        Place(damage: 1f, radius: 3f, push: 0f, lifeTime: 2f);
        // The spawning and the first ticks happen before the measuring starts, so what they
        // allocate is not counted.
        m_run.RunSeconds(0.5f);
        var before = target.Hits.Count;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 24; i++)
        {
            m_run.Host.RunFrame();
        }

        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.Equal(8, before);          // each cloud: the placing hit and ticks at 0, 0.2, 0.4
        // 24 frames are 0.4 s, from 0.5 to 0.9, and hold the ticks at 0.6 and 0.8 of each of the
        // two clouds.
        Assert.Equal(before + 4, target.Hits.Count);
        // The limit is not zero because the recording target itself stores each hit.
        Assert.True(allocated < 1024, $"{allocated} bytes over 24 ticking frames");
    }

    [Fact]
    public void A_cloud_whose_period_is_not_above_zero_is_refused_at_load()
    {
        var cloud = new SceneObject("Cloud").AddComponent<DOTEffect>();
        cloud.m_damageCooldown = 0f;

        // Validate returns its problems as texts that open with the name of the field at fault.
        Assert.Contains(cloud.Validate(), p => p.StartsWith("m_damageCooldown", StringComparison.Ordinal));
    }
}
