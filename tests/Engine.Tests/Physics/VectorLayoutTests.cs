using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Engine.Tests.Physics;

/// <summary>
/// What the eight-at-a-time paths take for granted about memory: records they load and store as raw floats keep their
/// sizes and field offsets, and arrays they read in whole groups of eight keep eight spare entries past the last one in
/// use. Neither shows up as a wrong result when it breaks (a load past an array's end reads whatever lies there, a moved
/// field lands in another lane), so these are checked on their own.
/// </summary>
public sealed class VectorLayoutTests : PhysicsScene
{
    [Fact]
    public void Records_loaded_as_raw_floats_keep_their_sizes_and_field_offsets()
    {
        // The grid's build reads a staged record's X and Z as one 8-byte pair and copies each half (X, Z, Y, Radius and
        // Bound, MinY, MaxY, Slot) as four floats.
        var staged = default(StagedEntry);
        Assert.Equal((32, 0, 4, 8, 12, 16, 20, 24, 28), (Unsafe.SizeOf<StagedEntry>(), Offset(ref staged, ref staged.X),
            Offset(ref staged, ref staged.Z), Offset(ref staged, ref staged.Y), Offset(ref staged, ref staged.Radius),
            Offset(ref staged, ref staged.Bound), Offset(ref staged, ref staged.MinY), Offset(ref staged, ref staged.MaxY),
            Offset(ref staged, ref staged.Slot)));

        // The sweep loads each entry's first 16 bytes as its velocity, one line of 64 bytes per entry.
        var body = default(EntryBody);
        Assert.Equal((64, 0), (Unsafe.SizeOf<EntryBody>(), Offset(ref body, ref body.Velocity)));

        // The solver loads and stores a body as three 16-byte parts whose fourth floats are padding.
        var solver = default(PhysicsWorld.SolverBody);
        Assert.Equal((48, 0, 16, 32), (Unsafe.SizeOf<PhysicsWorld.SolverBody>(), Offset(ref solver, ref solver.Velocity),
            Offset(ref solver, ref solver.InverseMass), Offset(ref solver, ref solver.Moved)));

        // Kept impulses are stored eight at a time as (normal, friction x, y, z) records.
        var pushes = new[] { new PhysicsWorld.WarmPush(1f, new Vector3(2f, 3f, 4f)) };
        Assert.Equal(16, Unsafe.SizeOf<PhysicsWorld.WarmPush>());
        Assert.Equal([1f, 2f, 3f, 4f], MemoryMarshal.Cast<PhysicsWorld.WarmPush, float>(pushes.AsSpan()).ToArray());

        // Eight lanes' friction, one row of eight per axis.
        Assert.Equal(24 * sizeof(float), Unsafe.SizeOf<PhysicsWorld.FrictionLanes>());
    }

