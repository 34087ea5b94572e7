/*
 * Checks which trigger and collision callbacks the physics step raises, on which objects and in
 * what order. The tests place a few colliders, attach ContactLog to the objects that should
 * listen, advance the world with Steps, and then read what the logs wrote. The logs share static
 * lists, and a journal entry is text of the form owner:kind:other, so "gate:TriggerEnter:ball"
 * means the gate was told about the ball. Changes made between two Steps calls are seen by the
 * steps that follow, which is how the tests on leaving, switching and relayering work.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Engine.Tests.Physics;

public sealed class EventTests : PhysicsScene
{
    /// <summary>
    /// xUnit builds a new instance for each fact and each theory row, so this empties the static
    /// log before each one; entries left by an earlier test would otherwise spoil the exact counts.
    /// </summary>
    public EventTests() => ContactLog.Reset();

    /// <summary>
    /// The colon added to the owner keeps "ball" from also matching an owner such as "ball2". Index
    /// 1 of the split entry is the kind, and repeats collapse to their first appearance.
    /// </summary>
    private static List<string> Kinds(string owner) =>
        ContactLog.Journal.Where(e => e.StartsWith(owner + ":", StringComparison.Ordinal)).Select(e => e.Split(':')[1]).Distinct().ToList();

    /// <summary>
    /// Compares the whole entry, so owner, kind and other must all match.
    /// </summary>
    private static int Count(string entry) => ContactLog.Journal.Count(e => e == entry);

    [Fact]
    public void A_body_crossing_a_trigger_raises_enter_and_exit_once_on_both_sides_and_stays_between()
    {
        var gate = Shape<BoxCollider>("gate", new Vector3(5f, 0f, 0f), trigger: true);
        gate.Size = new Vector3(2f, 2f, 2f);
        gate.SceneObject.AddComponent<ContactLog>();
        var ball = Ball("ball", Vector3.Zero);
        ball.SceneObject.AddComponent<ContactLog>();
        ball.Velocity = new Vector3(5f, 0f, 0f);

        // At 0.1 per step the ball travels 15 units, well past the gate, so the exit is already in
        // the journal when it is read.
        Steps(150);

        Assert.True(ball.Velocity.X > 4.99f, "a trigger does not push");
        Assert.Equal(1, Count("gate:TriggerEnter:ball"));
        Assert.Equal(1, Count("ball:TriggerEnter:gate"));
        Assert.Equal(1, Count("gate:TriggerExit:ball"));
        Assert.Equal(1, Count("ball:TriggerExit:gate"));
        // Overlap from x = 3.5 to 6.5 at 0.1 per step: about 30 steps of stay.
        Assert.InRange(Count("gate:TriggerStay:ball"), 27, 31);
        // The counts above say nothing about order; the first and last entries of the gate's own
        // journal show that the stays fall between enter and exit.
        var journal = ContactLog.Journal.Where(e => e.StartsWith("gate:", StringComparison.Ordinal)).ToList();
        Assert.Equal("gate:TriggerEnter:ball", journal[0]);
        Assert.Equal("gate:TriggerExit:ball", journal[^1]);
    }

    [Fact]
    public void A_collision_reports_enter_with_contact_point_normal_and_relative_velocity_on_both_objects()
    {
        // The wall is 1 thick around x = 3, so its near face is at 2.5 and the ball's centre stops
        // near 2. At 0.2 per step that takes about 10 of the 30 steps, leaving enough for the stay
        // count below.
        var wall = Wall("wall", new Vector3(3f, 0f, 0f), new Vector3(1f, 2f, 4f));
        wall.SceneObject.AddComponent<ContactLog>();
        var ball = Ball("ball", Vector3.Zero);
        var log = ball.SceneObject.AddComponent<ContactLog>();
        ball.Velocity = new Vector3(10f, 0f, 0f);

        Steps(30);

        Assert.Equal(1, Count("ball:CollisionEnter:wall"));
        Assert.Equal(1, Count("wall:CollisionEnter:ball"));
        // Single fails on none and on two alike, so the many steps of resting contact must not add
        // further contacts for this collider.
        var ballContact = Assert.Single(ContactLog.Contacts, c => c.ThisCollider == ball.GetComponent<SphereCollider>());
        var wallContact = Assert.Single(ContactLog.Contacts, c => c.ThisCollider == wall);
        Assert.Equal(2.5f, ballContact.Point.X, 1);
        Assert.Equal(0f, ballContact.Point.Z, 3);
        // The normal points from the other collider towards the one being told: -1 for the ball
        // left of the wall, +1 for the wall.
        Assert.Equal(-1f, ballContact.Normal.X, 3);
        Assert.Same(wall, ballContact.OtherCollider);
        Assert.Equal(1f, wallContact.Normal.X, 3);
        // This is the velocity from before the push, although the ball has stopped by the time it
        // is read.
        Assert.Equal(10f, log.LastRelativeVelocity.X, 2);
        Assert.True(Count("ball:CollisionStay:wall") > 10, "a resting ball stays in contact");
        // A collision kept after its callback can no longer be read; asking for its collider
        // throws.
        Assert.Throws<InvalidOperationException>(() => ContactLog.Seen[0].Collider);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_balls_meeting_report_the_point_between_them_and_opposite_relative_velocities(bool moverFirst)
    {
        // Two balls at one height take the crowd's short way; either may be the lower collider of the pair.
        Rigidbody mover, target;
        // Only the order of creation differs between the two rows; the scene and the expected
        // results are the same.
        if (moverFirst)
        {
            mover = Ball("mover", Vector3.Zero);
            target = Ball("target", new Vector3(4f, 0f, 0f), radius: 1f);
        }
        else
        {
            target = Ball("target", new Vector3(4f, 0f, 0f), radius: 1f);
            mover = Ball("mover", Vector3.Zero);
        }

        var moverLog = mover.SceneObject.AddComponent<ContactLog>();
        var targetLog = target.SceneObject.AddComponent<ContactLog>();
        mover.Velocity = new Vector3(10f, 0f, 0f);

        Steps(30);

        Assert.Equal(1, Count("mover:CollisionEnter:target"));
        Assert.Equal(1, Count("target:CollisionEnter:mover"));
        // The surfaces meet at x = 3 (the target's left side), to within a step's travel.
        var moverContact = Assert.Single(ContactLog.Contacts, c => c.ThisCollider == mover.GetComponent<SphereCollider>());
        Assert.InRange(moverContact.Point.X, 2.8f, 3.2f);
        Assert.Equal(0f, moverContact.Point.Z, 3);
        Assert.Equal(-1f, moverContact.Normal.X, 3);
        // Relative velocity is the listener's own minus the other's: 10 - 0 for the mover, 0 - 10
        // for the target.
        Assert.Equal(10f, moverLog.LastRelativeVelocity.X, 2);
        Assert.Equal(-10f, targetLog.LastRelativeVelocity.X, 2);
    }

    [Fact]
    public void A_child_collider_reports_to_its_body_object_as_well()
    {
        var root = new SceneObject("player");
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // The log sits on the root, which has the body but no collider, so an entry owned by
        // "player" can only come from the foot's contact.
        root.AddComponent<ContactLog>();
        var foot = new SceneObject("foot", root.Transform);
        foot.AddComponent<CapsuleCollider>();
        var wall = Wall("wall", new Vector3(2f, 0f, 0f), new Vector3(1f, 2f, 4f));
        body.Velocity = new Vector3(5f, 0f, 0f);

        Steps(30);

        Assert.Same(body, foot.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.Null(wall.AttachedRigidbody);
        Assert.Equal(1, Count("player:CollisionEnter:wall"));
        // The wall's near face is at x = 1.5, and the foot's collider halts the whole body half a
        // unit short of it.
        Assert.Equal(1f, root.Transform.Position.X, 1);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    public void A_collider_that_leaves_raises_exit_once_and_then_nothing_more(string how)
    {
        // The ball rests well inside the zone, so an exit can only come from the collider leaving
        // the world, not from movement.
        var zone = Shape<SphereCollider>("zone", Vector3.Zero, trigger: true);
        zone.Radius = 3f;
        zone.SceneObject.AddComponent<ContactLog>();
        var ball = Ball("ball", new Vector3(1f, 0f, 0f));
        ball.SceneObject.AddComponent<ContactLog>();
        Steps(5);
        Assert.Equal(1, Count("zone:TriggerEnter:ball"));

        switch (how)
        {
            case "disable collider":
                ball.GetComponent<SphereCollider>()!.Enabled = false;
                break;
            case "deactivate object":
                ball.SceneObject.SetActive(false);
                break;
            default:
                EngineObject.Destroy(ball.SceneObject);
                break;
        }

        Steps(10);

        // The log writes "gone" for an other object that has been destroyed, so the exit is still
        // raised but no longer carries the name.
        var expectedOther = how == "destroy object" ? "gone" : "ball";
        Assert.Equal(1, Count("zone:TriggerExit:" + expectedOther));
        Assert.Equal("zone:TriggerExit:" + expectedOther, ContactLog.Journal.Last(e => e.StartsWith("zone:", StringComparison.Ordinal)));
        // The ball's own behaviour hears the exit only while it is still running.
        Assert.Equal(how == "disable collider" ? 1 : 0, Count("ball:TriggerExit:zone"));
    }

    [Fact]
    public void Switching_a_collider_off_and_on_between_steps_exits_and_enters_again()
    {
        var zone = Shape<SphereCollider>("zone", Vector3.Zero, trigger: true);
        zone.Radius = 3f;
        zone.SceneObject.AddComponent<ContactLog>();
        var ball = Ball("ball", new Vector3(1f, 0f, 0f));
        Steps(3);

        var c = ball.GetComponent<SphereCollider>()!;
        // No step runs between the two switches, yet the pair is not treated as unbroken: the next
        // step must tell the exit and then a fresh enter.
        c.Enabled = false;
        c.Enabled = true;
        Steps(1);

        // Three steps give one enter and two stays, so the step that enters adds no stay; the
        // fourth gives exit, then enter.
        Assert.Equal(["zone:TriggerEnter:ball", "zone:TriggerStay:ball", "zone:TriggerStay:ball", "zone:TriggerExit:ball", "zone:TriggerEnter:ball"],
            ContactLog.Journal);
    }

    [Fact]
    public void A_callback_that_switches_off_the_other_collider_stops_its_further_callbacks()
    {
        var zone = Shape<SphereCollider>("zone", Vector3.Zero, trigger: true);
        zone.Radius = 3f;
        // The zone's enter callback deactivates the ball before the ball has been told, so the
        // ball's own enter is dropped while the zone still gets its exit.
        zone.SceneObject.AddComponent<ContactLog>().OnEnter = other => other.SceneObject.SetActive(false);
        var ball = Ball("ball", new Vector3(1f, 0f, 0f));
        ball.SceneObject.AddComponent<ContactLog>();

        Steps(3);

        Assert.Equal(["zone:TriggerEnter:ball", "zone:TriggerExit:ball"], ContactLog.Journal);
    }

    /// <summary>
    /// A world that sees nothing move from outside need not read its colliders' objects again, but a layer set or a
    /// listener added between steps (with nothing else changed) must still reach the next step.
    /// </summary>
    [Theory]
    [InlineData("listener added")]
    [InlineData("layer changed")]
    public void A_change_to_a_resting_colliders_object_between_steps_reaches_the_next_step(string change)
    {
        World.IgnoreLayerCollision(3, 4);
        // Gravity along x presses the ball against the wall's face at 2.5, so it rests at about x
        // = 2.
        World.Gravity = new Vector3(10f, 0f, 0f);
        var wall = Wall("wall", new Vector3(3f, 0f, 0f), new Vector3(1f, 2f, 4f));
        wall.SceneObject.Layer = 4;
        var ball = Ball("ball", new Vector3(2f, 0f, 0f));
        ball.UseGravity = true;
        // In the layer row the listener is there from the start, so the layer is the only thing
        // that changes after the ball has settled.
        if (change == "layer changed")
        {
            ball.SceneObject.AddComponent<ContactLog>();
        }

        Steps(20);
        Assert.InRange(ball.Transform.Position.X, 1.9f, 2.05f);
        ContactLog.Reset();
        if (change == "listener added")
        {
            ball.SceneObject.AddComponent<ContactLog>();
            Steps(3);
            // A stay is expected, not an enter, because the contact began before the listener was
            // added.
            Assert.Contains("ball:CollisionStay:wall", ContactLog.Journal);
        }
        else
        {
            ball.SceneObject.Layer = 3;
            // From rest, 30 steps of 0.02 under a pull of 10 cover about 1.8 units, which takes
            // the ball from 2 past 3.
            Steps(30);
            Assert.Equal(["ball:CollisionExit:wall"], ContactLog.Journal);
            Assert.True(ball.Transform.Position.X > 3f, "the ball falls through the wall it no longer meets");
        }
    }

    [Fact]
    public void Ignored_layer_pairs_neither_push_nor_report()
    {
        World.IgnoreLayerCollision(3, 4);
        var wall = Wall("wall", new Vector3(3f, 0f, 0f), new Vector3(1f, 2f, 4f));
        wall.SceneObject.Layer = 4;
        wall.SceneObject.AddComponent<ContactLog>();
        var ghost = Ball("ghost", Vector3.Zero);
        ghost.SceneObject.Layer = 3;
        ghost.Velocity = new Vector3(10f, 0f, 0f);
        // The solid ball makes the same run on a layer that is not ignored, which proves the wall
        // does stop and report what it should meet.
        var solid = Ball("solid", new Vector3(0f, 0f, 1f));
        solid.Velocity = new Vector3(10f, 0f, 0f);

        Steps(60);

        // The pair was set as (3, 4) and is read as (4, 3): the order of the layers does not
        // matter.
        Assert.True(World.GetIgnoreLayerCollision(4, 3));
        Assert.True(ghost.Transform.Position.X > 10f);
        Assert.True(solid.Transform.Position.X < 2.6f);
        Assert.Equal(["CollisionEnter"], Kinds("wall").Where(k => k != "CollisionStay").ToList());
        Assert.DoesNotContain(ContactLog.Journal, e => e.Contains("ghost", StringComparison.Ordinal));
    }

    [Fact]
    public void Kinematic_and_static_colliders_raise_triggers_but_not_collisions()
    {
        var mover = Ball("mover", Vector3.Zero);
        mover.IsKinematic = true;
        mover.SceneObject.AddComponent<ContactLog>();
        Wall("wall", new Vector3(1f, 0f, 0f), new Vector3(1f, 2f, 2f));
        var zone = Shape<SphereCollider>("zone", new Vector3(-1f, 0f, 0f), trigger: true);
        zone.SceneObject.AddComponent<ContactLog>();
        Shape<SphereCollider>("still", new Vector3(-1f, 0f, 0f)); // static inside a static trigger: nothing

        Steps(3);

        // The filter keeps collision enters too, so a report between the kinematic mover and the
        // wall, or between the zone and "still", would show up as an extra entry.
        Assert.Equal(["mover:TriggerEnter:zone", "zone:TriggerEnter:mover"], ContactLog.Journal.Where(e => e.Contains("Enter")).ToList());
    }
}
