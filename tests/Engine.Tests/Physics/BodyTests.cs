/*
 * Checks how bodies move, collide, pack and are drawn, against values worked out by hand or
 * against narrow ranges. Tests build their scene with the helpers inherited from PhysicsScene, set
 * velocities or queue forces, advance with Steps and read the result from the transforms. The
 * interpolation test runs host frames instead, because drawing between steps needs frames shorter
 * than a step, and the allocation test calls Simulate itself. Two crowd tests share one builder
 * and one overlap measure, which count on balls of diameter 1.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Engine.Tests.Physics;

public sealed class BodyTests : PhysicsScene
{
    /// <summary>
    /// With the push of 10 used below: Force gives 10 / 2 * 0.02 = 0.1, Acceleration 10 * 0.02 =
    /// 0.2, Impulse 10 / 2 = 5 and VelocityChange 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_and_torque_modes_change_velocity_as_computed_by_hand(ForceMode mode, float expected)
    {
        // Mass 2, inertia 2 about every axis, one step of 0.02 s: F/m dt, a dt, J/m, dv.
        var body = Ball("b", Vector3.Zero, mass: 2f);
        // Equal to the mass, so that one expected number serves both the linear and the angular
        // speed.
        body.InertiaTensor = new Vector3(2f);
        // The VelocityChange row spins the body at 10, so the cap must lie above that.
        body.MaxAngularSpeed = 100f;
        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        body.AddTorque(new Vector3(0f, 10f, 0f), mode);
        // Forces are only queued here; the next step turns them into velocity.
        Assert.Equal(Vector3.Zero, body.Velocity);

        Steps(1);

        Assert.Equal(expected, body.Velocity.X, 4);
        Assert.Equal(expected, body.AngularVelocity.Y, 4);
        // The step moves the body with its new velocity, not the old one, which was zero and would
        // have left it in place.
        Assert.Equal(expected * Step, body.Transform.Position.X, 4);
        Steps(1);
        // The queued force was used up by the first step, so the second adds nothing.
        Assert.Equal(expected, body.Velocity.X, 4);
    }

    [Fact]
    public void Drag_divides_the_velocity_by_one_plus_drag_times_step_each_step()
    {
        var body = Ball("b", Vector3.Zero);
        body.Drag = 2f;
        body.AngularDrag = 1f;
        body.Velocity = new Vector3(10f, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, 4f, 0f);

        Steps(50);

        // Division by 1.04 fifty times leaves about 1.41 of 10; the spin, divided by 1.02, keeps
        // about 1.49 of 4.
        Assert.Equal(10f / MathF.Pow(1f + 2f * Step, 50), body.Velocity.X, 3);
        Assert.Equal(4f / MathF.Pow(1f + 1f * Step, 50), body.AngularVelocity.Y, 3);
    }

    [Fact]
    public void Constraints_hold_frozen_axes_and_a_kinematic_body_ignores_forces()
    {
        World.Gravity = new Vector3(0f, -9.81f, 0f);
        var frozen = Ball("frozen", new Vector3(0f, 3f, 0f));
        frozen.UseGravity = true;
        frozen.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        // The Y part must be lost to the frozen axis, while the X part carries the ball 1 * 25 *
        // 0.02 = 0.5.
        frozen.AddForce(new Vector3(1f, 5f, 0f), ForceMode.VelocityChange);
        // Of the three parts only the 2 about Y may survive.
        frozen.AddTorque(new Vector3(3f, 2f, 3f), ForceMode.VelocityChange);
        var kinematic = Ball("kinematic", new Vector3(10f, 3f, 0f));
        kinematic.IsKinematic = true;
        kinematic.UseGravity = true;
        kinematic.AddForce(new Vector3(5f, 0f, 0f), ForceMode.VelocityChange);

        Steps(25);

        Assert.Equal(3f, frozen.Transform.Position.Y, 5);
        Assert.Equal(0.5f, frozen.Transform.Position.X, 3);
        Assert.Equal(new Vector3(0f, 2f, 0f), frozen.AngularVelocity);
        var euler = frozen.Transform.EulerAngles;
        Assert.Equal(0f, Maths.DeltaAngle(0f, euler.X), 3);
        Assert.Equal(0f, Maths.DeltaAngle(0f, euler.Z), 3);
        // An exact match: neither gravity nor the queued push may move a kinematic body at all.
        Assert.Equal(new Vector3(10f, 3f, 0f), kinematic.Transform.Position);
    }

    [Fact]
    public void A_pushed_body_comes_to_rest_against_a_wall_and_a_falling_one_on_the_ground()
    {
        World.Gravity = new Vector3(0f, -9.81f, 0f);
        Wall("wall", new Vector3(5f, 0f, 0f), new Vector3(0.2f, 2f, 10f));
        var pushed = Ball("pushed", Vector3.Zero);
        Shape<GroundPlaneCollider>("ground", new Vector3(0f, -20f, 0f));
        var falling = Ball("falling", new Vector3(20f, -15f, 0f));
        falling.UseGravity = true;

        // 150 steps are 3 s. The falling ball needs about 1 s for its 4.5 units, which leaves the
        // rest for settling.
        for (var i = 0; i < 150; i++)
        {
            pushed.AddForce(new Vector3(20f, 0f, 0f), ForceMode.Acceleration);
            Steps(1);
        }

        // The wall's near face is at 4.9; the ball's radius 0.5.
        Assert.InRange(pushed.Transform.Position.X, 4.35f, 4.41f);
        // The push goes on throughout and adds 20 * 0.02 = 0.4 a step, so up to about one step's
        // gain may remain.
        Assert.InRange(pushed.Velocity.X, -0.1f, 0.45f);
        // The ground is at -20 and the radius 0.5, so the ball rests at -19.5; the range lets it
        // sink in by 0.06.
        Assert.InRange(falling.Transform.Position.Y, -19.56f, -19.49f);
        Assert.InRange(MathF.Abs(falling.Velocity.Y), 0f, 0.3f);
    }

    /// <summary>
    /// In one step of 0.02 s the balls cover 0.8, 1.2, 1.2 and 4 units, against walls at most 0.1
    /// thick. The fastest would be beyond the wall after its first step, without ever having
    /// overlapped it at the end of one.
    /// </summary>
    [Theory]
    [InlineData(40f, 0.1f, 0.25f)] // under a cell a step: found by the wall's search of the centre grid, not as a fast ball
    [InlineData(60f, 0.1f, 0.25f)]
    [InlineData(60f, 0.05f, 0.1f)]
    [InlineData(200f, 0.1f, 0.25f)]
    public void A_fast_ball_does_not_tunnel_through_a_thin_wall(float speed, float thickness, float radius)
    {
        Wall("wall", new Vector3(3f, 0f, 0f), new Vector3(thickness, 2f, 4f));
        var ball = Ball("ball", Vector3.Zero, radius);
        ball.Velocity = new Vector3(speed, 0f, 0f);

        for (var i = 0; i < 60; i++)
        {
            Steps(1);
            // Checked after each step, so a ball that slips through and comes back is caught too.
            // For the first row the limit is 3 - 0.05 - 0.25 + 0.02 = 2.72.
            Assert.True(ball.Transform.Position.X < 3f - thickness / 2f - radius + 0.02f, $"step {i}: x = {ball.Transform.Position.X}");
        }
    }

    [Theory]
    [InlineData(1f, -10f, 2)]
    [InlineData(0.5f, -5f, 2)]
    [InlineData(0f, 0f, 2)]
    [InlineData(0.5f, -5f, 1)] // a single pass has none after it to take back an overshoot, so it must make none
    [InlineData(0f, 0f, 1)]
    [InlineData(0f, 0f, 3)]
    public void Restitution_bounces_a_ball_off_a_wall(float restitution, float expectedVelocity, int velocityPasses)
    {
        PhysicsWorld.Current.VelocityIterations = velocityPasses;
        var wall = Wall("wall", new Vector3(3f, 0f, 0f), new Vector3(0.5f, 2f, 4f));
        wall.Restitution = restitution;
        var ball = Ball("ball", Vector3.Zero);
        // Both colliders get the same value, so taking the mean, the smaller or the larger of the
        // two comes to the same.
        ball.GetComponent<SphereCollider>()!.Restitution = restitution;
        ball.GetComponent<SphereCollider>()!.Friction = 0f;
        ball.Velocity = new Vector3(10f, 0f, 0f);

        // The ball touches after 2.25 units, about 11 steps, so by step 50 the bounce is long
        // over.
        Steps(50);

        Assert.Equal(expectedVelocity, ball.Velocity.X, 1);
        // The wall's near face is at 2.75; less the radius of 0.5 that leaves 2.25 for the ball's
        // centre.
        Assert.True(ball.Transform.Position.X < 2.25f + 0.01f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_MovePosition_pushes_a_dynamic_one_and_is_not_slowed()
    {
        var pusher = Ball("pusher", Vector3.Zero);
        pusher.IsKinematic = true;
        var pushed = Ball("pushed", new Vector3(2f, 0f, 0f));

        for (var i = 1; i <= 100; i++)
        {
            // The target is worked out from the step count, 0.1 further each time, so a pusher
            // slowed by the contact would show as falling short of 10.
            pusher.MovePosition(new Vector3(5f * Step * i, 0f, 0f));
            Steps(1);
        }

        Assert.Equal(10f, pusher.Transform.Position.X, 3);
        // Two touching balls have their centres 1 apart, so the pushed one must be at 11 or
        // beyond, less 0.01 of allowed overlap.
        Assert.True(pushed.Transform.Position.X >= 10.99f, $"pushed at {pushed.Transform.Position.X}");
        Assert.Equal(0f, pushed.Transform.Position.Z, 3);
    }

    /// <summary>
    /// The step writes each moved body's pose into its transform without telling its own watch: the transform's own
    /// hook must still run, a child's cached world pose must follow (position, and rotation for a turning body), and a
    /// move by hand after the step must still reach the body.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Writing_a_step_back_reaches_the_transforms_hook_its_children_and_leaves_moves_by_hand_seen(bool spinning)
    {
        var obj = new SceneObject("mover");
        // Takes over from the plain transform before the collider, body and child are attached.
        var transform = obj.AddComponent<CountingTransform>();
        obj.AddComponent<SphereCollider>();
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(2f, 0f, 1f);
        body.AngularVelocity = spinning ? new Vector3(0f, 3f, 0f) : Vector3.Zero;
        var child = new SceneObject("child", transform).Transform;
        child.LocalPosition = new Vector3(1f, 0f, 0f);

        for (var s = 0; s < 5; s++)
        {
            // Fills the child's cache, so that a step which fails to reach it leaves a stale pose
            // for the checks below.
            _ = child.Position;
            var changes = transform.Changes;
            Steps(1);
            Assert.True(transform.Changes > changes, "the hook hears each write");
            Assert.Equal(transform.TransformPoint(new Vector3(1f, 0f, 0f)), child.Position);
            Assert.Equal(transform.Rotation, child.Rotation);
        }

        // Makes sure the spinning row really turned; otherwise the rotation check above would
        // prove nothing.
        if (spinning)
        {
            Assert.NotEqual(Quaternion.Identity, transform.Rotation);
        }

        transform.Position = new Vector3(-20f, 0f, 0f);
        // With both velocities at zero the step adds no motion of its own, so the body must be
        // exactly where the hand put it.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Steps(1);
        Assert.Equal(new Vector3(-20f, 0f, 0f), body.Position);
        Assert.Equal(transform.TransformPoint(new Vector3(1f, 0f, 0f)), child.Position);
    }

    [Fact]
    public void MovePosition_and_MoveRotation_place_a_dynamic_body_at_rest_there()
    {
        var body = Ball("b", Vector3.Zero);
        body.Constraints = BodyConstraints.FreezeRotation;
        Steps(1);

        body.MovePosition(new Vector3(3f, 0f, 1f));
        // The frozen rotation does not stop this: the freeze holds back turning by forces, and the
        // body is still expected at 90 degrees.
        body.MoveRotation(Rotations.Euler(0f, 90f, 0f));
        Steps(1);

        Assert.Equal(new Vector3(3f, 0f, 1f), body.Transform.Position);
        Assert.Equal(90f, body.Transform.EulerAngles.Y, 3);
        // Had the move left any velocity behind, the body would drift on in these steps.
        Steps(2);
        Assert.Equal(new Vector3(3f, 0f, 1f), body.Transform.Position);
    }

    [Fact]
    public void A_crowd_pushed_to_one_point_ends_up_packed_without_deep_overlaps()
    {
        var bodies = CrowdPulledToTheOrigin(perRow: 10, rows: 10, spacing: 3f, corner: -15f, steps: 300);

        var worst = DeepestOverlap(bodies);
        Assert.True(worst < 0.2f, $"deepest overlap {worst}");
        // A hundred balls of diameter 1, packed as tightly as a plane allows, fill a disc of
        // radius about 5.3, so 8 leaves room for a looser heap but not for stragglers.
        Assert.All(bodies, b => Assert.True(b.Transform.Position.Length() < 8f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deep_overlaps_are_pushed_out_by_every_position_pass_whichever_batch_and_lane_they_land_in(bool useVectors)
    {
        // Separate pairs, deep and shallow in turn, fill several batches: the later passes revisit only the deep
        // contacts, so one recorded at the wrong batch or lane would be left with a single pass's push.
        var vectors = PhysicsWorld.UseVectors;
        try
        {
            // The switch is static and would carry over into other tests, so the finally block
            // puts the old value back.
            PhysicsWorld.UseVectors = useVectors;
            var pairs = new List<(Rigidbody A, Rigidbody B, float Depth)>();
            for (var i = 0; i < 21; i++)
            {
                // Every third pair is shallow at 0.01; the others run from 0.305 to 0.4.
                var depth = i % 3 == 0 ? 0.01f : 0.3f + 0.005f * i;
                // Pairs stand 4 apart, so no ball touches another pair and each overlap is solved
                // on its own.
                var a = Ball("a" + i, new Vector3(i * 4f, 0f, 0f));
                // Balls of diameter 1 overlap by 1 minus the distance of their centres, hence the
                // spacing of 1 - depth.
                var b = Ball("b" + i, new Vector3(i * 4f + 1f - depth, 0f, 0f));
                pairs.Add((a, b, depth));
            }

            Steps(1);

            foreach (var (a, b, depth) in pairs)
            {
                var left = 1f - Vector3.Distance(a.Transform.Position, b.Transform.Position);
                Assert.True(left < depth - 0.002f, $"{a.SceneObject.Name}: {left} of {depth} left");

                // One pass closes 60% of an overlap past the slop; two close 84%.
                Assert.True(depth < 0.1f || left < 0.25f * depth, $"{a.SceneObject.Name}: {left} of {depth} left");
            }
        }
        finally
        {
            PhysicsWorld.UseVectors = vectors;
        }
    }

    [Fact]
    public void A_packed_crowd_comes_to_rest_once_its_pull_stops()
    {
        // Pressed together, then let go: the passes' overshoot must not keep the crowd stirring, or let it sink in.
        var bodies = CrowdPulledToTheOrigin(perRow: 12, rows: 12, spacing: 2f, corner: -11f, steps: 400);

        // Drag alone takes a speed down to 1 / 1.02^100 = 0.14 of itself in 100 steps; a crowd kept stirring would not.
        Steps(300);
        // Averaged only after the settling steps, as the base for the comparison 100 steps later.
        var speed = bodies.Average(b => b.Velocity.Length());
        // ToList copies the positions now; a lazy query would read them after the steps and find
        // no drift.
        var before = bodies.Select(b => b.Transform.Position).ToList();
        Steps(100);

        Assert.True(speed < 5e-3f, $"mean speed {speed}");
        var after = bodies.Average(b => b.Velocity.Length());
        // Drag alone would give 0.14, so 0.2 leaves a little room.
        Assert.True(after < speed * 0.2f, $"mean speed {speed}, 100 steps later {after}");
        // Takes the largest move, not the mean, so a single drifting ball fails the test.
        Assert.True(bodies.Select((b, i) => Vector3.Distance(b.Transform.Position, before[i])).Max() < 0.01f, "the crowd still drifts");
        var worst = DeepestOverlap(bodies);
        Assert.True(worst < 0.02f, $"deepest overlap at rest {worst}");
    }

    /// <summary>A lattice of unit balls with drag, held on the ground, pulled towards the origin for some steps.</summary>
    private List<Rigidbody> CrowdPulledToTheOrigin(int perRow, int rows, float spacing, float corner, int steps)
    {
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < perRow * rows; i++)
        {
            // Column from the remainder, row from the whole-number division. With 12 a row,
            // spacing 2 and corner -11, ball 13 is in column 1 of row 1, at (-9, 0, -9).
            var b = Ball("b" + i, new Vector3(i % perRow * spacing + corner, 0f, i / perRow * spacing + corner));
            b.Drag = 1f;
            b.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
            bodies.Add(b);
        }

        for (var s = 0; s < steps; s++)
        {
            foreach (var b in bodies)
            {
                // The pull has the same strength at any distance. The small shift keeps a ball at
                // the origin from normalising a zero vector, which would give NaN. Forces last one
                // step, so it is applied anew each time.
                b.AddForce(-Vector3.Normalize(b.Transform.Position + new Vector3(1e-3f)) * 20f, ForceMode.Acceleration);
            }

            Steps(1);
        }

        return bodies;
    }

    /// <summary>How far the deepest pair of unit balls overlaps (0 when none touch).</summary>
    private static float DeepestOverlap(List<Rigidbody> bodies)
    {
        // Starting from 0 ignores pairs that are apart, whose value is negative.
        var worst = 0f;
        for (var i = 0; i < bodies.Count; i++)
        {
            // Starts after i, so each pair is measured once and no ball against itself.
            for (var j = i + 1; j < bodies.Count; j++)
            {
                worst = MathF.Max(worst, 1f - Vector3.Distance(bodies[i].Transform.Position, bodies[j].Transform.Position));
            }
        }

        return worst;
    }

    [Fact]
    public void An_interpolating_body_is_drawn_between_its_last_two_steps()
    {
        // Two frames make one step, so every other frame falls between steps.
        Host.FrameTime = Step / 2f;
        var body = Ball("b", Vector3.Zero);
        body.Interpolation = BodyInterpolation.Interpolate;
        body.Velocity = new Vector3(10f, 0f, 0f);
        var child = new SceneObject("model", body.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);

        Host.RunFrames(4);
        // Two steps so far: at 0.2 then 0.4; this frame sits half-way into the next.
        Host.RunFrame();

        Assert.Equal(0.4f, body.Transform.Position.X, 4);
        // Half-way between the last two steps: (0.2 + 0.4) / 2 = 0.3, while the transform itself
        // stays at 0.4.
        Assert.Equal(0.3f, body.InterpolatedPosition.X, 3);
        // The child has no body, so its drawn place must follow the parent's interpolated one.
        var drawn = World.GetDrawMatrix(child.Transform).Translation;
        Assert.Equal(new Vector3(0.3f, 1f, 0f).X, drawn.X, 3);
        Assert.Equal(1f, drawn.Y, 4);

        // Moved by hand: drawn where it is.
        body.Transform.Position = new Vector3(7f, 0f, 0f);
        Assert.Equal(7f, body.InterpolatedPosition.X, 4);
    }

    [Fact]
    public void Steps_allocate_nothing_once_warm()
    {
        for (var i = 0; i < 200; i++)
        {
            // Twenty a row, one unit apart: neighbours just touch, so the steps have plenty of
            // close pairs to deal with.
            Ball("b" + i, new Vector3(i % 20, 0f, i / 20)).Drag = 0.5f;
        }

        Wall("wall", new Vector3(0f, 0f, -3f), new Vector3(30f, 2f, 1f));
        // One buffer made ahead of the measurement and filled by every query.
        var results = new Collider[16];
        // Leaves stepping to the explicit calls below.
        World.AutoSimulate = false;
        // Lets the world's buffers grow to the size this scene needs before anything is counted.
        for (var i = 0; i < 20; i++)
        {
            World.Simulate();
            World.OverlapSphere(new Vector3(5f, 0f, 5f), 4f, results);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            World.Simulate();
            World.OverlapSphere(new Vector3(5f, 0f, 5f), 4f, results);
            World.Raycast(new Vector3(-5f, 0f, 5f), Vector3.UnitX, out _, 40f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A transform that counts its pose changes (a subclass's hook, as a UI rect's would be).</summary>
    private sealed class CountingTransform : Transform
    {
        public int Changes { get; private set; }

        /// <summary>
        /// Runs on each pose change; the write-back test compares the count before and after a
        /// step.
        /// </summary>
        protected override void OnPoseChanged() => Changes++;
    }
}
