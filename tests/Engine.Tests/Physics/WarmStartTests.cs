using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Engine.Tests.Physics;

/// <summary>
/// A step keeps its contacts' impulses for the next one, listed by the lower collider of each pair; the next step
/// looks them up. A lookup that misses only starts a contact cold, which moves nothing visibly in a small scene, so
/// these tests count the lookups that found something.
/// </summary>
public sealed class WarmStartTests : PhysicsScene
{
    /// <summary>
    /// Balls resting on a ground plane under gravity and pressed against a wall: the plane and the wall are made first,
    /// so they lead their pairs (colliders outside the centre grid), and the ground's contacts are solved on their own
    /// while the balls' and the wall's go into batches. In a crowd at rest nearly every pair found in one step is found
    /// again in the next, and must start from the impulses it kept.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_crowd_at_rest_starts_nearly_every_contact_from_the_impulses_of_the_step_before(bool vectors)
    {
        var before = PhysicsWorld.UseVectors;
        PhysicsWorld.UseVectors = vectors;
        try
        {
            var bodies = RestingCrowd();
            var kept = World.KeptImpulses;
            foreach (var b in bodies)
            {
                b.AddForce(new Vector3(-10f, 0f, 0f), ForceMode.Acceleration);
            }

            World.Simulate(Step);

            // Every ball rests on the ground, most press on neighbours, and a row of them on the wall; a pair or two
            // may flicker at the edge of the crowd.
            Assert.True(kept > 120, $"kept {kept}");
            Assert.True(World.WarmStartedContacts >= kept - kept / 50, $"kept {kept}, found {World.WarmStartedContacts}");
        }
        finally
        {
            PhysicsWorld.UseVectors = before;
        }
    }

    /// <summary>
    /// What a step keeps for the next is exactly what its pushing contacts ended with: the same pairs, each listed under
    /// its lower collider, with the same normal impulse and friction to the bit, whether a batch's lanes are taken all
    /// at once or one by one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_impulses_kept_for_the_next_step_are_the_ones_each_contact_ended_with(bool vectors)
    {
        var before = PhysicsWorld.UseVectors;
        PhysicsWorld.UseVectors = vectors;
        try
        {
            var bodies = RestingCrowd();
            foreach (var b in bodies)
            {
                b.AddForce(new Vector3(-10f, 0f, 0f), ForceMode.Acceleration);
            }

            World.Simulate(Step);
            var contacts = World.PushingContacts(out var fullBatches);
            Assert.True(contacts.Count > 120, $"contacts {contacts.Count}");
            Assert.True(fullBatches > 0);
            Assert.Equal(contacts.Count, World.KeptImpulses);
            foreach (var (lead, partner, normal, friction) in contacts)
            {
                Assert.True(World.TryGetKeptImpulse(lead, partner, out var keptNormal, out var keptFriction), $"pair {lead}/{partner} not kept");
                Assert.Equal(normal, keptNormal);
                Assert.Equal(friction, keptFriction);
            }
        }
        finally
        {
            PhysicsWorld.UseVectors = before;
        }
    }

    /// <summary>
    /// Balls resting on a ground plane under gravity and pressed against a wall, after 200 steps: the plane and the wall
    /// are made first, so they lead their pairs (colliders outside the centre grid), and the ground's contacts are solved
    /// on their own while the balls' and the wall's go into batches.
    /// </summary>
    private List<Rigidbody> RestingCrowd()
    {
        World.AutoSimulate = false;
        World.Gravity = new Vector3(0f, -9.81f, 0f);
        new SceneObject("ground").AddComponent<GroundPlaneCollider>();
        Wall("wall", new Vector3(-4f, 0.5f, 0f), new Vector3(1f, 1f, 12f));
        var random = new Random(3);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 60; i++)
        {
            var b = Ball("b" + i, new Vector3((float)random.NextDouble() * 6f - 3f, 0.5f, (float)random.NextDouble() * 8f - 4f));
            b.UseGravity = true;
            b.Drag = 2f;
            b.Constraints = BodyConstraints.FreezeRotation;
            bodies.Add(b);
        }

        for (var s = 0; s < 200; s++)
        {
            foreach (var b in bodies)
            {
                b.AddForce(new Vector3(-10f, 0f, 0f), ForceMode.Acceleration);
            }

            World.Simulate(Step);
        }

        return bodies;
    }
}
