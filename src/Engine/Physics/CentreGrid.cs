using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The broad phase for small shapes: a dense grid over a window of the ground plane that lists each shape once, in the
/// cell of its centre, rebuilt at the end of every step (and before a step when something changed since): from last
/// build's order when the same colliders are listed, else by a counting sort over the colliders. Searches widen their
/// cell range by the largest half size listed, so a shape need not be copied into every cell it covers. Entries are
/// sorted by cell, row by row, so a run of cells in a row is one contiguous run of entries; what the hot loops read
/// lies in one array per field. Shapes outside the window are listed in its border cells, which keeps every search
/// complete. Nothing is allocated once the arrays have grown.
/// </summary>
internal sealed class CentreGrid
{
    /// <summary>Fewest cells the window may have; the cap grows with the number of entries.</summary>
    private const int MinCellCap = 16384;

    public const uint TriggerFlag = 1;
    public const uint RoundFlag = 2;
    public const uint ListensFlag = 4;

    private int[] _cellStart = new int[MinCellCap + 2];
    private int[] _entryRow = new int[256];
    private int[] _smallCell = new int[256];

    // The cell of each entry, and the colliders of the last build in collider order; whether the entries may be
    // reordered from where they are (the same colliders as last build, in their order of it).
    private int[] _cell = new int[256];
    private int[] _members = new int[256];
    private bool _ordered;

    // What each small collider lists, staged by collider index in the caller's walk over the colliders.
    private StagedEntry[] _staged = new StagedEntry[256];
    private uint[] _stagedBits = new uint[256];
    private float _originX;
    private float _originZ;
    private float _inverseCell = 1f;
    private float _lastColumn;
    private float _lastRow;
    private int[] _fast = new int[16];
    private float[] _fastMinY = new float[16];
    private float[] _fastMaxY = new float[16];

    /// <summary>Collider index of each entry.</summary>
    public int[] Index = new int[256];

    /// <summary>Body slot of each entry (the static slot for a static collider).</summary>
    public int[] Slot = new int[256];

    /// <summary>Centre and radius of each entry's shape, one array each so a search can read eight at a time.</summary>
    public float[] X = new float[256], Y = new float[256], Z = new float[256], Radius = new float[256];

    /// <summary>The radius of a circle around the footprint from (X, Z), and the shape's height range.</summary>
    public float[] Bound = new float[256], MinY = new float[256], MaxY = new float[256];

    /// <summary>Bit <c>layer</c> of each entry's collider; 0 while the entry is left out of searches (tested on its own).</summary>
    public uint[] LayerBit = new uint[256];

    /// <summary>
    /// <see cref="TriggerFlag"/>, <see cref="RoundFlag"/> (a ball: a query ball settles it by centre distance alone)
    /// and <see cref="ListensFlag"/> (someone wants its collision callbacks).
    /// </summary>
    public uint[] Flags = new uint[256];

    /// <summary>
    /// Each entry swept over the step for the pair search: the circle around its footprint from where it starts to
    /// where it would end (centre and radius, grown by the contact offset) and its swept height range.
    /// </summary>
    public float[] SweptX = new float[256], SweptZ = new float[256], SweptRadius = new float[256],
        SweptMinY = new float[256], SweptMaxY = new float[256];

    /// <summary>
    /// What the ball pairs of a step read of each entry's collider and body, copied in entry order at the start of the
    /// step's search (<see cref="PhysicsWorld"/> fills it), so that neighbours' data lie side by side.
    /// </summary>
    public EntryBody[] Bodies = new EntryBody[256];

    /// <summary>The entry of each collider, or -1 when the grid does not list it.</summary>
    public int[] EntryOf = new int[256];