    /// <summary>A batch is cleared and solved field by field as whole vectors of eight lanes: nothing else may live in it.</summary>
    [Theory]
    [InlineData(typeof(ContactBatch))]
    [InlineData(typeof(BatchMasses))]
    public void Batches_hold_only_whole_vectors_of_eight_lanes(Type batch)
    {
        var fields = batch.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        Assert.NotEmpty(fields);
        Assert.All(fields, f => Assert.True(f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(Vector256<>),
            $"{batch.Name}.{f.Name} is a {f.FieldType.Name}"));
        var size = (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(batch).Invoke(null, null)!;
        Assert.Equal(fields.Length * Vector256<float>.Count * sizeof(float), size);
    }

    /// <summary>Packing lanes reads an entry of the table as 16 bytes: the last mask's entry needs a spare one after it.</summary>
    [Fact]
    public void The_lane_table_lists_each_masks_lanes_in_order_and_has_a_spare_entry()
    {
        var table = PhysicsWorld.CompressLanes;
        Assert.Equal(257, table.Length);
        for (var mask = 0; mask < 256; mask++)
        {
            var lanes = Enumerable.Range(0, 8).Where(l => (mask & (1 << l)) != 0).ToArray();
            var listed = Enumerable.Range(0, lanes.Length).Select(k => (int)(table[mask] >> (8 * k)) & 0xFF).ToArray();
            Assert.Equal(lanes, listed);
            Assert.Equal(0ul, lanes.Length == 8 ? 0ul : table[mask] >> (8 * lanes.Length));
        }
    }

    /// <summary>
    /// One grid built again and again with more entries, across the sizes where its arrays grow: after every build each
    /// per-entry array a search reads eight at a time holds eight entries past the last.
    /// </summary>
    [Fact]
    public void Every_per_entry_array_of_the_centre_grid_keeps_eight_spare_entries_past_the_last()
    {
        var grid = new CentreGrid();
        foreach (var count in new[] { 1, 7, 8, 9, 120, 247, 248, 249, 256, 257, 504, 505, 600, 3 })
        {
            grid.EnsureStaging(count);
            var small = Enumerable.Range(0, count).ToArray();
            foreach (var i in small)
            {
                var shape = ColliderShape.Upright(new Vector3(i % 25 * 0.7f, 0f, i / 25 * 0.7f), 0f, 0.3f);
                grid.Stage(i, shape, new PhysicsWorld.ColliderState { Body = i }, count);
            }

            grid.Build(small, count, cellSize: 1f, (0f, 24 * 0.7f, 0f, count / 25 * 0.7f, 0.3f, 0.3f));
            Assert.Equal(count, grid.Count);
            var arrays = new (string Name, Array Array)[]
            {
                (nameof(grid.Index), grid.Index), (nameof(grid.Slot), grid.Slot), (nameof(grid.X), grid.X), (nameof(grid.Y), grid.Y),
                (nameof(grid.Z), grid.Z), (nameof(grid.Radius), grid.Radius), (nameof(grid.Bound), grid.Bound), (nameof(grid.MinY), grid.MinY),
                (nameof(grid.MaxY), grid.MaxY), (nameof(grid.LayerBit), grid.LayerBit), (nameof(grid.Flags), grid.Flags),
                (nameof(grid.SweptX), grid.SweptX), (nameof(grid.SweptZ), grid.SweptZ), (nameof(grid.SweptRadius), grid.SweptRadius),
                (nameof(grid.SweptMinY), grid.SweptMinY), (nameof(grid.SweptMaxY), grid.SweptMaxY), (nameof(grid.Bodies), grid.Bodies),
            };
            foreach (var (name, array) in arrays)
            {
                Assert.True(array.Length >= count + 8, $"{name} holds {array.Length} for {count} entries");
            }

            Assert.True(grid.CellStarts.Length >= grid.Width * grid.Height + 2, "the cell starts lack the end of the last cell");
        }
    }

    /// <summary>The pair search stores each group's pairs as a whole group: its lists, however small they start, end with eight to spare.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pair_lists_keep_eight_spare_places_past_the_last_pair(bool vectors)
    {
        var kept = PhysicsWorld.UseVectors;
        try
        {
            PhysicsWorld.UseVectors = vectors;
            World.AutoSimulate = false;
            for (var i = 0; i < 300; i++)
            {
                Ball("b" + i, new Vector3(i % 20 * 0.9f, 0f, i / 20 * 0.9f));
            }

            World.Simulate(Step);
            var g = World.Centres;
            g.Sweep(Step, World.ContactOffset);
            var first = new int[1];
            var second = new int[1];
            var listed = g.ListPairs(ref first, ref second);
            Assert.True(listed > 500, $"only {listed} pairs");
            Assert.True(first.Length >= listed + 8 && second.Length >= listed + 8, $"{first.Length} and {second.Length} places for {listed} pairs");
        }
        finally
        {
            PhysicsWorld.UseVectors = kept;
        }
    }

    /// <summary>
    /// 512 pairs of balls pressed together keep exactly 512 impulses, and 64 big walls fill the covering grid's first
    /// arrays: counts at the sizes where arrays round up, so a list grown to the count alone (no spare) shows.
    /// </summary>
    [Fact]
    public void Kept_partners_and_the_big_shapes_cell_ranges_keep_eight_spare_places()
    {
        World.AutoSimulate = false;
        var pairs = new List<(Rigidbody A, Rigidbody B)>();
        for (var i = 0; i < 512; i++)
        {
            var at = new Vector3(i % 32 * 3f, 0f, i / 32 * 3f);
            pairs.Add((Ball("a" + i, at), Ball("b" + i, at + new Vector3(0.99f, 0f, 0f))));
        }

        for (var i = 0; i < 64; i++)
        {
            Wall("wall" + i, new Vector3(-20f - i % 8 * 4f, 0f, i / 8 * 4f), new Vector3(3f, 1f, 3f));
        }

        for (var step = 0; step < 3; step++)
        {
            foreach (var (a, b) in pairs)
            {
                a.AddForce(new Vector3(5f, 0f, 0f), ForceMode.Acceleration);
                b.AddForce(new Vector3(-5f, 0f, 0f), ForceMode.Acceleration);
            }

            World.Simulate(Step);
            Assert.Equal(512, World.KeptImpulses);
            Assert.True(World.WarmPartnerCapacity >= World.KeptImpulses + 8,
                $"{World.WarmPartnerCapacity} partner places for {World.KeptImpulses} kept impulses");
            var big = World.BigShapes;
            Assert.Equal(64, big.InCells.Length);
            Assert.True(big.InCellsCapacity >= big.InCells.Length + 8, $"{big.InCellsCapacity} places for {big.InCells.Length} big shapes");
        }
    }

    private static int Offset<TRecord, TField>(ref TRecord record, ref TField field) =>
        (int)Unsafe.ByteOffset(ref Unsafe.As<TRecord, byte>(ref record), ref Unsafe.As<TField, byte>(ref field));
}
