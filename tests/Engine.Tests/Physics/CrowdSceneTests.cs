using System.Numerics;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Engine.Tests.Physics;

/// <summary>
/// The benchmark's crowd, as it runs here. A ball scattered inside a box is pushed out of it wherever the box's nearest
/// face leads; two pushed out of one box into a pocket of three boxes with room for only one could never part again
/// (each pass's pushes along the contacts' normals balance there, a third of a diameter deep), and the benchmark
/// measured that pair for thousands of steps.
/// </summary>
public sealed class CrowdSceneTests : PhysicsScene
{
    [Theory]
    [InlineData(500)]
    [InlineData(8000)]
    public void Every_body_starts_clear_of_every_box(int count)
    {
        World.AutoSimulate = false;
        var bodies = new CrowdScene(count).Populate();
        World.SyncTransforms();

        foreach (var b in bodies)
        {
            Assert.False(World.CheckSphere(b.Transform.Position, CrowdScene.BodyRadius, 1 << CrowdScene.BoxLayer),
                $"{b.SceneObject.Name} starts in a box");
        }
    }

    /// <summary>
    /// Balls in a packed crowd overlap a little, and past a tenth of a diameter only for a few steps at a time; a jammed
    /// pair stays that deep from step to step.
    /// </summary>
    [Fact]
    public void No_two_balls_of_the_settled_crowd_stay_deeply_overlapped()
    {
        World.AutoSimulate = false;
        var bodies = new CrowdScene(500).Populate();
        var deepSteps = new Dictionary<(int, int), int>();
        for (var step = 0; step < 600; step++)
        {
            CrowdScene.PullTowardsTarget(bodies, step);
            World.Simulate(CrowdScene.Step);
            if (step >= 400)
            {
                foreach (var pair in PairsOverlapping(bodies, deeperThan: 0.1f))
                {
                    deepSteps[pair] = deepSteps.GetValueOrDefault(pair) + 1;
                }
            }
        }

        var worst = deepSteps.OrderByDescending(p => p.Value).FirstOrDefault();
        Assert.True(worst.Value < 10, $"balls {worst.Key.Item1} and {worst.Key.Item2} overlapped by over a tenth of a diameter for {worst.Value} of 200 steps");
    }

    /// <summary>The pairs of balls (by index, the lower first) that reach into each other further than <paramref name="deeperThan"/>.</summary>
    private static List<(int, int)> PairsOverlapping(Rigidbody[] bodies, float deeperThan)
    {
        var byX = Enumerable.Range(0, bodies.Length).Select(i => (Index: i, Centre: new Vector2(bodies[i].Transform.Position.X, bodies[i].Transform.Position.Z)))
            .OrderBy(c => c.Centre.X).ToArray();
        const float diameter = 2f * CrowdScene.BodyRadius;
        var pairs = new List<(int, int)>();
        for (var i = 0; i < byX.Length; i++)
        {
            for (var j = i + 1; j < byX.Length && byX[j].Centre.X - byX[i].Centre.X < diameter; j++)
            {
                if (diameter - Vector2.Distance(byX[i].Centre, byX[j].Centre) > deeperThan)
                {
                    pairs.Add((Math.Min(byX[i].Index, byX[j].Index), Math.Max(byX[i].Index, byX[j].Index)));
                }
            }
        }

        return pairs;
    }
}
