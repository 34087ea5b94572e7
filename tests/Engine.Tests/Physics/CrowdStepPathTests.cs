using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Engine.Tests.Physics;

/// <summary>
/// The step's pair search and contact passes work eight entries at a time where the processor can, and one at a
/// time elsewhere: both must move a crowd exactly alike (a lane masked wrongly at the end of a run, or a batch that
/// reads a stale body, shows up as a different pose).
/// </summary>
public sealed class CrowdStepPathTests
{
    [Fact]
    public void A_crowd_moves_alike_whether_the_step_works_eight_at_a_time_or_one_at_a_time()
    {
        var vectors = PhysicsWorld.UseVectors;
        try
        {
            PhysicsWorld.UseVectors = true;
            var eights = RunCrowd();
            PhysicsWorld.UseVectors = false;
            var ones = RunCrowd();

            Assert.Equal(eights.Length, ones.Length);
            for (var i = 0; i < eights.Length; i++)
            {
                Assert.Equal(eights[i], ones[i]);
            }
        }
        finally
        {
            PhysicsWorld.UseVectors = vectors;
        }
    }

    [Fact]
    public void A_packed_crowd_with_more_batches_than_the_first_arrays_hold_moves_alike_on_both_paths()
    {
        var vectors = PhysicsWorld.UseVectors;
        try
        {
            PhysicsWorld.UseVectors = true;
            var eights = RunLattice(out var batches);
            PhysicsWorld.UseVectors = false;
            var ones = RunLattice(out _);

            // The batch arrays start at 64: a step that fills more must grow everything kept per batch.
            Assert.True(batches > 64, $"only {batches} batches");
            Assert.Equal(eights, ones);
        }
        finally
        {
            PhysicsWorld.UseVectors = vectors;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_heap_where_every_ball_overlaps_every_other_lists_each_pair_once_on_both_paths(bool vectors)
    {
        // 48 trigger balls in one spot make 1,128 pairs, most of them from the first entries: the pair list (256 at
        // first) must grow several times over while one entry's pairs are being listed. Triggers, so no push moves
        // the heap apart before the events are told.
        var kept = PhysicsWorld.UseVectors;
        ContactLog.Reset();
        try
        {
            PhysicsWorld.UseVectors = vectors;
            using var host = new HeadlessHost(frameTime: 0.02f);
            var world = PhysicsWorld.Current;
            world.AutoSimulate = false;
            world.Gravity = Vector3.Zero;
            const int count = 48;
            for (var i = 0; i < count; i++)
            {
                var obj = new SceneObject("ball" + i);
                obj.Transform.Position = new Vector3(i % 7 * 0.05f, 0f, i / 7 * 0.05f);
                var sphere = obj.AddComponent<SphereCollider>();
                sphere.Radius = 0.5f;
                sphere.IsTrigger = true;
                obj.AddComponent<Rigidbody>().UseGravity = false;
                obj.AddComponent<ContactLog>();
            }

            world.Simulate(0.02f);

            var enters = ContactLog.Journal.Where(e => e.Contains(":TriggerEnter:")).ToList();
            Assert.Equal(count * (count - 1), enters.Count);
            Assert.Equal(enters.Count, enters.Distinct().Count());
        }
        finally
        {
            PhysicsWorld.UseVectors = kept;
            ContactLog.Reset();
        }
    }

    /// <summary>
    /// A square lattice of slightly overlapping balls of two masses, some held on one more axis, pulled to its middle
    /// for a few steps; answers every ball's position and the most batches a step filled.
    /// </summary>
    private static Vector3[] RunLattice(out int batches)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var world = PhysicsWorld.Current;
        world.AutoSimulate = false;
        world.Gravity = Vector3.Zero;
        var bodies = new List<Rigidbody>();
        const int side = 30;
        for (var i = 0; i < side * side; i++)
        {
            var obj = new SceneObject("ball" + i);
            obj.Transform.Position = new Vector3((i % side - side / 2) * 0.98f, 0f, (i / side - side / 2) * 0.98f);
            obj.AddComponent<SphereCollider>().Radius = 0.5f;
            var body = obj.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Mass = i % 5 == 0 ? 2f : 1f;
            body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation |
                (i % 7 == 0 ? BodyConstraints.FreezePositionX : BodyConstraints.None);
            bodies.Add(body);
        }

        batches = 0;
        for (var step = 0; step < 10; step++)
        {
            foreach (var b in bodies)
            {
                b.AddForce(-b.Transform.Position * 4f, ForceMode.Acceleration);
            }

            world.Simulate(0.02f);
            batches = Math.Max(batches, world.BatchCount);
        }

        return [.. bodies.Select(b => b.Transform.Position)];
    }

    /// <summary>
    /// Balls of two sizes scattered over a disc and pulled together past a few turned boxes, with a trigger and a
    /// ball at another height among them; answers every ball's position after the run.
    /// </summary>
    private static Vector3[] RunCrowd()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var world = PhysicsWorld.Current;
        world.AutoSimulate = false;
        world.Gravity = Vector3.Zero;
        var random = new Random(11);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 240; i++)
        {
            var r = 12f * MathF.Sqrt((float)random.NextDouble());
            var a = (float)random.NextDouble() * MathF.Tau;
            var obj = new SceneObject("ball" + i);
            obj.Transform.Position = new Vector3(MathF.Cos(a) * r, i == 7 ? 0.3f : 0f, MathF.Sin(a) * r);
            obj.AddComponent<SphereCollider>().Radius = i % 3 == 0 ? 0.35f : 0.5f;
            var body = obj.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Drag = 1f;
            body.Mass = i % 5 == 0 ? 2f : 1f;
            body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
            bodies.Add(body);
        }

        for (var i = 0; i < 6; i++)
        {
            var box = new SceneObject("box" + i);
            box.Transform.SetPositionAndRotation(new Vector3(i * 3f - 8f, 0f, i % 2 * 4f - 2f), Rotations.Euler(0f, i * 25f, 0f));
            box.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 2f, 1.5f);
        }

        var zone = new SceneObject("zone");
        zone.AddComponent<SphereCollider>().IsTrigger = true;

        for (var step = 0; step < 120; step++)
        {
            var target = new Vector3(MathF.Cos(step * 0.05f) * 3f, 0f, MathF.Sin(step * 0.05f) * 3f);
            foreach (var b in bodies)
            {
                var to = target - b.Transform.Position;
                if (to.Length() > 1e-4f)
                {
                    b.AddForce(Vector3.Normalize(to) * 20f, ForceMode.Acceleration);
                }
            }

            world.Simulate(0.02f);
        }

        return [.. bodies.Select(b => b.Transform.Position)];
    }
}
