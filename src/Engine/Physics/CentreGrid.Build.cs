using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace TarmacBlitz.Engine.Physics;

/// <summary>The build: staging each small collider's record, ordering the entries by cell and filling the per-entry arrays.</summary>
internal sealed partial class CentreGrid
{
    // What each small collider lists, staged by collider index in the caller's walk over the colliders.
    private StagedEntry[] _staged = new StagedEntry[256];
    private uint[] _stagedBits = new uint[256];

    /// <summary>Makes room to stage <paramref name="colliders"/> colliders (before a walk that calls <see cref="Stage"/>).</summary>
    public void EnsureStaging(int colliders)
    {
        if (_staged.Length < colliders)
        {
            var size = (int)BitOperations.RoundUpToPowerOf2((uint)colliders);
            _staged = new StagedEntry[size];
            _stagedBits = new uint[size];
        }
    }

    /// <summary>
    /// Writes what the grid lists of small collider <paramref name="i"/> into its staging slot, so that the build reads
    /// one compact record per entry rather than the collider's whole shape and state.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Stage(int i, in ColliderShape s, in PhysicsWorld.ColliderState state, int staticSlot)
    {
        ref var r = ref _staged[i];
        r.X = s.X;
        r.Z = s.Z;
        r.Y = (s.Y0 + s.Y1) * 0.5f;
        r.Radius = s.Radius;
        var upright = s.Kind == ShapeKind.Upright;
        var ex = (s.MaxX - s.MinX) * 0.5f;
        var ez = (s.MaxZ - s.MinZ) * 0.5f;
        r.Bound = upright ? s.Radius : MathF.Sqrt(ex * ex + ez * ez);
        r.MinY = s.MinY;
        r.MaxY = s.MaxY;
        r.Slot = state.Body >= 0 ? state.Body : staticSlot;
        var flags = (state.Trigger ? TriggerFlag : 0u) | (upright && s.Y0 == s.Y1 ? RoundFlag : 0u) | (state.Listens ? ListensFlag : 0u);
        _stagedBits[i] = (uint)state.Layer | flags << 8;
    }

    /// <summary>
    /// Rebuilds the grid from the colliders listed in <paramref name="small"/> (in collider order, each staged by
    /// <see cref="Stage"/>); <paramref name="colliders"/> is how many colliders there are in all. The caller, which walks
    /// the shapes anyway, gives the box of their centres and their largest half width and depth in
    /// <paramref name="extent"/>. When the same colliders were listed last time, the entries start from last build's
    /// order, which shapes moving a fraction of a cell per step leave nearly sorted, and only entries that changed cell
    /// move; otherwise a counting sort by cell lists them afresh (in collider order within a cell). Either way the order
    /// depends only on the builds before and where the shapes are now (a build that finds nothing moved keeps it), so
    /// the same steps give the same pairs in the same order.
    /// </summary>
    public void Build(ReadOnlySpan<int> small, int colliders, float cellSize,
        (float MinX, float MaxX, float MinZ, float MaxZ, float HalfX, float HalfZ) extent)
    {
        if (EntryOf.Length < colliders)
        {
            EntryOf = new int[BitOperations.RoundUpToPowerOf2((uint)colliders)];
        }

        EntryOf.AsSpan(0, colliders).Fill(-1);
        var count = small.Length;
        var sameEntries = _ordered && count == Count && small.SequenceEqual(_members.AsSpan(0, count));
        Count = count;
        FastCount = 0;
        SweptReach = 0f;
        _ordered = false;
        if (count == 0)
        {
            Width = Height = 0;
            MaxHalfX = MaxHalfZ = 0f;
            return;
        }

        // The window: the box of the entries' centres.
        var (cx0, cx1, cz0, cz1, hx, hz) = extent;
        MaxHalfX = hx;
        MaxHalfZ = hz;
        (AllMinX, AllMaxX, AllMinZ, AllMaxZ) = (cx0 - hx, cx1 + hx, cz0 - hz, cz1 + hz);
        ChooseWindow(cx0, cx1, cz0, cz1, cellSize, count);
        EnsureEntries(count);
        if (_cell.Length < count)
        {
            _cell = new int[Index.Length];
            _members = new int[Index.Length];
        }

        if (!(sameEntries && KeepOrder(count)))
        {
            SortByCell(small);
            small.CopyTo(_members);
        }

        PlaceInOrder(count);
        _ordered = true;
    }

