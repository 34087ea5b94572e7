using System.Numerics;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Engine.Tests.Physics;

/// <summary>
/// The centre grid starts each build from the last one's entry order when the same colliders are listed, and only
/// entries that changed cell move. Whatever happened between builds, each build must list every small collider once,
/// in the cell of its centre now, with what its collider is now.
/// </summary>
public sealed class CentreGridOrderTests : PhysicsScene
{
    /// <summary>
    /// A swirling crowd whose balls cross cells and rows every few steps; half way, one change that keeps the set of
    /// colliders: none, every ball moved to the mirror point (the order comes out reversed), or a layer, trigger flag or
    /// radius changed on every other ball.
    /// </summary>
    [Theory]
    [InlineData("drift")]
    [InlineData("mirror")]
    [InlineData("layer")]
    [InlineData("trigger")]
    [InlineData("radius")]
    public void Every_build_lists_each_collider_in_the_cell_of_its_centre_with_its_current_data(string change)
    {
        World.AutoSimulate = false;
        var random = new Random(11);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 150; i++)
        {
            var b = Ball("b" + i, new Vector3((float)random.NextDouble() * 14f - 7f, 0f, (float)random.NextDouble() * 14f - 7f), radius: 0.3f);
            b.Drag = 0.5f;
            b.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
            bodies.Add(b);
        }

        for (var s = 0; s < 120; s++)
        {
            if (s == 60)
            {
                Change(change, bodies);
            }

            foreach (var b in bodies)
            {
                // Round the middle, pulled gently inwards: every ball keeps moving across the grid.
                var p = b.Transform.Position;
                b.AddForce(new Vector3(-p.Z - 0.2f * p.X, 0f, p.X - 0.2f * p.Z) * 3f, ForceMode.Acceleration);
            }

            World.Simulate(Step);
            AssertListsEveryCollider(bodies);
        }
    }

    /// <summary>
    /// Centres outside the window on every side (the window is the caller's box, which need not hold them all) and not
    /// a number: a build from last order works the cells out eight at a time and must clamp them into the border cells
    /// (a NaN into the first) exactly as the first build, which works them out one at a time, did. Either build copies
    /// each entry's staged record eight entries at a time (the rest one by one): every field must reach its own entry.
    /// Switched to one at a time, both builds must come out the same.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_build_from_last_order_clamps_centres_outside_the_window_into_the_same_cells_as_a_fresh_build(bool vectors)
    {
        var kept = PhysicsWorld.UseVectors;
        try
        {
            PhysicsWorld.UseVectors = vectors;
            BuildTwiceAndCheck();
        }
        finally
        {
            PhysicsWorld.UseVectors = kept;
        }
    }

    private static void BuildTwiceAndCheck()
    {
        var grid = new CentreGrid();
        var centres = new (float X, float Z)[]
        {
            (1.5f, 1.5f), (-9f, 2f), (2f, -9f), (30f, 2f), (2f, 30f), (float.NaN, 2f), (2f, float.NaN), (3.9f, 3.9f),
            (-9f, -9f), (30f, 30f), (0f, 0f), (4f, 4f), (0.5f, 3.5f), (3.5f, 0.5f), (float.NaN, float.NaN), (2.5f, 2.5f),
            (-0.01f, 4.01f), (4.01f, -0.01f), (1f, 2f), (2f, 1f),
        };
        var small = Enumerable.Range(0, centres.Length).ToArray();
        var shapes = small.Select(i => ColliderShape.Upright(new Vector3(centres[i].X, i * 0.1f, centres[i].Z), i * 0.01f, 0.1f + i * 0.005f)).ToArray();
        const int staticSlot = 99;
        for (var build = 0; build < 2; build++)
        {
            grid.EnsureStaging(centres.Length);
            foreach (var i in small)
            {
                grid.Stage(i, shapes[i], new PhysicsWorld.ColliderState { Body = i % 3 == 0 ? -1 : i * 2 }, staticSlot);
            }

            grid.Build(small, centres.Length, cellSize: 1f, (0f, 4f, 0f, 4f, 0.25f, 0.25f));
            var starts = grid.CellStarts;
            Assert.Equal(centres.Length, grid.Count);
            for (var e = 0; e < grid.Count; e++)
            {
                var (x, z) = centres[grid.Index[e]];
                var cell = grid.Row(z) * grid.Width + grid.Column(x);
                Assert.True(starts[cell] <= e && e < starts[cell + 1], $"build {build}: centre ({x}, {z}) is not in cell {cell}");
                var i = grid.Index[e];
                var shape = shapes[i];
                Assert.Equal(e, grid.EntryOf[i]);
                Assert.Equal(
                    (shape.X, shape.Z, (shape.Y0 + shape.Y1) * 0.5f, shape.Radius, shape.Radius, shape.MinY, shape.MaxY, i % 3 == 0 ? staticSlot : i * 2),
                    (grid.X[e], grid.Z[e], grid.Y[e], grid.Radius[e], grid.Bound[e], grid.MinY[e], grid.MaxY[e], grid.Slot[e]));
            }
        }
    }

    private static void Change(string change, List<Rigidbody> bodies)
    {
        for (var k = 0; k < bodies.Count; k++)
        {
            var b = bodies[k];
            var c = b.SceneObject.GetComponent<SphereCollider>()!;
            switch (change)
            {
                case "mirror":
                    b.Position = -b.Position;
                    break;
                case "layer" when k % 2 == 0:
                    b.SceneObject.Layer = 5;
                    break;
                case "trigger" when k % 2 == 0:
                    c.IsTrigger = true;
                    break;
                case "radius" when k % 2 == 0:
                    c.Radius = 0.45f;
                    break;
            }
        }
    }

    private void AssertListsEveryCollider(List<Rigidbody> bodies)
    {
        var g = World.Centres;
        Assert.Equal(bodies.Count, g.Count);
        var starts = g.CellStarts;
        for (var cell = 0; cell < g.Width * g.Height; cell++)
        {
            Assert.True(starts[cell] <= starts[cell + 1], $"cell {cell} ends before it begins");
        }

        Assert.Equal(0, starts[0]);
        Assert.Equal(g.Count, starts[g.Width * g.Height]);
        var seen = new HashSet<int>();
        foreach (var b in bodies)
        {
            var c = b.SceneObject.GetComponent<SphereCollider>()!;
            var e = g.EntryOf[c.Index];
            Assert.True(e >= 0 && seen.Add(e), $"{c.SceneObject.Name} is not listed once");
            Assert.Equal(c.Index, g.Index[e]);
            var centre = b.Position;
            Assert.Equal(centre.X, g.X[e], 4);
            Assert.Equal(centre.Z, g.Z[e], 4);
            var row = g.Row(g.Z[e]);
            var cell = row * g.Width + g.Column(g.X[e]);
            Assert.True(starts[cell] <= e && e < starts[cell + 1], $"{c.SceneObject.Name} is not in the cell of its centre");
            Assert.Equal(row, g.RowOf(e));
            Assert.Equal(1u << b.SceneObject.Layer, g.LayerBit[e]);
            Assert.Equal(c.IsTrigger, (g.Flags[e] & CentreGrid.TriggerFlag) != 0);
            Assert.Equal(c.Radius, g.Radius[e], 5);
        }
    }
}
