using System.Numerics;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Engine.Tests.Physics;

/// <summary>
/// The centre grid's sweep works eight entries at a time where it can, and one at a time for the rest. Whichever way an
/// entry is taken, its swept circle and height range must be the same bits the per-entry formula gives, entries moving
/// more than a cell must be listed as fast in entry order (and emptied in the arrays), and the reach must fold only the
/// others.
/// </summary>
public sealed class CentreGridSweepTests : PhysicsScene
{
    /// <summary>
    /// Entry counts below, at and past whole groups of eight; fast entries in low and high lanes and the tail. With the
    /// eight-at-a-time paths switched off every entry is taken alone.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(8, true)]
    [InlineData(13, true)]
    [InlineData(150, true)]
    [InlineData(150, false)]
    public void Each_entry_is_swept_with_the_same_bits_whether_taken_in_a_group_of_eight_or_alone(int count, bool vectors)
    {
        var kept = PhysicsWorld.UseVectors;
        try
        {
            PhysicsWorld.UseVectors = vectors;
            SweepAndCheck(count);
        }
        finally
        {
            PhysicsWorld.UseVectors = kept;
        }
    }

    private void SweepAndCheck(int count)
    {
        World.AutoSimulate = false;
        var random = new Random(count);
        for (var i = 0; i < count; i++)
        {
            var p = new Vector3((float)random.NextDouble() * 20f - 10f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() * 20f - 10f);
            if (i % 3 == 0)
            {
                Shape<BoxCollider>("box" + i, p).Size = new Vector3(0.4f, 0.7f, 0.5f);
            }
            else
            {
                Ball("b" + i, p, radius: 0.2f + (float)random.NextDouble() * 0.3f);
            }
        }

        World.Simulate(Step);
        var g = World.Centres;
        Assert.Equal(count, g.Count);

        // Velocities up, down and level, a few fast (more than a cell a step), two with a part not a number.
        const float dt = 0.05f;
        const float offset = 0.01f;
        var fastSpeed = g.CellSize / dt * 3f;
        var expectedFast = new List<int>();
        for (var e = 0; e < count; e++)
        {
            var v = new Vector3((float)random.NextDouble() * 4f - 2f, (float)random.NextDouble() * 4f - 2f, (float)random.NextDouble() * 4f - 2f);
            if (e % 7 == 3 || e == count - 1)
            {
                v = new Vector3(fastSpeed, -1f, -fastSpeed * 0.5f);
                expectedFast.Add(e);
            }
            else if (e == 6)
            {
                v = new Vector3(float.NaN, 1f, 0f);
            }
            else if (e == 2)
            {
                v = new Vector3(0.5f, float.NaN, 0.5f);
            }
            else if (e % 5 == 1)
            {
                v.Y = -0f;
            }

            g.Bodies[e].Velocity = v;
        }

        g.Sweep(dt, offset);

        var reach = 0f;
        for (var e = 0; e < count; e++)
        {
            var d = g.Bodies[e].Velocity * dt;
            var half = MathF.Sqrt(d.X * d.X + d.Z * d.Z) * 0.5f;
            var r = g.Bound[e] + half + offset;
            Assert.Equal(Bits(g.X[e] + d.X * 0.5f), Bits(g.SweptX[e]));
            Assert.Equal(Bits(g.Z[e] + d.Z * 0.5f), Bits(g.SweptZ[e]));
            Assert.Equal(Bits(r), Bits(g.SweptRadius[e]));
            var y0 = g.MinY[e] + (d.Y < 0f ? d.Y : 0f) - offset;
            var y1 = g.MaxY[e] + (d.Y > 0f ? d.Y : 0f) + offset;
            var k = expectedFast.IndexOf(e);
            if (k >= 0)
            {
                Assert.Equal(e, g.Fast[k]);
                Assert.Equal((Bits(y0), Bits(y1)), (Bits(g.FastHeight(k).MinY), Bits(g.FastHeight(k).MaxY)));
                Assert.Equal(float.PositiveInfinity, g.SweptMinY[e]);
                Assert.Equal(float.NegativeInfinity, g.SweptMaxY[e]);
            }
            else
            {
                Assert.Equal((e, Bits(y0), Bits(y1)), (e, Bits(g.SweptMinY[e]), Bits(g.SweptMaxY[e])));
                reach = r + half > reach ? r + half : reach;
            }
        }

        Assert.Equal(expectedFast, g.Fast.ToArray());
        Assert.Equal(Bits(reach), Bits(g.SweptReach));
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