    /// <summary>
    /// Puts last build's entries (the same colliders) in order of their cells now, by insertion from last build's
    /// order, and answers false (the entries still a permutation of the colliders) when that would take more than a
    /// few moves per entry, as when many shapes jumped.
    /// </summary>
    private bool KeepOrder(int count)
    {
        var cells = _cell.AsSpan(0, count);
        var index = Index.AsSpan(0, count);
        var staged = _staged;
        var first = PhysicsWorld.UseAvx2 ? CellsOfEights(count) : 0;
        for (var e = first; e < cells.Length; e++)
        {
            ref readonly var r = ref staged[index[e]];
            cells[e] = CellOf(r.X, r.Z);
        }

        var budget = 4 * count;
        for (var e = 1; e < cells.Length; e++)
        {
            var cell = cells[e];
            if (cell >= cells[e - 1])
            {
                continue;
            }

            // Equal cells keep their order, so the result depends only on last order and the cells.
            var i = index[e];
            var j = e;
            do
            {
                cells[j] = cells[j - 1];
                index[j] = index[j - 1];
                j--;
            }
            while (j > 0 && cells[j - 1] > cell);

            cells[j] = cell;
            index[j] = i;
            budget -= e - j;
            if (budget < 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The cells of the entries' staged centres, in entry order, eight at a time over the whole groups of eight, with the
    /// arithmetic of <see cref="CellOf"/> lane by lane; answers where the rest begins.
    /// </summary>
    private int CellsOfEights(int count)
    {
        // Each record begins with X and Z: read as one 8-byte pair, four pairs to a vector. The pairs' lanes come out
        // as entries 0, 1, 4, 5, 2, 3, 6, 7 and are put back in order at the end.
        ref var pairs = ref Unsafe.As<StagedEntry, double>(ref MemoryMarshal.GetArrayDataReference(_staged));
        ref var index = ref MemoryMarshal.GetArrayDataReference(Index);
        ref var cells = ref MemoryMarshal.GetArrayDataReference(_cell);
        var ox = Vector256.Create(_originX);
        var oz = Vector256.Create(_originZ);
        var inverse = Vector256.Create(_inverseCell);
        var lastColumn = Vector256.Create(_lastColumn);
        var lastRow = Vector256.Create(_lastRow);
        var width = Vector256.Create(Width);
        const int pairsPerRecord = 4;
        var e = 0;
        for (; e + 8 <= count; e += 8)
        {
            var i = Vector256.LoadUnsafe(ref index, (nuint)e);
            var a = Vector256.Create(
                Vector128.Create(Unsafe.Add(ref pairs, i.GetElement(0) * pairsPerRecord), Unsafe.Add(ref pairs, i.GetElement(1) * pairsPerRecord)),
                Vector128.Create(Unsafe.Add(ref pairs, i.GetElement(2) * pairsPerRecord), Unsafe.Add(ref pairs, i.GetElement(3) * pairsPerRecord))).AsSingle();
            var b = Vector256.Create(
                Vector128.Create(Unsafe.Add(ref pairs, i.GetElement(4) * pairsPerRecord), Unsafe.Add(ref pairs, i.GetElement(5) * pairsPerRecord)),
                Vector128.Create(Unsafe.Add(ref pairs, i.GetElement(6) * pairsPerRecord), Unsafe.Add(ref pairs, i.GetElement(7) * pairsPerRecord))).AsSingle();
            var column = (Avx.Shuffle(a, b, 0b10_00_10_00) - ox) * inverse;
            var row = (Avx.Shuffle(a, b, 0b11_01_11_01) - oz) * inverse;

            // As ClampedCell: the cell if above 0 (else 0, a NaN too), and at most the last.
            column = Avx.And(Avx.CompareGreaterThan(column, Vector256<float>.Zero), Avx.Min(column, lastColumn));
            row = Avx.And(Avx.CompareGreaterThan(row, Vector256<float>.Zero), Avx.Min(row, lastRow));
            var cell = Avx2.MultiplyLow(Avx.ConvertToVector256Int32WithTruncation(row), width) + Avx.ConvertToVector256Int32WithTruncation(column);
            Avx2.Permute4x64(cell.AsInt64(), 0b11_01_10_00).AsInt32().StoreUnsafe(ref cells, (nuint)e);
        }

        return e;
    }

    /// <summary>Orders the colliders by cell with a counting sort (collider order within a cell) into <see cref="Index"/>.</summary>
    private void SortByCell(ReadOnlySpan<int> small)
    {
        var count = small.Length;
        var starts = _cellStart.AsSpan(0, Width * Height + 2);
        starts.Clear();
        if (_smallCell.Length < count)
        {
            _smallCell = new int[BitOperations.RoundUpToPowerOf2((uint)count)];
        }

        // Counts go one place up, so that after the running sum starts[c + 1] is where cell c begins.
        for (var k = 0; k < count; k++)
        {
            ref readonly var r = ref _staged[small[k]];
            var cell = CellOf(r.X, r.Z);
            _smallCell[k] = cell;
            starts[cell + 1]++;
        }

        var sum = 0;
        for (var c = 0; c < starts.Length; c++)
        {
            sum += starts[c];
            starts[c] = sum;
        }

        for (var k = 0; k < count; k++)
        {
            var cell = _smallCell[k];
            var e = starts[cell]++;
            _cell[e] = cell;
            Index[e] = small[k];
        }
    }

    /// <summary>
    /// Fills the entries, already in order of their cells, front to back from their staged records: each entry's data,
    /// its row, and where each cell's entries begin (one past the last cell gives the end).
    /// </summary>
    private void PlaceInOrder(int count)
    {
        // Through references without bounds checks: every per-entry array holds count + 8, EntryOf and the staged
        // records hold every collider, and the cell starts every cell and two more.
        ref var starts = ref MemoryMarshal.GetArrayDataReference(_cellStart);
        ref var cells = ref MemoryMarshal.GetArrayDataReference(_cell);
        ref var index = ref MemoryMarshal.GetArrayDataReference(Index);
        ref var entryOf = ref MemoryMarshal.GetArrayDataReference(EntryOf);
        ref var staged = ref MemoryMarshal.GetArrayDataReference(_staged);
        ref var bits = ref MemoryMarshal.GetArrayDataReference(_stagedBits);
        ref var xs = ref MemoryMarshal.GetArrayDataReference(X);
        ref var ys = ref MemoryMarshal.GetArrayDataReference(Y);
        ref var zs = ref MemoryMarshal.GetArrayDataReference(Z);
        ref var radii = ref MemoryMarshal.GetArrayDataReference(Radius);
        ref var bounds = ref MemoryMarshal.GetArrayDataReference(Bound);
        ref var minYs = ref MemoryMarshal.GetArrayDataReference(MinY);
        ref var maxYs = ref MemoryMarshal.GetArrayDataReference(MaxY);
        ref var rows = ref MemoryMarshal.GetArrayDataReference(_entryRow);
        ref var layers = ref MemoryMarshal.GetArrayDataReference(LayerBit);
        ref var flags = ref MemoryMarshal.GetArrayDataReference(Flags);
        ref var slots = ref MemoryMarshal.GetArrayDataReference(Slot);
        var width = Width;
        var next = 0;
        var row = 0;
        var rowEnd = width;
        var copied = PhysicsWorld.UseAvx2 ? CopyRecordsEights(count) : 0;
        for (var e = 0; e < count; e++)
        {
            var cell = Unsafe.Add(ref cells, e);
            if (cell >= next)
            {
                // Mostly a cell or two: a short loop costs less than a call.
                for (; next <= cell; next++)
                {
                    Unsafe.Add(ref starts, next) = e;
                }

                while (cell >= rowEnd)
                {
                    row++;
                    rowEnd += width;
                }
            }

            var i = Unsafe.Add(ref index, e);
            Unsafe.Add(ref entryOf, i) = e;
            Unsafe.Add(ref rows, e) = row;
            var b = Unsafe.Add(ref bits, i);
            Unsafe.Add(ref layers, e) = 1u << (int)(b & 31);
            Unsafe.Add(ref flags, e) = b >> 8;
            if (e < copied)
            {
                continue;
            }

            ref readonly var r = ref Unsafe.Add(ref staged, i);
            Unsafe.Add(ref xs, e) = r.X;
            Unsafe.Add(ref ys, e) = r.Y;
            Unsafe.Add(ref zs, e) = r.Z;
            Unsafe.Add(ref radii, e) = r.Radius;
            Unsafe.Add(ref bounds, e) = r.Bound;
            Unsafe.Add(ref minYs, e) = r.MinY;
            Unsafe.Add(ref maxYs, e) = r.MaxY;
            Unsafe.Add(ref slots, e) = r.Slot;
        }

        _cellStart.AsSpan(next, Width * Height + 2 - next).Fill(count);
    }

    /// <summary>
    /// Copies the staged records of the entries, in entry order, into the per-entry arrays eight entries at a time (over
    /// the whole groups of eight): eight records, one per lane, transposed into one vector per field. Answers where the
    /// rest begins.
    /// </summary>
    private int CopyRecordsEights(int count)
    {
        ref var index = ref MemoryMarshal.GetArrayDataReference(Index);
        ref var staged = ref Unsafe.As<StagedEntry, float>(ref MemoryMarshal.GetArrayDataReference(_staged));
        ref var xs = ref MemoryMarshal.GetArrayDataReference(X);
        ref var ys = ref MemoryMarshal.GetArrayDataReference(Y);
        ref var zs = ref MemoryMarshal.GetArrayDataReference(Z);
        ref var radii = ref MemoryMarshal.GetArrayDataReference(Radius);
        ref var bounds = ref MemoryMarshal.GetArrayDataReference(Bound);
        ref var minYs = ref MemoryMarshal.GetArrayDataReference(MinY);
        ref var maxYs = ref MemoryMarshal.GetArrayDataReference(MaxY);
        ref var slots = ref Unsafe.As<int, float>(ref MemoryMarshal.GetArrayDataReference(Slot));
        const int floatsPerRecord = 8;
        var e = 0;
        for (; e + 8 <= count; e += 8)
        {
            // Entries e..e+3 in the low halves, e+4..e+7 in the high ones; each record's first half (X, Z, Y, Radius)
            // and second half (Bound, MinY, MaxY, Slot) transposed in place.
            ref var r0 = ref Unsafe.Add(ref staged, Unsafe.Add(ref index, e) * floatsPerRecord);
            ref var r1 = ref Unsafe.Add(ref staged, Unsafe.Add(ref index, e + 1) * floatsPerRecord);
            ref var r2 = ref Unsafe.Add(ref staged, Unsafe.Add(ref index, e + 2) * floatsPerRecord);
            ref var r3 = ref Unsafe.Add(ref staged, Unsafe.Add(ref index, e + 3) * floatsPerRecord);
            ref var r4 = ref Unsafe.Add(ref staged, Unsafe.Add(ref index, e + 4) * floatsPerRecord);
            ref var r5 = ref Unsafe.Add(ref staged, Unsafe.Add(ref index, e + 5) * floatsPerRecord);
            ref var r6 = ref Unsafe.Add(ref staged, Unsafe.Add(ref index, e + 6) * floatsPerRecord);
            ref var r7 = ref Unsafe.Add(ref staged, Unsafe.Add(ref index, e + 7) * floatsPerRecord);
            Transpose(Vector256.Create(Vector128.LoadUnsafe(ref r0), Vector128.LoadUnsafe(ref r4)),
                Vector256.Create(Vector128.LoadUnsafe(ref r1), Vector128.LoadUnsafe(ref r5)),
                Vector256.Create(Vector128.LoadUnsafe(ref r2), Vector128.LoadUnsafe(ref r6)),
                Vector256.Create(Vector128.LoadUnsafe(ref r3), Vector128.LoadUnsafe(ref r7)),
                ref Unsafe.Add(ref xs, e), ref Unsafe.Add(ref zs, e), ref Unsafe.Add(ref ys, e), ref Unsafe.Add(ref radii, e));
            Transpose(Vector256.Create(Vector128.LoadUnsafe(ref r0, 4), Vector128.LoadUnsafe(ref r4, 4)),
                Vector256.Create(Vector128.LoadUnsafe(ref r1, 4), Vector128.LoadUnsafe(ref r5, 4)),
                Vector256.Create(Vector128.LoadUnsafe(ref r2, 4), Vector128.LoadUnsafe(ref r6, 4)),
                Vector256.Create(Vector128.LoadUnsafe(ref r3, 4), Vector128.LoadUnsafe(ref r7, 4)),
                ref Unsafe.Add(ref bounds, e), ref Unsafe.Add(ref minYs, e), ref Unsafe.Add(ref maxYs, e), ref Unsafe.Add(ref slots, e));
        }

        return e;
    }

    /// <summary>Stores lane k of the four rows' 4×4 blocks (per 128-bit half) as field k of eight entries.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Transpose(Vector256<float> a0, Vector256<float> a1, Vector256<float> a2, Vector256<float> a3,
        ref float f0, ref float f1, ref float f2, ref float f3)
    {
        var t0 = Avx.UnpackLow(a0, a1);
        var t1 = Avx.UnpackLow(a2, a3);
        var t2 = Avx.UnpackHigh(a0, a1);
        var t3 = Avx.UnpackHigh(a2, a3);
        Avx.Shuffle(t0, t1, 0b01_00_01_00).StoreUnsafe(ref f0);
        Avx.Shuffle(t0, t1, 0b11_10_11_10).StoreUnsafe(ref f1);
        Avx.Shuffle(t2, t3, 0b01_00_01_00).StoreUnsafe(ref f2);
        Avx.Shuffle(t2, t3, 0b11_10_11_10).StoreUnsafe(ref f3);
    }
}
