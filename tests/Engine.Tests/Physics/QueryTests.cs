/*
 * Checks the world's spatial queries: what rays, casts, overlaps and checks find, in which order,
 * and how masks, triggers and caller-supplied buffers shape the answer. Tests place colliders with
 * the base class's helpers, usually step once so that they enter the grid, then query. Several
 * tests query without a step on purpose, because fresh or changed colliders must be seen as well.
 * The mask cases all go through Run, which turns each kind of query into a list of names.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsScene
{
    public enum Query
    {
        Raycast,
        RaycastAll,
        SphereCast,
        BoxCast,
        OverlapSphere,
        OverlapBox,
        CheckSphere,
    }

    /// <summary>
    /// Along +X from the origin: "near" (trigger, layer 0) at 4, "mid" (solid, layer 5) at 8, "far" (solid, layer 0)
    /// at 12; every query below is aimed so that it would reach all three.
    /// </summary>
    private void Line()
    {
        Shape<SphereCollider>("near", new Vector3(4f, 0f, 0f), trigger: true);
        Shape<SphereCollider>("mid", new Vector3(8f, 0f, 0f), layer: 5);
        Shape<SphereCollider>("far", new Vector3(12f, 0f, 0f));
    }

    /// <summary>
    /// Reduces each query to collider names so that one theory can compare them all: a single-hit
    /// query gives one name, a miss gives an empty list, and CheckSphere, which reports no
    /// collider, gives "any".
    /// </summary>
    private List<string> Run(Query query, int mask, QueryTriggers triggers)
    {
        var origin = Vector3.Zero;
        // Centred on "mid", so "near" and "far" both lie 4 away and their surfaces, at radius 0.5,
        // are 3.5 away: inside the sphere of radius 5.
        var centre = new Vector3(8f, 0f, 0f);
        switch (query)
        {
            case Query.Raycast:
                return World.Raycast(origin, Vector3.UnitX, out var hit, 100f, mask, triggers) ? [hit.Collider.Name] : [];
            case Query.RaycastAll:
                return World.RaycastAll(origin, Vector3.UnitX, 100f, mask, triggers).Select(h => h.Collider.Name).ToList();
            case Query.SphereCast:
                return World.SphereCast(origin, 0.3f, Vector3.UnitX, out var s, 100f, mask, triggers) ? [s.Collider.Name] : [];
            case Query.BoxCast:
                return World.BoxCast(origin, new Vector3(0.3f), Vector3.UnitX, out var b, Quaternion.Identity, 100f, mask, triggers)
                    ? [b.Collider.Name]
                    : [];
            case Query.OverlapSphere:
                return World.OverlapSphere(centre, 5f, mask, triggers).Select(c => c.Name).ToList();
            case Query.OverlapBox:
                // The half extent of 4.5 spans X from 3.5 to 12.5, which takes in all three
                // spheres.
                return World.OverlapBox(centre, new Vector3(4.5f, 1f, 1f), Quaternion.Identity, mask, triggers).Select(c => c.Name).ToList();
            default:
                return World.CheckSphere(centre, 5f, mask, triggers) ? ["any"] : [];
        }
    }

    public static TheoryData<Query, int, QueryTriggers, string> MaskCases()
    {
        var data = new TheoryData<Query, int, QueryTriggers, string>();
        const int all = PhysicsWorld.AllLayers;
        // Clears bit 5 alone, so "mid" is skipped while layer 0 stays included.
        const int noFive = ~(1 << 5);
        const int onlyFive = 1 << 5;
        // Expecting the trigger "near" here also fixes that the world's default lets queries hit
        // triggers.
        data.Add(Query.Raycast, all, QueryTriggers.UseWorldDefault, "near");
        data.Add(Query.Raycast, all, QueryTriggers.Ignore, "mid");
        data.Add(Query.Raycast, noFive, QueryTriggers.Ignore, "far");
        data.Add(Query.Raycast, onlyFive, QueryTriggers.Collide, "mid");
        data.Add(Query.RaycastAll, all, QueryTriggers.Collide, "near,mid,far");
        data.Add(Query.RaycastAll, noFive, QueryTriggers.Collide, "near,far");
        data.Add(Query.RaycastAll, all, QueryTriggers.Ignore, "mid,far");
        data.Add(Query.SphereCast, all, QueryTriggers.Collide, "near");
        data.Add(Query.SphereCast, all, QueryTriggers.Ignore, "mid");
        data.Add(Query.SphereCast, noFive, QueryTriggers.Ignore, "far");
        data.Add(Query.BoxCast, all, QueryTriggers.Collide, "near");
        data.Add(Query.BoxCast, all, QueryTriggers.Ignore, "mid");
        data.Add(Query.BoxCast, noFive, QueryTriggers.Ignore, "far");
        // "mid" is at distance 0; "near" and "far" tie at 4, so the one created first comes first.
        data.Add(Query.OverlapSphere, all, QueryTriggers.Collide, "mid,near,far");
        data.Add(Query.OverlapSphere, all, QueryTriggers.Ignore, "mid,far");
        data.Add(Query.OverlapSphere, noFive, QueryTriggers.Collide, "near,far");
        data.Add(Query.OverlapBox, all, QueryTriggers.Collide, "mid,near,far");
        data.Add(Query.OverlapBox, noFive, QueryTriggers.Ignore, "far");
        data.Add(Query.CheckSphere, onlyFive, QueryTriggers.Ignore, "any");
        // No collider is on layer 3, so the check fails and the empty list joins to an empty
        // string.
        data.Add(Query.CheckSphere, 1 << 3, QueryTriggers.Collide, "");
        return data;
    }

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void Every_query_honours_its_layer_mask_and_trigger_option(Query query, int mask, QueryTriggers triggers, string expected)
    {
        Line();
        var before = Run(query, mask, triggers);
        Steps(2);
        var after = Run(query, mask, triggers);

        // Seen the same before any step (fresh colliders) and after (from the grid).
        Assert.Equal(expected, string.Join(",", before));
        Assert.Equal(expected, string.Join(",", after));
    }

    [Fact]
    public void The_world_default_for_triggers_can_be_switched_off()
    {
        Line();
        World.QueriesHitTriggers = false;
        // With triggers skipped by default, the ray passes "near" and first meets "mid".
        Assert.Equal("mid", Run(Query.Raycast, PhysicsWorld.AllLayers, QueryTriggers.UseWorldDefault).Single());
    }

    [Fact]
    public void Rays_and_casts_report_point_normal_and_distance_on_each_shape()
    {
        var box = Wall("box", new Vector3(10f, 0f, 0f), new Vector3(2f, 2f, 2f));
        var ball = Shape<SphereCollider>("ball", new Vector3(0f, 0f, 10f));
        var capsule = Shape<CapsuleCollider>("capsule", new Vector3(-10f, 0f, 0f));
        Shape<GroundPlaneCollider>("ground", new Vector3(0f, -1f, 0f));
        Steps(1);

        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(box, hit.Collider);
        // The box is 2 wide and centred at 10, so its near face is at 9.
        Assert.Equal(9f, hit.Distance, 4);
        Assert.Equal(new Vector3(9f, 0f, 0f), hit.Point);
        Assert.Equal(-Vector3.UnitX, hit.Normal);

        // The direction has length 2, yet the distance below is still 10 - 0.5 = 9.5: distances
        // are in world units, not multiples of the direction given.
        Assert.True(World.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), out hit));
        Assert.Same(ball, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 4);
        Assert.Equal(-1f, hit.Normal.Z, 4);

        // A ray aimed at the capsule's upper cap from above and aside.
        Assert.True(World.Raycast(new Vector3(-10f, 5f, 0f), -Vector3.UnitY, out hit));
        Assert.Same(capsule, hit.Collider);
        // From height 5 down to the top of the capsule at height 1.
        Assert.Equal(4f, hit.Distance, 4);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        // Starts clear of the other three shapes, so it falls from height 4 to the plane at -1.
        Assert.True(World.Raycast(new Vector3(3f, 4f, 3f), -Vector3.UnitY, out hit));
        Assert.Equal("ground", hit.Collider.Name);
        Assert.Equal(5f, hit.Distance, 4);

        Assert.True(World.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out hit));
        Assert.Same(box, hit.Collider);
        // A cast's distance is how far the sphere's centre travels, 9 - 0.5 = 8.5, while the hit
        // point lies on the box's face at 9.
        Assert.Equal(8.5f, hit.Distance, 3);
        Assert.Equal(9f, hit.Point.X, 3);
        Assert.Equal(-1f, hit.Normal.X, 3);

        // A box cast turned by 45 degrees reaches the box with its corner first.
        Assert.True(World.BoxCast(Vector3.Zero, new Vector3(0.5f), Vector3.UnitX, out hit, Rotations.Euler(0f, 45f, 0f)));
        Assert.Same(box, hit.Collider);
        // Half extents of 0.5 turned by 45 degrees reach sqrt(0.25 + 0.25), about 0.707, along X,
        // so the centre travels about 8.293.
        Assert.Equal(9f - MathF.Sqrt(0.5f), hit.Distance, 3);
    }

    [Fact]
    public void Rays_and_casts_ignore_the_collider_they_start_inside()
    {
        // With radius 2 this sphere encloses the ray's origin and the whole starting volume of
        // both casts below.
        Shape<SphereCollider>("around", Vector3.Zero).GetComponent<SphereCollider>()!.Radius = 2f;
        Wall("wall", new Vector3(5f, 0f, 0f), new Vector3(1f, 2f, 2f));
        Steps(1);

        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("wall", hit.Collider.Name);
        Assert.True(World.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out hit));
        Assert.Equal("wall", hit.Collider.Name);
        Assert.True(World.BoxCast(Vector3.Zero, new Vector3(0.5f), Vector3.UnitX, out hit, Quaternion.Identity));
        Assert.Equal("wall", hit.Collider.Name);
        // The list form leaves out the enclosing collider too, rather than reporting it at
        // distance 0.
        Assert.Equal(["wall"], World.RaycastAll(Vector3.Zero, Vector3.UnitX).Select(h => h.Collider.Name));
    }

    [Fact]
    public void Overlaps_come_nearest_first_with_ties_in_creation_order_and_a_full_buffer_keeps_the_first()
    {
        // Four at distance 3 exactly (created in order r0..r3), two at distance 1, one at 5.
        Vector3[] ring = [new(3f, 0f, 0f), new(0f, 0f, 3f), new(-3f, 0f, 0f), new(0f, 0f, -3f)];
        for (var i = 0; i < ring.Length; i++)
        {
            Shape<SphereCollider>("r" + i, ring[i]).Radius = 0.2f;
        }

        // "inner1" is made before "inner0", so the tie between them shows creation order and not
        // name order.
        Shape<SphereCollider>("inner1", new Vector3(0f, 0f, 1f)).Radius = 0.2f;
        Shape<SphereCollider>("inner0", new Vector3(0f, 0f, -1f)).Radius = 0.2f;
        Shape<SphereCollider>("outer", new Vector3(5f, 0f, 0f)).Radius = 0.2f;
        Steps(1);

        var all = World.OverlapSphere(Vector3.Zero, 6f).Select(c => c.Name).ToList();
        Assert.Equal(["inner1", "inner0", "r0", "r1", "r2", "r3", "outer"], all);

        var buffer = new Collider[5];
        // Seven colliders match but five fit: the buffer must hold the nearest five, and the count
        // is what was written, not what was found.
        var count = World.OverlapSphere(Vector3.Zero, 6f, buffer);
        Assert.Equal(5, count);
        Assert.Equal(all.Take(5), buffer.Select(c => c.Name));

        var hits = new RaycastHit[2];
        // The ray along X meets "r2" at -3, "r0" at 3 and "outer" at 5, and misses the inner
        // spheres at Z of 1 and -1; with two places, "outer" is dropped.
        Assert.Equal(2, World.RaycastAll(new Vector3(-10f, 0f, 0f), Vector3.UnitX, hits));
        Assert.Equal(["r2", "r0"], hits.Select(h => h.Collider.Name));
        Assert.Equal(0, World.OverlapSphere(Vector3.Zero, 6f, Span<Collider>.Empty));
    }

    [Fact]
    public void Overlap_buffers_given_as_arrays_answer_as_spans_do()
    {
        // Array buffers are written straight into; one of a derived element type must still be refused (a box stored
        // into a ball array would break the array's type), and a missing one holds nothing.
        Shape<SphereCollider>("ball", new Vector3(1f, 0f, 0f)).Radius = 0.2f;
        Wall("box", new Vector3(-2f, 0f, 0f), new Vector3(1f, 1f, 1f));
        Steps(1);

        var half = new Vector3(3f, 1f, 3f);
        // The span overload sets the count that the array overload must match.
        var expected = World.OverlapSphere(Vector3.Zero, 3f, new Collider[4].AsSpan());
        Assert.Equal(2, expected);
        var buffer = new Collider[4];
        Assert.Equal(2, World.OverlapSphere(Vector3.Zero, 3f, buffer));
        // Places past the count are left untouched, here null.
        Assert.Equal(["ball", "box", null, null], buffer.Select(c => c?.Name));
        buffer = new Collider[1];
        Assert.Equal(1, World.OverlapBox(Vector3.Zero, half, buffer, Quaternion.Identity));
        Assert.Equal("ball", buffer[0].Name);

        // Array covariance lets a SphereCollider[] pass as a Collider[], so the mismatch shows
        // only at run time.
        Collider[] balls = new SphereCollider[4];
        Assert.Throws<ArrayTypeMismatchException>(() => World.OverlapSphere(Vector3.Zero, 3f, balls));
        Assert.Throws<ArrayTypeMismatchException>(() => World.OverlapBox(Vector3.Zero, half, balls, Quaternion.Identity));
        // The ball comes first and would fit this array, so all nulls prove that the call throws
        // before storing anything.
        Assert.All(balls, Assert.Null);

        // The cast picks the array overload, which treats null as a buffer with no room.
        Assert.Equal(0, World.OverlapSphere(Vector3.Zero, 3f, (Collider[])null!));
        Assert.Equal(0, World.OverlapBox(Vector3.Zero, half, (Collider[])null!, Quaternion.Identity));
    }

    [Fact]
    public void An_overlap_box_turns_with_its_orientation()
    {
        Shape<SphereCollider>("corner", new Vector3(1.3f, 0f, 1.3f)).Radius = 0.1f;
        Shape<SphereCollider>("tip", new Vector3(1.8f, 0f, 0f)).Radius = 0.1f;
        var half = new Vector3(1f, 1f, 1f);

        // The box reaches 1.25 on X and Z. Its corner is about 0.071 from the centre of "corner",
        // within that sphere's radius of 0.1, while "tip" begins at 1.7.
        Assert.Equal(["corner"], World.OverlapBox(Vector3.Zero, half * 1.25f, Quaternion.Identity).Select(c => c.Name));
        // Turned by 45 degrees, the box reaches about 1.768 along X and touches "tip", but still
        // only 1.25 along the diagonal, where "corner" begins at about 1.738.
        Assert.Equal(["tip"], World.OverlapBox(Vector3.Zero, half * 1.25f, Rotations.Euler(0f, 45f, 0f)).Select(c => c.Name));
    }

    [Fact]
    public void Queries_follow_colliders_switched_on_off_resized_and_moved_through_their_body()
    {
        var ball = Shape<SphereCollider>("ball", new Vector3(4f, 0f, 0f));
        Steps(1);
        // The ball's surface begins at 3.5, just inside the query's 3.6.
        Assert.Single(World.OverlapSphere(Vector3.Zero, 3.6f));

        ball.Enabled = false;
        Assert.Empty(World.OverlapSphere(Vector3.Zero, 3.6f));
        ball.Enabled = true;
        ball.Radius = 0.2f;
        // At radius 0.2 the surface begins at 3.8, out of reach; the new size must count without a
        // step in between.
        Assert.Empty(World.OverlapSphere(Vector3.Zero, 3.6f));

        var body = Ball("body", new Vector3(-20f, 0f, 0f));
        Steps(1);
        // Setting the body's own Position is seen by the next query with neither a step nor a
        // sync.
        body.Position = new Vector3(0f, 0f, 2f);
        Assert.Equal(["body"], World.OverlapSphere(Vector3.Zero, 3.6f).Select(c => c.Name));

        // Moved by hand: seen after the next step, or at once after a sync.
        ball.Transform.Position = new Vector3(1f, 0f, 0f);
        World.SyncTransforms();
        Assert.Equal(["ball", "body"], World.OverlapSphere(Vector3.Zero, 3.6f).Select(c => c.Name));
    }

    [Fact]
    public void A_sync_after_new_colliders_keeps_their_layer_and_trigger_flag()
    {
        Shape<SphereCollider>("old", new Vector3(3f, 0f, 0f));
        Steps(1);
        // These two are added after the step, so the sync below meets them as new colliders beside
        // "old", which has already been through one.
        Shape<SphereCollider>("enemy", new Vector3(1f, 0f, 0f), layer: 5);
        Shape<SphereCollider>("zone", new Vector3(2f, 0f, 0f), trigger: true);

        World.SyncTransforms();

        // "enemy" drops out only if its layer survived the sync, and "zone" only if its trigger
        // flag did.
        Assert.Equal(["old"], World.OverlapSphere(Vector3.Zero, 4f, ~(1 << 5), QueryTriggers.Ignore).Select(c => c.Name));
        Assert.Equal(["enemy", "zone", "old"], World.OverlapSphere(Vector3.Zero, 4f, PhysicsWorld.AllLayers, QueryTriggers.Collide).Select(c => c.Name));
    }

    [Fact]
    public void Closest_points_and_bounds_follow_the_shape()
    {
        var box = Wall("box", new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 4f));
        // A quarter turn about Y swaps the box's X and Z sizes: it now spans X 0 to 4 and Z -1 to
        // 1. No step follows, so the collider's own methods must read the current transform.
        box.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        var ball = Shape<SphereCollider>("ball", new Vector3(0f, 5f, 0f));

        Assert.Equal(new Vector3(0f, 0f, 0f), box.ClosestPoint(new Vector3(-3f, 0f, 0f)));
        // A point inside the shape is its own closest point and is not pushed out to the surface.
        Assert.Equal(new Vector3(2.5f, 0.5f, 0.2f), box.ClosestPoint(new Vector3(2.5f, 0.5f, 0.2f)));
        Assert.Equal(new Vector3(4f, 1f, 1f), box.Bounds.Max);
        Assert.Equal(new Vector3(0f, 4.5f, 0f), ball.ClosestPoint(new Vector3(0f, 0f, 0f)));
        Assert.Equal(new Vector3(0.5f, 5f, 0f), ball.ClosestPointOnBounds(new Vector3(3f, 5f, 0f)));
        Assert.True(box.Raycast(new Vector3(2f, 0f, -9f), Vector3.UnitZ, 20f, out var hit));
        // From Z -9 to the turned box's face at -1; unturned, the face would be at -2 and the
        // distance 7.
        Assert.Equal(8f, hit.Distance, 4);
    }
}
