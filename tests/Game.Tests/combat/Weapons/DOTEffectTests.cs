/*
 * Tests the damage cloud on its own, without a weapon. The constructor builds a pooled template
 * with a DOTEffect, Cloud spawns and configures an instance of it, and the combat targets record
 * the hits and pushes they take. Configure already deals the first damage, so hits can be counted
 * before the range runs another frame.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class DOTEffectTests : IDisposable
{
    private readonly WeaponRange m_range = new();
    private readonly SceneObject m_gas = SceneObject.CreateTemplate("Gas");

    public DOTEffectTests()
    {
        m_gas.AddComponent<DOTEffect>();
        m_range.Run.RunFrame();
    }

    public void Dispose() => m_range.Dispose();

    [Fact]
    public void A_cloud_hits_once_with_its_push_then_ticks_every_period_while_its_life_lasts_and_returns_three_seconds_later()
    {
        var inside = CombatTarget.Spawn(new Vector3(2f, 0f, 0f));
        var returned = 0;
        var cloud = Cloud(Vector3.Zero, lifeTime: 2f, push: 3f);
        cloud.PoolReturnedEvent += () => returned++;

        // The placing hit and the first tick fall in the same frame; then ticks at 0.2 s steps: 10 in all.
        Assert.Equal(2, inside.Hits.Count);
        Assert.Equal(new Vector3(3f, 0f, 0f), Assert.Single(inside.KnockBacks));
        Assert.Equal(new Vector3(2.5f), cloud.Transform.LocalScale);
        // Ten ticks fit into 2 s, at 0, 0.2, ... 1.8 s, and with the placing hit they make 11. A
        // tick at 2 s would give 12.
        m_range.Run.RunSeconds(2.1f);
        Assert.Equal(11, inside.Hits.Count);
        Assert.Single(inside.KnockBacks);

        // The return is due at 2 + 3 = 5 s: at 4.8 s the cloud is still out, at 5.15 s it is back.
        m_range.Run.RunSeconds(2.7f);
        Assert.Equal(0, returned);
        m_range.Run.RunSeconds(0.35f);
        Assert.Equal(1, returned);
        Assert.False(cloud.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Without life even the tick at 0 s is missing, and a push of 0 sends no knock-back at all.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_life_of_0_or_less_gives_only_the_placing_hit(float lifeTime)
    {
        var inside = CombatTarget.Spawn(new Vector3(1f, 0f, 0f));
        Cloud(Vector3.Zero, lifeTime, push: 0f);
        m_range.Run.RunSeconds(1f);

        Assert.Single(inside.Hits);
        Assert.Empty(inside.KnockBacks);
    }

    [Fact]
    public void A_tick_reaches_at_most_thirty_targets_and_passes_over_what_cannot_be_hurt()
    {
        // The farthest of the 36 stands at 0.5 + 35 x 0.12 = 4.7, inside the reach of 5, so
        // distance excludes nobody. With a life of 0 the placing hit is the one that meets the
        // limit.
        var crowd = Enumerable.Range(0, 36).Select(i => CombatTarget.Spawn(new Vector3(0.5f + i * 0.12f, 0f, 0f), radius: 0.05f)).ToList();
        CombatTarget.Wall(new Vector3(0f, 0f, 1f), new Vector3(0.3f, 0.3f, 0.3f));
        Cloud(Vector3.Zero, lifeTime: 0f, push: 1f);

        Assert.Equal(29, crowd.Count(t => t.Hits.Count == 1)); // the wall takes one of the thirty entries
        Assert.All(crowd.Skip(29), t => Assert.Empty(t.Hits));
    }

    private DOTEffect Cloud(Vector3 position, float lifeTime, float push)
    {
        var cloud = PoolManager.Instance.Spawn<DOTEffect>(m_gas, position)!;
        cloud.Configure(10f, 5f, false, push, lifeTime, null, Layers.ENEMY_MASK);
        return cloud;
    }
}