    public int Count { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public float CellSize { get; private set; } = 1f;

    /// <summary>The largest half width (X) and half depth (Z) of any entry's shape, measured from its centre.</summary>
    public float MaxHalfX { get; private set; }

    public float MaxHalfZ { get; private set; }

    /// <summary>How far any entry's swept circle reaches from its centre (fast entries aside).</summary>
    public float SweptReach { get; private set; }

    /// <summary>Entries that move more than a cell in the step: left out of the cell searches and tested on their own.</summary>
    public ReadOnlySpan<int> Fast => _fast.AsSpan(0, FastCount);

    public int FastCount { get; private set; }

    /// <summary>How far any entry may reach (its centre plus the largest half size), to skip searches that cannot meet one.</summary>
    public float AllMinX { get; private set; }

    public float AllMaxX { get; private set; }

    public float AllMinZ { get; private set; }

    public float AllMaxZ { get; private set; }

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
        var first = Avx2.IsSupported ? CellsOfEights(count) : 0;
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
        var copied = Avx.IsSupported ? CopyRecordsEights(count) : 0;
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

    public void Clear()
    {
        _ordered = false;
        Count = 0;
        FastCount = 0;
        Width = Height = 0;
    }

    /// <summary>Leaves an entry out of searches from now on (its collider is tested on its own).</summary>
    public void Hide(int entry) => LayerBit[entry] = 0;

    public void SetTrigger(int entry, bool trigger) => Flags[entry] = trigger ? Flags[entry] | TriggerFlag : Flags[entry] & ~TriggerFlag;

    /// <summary>
    /// Sweeps every entry over the step by its body's velocity (read from <see cref="Bodies"/>, filled first): its
    /// circle moves half way and grows by half the way (and <paramref name="offset"/>), its height range stretches the
    /// way it moves. Entries that move more than a cell go to <see cref="Fast"/>; in the arrays their height range is
    /// emptied, so the cell searches pass them by.
    /// </summary>
    public void Sweep(float dt, float offset)
    {
        var reach = 0f;
        var fastLimit = CellSize;
        FastCount = 0;

        // Through references without bounds checks: every per-entry array holds Count + 8. Taken once, as the loop's
        // one call (AddFast) would otherwise make the JIT load every array field again.
        var count = Count;
        ref var bodies = ref MemoryMarshal.GetArrayDataReference(Bodies);
        ref var xs = ref MemoryMarshal.GetArrayDataReference(X);
        ref var zs = ref MemoryMarshal.GetArrayDataReference(Z);
        ref var bounds = ref MemoryMarshal.GetArrayDataReference(Bound);
        ref var minYs = ref MemoryMarshal.GetArrayDataReference(MinY);
        ref var maxYs = ref MemoryMarshal.GetArrayDataReference(MaxY);
        ref var sweptX = ref MemoryMarshal.GetArrayDataReference(SweptX);
        ref var sweptZ = ref MemoryMarshal.GetArrayDataReference(SweptZ);
        ref var sweptRadius = ref MemoryMarshal.GetArrayDataReference(SweptRadius);
        ref var sweptMinY = ref MemoryMarshal.GetArrayDataReference(SweptMinY);
        ref var sweptMaxY = ref MemoryMarshal.GetArrayDataReference(SweptMaxY);
        var e = 0;
        if (Avx.IsSupported)
        {
            e = SweepEights(count, dt, offset, ref reach);
        }

        for (; e < count; e++)
        {
            var d = Unsafe.Add(ref bodies, e).Velocity * dt;
            var half = MathF.Sqrt(d.X * d.X + d.Z * d.Z) * 0.5f;
            Unsafe.Add(ref sweptX, e) = Unsafe.Add(ref xs, e) + d.X * 0.5f;
            Unsafe.Add(ref sweptZ, e) = Unsafe.Add(ref zs, e) + d.Z * 0.5f;
            var r = Unsafe.Add(ref bounds, e) + half + offset;
            Unsafe.Add(ref sweptRadius, e) = r;
            var y0 = Unsafe.Add(ref minYs, e) + (d.Y < 0f ? d.Y : 0f) - offset;
            var y1 = Unsafe.Add(ref maxYs, e) + (d.Y > 0f ? d.Y : 0f) + offset;
            if (half * 2f > fastLimit)
            {
                AddFast(e, y0, y1);
                y0 = float.PositiveInfinity;
                y1 = float.NegativeInfinity;
            }
            else
            {
                // From the entry's cell point (its centre) to the far side of its swept circle.
                reach = r + half > reach ? r + half : reach;
            }

            Unsafe.Add(ref sweptMinY, e) = y0;
            Unsafe.Add(ref sweptMaxY, e) = y1;
        }

        SweptReach = reach;
    }

    /// <summary>
    /// <see cref="Sweep"/> eight entries at a time, with the same arithmetic lane by lane (so the same bits), over the
    /// whole groups of eight; answers where the rest begins. Fast entries are listed in entry order as the loop finds them.
    /// </summary>
    private int SweepEights(int count, float dt, float offset, ref float reach)
    {
        ref var bodies = ref MemoryMarshal.GetArrayDataReference(Bodies);
        ref var xs = ref MemoryMarshal.GetArrayDataReference(X);
        ref var zs = ref MemoryMarshal.GetArrayDataReference(Z);
        ref var bounds = ref MemoryMarshal.GetArrayDataReference(Bound);
        ref var minYs = ref MemoryMarshal.GetArrayDataReference(MinY);
        ref var maxYs = ref MemoryMarshal.GetArrayDataReference(MaxY);
        ref var sweptX = ref MemoryMarshal.GetArrayDataReference(SweptX);
        ref var sweptZ = ref MemoryMarshal.GetArrayDataReference(SweptZ);
        ref var sweptRadius = ref MemoryMarshal.GetArrayDataReference(SweptRadius);
        ref var sweptMinY = ref MemoryMarshal.GetArrayDataReference(SweptMinY);
        ref var sweptMaxY = ref MemoryMarshal.GetArrayDataReference(SweptMaxY);
        var step = Vector256.Create(dt);
        var off = Vector256.Create(offset);
        var halfOne = Vector256.Create(0.5f);
        var two = Vector256.Create(2f);
        var limit = Vector256.Create(CellSize);
        var none = Vector256.Create(float.NegativeInfinity);
        var far = Vector256.Create(float.PositiveInfinity);
        var most = Vector256.Create(reach);
        var e = 0;
        for (; e + 8 <= count; e += 8)
        {
            // Each entry's velocity is the first 16 bytes of its line: entries e..e+3 in the low halves, e+4..e+7 in the
            // high ones, transposed into one vector per axis.
            ref var b = ref Unsafe.As<EntryBody, float>(ref Unsafe.Add(ref bodies, e));
            var a0 = Vector256.Create(Vector128.LoadUnsafe(ref b), Vector128.LoadUnsafe(ref b, 64));
            var a1 = Vector256.Create(Vector128.LoadUnsafe(ref b, 16), Vector128.LoadUnsafe(ref b, 80));
            var a2 = Vector256.Create(Vector128.LoadUnsafe(ref b, 32), Vector128.LoadUnsafe(ref b, 96));
            var a3 = Vector256.Create(Vector128.LoadUnsafe(ref b, 48), Vector128.LoadUnsafe(ref b, 112));
            var t0 = Avx.UnpackLow(a0, a1);
            var t1 = Avx.UnpackLow(a2, a3);
            var t2 = Avx.UnpackHigh(a0, a1);
            var t3 = Avx.UnpackHigh(a2, a3);
            var dx = Avx.Shuffle(t0, t1, 0b01_00_01_00) * step;
            var dy = Avx.Shuffle(t0, t1, 0b11_10_11_10) * step;
            var dz = Avx.Shuffle(t2, t3, 0b01_00_01_00) * step;
            var half = Avx.Sqrt(dx * dx + dz * dz) * halfOne;
            (dx * halfOne + Vector256.LoadUnsafe(ref xs, (nuint)e)).StoreUnsafe(ref sweptX, (nuint)e);
            (dz * halfOne + Vector256.LoadUnsafe(ref zs, (nuint)e)).StoreUnsafe(ref sweptZ, (nuint)e);
            var r = Vector256.LoadUnsafe(ref bounds, (nuint)e) + half + off;
            r.StoreUnsafe(ref sweptRadius, (nuint)e);

            // minps and maxps answer their first operand only when the compare holds, as the scalar ternaries do.
            var y0 = Vector256.LoadUnsafe(ref minYs, (nuint)e) + Avx.Min(dy, Vector256<float>.Zero) - off;
            var y1 = Vector256.LoadUnsafe(ref maxYs, (nuint)e) + Avx.Max(dy, Vector256<float>.Zero) + off;
            var fast = Avx.CompareGreaterThan(half * two, limit);
            if (fast != Vector256<float>.Zero)
            {
                for (var mask = (uint)Avx.MoveMask(fast); mask != 0; mask &= mask - 1)
                {
                    var lane = BitOperations.TrailingZeroCount(mask);
                    AddFast(e + lane, y0.GetElement(lane), y1.GetElement(lane));
                }

                y0 = Avx.BlendVariable(y0, far, fast);
                y1 = Avx.BlendVariable(y1, none, fast);
            }

            most = Avx.Max(Avx.BlendVariable(r + half, none, fast), most);
            y0.StoreUnsafe(ref sweptMinY, (nuint)e);
            y1.StoreUnsafe(ref sweptMaxY, (nuint)e);
        }

        // The lanes' greatest reaches, folded as the scalar loop folds (a NaN never enters).
        for (var k = 0; k < 8; k++)
        {
            var v = most.GetElement(k);
            reach = v > reach ? v : reach;
        }

        return e;
    }

    /// <summary>The swept height range of a fast entry (the arrays hold an empty one).</summary>
    public (float MinY, float MaxY) FastHeight(int k) => (_fastMinY[k], _fastMaxY[k]);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Column(float x) => ClampedCell((x - _originX) * _inverseCell, _lastColumn);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Row(float z) => ClampedCell((z - _originZ) * _inverseCell, _lastRow);

    /// <summary>The row of an entry's cell.</summary>
    public int RowOf(int entry) => _entryRow[entry];

    /// <summary>The entries of cells <paramref name="col0"/> to <paramref name="col1"/> of a row, as a run [start, end).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public (int Start, int End) Span(int row, int col0, int col1)
    {
        var first = row * Width;
        return (_cellStart[first + col0], _cellStart[first + col1 + 1]);
    }

    /// <summary>
    /// What a search needs to map X to columns in its own loop, as <see cref="Column"/> does: the window's left edge,
    /// cells per unit and the last column.
    /// </summary>
    public (float OriginX, float InverseCell, float LastColumn) ColumnMap => (_originX, _inverseCell, _lastColumn);

    /// <summary>Where the entries of each cell (row * <see cref="Width"/> + column) begin; one more gives where the last ends.</summary>
    public int[] CellStarts => _cellStart;

    /// <summary>The world X where a column's band begins (as if the window had no border).</summary>
    public float ColumnLeft(int col) => _originX + col * CellSize;

    public float RowBottom(int row) => _originZ + row * CellSize;

    /// <summary>How far below row <paramref name="row"/>'s band, or above it, <paramref name="z"/> lies (0 inside; border rows reach to infinity).</summary>
    public float RowGap(int row, float z)
    {
        var low = row == 0 ? float.NegativeInfinity : _originZ + row * CellSize;
        var high = row == Height - 1 ? float.PositiveInfinity : _originZ + (row + 1) * CellSize;
        return z < low ? low - z : z > high ? z - high : 0f;
    }

    /// <summary>
    /// Lists the two entries (not colliders) of every pair whose swept circles and heights meet, each pair once, into
    /// <paramref name="first"/> and <paramref name="second"/> (grown as needed) and answers how many there are: an
    /// entry looks only forward in cell order (the rest of its own row, then the rows above) as far as its circle plus
    /// <see cref="SweptReach"/> goes. <paramref name="second"/> holds ~entry when the pair is not two solid balls at
    /// one height (<see cref="IsBallPair"/>). Fast entries are paired by <see cref="ForEachFastPair"/>.
    /// </summary>
    public int ListPairs(ref int[] first, ref int[] second)
    {
        var reach = SweptReach;
        ref var sx = ref MemoryMarshal.GetArrayDataReference(SweptX);
        ref var sz = ref MemoryMarshal.GetArrayDataReference(SweptZ);
        ref var sr = ref MemoryMarshal.GetArrayDataReference(SweptRadius);
        ref var y0s = ref MemoryMarshal.GetArrayDataReference(SweptMinY);
        ref var y1s = ref MemoryMarshal.GetArrayDataReference(SweptMaxY);
        ref var ys = ref MemoryMarshal.GetArrayDataReference(Y);
        ref var flags = ref MemoryMarshal.GetArrayDataReference(Flags);
        ref var rows = ref MemoryMarshal.GetArrayDataReference(_entryRow);
        ref var starts = ref MemoryMarshal.GetArrayDataReference(_cellStart);
        var width = Width;
        var count = Count;
        var vectors = PhysicsWorld.UseVectors;
        var listed = 0;
        // The pair arrays in locals (the parameters are refs: every store would load the array through them).
        var firsts = first;
        var seconds = second;
        var kinds = Vector256.Create(RoundFlag | TriggerFlag);
        var round = Vector256.Create(RoundFlag);
        var laneIndex = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        ref var packed = ref MemoryMarshal.GetArrayDataReference(PhysicsWorld.CompressLanes);
        for (var a = 0; a < count; a++)
        {
            float ax = Unsafe.Add(ref sx, a), az = Unsafe.Add(ref sz, a), ar = Unsafe.Add(ref sr, a);
            float ay0 = Unsafe.Add(ref y0s, a), ay1 = Unsafe.Add(ref y1s, a);
            if (!(ay0 <= ay1))
            {
                continue; // fast (or no height at all)
            }

            var far = ar + reach;
            var col0 = Column(ax - far);
            var col1 = Column(ax + far) + 1;
            var row0 = Unsafe.Add(ref rows, a);
            var row1 = Row(az + far);

            // Room for every entry up to the end of the last row's run, plus the eight a group's store writes: grown
            // here, once per entry, so no call sits in the loops below (the vectors they keep in registers would be
            // spilled around it and reloaded every group).
            var most = listed + Unsafe.Add(ref starts, row1 * width + col1) - a + 8;
            if (most > firsts.Length)
            {
                Grow(ref firsts, ref seconds, most);
            }

            var vax = Vector256.Create(ax);
            var vaz = Vector256.Create(az);
            var vr = Vector256.Create(ar);
            var vay0 = Vector256.Create(ay0);
            var vay1 = Vector256.Create(ay1);
            var ay = Unsafe.Add(ref ys, a);
            var vay = Vector256.Create(ay);
            var firstOfPair = Vector256.Create(a);
            var aBall = (Unsafe.Add(ref flags, a) & (RoundFlag | TriggerFlag)) == RoundFlag;
            for (var row = row0; row <= row1; row++)
            {
                var rowFirst = row * width;
                var start = row == row0 ? a + 1 : Unsafe.Add(ref starts, rowFirst + col0);
                var end = Unsafe.Add(ref starts, rowFirst + col1);
                if (vectors)
                {
                    // Eight at a time (the grid's arrays have eight spare entries, the pair arrays are grown to keep eight).
                    for (var b = start; b < end; b += 8)
                    {
                        var at = (nuint)b;
                        var dx = Vector256.LoadUnsafe(ref sx, at) - vax;
                        var dz = Vector256.LoadUnsafe(ref sz, at) - vaz;
                        var r = Vector256.LoadUnsafe(ref sr, at) + vr;
                        var meets = Vector256.LessThanOrEqual(dx * dx + dz * dz, r * r) &
                            Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref y0s, at), vay1) &
                            Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref y1s, at), vay0);
                        var mask = meets.ExtractMostSignificantBits() & (end - b >= 8 ? 0xFFu : (1u << (end - b)) - 1u);
                        if (mask == 0)
                        {
                            continue;
                        }

                        // Each pair's second entry (~ for a pair that is not two balls at one height); the pairs found are
                        // packed to the front by a shuffle and stored together, with no branch per pair.
                        var index = Vector256.Create(b) + laneIndex;
                        var balls = aBall
                            ? (Vector256.Equals(Vector256.LoadUnsafe(ref flags, at) & kinds, round).AsInt32() &
                                Vector256.Equals(Vector256.LoadUnsafe(ref ys, at), vay).AsInt32())
                            : Vector256<int>.Zero;
                        var packedSeconds = Vector256.ShuffleNative(Vector256.ConditionalSelect(balls, index, ~index), PhysicsWorld.PackedOrder(ref packed, mask));
                        firstOfPair.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(firsts), (nuint)listed);
                        packedSeconds.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(seconds), (nuint)listed);
                        listed += BitOperations.PopCount(mask);
                    }

                    continue;
                }

                for (var b = start; b < end; b++)
                {
                    var dx = Unsafe.Add(ref sx, b) - ax;
                    var dz = Unsafe.Add(ref sz, b) - az;
                    var r = Unsafe.Add(ref sr, b) + ar;
                    if (dx * dx + dz * dz <= r * r && Unsafe.Add(ref y0s, b) <= ay1 && Unsafe.Add(ref y1s, b) >= ay0)
                    {
                        firsts[listed] = a;
                        seconds[listed] = IsBallPair(a, b) ? b : ~b;
                        listed++;
                    }
                }
            }
        }

        first = firsts;
        second = seconds;
        return listed;
    }

    /// <summary>Whether two entries are solid balls at one height (a pair the short way settles).</summary>
    public bool IsBallPair(int a, int b)
    {
        var fa = Flags[a];
        var fb = Flags[b];
        return (fa & fb & RoundFlag) != 0 && ((fa | fb) & TriggerFlag) == 0 && Y[a] == Y[b];
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Grow(ref int[] first, ref int[] second, int least)
    {
        var size = (int)BitOperations.RoundUpToPowerOf2((uint)least);
        Array.Resize(ref first, size);
        Array.Resize(ref second, size);
    }

    /// <summary>Calls <paramref name="visit"/> with every pair of entries in which at least one is fast (each pair once).</summary>
    public void ForEachFastPair<TVisitor>(ref TVisitor visit)
        where TVisitor : struct, IPairVisitor
    {
        for (var k = 0; k < FastCount; k++)
        {
            var f = _fast[k];
            float fx = SweptX[f], fz = SweptZ[f], fr = SweptRadius[f], fy0 = _fastMinY[k], fy1 = _fastMaxY[k];
            var near = new FastNear<TVisitor>(this, f, visit);
            ForEachSweptIn(fx - fr, fy0, fz - fr, fx + fr, fy1, fz + fr, ref near);
            for (var j = k + 1; j < FastCount; j++)
            {
                var g = _fast[j];
                var dx = SweptX[g] - fx;
                var dz = SweptZ[g] - fz;
                var r = SweptRadius[g] + fr;
                if (dx * dx + dz * dz <= r * r && _fastMinY[j] <= fy1 && _fastMaxY[j] >= fy0)
                {
                    visit.Visit(f, g);
                }
            }
        }
    }

    /// <summary>
    /// Calls <paramref name="visit"/> with every entry whose swept circle and heights meet the box, fast ones included
    /// (each once).
    /// </summary>
    public void ForEachSweptOverlapping<TVisitor>(float x0, float y0, float z0, float x1, float y1, float z1, ref TVisitor visit)
        where TVisitor : struct, IIndexVisitor
    {
        ForEachSweptIn(x0, y0, z0, x1, y1, z1, ref visit);
        for (var k = 0; k < FastCount; k++)
        {
            var f = _fast[k];
            if (CircleMeetsBox(SweptX[f], SweptZ[f], SweptRadius[f], x0, z0, x1, z1) && _fastMinY[k] <= y1 && _fastMaxY[k] >= y0)
            {
                visit.Visit(f);
            }
        }
    }

    /// <summary>
    /// Calls <paramref name="visit"/> with the collider of every entry whose shape (as queries see it) may touch the
    /// box: the cells reach out by the largest half size, and the caller tests the shape itself.
    /// </summary>
    public void ForEachNear<TVisitor>(float x0, float z0, float x1, float z1, ref TVisitor visit)
        where TVisitor : struct, IIndexVisitor
    {
        if (Count == 0 || x0 > AllMaxX || x1 < AllMinX || z0 > AllMaxZ || z1 < AllMinZ)
        {
            return;
        }

        var col0 = Column(x0 - MaxHalfX);
        var col1 = Column(x1 + MaxHalfX);
        var row1 = Row(z1 + MaxHalfZ);
        for (var row = Row(z0 - MaxHalfZ); row <= row1; row++)
        {
            var (start, end) = Span(row, col0, col1);
            for (var e = start; e < end; e++)
            {
                if (LayerBit[e] != 0)
                {
                    visit.Visit(Index[e]);
                }
            }
        }
    }

    private static bool CircleMeetsBox(float cx, float cz, float r, float x0, float z0, float x1, float z1)
    {
        var dx = cx < x0 ? x0 - cx : cx > x1 ? cx - x1 : 0f;
        var dz = cz < z0 ? z0 - cz : cz > z1 ? cz - z1 : 0f;
        return dx * dx + dz * dz <= r * r;
    }

    /// <summary>The cell searches of <see cref="ForEachSweptOverlapping"/> (fast entries are passed by, as their height range is empty).</summary>
    private void ForEachSweptIn<TVisitor>(float x0, float y0, float z0, float x1, float y1, float z1, ref TVisitor visit)
        where TVisitor : struct, IIndexVisitor
    {
        var reach = SweptReach;

        // Every swept circle lies within reach of its entry's centre, and the centres within the entries' extent: a
        // box that far (with as much again to spare for rounding) from all of them meets none.
        if (Count == 0 || x0 - 2f * reach > AllMaxX || x1 + 2f * reach < AllMinX || z0 - 2f * reach > AllMaxZ || z1 + 2f * reach < AllMinZ)
        {
            return;
        }

        var col0 = Column(x0 - reach);
        var col1 = Column(x1 + reach);
        var row1 = Row(z1 + reach);
        for (var row = Row(z0 - reach); row <= row1; row++)
        {
            var (start, end) = Span(row, col0, col1);
            for (var e = start; e < end; e++)
            {
                if (SweptMinY[e] <= y1 && SweptMaxY[e] >= y0 && CircleMeetsBox(SweptX[e], SweptZ[e], SweptRadius[e], x0, z0, x1, z1))
                {
                    visit.Visit(e);
                }
            }
        }
    }

    private void AddFast(int entry, float minY, float maxY)
    {
        if (FastCount == _fast.Length)
        {
            Array.Resize(ref _fast, FastCount * 2);
            Array.Resize(ref _fastMinY, FastCount * 2);
            Array.Resize(ref _fastMaxY, FastCount * 2);
        }

        _fast[FastCount] = entry;
        _fastMinY[FastCount] = minY;
        _fastMaxY[FastCount] = maxY;
        FastCount++;
    }

    /// <summary>A cell coordinate clamped to [0, last] while still a float (truncation is then the floor; NaN lands on 0).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int ClampedCell(float cell, float last) => (int)(cell > 0f ? (cell < last ? cell : last) : 0f);

    private int CellOf(float x, float z) => Row(z) * Width + Column(x);

    /// <summary>Cells of <paramref name="cellSize"/> over the centres' box, coarser when that would need too many cells.</summary>
    private void ChooseWindow(float x0, float x1, float z0, float z1, float cellSize, int count)
    {
        var cap = Math.Max(MinCellCap, count * 8);
        var size = cellSize;
        long width, height;
        float ox, oz;
        while (true)
        {
            // The window's corner on a lattice of whole cells, so a shape that stays put keeps its cell while the box
            // of centres drifts (which keeps last build's order nearly sorted).
            (ox, oz) = (MathF.Floor(x0 / size) * size, MathF.Floor(z0 / size) * size);
            if (!(ox <= x0 && oz <= z0 && float.IsFinite(ox) && float.IsFinite(oz)))
            {
                (ox, oz) = (x0, z0);
            }

            width = (long)MathF.Floor((x1 - ox) / size) + 1;
            height = (long)MathF.Floor((z1 - oz) / size) + 1;
            if (width * height <= cap || !float.IsFinite(size))
            {
                break;
            }

            size *= MathF.Max(1.25f, MathF.Sqrt((float)(width * height) / cap));
        }

        CellSize = size;
        _inverseCell = 1f / size;
        _originX = ox;
        _originZ = oz;
        Width = (int)Math.Clamp(width, 1, cap);
        Height = (int)Math.Clamp(height, 1, cap / Width);
        _lastColumn = Width - 1;
        _lastRow = Height - 1;
        if (_cellStart.Length < Width * Height + 2)
        {
            _cellStart = new int[BitOperations.RoundUpToPowerOf2((uint)(Width * Height + 2))];
        }
    }

    private void EnsureEntries(int count)
    {
        // Eight spare entries: a search reads whole groups of eight past the end of a run.
        if (Index.Length >= count + 8)
        {
            return;
        }

        var size = (int)BitOperations.RoundUpToPowerOf2((uint)count + 8);
        Index = new int[size];
        Slot = new int[size];
        _entryRow = new int[size];
        Bodies = new EntryBody[size];
        X = new float[size];
        Y = new float[size];
        Z = new float[size];
        Radius = new float[size];
        Bound = new float[size];
        MinY = new float[size];
        MaxY = new float[size];
        LayerBit = new uint[size];
        Flags = new uint[size];
        SweptX = new float[size];
        SweptZ = new float[size];
        SweptRadius = new float[size];
        SweptMinY = new float[size];
        SweptMaxY = new float[size];
    }

    /// <summary>Pairs a fast entry with the entries its swept circle meets.</summary>
    private struct FastNear<TVisitor>(CentreGrid grid, int fast, TVisitor visitor) : IIndexVisitor
        where TVisitor : struct, IPairVisitor
    {
        public void Visit(int entry)
        {
            var dx = grid.SweptX[entry] - grid.SweptX[fast];
            var dz = grid.SweptZ[entry] - grid.SweptZ[fast];
            var r = grid.SweptRadius[entry] + grid.SweptRadius[fast];
            if (dx * dx + dz * dz <= r * r)
            {
                visitor.Visit(fast, entry);
            }
        }
    }
}
