/*
 * Tests BossArea through a small subclass that is built in code and opened in a simulated run. A
 * test first calls Run, which places the player and, if asked, boundary walls, and then Open,
 * which switches a prepared arena on. It then reads positions and colliders, or advances the run's
 * time to watch the walls rise and the arena sink. Most expected numbers follow from the area size
 * given to Open and a wall line half a unit outside it.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Run.Support;

namespace TarmacBlitz.Game.Tests.Combat.Bosses;

/// <summary>The arena opened around the player: where it stands, its colliders, its wall pieces and their rise, its sinking.</summary>
public sealed class BossAreaTests : IDisposable
{
    private const float FRAME = 1f / 60f;

    /// <summary>
    /// Stays null in the wall piece count theory, which needs no run, so Dispose has to allow for
    /// that.
    /// </summary>
    private RunFixture? m_run;

    public void Dispose() => m_run?.Dispose();

    /// <summary>
    /// Call it once per test, because the field holds one fixture and Dispose releases only that
    /// one. A boundary distance of zero, the default, means no boundary walls.
    /// </summary>
    private RunFixture Run(Vector3 playerAt, float boundaryAt = 0f) =>
        m_run = EnemyWorld.Run(playerAt, build: _ =>
        {
            if (boundaryAt > 0f)
            {
                TestLevels.AddWalls(boundaryAt);
            }
        });

    private static TestArena Open(float size = 20f)
    {
        // Registers the wall piece under a name in code, so the Resources.Load call below finds it
        // without a content file.
        Resources.RegisterTemplate("Tests/Bosses/WallPiece", static root => root.AddComponent<BoxCollider>());
        var holder = new SceneObject("Arena");
        // The holder stays inactive until its colliders, area, wall piece and wall parent are in
        // place, so the arena finds them all when it is switched on.
        holder.SetActive(false);
        for (var i = 0; i < 4; i++)
        {
            holder.AddComponent<BoxCollider>();
        }

        var arena = holder.AddComponent<TestArena>();
        // Half the size goes in here: the default 20 passes 10, and the tests expect the area to
        // reach 10 to each side of its centre.
        arena.m_area = new Bounds(Vector3.Zero, new Vector3(size / 2f, 1f, size / 2f));
        arena.Configure(Resources.Load<SceneObject>("Tests/Bosses/WallPiece")!, new SceneObject("Walls", holder.Transform).Transform);
        holder.SetActive(true);
        return arena;
    }

    /// <summary>
    /// The rows fit the whole separations in the length, less two, and never below zero: 10 / 2
    /// holds 5 and gives 3, 2.9 / 1 holds 2 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(21f, 1f, 19)]
    [InlineData(10f, 2f, 3)]
    [InlineData(3f, 1f, 1)]
    [InlineData(2.9f, 1f, 0)]
    [InlineData(0.5f, 1f, 0)]
    public void An_edge_gets_one_piece_less_than_the_whole_separations_past_the_first(float length, float separation, int pieces) =>
        Assert.Equal(pieces, BossArea.WallPiecesOnEdge(length, separation));

    [Fact]
    public void Opened_in_the_open_it_stands_on_the_player_closes_the_area_with_four_colliders_and_clears_the_field()
    {
        var run = Run(new Vector3(3f, 0f, -2f));
        // The recorder must listen before the arena opens, because opening is what sends the kill
        // event.
        var kills = run.Record(h => GameplayEvents.KillAllEnemies += h.Invoke);

        var arena = Open();

        Assert.Same(arena, BossArea.Current);
        Assert.Equal(3f, arena.Transform.Position.X, 3);
        Assert.Equal(-2f, arena.Transform.Position.Z, 3);
        Assert.Single(kills);
        var walls = arena.BoxColliders;
        Assert.Equal(4, walls.Count);
        // Centres are relative to the arena, so the player's position does not show in them. The
        // area ends at 10 and a wall 1 thick lies outside it, which puts its middle at 10.5. Its
        // length is 20 plus 1 at each end, so the corners are closed. The order is far, near,
        // right, left.
        Assert.Equal(new Vector3(0f, 0f, 10.5f), walls[0].Center);
        Assert.Equal(new Vector3(22f, 2f, 1f), walls[0].Size);
        Assert.Equal(new Vector3(0f, 0f, -10.5f), walls[1].Center);
        Assert.Equal(new Vector3(10.5f, 0f, 0f), walls[2].Center);
        Assert.Equal(new Vector3(1f, 2f, 22f), walls[2].Size);
        Assert.Equal(new Vector3(-10.5f, 0f, 0f), walls[3].Center);
    }

    [Fact]
    public void Its_pieces_rise_from_below_one_stagger_apart_each_edge_four_behind_the_last_and_the_arena_sinks_and_switches_off_after_the_kill()
    {
        var run = Run(Vector3.Zero);
        var arena = Open();
        var pieces = arena.WallsParent!.Children.ToList();

        // The wall line is 20 + 1 = 21 long on each side, which gives 19 pieces an edge and 76 in
        // all. They are listed edge by edge, so index 19 is the first piece of the second edge.
        Assert.Equal(4 * 19, pieces.Count);
        Assert.All(pieces, p => Assert.Equal(BossArea.SUNKEN_HEIGHT, p.LocalPosition.Y, 3));

        // The first piece of the first edge is up once its rise is over; the last piece of the last edge has not started.
        run.RunSeconds(BossArea.WALL_RISE_SECONDS + BossArea.WALL_RISE_STAGGER + 2f * FRAME);
        Assert.Equal(0f, pieces[0].LocalPosition.Y, 2);
        Assert.Equal(BossArea.SUNKEN_HEIGHT, pieces[^1].LocalPosition.Y, 2);
        // Piece j of edge i starts after (j + 4i) staggers: the second edge's first piece keeps pace with the first edge's fifth.
        Assert.Equal(pieces[4].LocalPosition.Y, pieces[19].LocalPosition.Y, 3);
        // Piece 3 starts after 3 staggers, piece 19 after 4 and piece 5 after 5, so their heights
        // must fall in that order while they are still rising.
        Assert.True(pieces[3].LocalPosition.Y > pieces[19].LocalPosition.Y);
        Assert.True(pieces[19].LocalPosition.Y > pieces[5].LocalPosition.Y);

        // The last piece starts after 18 + 4 * 3 = 30 staggers. Waiting 31 staggers and one full
        // rise leaves a stagger to spare.
        run.RunSeconds((19 + 4 * 3) * BossArea.WALL_RISE_STAGGER + BossArea.WALL_RISE_SECONDS);
        Assert.All(pieces, p => Assert.Equal(0f, p.LocalPosition.Y, 2));
        // The middle of an edge is the nearest point of the wall line, at 10.5, and pieces towards
        // the corners stand further out. The small margin absorbs rounding.
        Assert.All(pieces, p => Assert.True(Vector3.Distance(p.LocalPosition, Vector3.Zero) >= 10.5f - 1e-3f, "pieces stand on the wall rectangle"));

        GameplayEvents.SendBossKilled();
        // Stops 0.2 seconds before the sinking ends, when the arena must still be current; the
        // next 0.4 seconds carry it 0.2 past the end.
        run.RunSeconds(BossArea.SINK_SECONDS - 0.2f);
        Assert.Same(arena, BossArea.Current);
        Assert.True(arena.Transform.Position.Y < 0f);
        run.RunSeconds(0.4f);
        Assert.Null(BossArea.Current);
        Assert.False(arena.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The area reaches 10 from its centre, so with boundaries at 15 the centre can lie at most 5
    /// from zero on each axis. X and Z are limited separately, which is why a corner moves on both.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 5f, 0f)]   // the right boundary at 15 is 5 away: pushed 5 left
    [InlineData(-12f, 0f, -5f, 0f)] // the left one, 3 away
    [InlineData(0f, 13f, 0f, 5f)]   // the far one
    [InlineData(11f, -14f, 5f, -5f)] // a corner: pushed off both
    [InlineData(2f, -3f, 2f, -3f)]  // no boundary within reach: stays on the player
    public void Opened_near_the_boundary_it_is_pushed_back_until_the_area_edge_lies_on_it(float x, float z, float expectedX, float expectedZ)
    {
        Run(new Vector3(x, 0f, z), boundaryAt: 15f);

        var arena = Open();

        Assert.Equal(expectedX, arena.Transform.Position.X, 2);
        Assert.Equal(expectedZ, arena.Transform.Position.Z, 2);
    }

    [Fact]
    public void Random_points_inside_the_walls_keep_the_side_offset_from_every_side()
    {
        // The player stands away from the origin, so points given relative to the arena instead of
        // in world space would fall outside the ranges.
        Run(new Vector3(40f, 0f, -10f));
        var arena = Open(size: 12f);
        // A fixed seed makes the 500 points the same in each run.
        RandomSource.InitState(3);

        // The wall rectangle lies half a separation outside the area: 13 across, centred on the arena.
        var (minX, maxX, minZ, maxZ) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
        for (var i = 0; i < 500; i++)
        {
            var p = arena.GetRandomPositionInsideWalls(3f);
            // With the numbers filled in, X must lie in 36.5 to 43.5 and Z in -13.5 to -6.5. That
            // floor is 7 across, and the last assertion asks for a spread of more than 6 of it.
            Assert.InRange(p.X, 40f - 6.5f + 3f, 40f + 6.5f - 3f);
            Assert.InRange(p.Z, -10f - 6.5f + 3f, -10f + 6.5f - 3f);
            (minX, maxX, minZ, maxZ) = (MathF.Min(minX, p.X), MathF.Max(maxX, p.X), MathF.Min(minZ, p.Z), MathF.Max(maxZ, p.Z));
        }

        // Spread over the whole inset floor, not bunched.
        Assert.True(maxX - minX > 6f && maxZ - minZ > 6f);
    }

    private sealed class TestArena : BossArea
    {
        /// <summary>
        /// Has to be called before the arena is switched on, as Open does.
        /// </summary>
        public void Configure(SceneObject wallPiece, Transform wallsParent)
        {
            m_wallPrefab = wallPiece;
            m_wallsParent = wallsParent;
        }
    }
}
