/*
 * Checks AreaHit.Hit, which gathers the colliders of a mask around a centre into the caller's
 * buffer, damages those with a damageable and pushes them away from the centre. Recording targets
 * log the hits and pushes they get.
 */
using System.Numerics;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Run.Support;

namespace TarmacBlitz.Game.Tests.Combat;

public sealed class AreaHitTests : IDisposable
{
    private readonly RunFixture m_run = RunAssets.Run();
    private readonly object m_source = new();

    public void Dispose() => m_run.Dispose();

    [Fact]
    public void Only_as_many_targets_as_the_buffer_holds_are_hit_the_nearest_first()
    {
        // The targets stand at 0.5, 1, 1.5 and so on up to 4, all well inside the radius of 10, so
        // only the five places of the buffer limit the hits.
        var targets = Enumerable.Range(0, 8).Select(i => CombatTargets.Target(new Vector3(0.5f + i * 0.5f, 0f, 0f), radius: 0.2f)).ToList();
        var buffer = new Collider?[5];

        var reported = AreaHit.Hit(Vector3.Zero, 10f, Layers.ENEMY_MASK, buffer, 7f, true, m_source, 0f);

        Assert.Equal(5, reported);
        Assert.All(targets.Take(5), t => Assert.Equal([(7f, m_source, true)], t.Hits));
        Assert.All(targets.Skip(5), t => Assert.Empty(t.Hits));
        // The buffer comes back empty, so a caller that keeps it holds on to no colliders between
        // hits.
        Assert.All(buffer, Assert.Null);
    }

    [Theory]
    [InlineData(3f, 0f, 1f, 0f)]     // to the right: pushed right
    [InlineData(0f, -2f, 0f, -1f)]   // behind: pushed back
    [InlineData(0.2f, 0f, 0f, 0f)]   // its box holds the centre: no push
    public void The_push_runs_from_the_centre_to_the_nearest_point_of_the_targets_box(float x, float z, float dx, float dz)
    {
        var target = CombatTargets.Target(new Vector3(x, 0f, z));

        AreaHit.Hit(Vector3.Zero, 5f, Layers.ENEMY_MASK, new Collider?[4], 1f, false, m_source, 2f);

        // Even the target around the centre gets one push, of zero length.
        var push = Assert.Single(target.KnockBacks);
        Assert.Equal(dx * 2f, push.X, 4);
        Assert.Equal(0f, push.Y, 4);
        Assert.Equal(dz * 2f, push.Z, 4);
    }

    [Fact]
    public void Colliders_off_the_mask_or_without_a_damageable_are_passed_over()
    {
        var player = CombatTargets.Target(new Vector3(1f, 0f, 0f), layer: Layers.PLAYER_INDEX);
        CombatTargets.Obstacle(new Vector3(0f, 0f, 1f));
        var enemy = CombatTargets.Target(new Vector3(-1f, 0f, 0f));

        var reported = AreaHit.Hit(Vector3.Zero, 5f, Layers.ENEMY_MASK, new Collider?[4], 1f, false, m_source, 1f);

        // The result counts the colliders found on the mask, so the obstacle is in it although
        // nothing on it can be damaged.
        Assert.Equal(2, reported);
        Assert.Empty(player.Hits);
        Assert.Single(enemy.Hits);
    }
}
