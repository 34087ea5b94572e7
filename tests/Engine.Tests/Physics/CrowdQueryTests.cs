/*
 * Checks that overlap queries answer nearest centre first, with ties in creation order, and that a
 * query into a small buffer returns exactly the head of that order. The tests fill a world with
 * colliders, step it so that the grid lists them, and compare the answers with a brute-force
 * ordering, with the overload that returns an array, or with fixed names. Some move or create
 * colliders after the last step, so that the grid's listing is out of date. Those that flip the
 * static PhysicsWorld.UseVectors put it back in a finally block, so a failed assertion does not
 * leave it changed.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Engine.Tests.Physics;

/// <summary>
/// Overlap queries into a buffer far smaller than what they touch, the case where the search stops early: the
/// buffer must hold exactly the first results of the documented order, whatever the shapes, layers and motion.
/// </summary>
public sealed class CrowdQueryTests : PhysicsScene
{

    /// <summary>
    /// Balls of radius 0.25 on the whole-number points of a 21 x 21 lattice, created in a shuffled order so that
    /// creation order has nothing to do with position. Answers the balls with their lattice points.
    /// </summary>
    private static List<(SphereCollider Ball, int X, int Z)> Lattice()
    {
        var points = new List<(int X, int Z)>();
        for (var x = -10; x <= 10; x++)
        {
            for (var z = -10; z <= 10; z++)
            {
                points.Add((x, z));
            }
        }

        // The fixed seed gives the same shuffle on every run. OrderBy computes one key per point
        // before sorting, so a random key is a sound way to shuffle here.
        var random = new Random(7);
        var balls = new List<(SphereCollider, int, int)>();
        foreach (var (x, z) in points.OrderBy(_ => random.Next()))
        {
            // The name is the lattice point itself, so "0,0" is the ball at the origin and a
            // failed comparison shows positions.
            var ball = Shape<SphereCollider>($"{x},{z}", new Vector3(x, 0f, z));
            ball.Radius = 0.25f;
            balls.Add((ball, x, z));
        }

        return balls;
    }

    /// <summary>
    /// Sorts the lattice by brute force and expects the buffer to hold the first entries. At size
    /// 30, 29 balls are nearer than squared distance 10, which leaves one place for the eight that
    /// tie there. At size 64, 61 balls are nearer than 20, which leaves three places for the eight
    /// at 20. Those places must go to the lowest InstanceIds.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(1)]
    [InlineData(64)]
    public void A_full_buffer_in_a_lattice_holds_the_nearest_with_ties_across_the_cut_in_creation_order(int size)
    {
        // From the centre point, squared distances run 0, 1 (x4), 2 (x4), 4 (x4), 5 (x8), 8 (x4), 9 (x4), 10 (x8)...:
        // a buffer of 30 cuts through the eight at 10, one of 64 through a later group.
        var balls = Lattice();
        Steps(1);

        // A ball is touched when its centre is within 8 + 0.25 of the query centre. Point (8, 2),
        // at squared distance 68, is just inside the limit of 68.0625.
        var expected = balls
            .Where(b => b.X * b.X + b.Z * b.Z <= 8.25f * 8.25f)
            .OrderBy(b => b.X * b.X + b.Z * b.Z)
            .ThenBy(b => b.Ball.InstanceId)
            .Take(size)
            .Select(b => b.Ball.Name)
            .ToList();
        var buffer = new Collider[size];

        var count = World.OverlapSphere(Vector3.Zero, 8f, buffer);

        Assert.Equal(size, count);
        Assert.Equal(expected, buffer.Select(c => c.Name));
    }

    /// <summary>
    /// The two extra balls lie 0.5 from the centre, nearer than every lattice ball but the one at
    /// the origin. Left unfiltered they would take the second and third of the six places, so a
    /// filter applied only after the buffer was cut would leave gaps.
    /// </summary>
    [Fact]
    public void A_full_buffer_skips_what_the_mask_and_trigger_option_leave_out()
    {
        Lattice();
        Shape<SphereCollider>("trigger", new Vector3(0.5f, 0f, 0f), trigger: true).Radius = 0.1f;
        Shape<SphereCollider>("layer 5", new Vector3(0f, 0f, 0.5f), layer: 5).Radius = 0.1f;
        Steps(1);
        var buffer = new Collider[6];

        World.OverlapSphere(Vector3.Zero, 8f, buffer, ~(1 << 5), QueryTriggers.Ignore);
        Assert.DoesNotContain(buffer, c => c.Name is "trigger" or "layer 5");
        Assert.Equal("0,0", buffer[0].Name);

        World.OverlapSphere(Vector3.Zero, 8f, buffer, PhysicsWorld.AllLayers, QueryTriggers.Collide);
        Assert.Equal("0,0", buffer[0].Name);
        // Both extras tie at squared distance 0.25, so their names are sorted here and the check
        // does not depend on which one comes first.
        Assert.Equal(["layer 5", "trigger"], buffer.Skip(1).Take(2).Select(c => c.Name).Order());
    }

    /// <summary>
    /// Positions after the simulated steps are not known in advance, so the array overload serves
    /// as the reference and the buffer overload must return its first 16 entries. This test
    /// therefore shows that the two agree; the order itself is checked by brute force in other
    /// tests.
    /// </summary>
    [Fact]
    public void A_full_buffer_in_a_moving_crowd_of_mixed_shapes_matches_the_whole_answer()
    {
        // A crowd of balls with capsules and small boxes among it, two big boxes, pulled together for a while.
        var random = new Random(3);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 300; i++)
        {
            var p = new Vector3((float)random.NextDouble() * 30f - 15f, 0f, (float)random.NextDouble() * 30f - 15f);
            var body = Ball("ball" + i, p, 0.4f);
            // With height and rotation frozen, the pull packs the balls together in one plane
            // instead of letting them climb over each other.
            body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
            body.Drag = 1f;
            bodies.Add(body);
        }

        for (var i = 0; i < 20; i++)
        {
            var p = new Vector3(i - 10f, 0f, (i % 5) * 2f - 4f);
            if (i % 2 == 0)
            {
                Shape<CapsuleCollider>("capsule" + i, p).Radius = 0.3f;
            }
            else
            {
                var box = Wall("small box" + i, p, new Vector3(0.6f, 1f, 0.6f));
                box.Transform.Rotation = Rotations.Euler(0f, i * 17f, 0f);
            }
        }

        Wall("big box", new Vector3(3f, 0f, 3f), new Vector3(6f, 2f, 1f)).Transform.Rotation = Rotations.Euler(0f, 30f, 0f);
        Wall("long wall", new Vector3(0f, 0f, -6f), new Vector3(20f, 2f, 0.5f));
        for (var s = 0; s < 40; s++)
        {
            foreach (var b in bodies)
            {
                var to = -b.Transform.Position;
                // A ball at the origin has no direction to be pulled in, and normalising a zero
                // vector gives NaN, which would spread into its velocity and position.
                b.AddForce(to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) * 15f : Vector3.Zero, ForceMode.Acceleration);
            }

            Steps(1);
        }

        // One body teleported since the step, one collider made since.
        bodies[0].Position = new Vector3(0.2f, 0f, 0.1f);
        // No step may follow this line: a step would bring the grid up to date, and the search
        // would no longer have to cope with a moved body and an unlisted collider.
        Shape<SphereCollider>("newcomer", new Vector3(-0.3f, 0f, 0.2f)).Radius = 0.2f;

        var buffer = new Collider[16];
        // Among the centres are the middle of the crowd, the middle of the big box, a point inside
        // the long wall and a place near the corner of the starting square, where fewer than 16
        // colliders may be left.
        Vector3[] centres = [Vector3.Zero, new(2f, 0f, -1f), new(-4f, 0f, 3f), new(3f, 0f, 3f), new(0f, 0.5f, -6f), new(14f, 0f, 14f)];
        foreach (var centre in centres)
        {
            var whole = World.OverlapSphere(centre, 5f);
            var count = World.OverlapSphere(centre, 5f, buffer);
            Assert.Equal(Math.Min(16, whole.Length), count);
            // The buffer is reused between queries, so places past count may still hold earlier
            // results and must not be compared.
            Assert.Equal(whole.Take(16).Select(c => c.Name), buffer.Take(count).Select(c => c.Name));

            var wholeBox = World.OverlapBox(centre, new Vector3(4f, 1f, 2f), Rotations.Euler(0f, 20f, 0f));
            count = World.OverlapBox(centre, new Vector3(4f, 1f, 2f), buffer, Rotations.Euler(0f, 20f, 0f));
            Assert.Equal(wholeBox.Take(16).Select(c => c.Name), buffer.Take(count).Select(c => c.Name));
        }
    }

    [Fact]
    public void A_full_buffer_finds_fast_bodies_that_moved_away_from_where_the_step_listed_them()
    {
        // Fast bodies end a step well away from where the grid listed them: a search must still find them.
        Lattice();
        var random = new Random(5);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 150; i++)
        {
            // Next leaves out its upper bound, so the coordinates run from -8.5 to 8.5 in whole
            // steps. Each body starts about 0.71 from the nearest lattice points, more than the
            // two radii of 0.25 and 0.1 together.
            var body = Ball("fast" + i, new Vector3(random.Next(-9, 9) + 0.5f, 0f, random.Next(-9, 9) + 0.5f), 0.1f);
            body.GetComponent<SphereCollider>()!.IsTrigger = true; // passes through the lattice
            var a = (float)random.NextDouble() * MathF.Tau;
            body.Velocity = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 45f;
            bodies.Add(body);
        }

        Steps(1);

        var buffer = new Collider[24];
        for (var x = -6; x <= 6; x += 2)
        {
            for (var z = -6; z <= 6; z += 3)
            {
                var centre = new Vector3(x + 0.3f, 0f, z - 0.2f);
                var whole = World.OverlapSphere(centre, 6f);
                var count = World.OverlapSphere(centre, 6f, buffer);
                // Comparing the sequences also checks the count, because a query that stopped too
                // soon would give a shorter sequence than the reference.
                Assert.Equal(whole.Take(24).Select(c => c.Name), buffer.Take(count).Select(c => c.Name));
            }
        }
    }

    /// <summary>
    /// The two outliers lie 90,000 apart in x while the lattice stays packed round the origin, so
    /// the grid has to cover a huge area with most of its content in one small place. The test then
    /// checks contacts, the nearest-first order in the lattice, and that each outlier can be found
    /// where it is.
    /// </summary>
    [Fact]
    public void Far_outliers_coarsen_the_grid_but_queries_and_contacts_stay_right()
    {
        var balls = Lattice();
        Shape<SphereCollider>("far east", new Vector3(50_000f, 0f, 20_000f));
        Shape<SphereCollider>("far west", new Vector3(-40_000f, 0f, -3f));
        var left = Ball("left", new Vector3(20f, 0f, 20f));
        var right = Ball("right", new Vector3(20.6f, 0f, 20f));
        Steps(10);

        // The pair starts 0.6 apart, so reaching 0.99 within ten steps shows that their contact
        // was found and resolved.
        Assert.True(right.Transform.Position.X - left.Transform.Position.X >= 0.99f, "overlapping balls were pushed apart");
        // No reach filter is needed, since the 20 nearest points to (2, -1) lie within squared
        // distance 5. Thirteen are nearer than that, so the cut falls after seven of the eight
        // that tie at 5.
        var expected = balls
            .OrderBy(b => (b.X - 2) * (b.X - 2) + (b.Z + 1) * (b.Z + 1))
            .ThenBy(b => b.Ball.InstanceId)
            .Take(20)
            .Select(b => b.Ball.Name);
        var buffer = new Collider[20];
        World.OverlapSphere(new Vector3(2f, 0f, -1f), 8f, buffer);
        Assert.Equal(expected, buffer.Select(c => c.Name));
        Assert.Equal(["far east"], World.OverlapSphere(new Vector3(50_000f, 0f, 20_001f), 2f).Select(c => c.Name));
        Assert.Equal(1, World.OverlapSphere(new Vector3(-40_000f, 0f, -3f), 2f, buffer));
        Assert.Equal("far west", buffer[0].Name);
    }

    /// <summary>
    /// The lattice surrounds the origin, so an empty answer comes from the bad input and not from
    /// an empty world. NaN compares false with every number, so a search that waits for a
    /// comparison to turn true would not stop on it; the test also shows that both overloads
    /// return.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 8f)]
    [InlineData(0f, float.NaN)]
    [InlineData(float.PositiveInfinity, 8f)]
    public void A_query_at_a_bad_point_or_of_a_bad_size_finds_nothing_and_returns(float x, float radius)
    {
        Lattice();
        Steps(1);
        var buffer = new Collider[16];

        Assert.Equal(0, World.OverlapSphere(new Vector3(x, 0f, 0f), radius, buffer));
        Assert.Empty(World.OverlapSphere(new Vector3(x, 0f, 0f), radius));
    }

    /// <summary>
    /// An infinite radius must give all 441 lattice balls (21 x 21) from the array overload, while
    /// the buffer overload still stops at its ten places with the origin ball first.
    /// </summary>
    [Fact]
    public void A_query_without_bounds_finds_everything_in_order()
    {
        var balls = Lattice();
        Steps(1);
        var buffer = new Collider[10];

        Assert.Equal(10, World.OverlapSphere(Vector3.Zero, float.PositiveInfinity, buffer));
        Assert.Equal("0,0", buffer[0].Name);
        Assert.Equal(balls.Count, World.OverlapSphere(Vector3.Zero, float.PositiveInfinity).Length);
    }

    /// <summary>
    /// Checks both overloads against brute force, with the vector setting on and off. The query at
    /// the origin meets the ties made by the turned copies; the one at (0.5, 0, -0.25) sees the
    /// same crowd from a point where those copies are in general at different distances.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Queries_in_a_random_crowd_answer_nearest_first_with_ties_in_creation_order(int seed, bool ties)
    {
        // Points on a 1/1024 grid, so every squared distance from the query centres is exact; with ties, some points
        // come with copies turned by a half and a quarter turn about the origin, at the same distance from it. Boxes
        // too wide for the centre grid lie among the balls.
        var random = new Random(seed);
        var balls = new List<(SphereCollider Ball, Vector3 Centre)>();
        void Add(int kx, int kz)
        {
            // In units of 1/1024 the largest reach, 2.55, is about 2611, and its square of about
            // 6.8 million is below 2^24. A float therefore holds the squared distance of each ball
            // within reach exactly, and true ties compare as equal.
            var centre = new Vector3(kx / 1024f, 0f, kz / 1024f);
            var ball = Shape<SphereCollider>("ball" + balls.Count, centre);
            ball.Radius = 0.05f;
            balls.Add((ball, centre));
        }

        for (var i = 0; i < 400; i++)
        {
            int kx = random.Next(-2800, 2801), kz = random.Next(-2800, 2801);
            Add(kx, kz);
            if (ties && i % 4 == 0)
            {
                // For example, (300, 100) brings (-300, -100) and (-100, 300). All three have 300
                // * 300 + 100 * 100 = 100,000, so only creation order can separate them at the
                // origin.
                Add(-kx, -kz);
                Add(-kz, kx);
            }
        }

        var boxes = new List<(BoxCollider Box, Vector3 Centre)>();
        for (var i = 0; i < 8; i++)
        {
            var centre = new Vector3(random.Next(-2800, 2801) / 1024f, 0f, random.Next(-2800, 2801) / 1024f);
            boxes.Add((Wall("box" + i, centre, new Vector3(3f, 1f, 3f)), centre));
        }

        Steps(1);
        // Summed over all rounds, so that the last assertion can show that boxes took part in the
        // comparison at all.
        var boxesFound = 0;
        var vectors = PhysicsWorld.UseVectors;
        try
        {
            foreach (var useVectors in new[] { true, false })
            {
                PhysicsWorld.UseVectors = useVectors;
                foreach (var centre in new[] { Vector3.Zero, new Vector3(0.5f, 0f, -0.25f) })
                {
                    foreach (var radius in new[] { 1.5f, 2.5f })
                    {
                        // Brute force: every ball the query reaches, by squared centre distance, then creation order.
                        var reach = radius + 0.05f;
                        // A box is let in by the gap to its surface but sorted by its centre. One
                        // centred at (2, 0, 0) is 0.5 from a query at the origin, yet its sort key
                        // is 4, behind every ball that radius 1.5 can reach (at most 1.55 squared,
                        // about 2.4).
                        var expected = balls
                            .Select(b => (Collider: (Collider)b.Ball, Distance: DistanceSquared(b.Centre, centre)))
                            .Where(b => b.Distance <= reach * reach)
                            .Concat(boxes
                                .Where(b => BoxGap(b.Centre, centre) <= radius * radius)
                                .Select(b => (Collider: (Collider)b.Box, Distance: DistanceSquared(b.Centre, centre))))
                            .OrderBy(b => b.Distance)
                            .ThenBy(b => b.Collider.InstanceId)
                            .Select(b => b.Collider.Name)
                            .ToList();
                        boxesFound += expected.Count(name => name.StartsWith("box", StringComparison.Ordinal));
                        // With more than 64 hits, even the largest buffer below is filled and cuts
                        // the answer short.
                        Assert.True(expected.Count > 64);
                        Assert.Equal(expected, World.OverlapSphere(centre, radius).Select(c => c.Name));
                        foreach (var size in new[] { 1, 16, 64 })
                        {
                            // A query elsewhere first, so that nothing of the last answer is left to look right.
                            World.OverlapSphere(new Vector3(-2f, 0f, 2f), 2.5f);
                            var buffer = new Collider[size];
                            var count = World.OverlapSphere(centre, radius, buffer);
                            Assert.Equal(expected.Take(size), buffer.Take(count).Select(c => c.Name));
                        }
                    }
                }
            }
        }
        finally
        {
            PhysicsWorld.UseVectors = vectors;
        }

        Assert.True(boxesFound > 0);

        // Squared distance from a point to a box of half size (1.5, 0.5, 1.5).
        static float BoxGap(Vector3 box, Vector3 p)
        {
            // The gap along an axis is zero while the point is within the half size, so a point
            // inside the box gets 0. This holds because the boxes are not rotated.
            var dx = MathF.Max(MathF.Abs(p.X - box.X) - 1.5f, 0f);
            var dy = MathF.Max(MathF.Abs(p.Y - box.Y) - 0.5f, 0f);
            var dz = MathF.Max(MathF.Abs(p.Z - box.Z) - 1.5f, 0f);
            return dx * dx + dy * dy + dz * dz;
        }

        static float DistanceSquared(Vector3 a, Vector3 b)
        {
            float dx = a.X - b.X, dy = a.Y - b.Y, dz = a.Z - b.Z;
            return dx * dx + dy * dy + dz * dz;
        }
    }

    /// <summary>
    /// The crowd spans about -2.93 to 2.93 on both axes, so (2.8, 0.3) lies just inside its edge
    /// and the other four centres lie outside it. The brute-force order is compared at three buffer
    /// sizes with the vector setting on and off.
    /// </summary>
    [Theory]
    [InlineData(2.8f, 0.3f, 1.5f)]
    [InlineData(-3.4f, 3.4f, 2f)]
    [InlineData(0.2f, -5f, 3f)]
    [InlineData(7f, 7f, 8f)]
    [InlineData(-9f, 0f, 12f)]
    public void Queries_at_and_beyond_a_crowds_edge_answer_nearest_first(float x, float z, float radius)
    {
        // A crowd in a square, queried at its edge and from outside it: discs whose rows miss the crowd or only graze
        // it, and centres beyond the cells that list it.
        var random = new Random(11);
        var balls = new List<(SphereCollider Ball, Vector3 Centre)>();
        for (var i = 0; i < 500; i++)
        {
            var centre = new Vector3(random.Next(-3000, 3001) / 1024f, 0f, random.Next(-3000, 3001) / 1024f);
            var ball = Shape<SphereCollider>("ball" + i, centre);
            ball.Radius = 0.05f;
            balls.Add((ball, centre));
        }

        Steps(1);
        var query = new Vector3(x, 0f, z);
        var reach = radius + 0.05f;
        var expected = balls
            .Select(b => (b.Ball, Distance: Vector3.DistanceSquared(b.Centre, query)))
            .Where(b => b.Distance <= reach * reach)
            .OrderBy(b => b.Distance)
            .ThenBy(b => b.Ball.InstanceId)
            .Select(b => b.Ball.Name)
            .ToList();
        // An empty expectation would match an empty answer and prove nothing about the edge.
        Assert.NotEmpty(expected);
        var vectors = PhysicsWorld.UseVectors;
        try
        {
            foreach (var useVectors in new[] { true, false })
            {
                PhysicsWorld.UseVectors = useVectors;
                foreach (var size in new[] { 1, 8, 64 })
                {
                    var buffer = new Collider[size];
                    var count = World.OverlapSphere(query, radius, buffer);
                    // Both sides are trimmed, because a disc that only grazes the crowd may touch
                    // fewer balls than the buffer has room for.
                    Assert.Equal(expected.Take(size), buffer.Take(count).Select(c => c.Name));
                }
            }
        }
        finally
        {
            PhysicsWorld.UseVectors = vectors;
        }
    }

    /// <summary>
    /// Newcomers lie within 600/1024 of the centre on each axis, at most about 0.83 away, so both
    /// reaches (0.85 and 2.55) take in every one of them. With 1200 newcomers each query has at
    /// least 1200 hits; with none, the case is a plain stepped crowd.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    [InlineData(1200)]
    public void Colliders_made_since_the_step_crowding_the_centre_are_answered_nearest_first(int newcomers)
    {
        // A stepped crowd sizes the search's arrays; then many colliders are made near the query centre without a
        // step, so that they are tested one by one and can outgrow the room the hits were given when the arrays last
        // grew. Points on a 1/1024 grid keep every squared distance exact.
        var random = new Random(5);
        var shapes = new List<(Collider Shape, Vector3 Centre)>();
        void Add(string name, int spread)
        {
            var centre = new Vector3(random.Next(-spread, spread + 1) / 1024f, 0f, random.Next(-spread, spread + 1) / 1024f);
            var ball = Shape<SphereCollider>(name + shapes.Count, centre);
            ball.Radius = 0.05f;
            shapes.Add((ball, centre));
        }

        for (var i = 0; i < 400; i++)
        {
            Add("ball", 2800);
        }

        Steps(1);
        // This loop has to stay after the step, since stepping again would list the newcomers and
        // they would no longer be tested one by one.
        for (var i = 0; i < newcomers; i++)
        {
            Add("newcomer", 600);
        }

        var vectors = PhysicsWorld.UseVectors;
        try
        {
            foreach (var radius in new[] { 0.8f, 2.5f })
            {
                var reach = radius + 0.05f;
                var expected = shapes
                    .Select(s => (s.Shape, Distance: s.Centre.LengthSquared()))
                    .Where(s => s.Distance <= reach * reach)
                    .OrderBy(s => s.Distance)
                    .ThenBy(s => s.Shape.InstanceId)
                    .Select(s => s.Shape.Name)
                    .ToList();
                foreach (var useVectors in new[] { true, false })
                {
                    PhysicsWorld.UseVectors = useVectors;
                    Assert.Equal(expected, World.OverlapSphere(Vector3.Zero, radius).Select(c => c.Name));
                    foreach (var size in new[] { 1, 64, 200 })
                    {
                        var buffer = new Collider[size];
                        var count = World.OverlapSphere(Vector3.Zero, radius, buffer);
                        Assert.Equal(expected.Take(size), buffer.Take(count).Select(c => c.Name));
                    }
                }
            }
        }
        finally
        {
            PhysicsWorld.UseVectors = vectors;
        }
    }

    [Fact]
    public void The_one_at_a_time_search_answers_as_the_eight_at_a_time_one()
    {
        // Processors without eight-wide arithmetic take the other path; both must give the same answers.
        Lattice();
        // The capsules run from x = -7 to 6.3 at z = 0.5, between two rows of balls, so the two
        // paths are compared on more than one kind of shape.
        for (var i = 0; i < 20; i++)
        {
            Shape<CapsuleCollider>("capsule" + i, new Vector3(i * 0.7f - 7f, 0f, 0.5f)).Radius = 0.2f;
        }

        Steps(1);
        var vectors = PhysicsWorld.UseVectors;
        try
        {
            // The last centre is near the lattice corner at (-10, 10), where much of the disc
            // holds nothing.
            Vector3[] centres = [Vector3.Zero, new(3.3f, 0f, -2.1f), new(-9.5f, 0f, 9.5f)];
            foreach (var centre in centres)
            {
                PhysicsWorld.UseVectors = true;
                // Names queries under the setting in force when it is called, so UseVectors must
                // be set before each call.
                var eights = Names(centre);
                PhysicsWorld.UseVectors = false;
                Assert.Equal(eights, Names(centre));
            }
        }
        finally
        {
            PhysicsWorld.UseVectors = vectors;
        }

        List<string> Names(Vector3 centre)
        {
            var buffer = new Collider[40];
            var count = World.OverlapSphere(centre, 7f, buffer);
            // Joins the cut answer and the whole one, so a single comparison covers both
            // overloads, order included.
            return [.. buffer.Take(count).Select(c => c.Name), .. World.OverlapSphere(centre, 7f).Select(c => c.Name)];
        }
    }
}
