using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The overlap queries' search. Results are ordered by centre distance, so a query into a small buffer only needs the
/// colliders nearest its centre: it tests the centre grid in a disc that grows until it holds enough hits, then adds
/// big, large, moved and new colliders within that disc, and orders the lot.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly NearestHits _nearest = new();

    private int[] _asideScratch = new int[64];
    private int[] _runScratch = new int[64];

    /// <summary>Grows the search's scratch to the world's size once per build, so that queries allocate nothing.</summary>
    private void EnsureSearchScratch()
    {
        _nearest.EnsureCapacity(_colliderCount);
        if (_asideScratch.Length < _centres.Count + GroupSize)
        {
            _asideScratch = new int[BitOperations.RoundUpToPowerOf2((uint)(_centres.Count + GroupSize))];
        }

        // Two runs a row at most between flushes.
        if (_runScratch.Length < 4 * _centres.Height + 4)
        {
            _runScratch = new int[BitOperations.RoundUpToPowerOf2((uint)(4 * _centres.Height + 4))];
        }
    }

    private void CollectOverlaps(in ColliderShape query, Vector3 center, int capacity, int layerMask, QueryTriggers triggers)
    {
        _nearest.Begin(float.PositiveInfinity);
        if (capacity <= 0)
        {
            return;
        }

        BeginGather();
        var hitTriggers = HitsTriggers(triggers);
        var limit = SearchCentres(query, center, capacity, layerMask, hitTriggers);

        // Big shapes whose centre lies within the limit have bounds that reach into the limit's box. The order they are
        // tested in does not matter: the hits are put in order afterwards.
        var reach = MathF.Sqrt(limit);
        var tester = new OverlapTester(this, query, center, layerMask, hitTriggers);
        _bigShapes.ForEachInBoxUnordered(MathF.Max(query.MinX, center.X - reach), MathF.Max(query.MinZ, center.Z - reach),
            MathF.Min(query.MaxX, center.X + reach), MathF.Min(query.MaxZ, center.Z + reach), ref tester);
        foreach (var l in _bigShapes.Large)
        {
            tester.Visit(l);
        }

        for (var i = 0; i < _staleCount; i++)
        {
            tester.Test(_staleList[i]);
        }

        for (var i = _indexedCount; i < _colliderCount; i++)
        {
            tester.Test(i);
        }

        _nearest.Order(capacity, _colliderId);
    }

    /// <summary>
    /// Gathers the centre grid's hits and answers the squared distance within which they are complete: every listed
    /// collider whose centre lies that near has been tested (infinity when the whole query was searched).
    /// </summary>
    private float SearchCentres(in ColliderShape query, Vector3 center, int capacity, int layerMask, bool hitTriggers)
    {
        var g = _centres;
        if (g.Count == 0)
        {
            return float.PositiveInfinity;
        }

        // Cells that can list a shape touching the query's bounds.
        var area = new CellBox(g.Column(query.MinX - g.MaxHalfX), g.Row(query.MinZ - g.MaxHalfZ), g.Column(query.MaxX + g.MaxHalfX),
            g.Row(query.MaxZ + g.MaxHalfZ));
        var scan = new CentreScan(this, query, center, layerMask, hitTriggers);

        // First guess from the density of the 11 x 11 cells around the centre: a disc that should hold a little more than
        // needed. (A box this wide guesses well enough that few queries need a second disc; 5 x 5 cells often did.)
        var cx = g.Column(center.X);
        var cz = g.Row(center.Z);
        var near = new CellBox(Math.Max(0, cx - 5), Math.Max(0, cz - 5), Math.Min(g.Width - 1, cx + 5), Math.Min(g.Height - 1, cz + 5));
        var nearArea = (near.Col1 - near.Col0 + 1) * (near.Row1 - near.Row0 + 1) * g.CellSize * g.CellSize;
        var t = MathF.Sqrt(capacity * nearArea / (MathF.PI * Math.Max(1, CountIn(near)))) * 1.05f;
        // A disc this wide meets every cell that can list a hit: the area's farthest corner, or for a ball the ball's
        // reach plus the largest half size, whichever comes first.
        var whole = FarthestCorner(area, center);
        if (query.Kind == ShapeKind.Upright && query.Y0 == query.Y1)
        {
            whole = MathF.Min(whole, query.Radius + MathF.Sqrt(g.MaxHalfX * g.MaxHalfX + g.MaxHalfZ * g.MaxHalfZ));
        }

        // (Written so that a NaN, from a query at NaN, takes the plain way rather than a search that never ends.) The
        // area is counted only when the first disc is a good part of it: a disc much smaller than the area that is
        // expected to hold enough leaves little chance that the whole area holds no more (and were it so, the growing
        // search still ends with the whole area).
        if (capacity == int.MaxValue || !(t < whole) || (t * 2f >= whole && CountIn(area) <= capacity))
        {
            // Everything the query can touch at once.
            VisitDisc(ref scan, area, center, -1f, whole);
            scan.Flush();
            return float.PositiveInfinity;
        }

        // Eight at a time, the hits are kept split into the halves the ordering ranks, and only those within the limit:
        // a disc that holds too few is then searched again whole rather than widened (about one query in a hundred).
        var split = UseVectors;
        var visited = -1f;
        if (split)
        {
            _nearest.BeginSplit(t * t);
        }
        else
        {
            _nearest.Begin(t * t);
        }

        while (true)
        {
            // Cells within t of the centre list every collider whose centre is within t.
            var radius = t;
            if (!(radius < whole))
            {
                if (split)
                {
                    _nearest.Begin(float.PositiveInfinity);
                    visited = -1f;
                }
                else
                {
                    _nearest.Widen(float.PositiveInfinity);
                }

                VisitDisc(ref scan, area, center, visited, whole);
                scan.Flush();
                return float.PositiveInfinity;
            }

            VisitDisc(ref scan, area, center, visited, radius);
            scan.Flush();
            var found = _nearest.Within;
            if (found >= capacity)
            {
                return t * t;
            }

            t *= found > 0 ? MathF.Max(1.25f, MathF.Sqrt((float)capacity / found) * 1.05f) : 2f;
            if (split)
            {
                _nearest.BeginSplit(t * t);
            }
            else
            {
                visited = radius;
                _nearest.Widen(t * t);
            }
        }
    }

    /// <summary>Includes the cells of the area that meet a disc of <paramref name="radius"/> but not the one of <paramref name="visited"/>.</summary>
    // Kept out of line: inlined into the search, the row loop's values are spilled and read back every row.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void VisitDisc(ref CentreScan scan, in CellBox area, Vector3 center, float visited, float radius)
    {
        var g = _centres;
        var row0 = Math.Max(area.Row0, g.Row(center.Z - radius));
        var row1 = Math.Min(area.Row1, g.Row(center.Z + radius));
        if (row0 > row1)
        {
            return;
        }

        // Columns are worked out here as Column does (clamped to the area as well, in one step), with the grid's mapping
        // in registers and no branch: every row writes its runs (two at most) and counts only those that hold entries.
        var (originX, inverse, last) = g.ColumnMap;
        ref var starts = ref g.CellStarts[0];
        var width = g.Width;
        var (col0, col1) = ((float)area.Col0, (float)area.Col1);

        // The centre's coordinates in locals: a Vector3 kept across the loop is spilled and read back whole, which
        // waits on the stores of its parts.
        var (x, z) = (center.X, center.Z);
        ref var runs = ref scan.RunRoom(2 * (row1 - row0 + 1));
        if (UseVectors && visited < 0f)
        {
            // A whole disc (the first, nearly always the only one) eight rows at a time.
            var listed = 0;
            scan.RunsAdded(AddRowRunsEights(ref runs, row0, row1, x, z, radius, col0, col1, ref listed), listed);
            return;
        }

        var added = 0;
        var entries = 0;
        for (var row = row0; row <= row1; row++)
        {
            var gap = g.RowGap(row, z);
            if (gap > radius)
            {
                continue;
            }

            var first = row * width;
            var w = MathF.Sqrt(radius * radius - gap * gap);
            var lo = ColumnIn(x - w, originX, inverse, col0, last);
            var hi = ColumnIn(x + w, originX, inverse, 0f, col1);
            if (gap > visited)
            {
                added = AddRun(ref runs, added, Unsafe.Add(ref starts, first + lo), Unsafe.Add(ref starts, first + hi + 1), ref entries);
                continue;
            }

            // The row was scanned up to the old disc: only the new ends.
            var old = MathF.Sqrt(visited * visited - gap * gap);
            var oldLo = ColumnIn(x - old, originX, inverse, col0, last);
            var oldHi = ColumnIn(x + old, originX, inverse, 0f, col1);
            added = AddRun(ref runs, added, Unsafe.Add(ref starts, first + lo), Unsafe.Add(ref starts, first + Math.Max(lo, oldLo)), ref entries);
            added = AddRun(ref runs, added, Unsafe.Add(ref starts, first + Math.Min(hi, oldHi) + 1), Unsafe.Add(ref starts, first + hi + 1),
                ref entries);
        }

        scan.RunsAdded(added, entries);
    }

    /// <summary>
    /// The runs of a whole disc (nothing visited before) for rows <paramref name="row0"/> to <paramref name="row1"/>,
    /// eight rows at a time: every row's gap, half chord and end columns worked out as the one-row loop does, with the
    /// same operations in the same order, so the entries are the same. Every row gets its run, an empty one where the disc
    /// misses the row: the runs are not packed, so no row's store waits on the count of the rows before it. Their entries
    /// are added to <paramref name="entries"/>.
    /// </summary>
    private int AddRowRunsEights(ref int runs, int row0, int row1, float x, float z, float radius, float col0, float col1, ref int entries)
    {
        var g = _centres;
        var (originX, inverse, last) = g.ColumnMap;
        ref var starts = ref g.CellStarts[0];
        var laneIndex = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var vOriginZ = Vector256.Create(g.RowBottom(0));
        var vCell = Vector256.Create(g.CellSize);
        var vz = Vector256.Create(z);
        var vRadius = Vector256.Create(radius);
        var vR2 = Vector256.Create(radius * radius);
        var vx = Vector256.Create(x);
        var vOriginX = Vector256.Create(originX);
        var vInverse = Vector256.Create(inverse);
        var vLast = Vector256.Create(last);
        var vCol0 = Vector256.Create(col0);
        var vCol1 = Vector256.Create(col1);
        var vWidth = Vector256.Create(g.Width);
        var vTop = Vector256.Create(g.Height - 1);
        Span<int> ends = stackalloc int[2 * GroupSize];
        var added = 0;
        for (var row = row0; row <= row1; row += GroupSize)
        {
            // RowGap: the border rows reach to infinity.
            var rows = Vector256.Create(row) + laneIndex;
            var low = Vector256.ConditionalSelect(Vector256.Equals(rows, Vector256<int>.Zero).AsSingle(),
                Vector256.Create(float.NegativeInfinity), vOriginZ + Vector256.ConvertToSingle(rows) * vCell);
            var high = Vector256.ConditionalSelect(Vector256.Equals(rows, vTop).AsSingle(), Vector256.Create(float.PositiveInfinity),
                vOriginZ + Vector256.ConvertToSingle(rows + Vector256<int>.One) * vCell);
            var gap = Vector256.ConditionalSelect(Vector256.LessThan(vz, low), low - vz,
                Vector256.ConditionalSelect(Vector256.GreaterThan(vz, high), vz - high, Vector256<float>.Zero));
            var w = Vector256.Sqrt(vR2 - gap * gap);
            var lo = Vector256.ConvertToInt32Native(Vector256.MaxNative(Vector256.MinNative((vx - w - vOriginX) * vInverse, vLast), vCol0));
            var hi = Vector256.ConvertToInt32Native(Vector256.MaxNative(Vector256.MinNative((vx + w - vOriginX) * vInverse, vCol1),
                Vector256<float>.Zero));
            var first = rows * vWidth;
            var begin = first + lo;
            // A row the disc misses ends where it begins, and no run ends before it begins (the starts never decrease, so
            // every run's length is at least 0 and the scan's count of entries is never short).
            var end = Vector256.Max(begin,
                Vector256.ConditionalSelect(Vector256.GreaterThan(gap, vRadius).AsInt32(), begin, first + hi + Vector256<int>.One));
            begin.StoreUnsafe(ref ends[0]);
            end.StoreUnsafe(ref ends[GroupSize]);
            var n = Math.Min(GroupSize, row1 - row + 1);
            ref var at = ref Unsafe.Add(ref runs, 2 * added);
            for (var k = 0; k < n; k++)
            {
                var start = Unsafe.Add(ref starts, ends[k]);
                var stop = Unsafe.Add(ref starts, ends[GroupSize + k]);
                Unsafe.Add(ref at, 2 * k) = start;
                Unsafe.Add(ref at, 2 * k + 1) = stop;
                entries += stop - start;
            }

            added += n;
        }

        return added;
    }

    /// <summary>
    /// The column of <paramref name="x"/> as <see cref="CentreGrid.Column"/> answers it, then kept within
    /// [<paramref name="min"/>, <paramref name="max"/>] (whole columns of the window): clamping before the truncation
    /// gives the same column, and the processor's own min, max and conversion need no branch.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int ColumnIn(float x, float originX, float inverse, float min, float max) =>
        float.ConvertToIntegerNative<int>(float.MaxNative(float.MinNative((x - originX) * inverse, max), min));

    /// <summary>
    /// Writes the run [start, end) after <paramref name="added"/> runs, adds its entries to <paramref name="entries"/> and
    /// answers the new count of runs (unchanged for an empty run).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int AddRun(ref int runs, int added, int start, int end, ref int entries)
    {
        Unsafe.Add(ref runs, 2 * added) = start;
        Unsafe.Add(ref runs, 2 * added + 1) = end;
        entries += Math.Max(0, end - start);
        return added + (start < end ? 1 : 0);
    }

    /// <summary>How many entries the cells of the box list (a row's cells are consecutive, so a row is one difference of starts).</summary>
    private int CountIn(in CellBox box)
    {
        // Walked with the grid's starts and width taken once (the box lies within the grid, so no bounds checks are needed).
        var g = _centres;
        ref var starts = ref MemoryMarshal.GetArrayDataReference(g.CellStarts);
        var width = g.Width;
        var span = box.Col1 - box.Col0 + 1;
        var n = 0;
        for (int row = box.Row0, at = box.Row0 * width + box.Col0; row <= box.Row1; row++, at += width)
        {
            n += Unsafe.Add(ref starts, at + span) - Unsafe.Add(ref starts, at);
        }

        return n;
    }

    /// <summary>How far the centre is from the farthest corner of the area's cells: a disc that wide meets them all.</summary>
    private float FarthestCorner(in CellBox area, Vector3 center)
    {
        var g = _centres;
        var x0 = g.ColumnLeft(area.Col0);
        var x1 = g.ColumnLeft(area.Col1 + 1);
        var z0 = g.RowBottom(area.Row0);
        var z1 = g.RowBottom(area.Row1 + 1);
        var dx = MathF.Max(center.X - x0, x1 - center.X);
        var dz = MathF.Max(center.Z - z0, z1 - center.Z);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private readonly record struct CellBox(int Col0, int Row0, int Col1, int Row1);

    /// <summary>
    /// Tests the entries of runs of centre-grid cells against the query and keeps the hits with their centre distance.
    /// Runs are gathered first and scanned together, so the setup is paid once per disc rather than once per row.
    /// Balls against a ball query are settled by centre distance alone, eight entries at a time; every other shape
    /// is put aside and tested in full.
    /// </summary>
    private struct CentreScan
    {
        private readonly PhysicsWorld _world;
        private readonly ColliderShape _query;
        private readonly float _x;
        private readonly float _y;
        private readonly float _z;
        private readonly uint _mask;
        private readonly uint _exclude;
        private readonly uint _round;
        private int _runCount;
        private int _entryCount;

        public CentreScan(PhysicsWorld world, in ColliderShape query, Vector3 center, int layerMask, bool hitTriggers)
        {
            _world = world;
            _query = query;
            (_x, _y, _z) = (center.X, center.Y, center.Z);
            _mask = (uint)layerMask;
            _exclude = hitTriggers ? 0u : CentreGrid.TriggerFlag;
            _round = query.Kind == ShapeKind.Upright && query.Y0 == query.Y1 ? CentreGrid.RoundFlag : 0u;
            _runCount = 0;
            _entryCount = 0;
        }

        /// <summary>Room for <paramref name="more"/> runs after those gathered: a reference to where the next is written.</summary>
        public readonly ref int RunRoom(int more)
        {
            ref var runs = ref _world._runScratch;
            if (runs.Length < 2 * (_runCount + more))
            {
                Array.Resize(ref runs, (int)BitOperations.RoundUpToPowerOf2((uint)(2 * (_runCount + more))));
            }

            return ref runs[2 * _runCount];
        }

        /// <summary>Counts <paramref name="added"/> runs written after <see cref="RunRoom"/>, listing <paramref name="entries"/> entries in all, into the next <see cref="Flush"/>.</summary>
        public void RunsAdded(int added, int entries)
        {
            _runCount += added;
            _entryCount += entries;
        }

        /// <summary>Tests every entry included since the last flush.</summary>
        public void Flush()
        {
            var aside = Scan();
            _runCount = 0;
            _entryCount = 0;
            var g = _world._centres;
            for (var i = 0; i < aside; i++)
            {
                var e = _world._asideScratch[i];
                var c = g.Index[e];
                ref readonly var shape = ref _world._shapes[c];
                if (shape.BoundsOverlap(_query) && ShapeGeometry.Overlaps(_query, shape))
                {
                    var dx = g.X[e] - _x;
                    var dy = g.Y[e] - _y;
                    var dz = g.Z[e] - _z;
                    _world._nearest.Add(dx * dx + dy * dy + dz * dz, c);
                }
            }
        }

        /// <summary>Settles the balls of the included runs and answers how many entries it put aside.</summary>
        // Kept out of line: inlined into the search, its loops would share the registers of everything around it.
        [MethodImpl(MethodImplOptions.NoInlining)]
        private readonly int Scan()
        {
            // Counted as the runs were written (no pass over them here).
            var total = _entryCount;

            _world._nearest.Reserve(total);
            ref var aside = ref _world._asideScratch;
            if (aside.Length < total + GroupSize)
            {
                aside = new int[BitOperations.RoundUpToPowerOf2((uint)(total + GroupSize))];
            }

            return !UseVectors ? ScanOneByOne(aside) : _world._nearest.Split ? ScanSplit(aside) : ScanEights(aside);
        }

        private readonly int ScanEights(int[] aside) => ScanGroups(aside, split: false);

        /// <summary>As <see cref="ScanEights"/>, for split hits: each group's hits are packed into the near and far halves, and those beyond the limit are dropped.</summary>
        private readonly int ScanSplit(int[] aside) => ScanGroups(aside, split: true);

        /// <summary>
        /// The scan eight entries at a time, for one way of keeping hits: in one list with a count of those within the
        /// limit, or split into the ranking's halves. Inlined into each of the two with <paramref name="split"/> fixed,
        /// so each keeps only its own stores.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private readonly int ScanGroups(int[] aside, bool split)
        {
            var g = _world._centres;
            var hits = _world._nearest;
            var (distances, items) = hits.Arrays;
            var runs = _world._runScratch;

            // One list: the hits so far and those within the limit. Split: the near half's end and the far half's end.
            var count = split ? hits.NearCount : hits.Count;
            var second = split ? hits.FarBase + hits.FarCount : hits.Within;
            var asideCount = 0;
            var px = Vector256.Create(_x);
            var py = Vector256.Create(_y);
            var pz = Vector256.Create(_z);
            var radius = Vector256.Create(_query.Radius);
            var mask = Vector256.Create(_mask);
            var exclude = Vector256.Create(_exclude);
            var round = Vector256.Create(_round);
            var limit = Vector256.Create(hits.Limit);
            var half = Vector256.Create(hits.Limit * 0.5f);
            var laneIndex = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);

            // The arrays' starts are taken once (every read below is within the grid's padded arrays or the hits' slack).
            ref var packed = ref MemoryMarshal.GetArrayDataReference(CompressLanes);
            ref var distance = ref MemoryMarshal.GetArrayDataReference(distances);
            ref var item = ref MemoryMarshal.GetArrayDataReference(items);
            ref var asides = ref MemoryMarshal.GetArrayDataReference(aside);
            ref var xs = ref MemoryMarshal.GetArrayDataReference(g.X);
            ref var ys = ref MemoryMarshal.GetArrayDataReference(g.Y);
            ref var zs = ref MemoryMarshal.GetArrayDataReference(g.Z);
            ref var radii = ref MemoryMarshal.GetArrayDataReference(g.Radius);
            ref var layers = ref MemoryMarshal.GetArrayDataReference(g.LayerBit);
            ref var flags = ref MemoryMarshal.GetArrayDataReference(g.Flags);
            ref var index = ref MemoryMarshal.GetArrayDataReference(g.Index);
            for (var r = 0; r < _runCount; r++)
            {
                var end = runs[2 * r + 1];

                // Eight at a time; the last group reads on past the run (the grid's arrays are padded) with those lanes
                // masked off. Hits are packed to the front of each group by a shuffle and stored eight at a time.
                for (var e = runs[2 * r]; e < end; e += GroupSize)
                {
                    var at = (nuint)e;
                    // (end - e is positive here, so a signed compare does; an unsigned one costs two more steps.)
                    var live = Vector256.GreaterThan(Vector256.Create(end - e), laneIndex).AsUInt32();
                    var f = Vector256.LoadUnsafe(ref flags, at);
                    var taken = live & ~Vector256.Equals(Vector256.LoadUnsafe(ref layers, at) & mask, Vector256<uint>.Zero) &
                        Vector256.Equals(f & exclude, Vector256<uint>.Zero);
                    var notRound = Vector256.Equals(f & round, Vector256<uint>.Zero);
                    var dx = Vector256.LoadUnsafe(ref xs, at) - px;
                    var dy = Vector256.LoadUnsafe(ref ys, at) - py;
                    var dz = Vector256.LoadUnsafe(ref zs, at) - pz;
                    var d2 = dx * dx + dy * dy + dz * dz;
                    var reach = Vector256.LoadUnsafe(ref radii, at) + radius;
                    var hit = Vector256.AndNot(Vector256.LessThanOrEqual(d2, reach * reach).AsUInt32() & taken, notRound);
                    var hitMask = hit.ExtractMostSignificantBits();
                    if (hitMask != 0)
                    {
                        var indices = Vector256.LoadUnsafe(ref index, at);
                        if (split)
                        {
                            // (Stored whether or not a half gets any: which does varies from group to group.)
                            var isNear = Vector256.LessThan(d2, half).AsUInt32() & hit;
                            var nearMask = isNear.ExtractMostSignificantBits();
                            var farMask = Vector256.AndNot(Vector256.LessThanOrEqual(d2, limit).AsUInt32() & hit, isNear).ExtractMostSignificantBits();
                            var order = PackedOrder(ref packed, nearMask);
                            Vector256.ShuffleNative(d2, order).StoreUnsafe(ref distance, (nuint)count);
                            Vector256.ShuffleNative(indices, order).StoreUnsafe(ref item, (nuint)count);
                            count += BitOperations.PopCount(nearMask);
                            order = PackedOrder(ref packed, farMask);
                            Vector256.ShuffleNative(d2, order).StoreUnsafe(ref distance, (nuint)second);
                            Vector256.ShuffleNative(indices, order).StoreUnsafe(ref item, (nuint)second);
                            second += BitOperations.PopCount(farMask);
                        }
                        else
                        {
                            var order = PackedOrder(ref packed, hitMask);
                            Vector256.ShuffleNative(d2, order).StoreUnsafe(ref distance, (nuint)count);
                            Vector256.ShuffleNative(indices, order).StoreUnsafe(ref item, (nuint)count);
                            count += BitOperations.PopCount(hitMask);
                            second += BitOperations.PopCount((Vector256.LessThanOrEqual(d2, limit).AsUInt32() & hit).ExtractMostSignificantBits());
                        }
                    }

                    var asideMask = (taken & notRound).ExtractMostSignificantBits();
                    if (asideMask != 0)
                    {
                        (Vector256.Create(e) + PackedOrder(ref packed, asideMask)).StoreUnsafe(ref asides, (nuint)asideCount);
                        asideCount += BitOperations.PopCount(asideMask);
                    }
                }
            }

            if (split)
            {
                hits.CommitSplit(count, second - hits.FarBase);
            }
            else
            {
                hits.Commit(count, second);
            }

            return asideCount;
        }

        private readonly int ScanOneByOne(int[] aside)
        {
            var g = _world._centres;
            var hits = _world._nearest;
            var (distance, item) = hits.Arrays;
            var runs = _world._runScratch;
            var count = hits.Count;
            var within = hits.Within;
            var limit = hits.Limit;
            var asideCount = 0;
            for (var r = 0; r < _runCount; r++)
            {
                for (var e = runs[2 * r]; e < runs[2 * r + 1]; e++)
                {
                    var f = g.Flags[e];
                    if ((g.LayerBit[e] & _mask) == 0 || (f & _exclude) != 0)
                    {
                        continue;
                    }

                    if ((f & _round) == 0)
                    {
                        aside[asideCount++] = e;
                        continue;
                    }

                    var dx = g.X[e] - _x;
                    var dy = g.Y[e] - _y;
                    var dz = g.Z[e] - _z;
                    var d2 = dx * dx + dy * dy + dz * dz;
                    var reach = _query.Radius + g.Radius[e];
                    if (d2 <= reach * reach)
                    {
                        distance[count] = d2;
                        item[count] = g.Index[e];
                        count++;
                        within += d2 <= limit ? 1 : 0;
                    }
                }
            }

            hits.Commit(count, within);
            return asideCount;
        }
    }

    /// <summary>Tests colliders outside the centre grid once each (the covering grid lists a shape in several cells).</summary>
    private readonly struct OverlapTester(PhysicsWorld world, ColliderShape query, Vector3 center, int layerMask, bool hitTriggers) : IIndexVisitor
    {
        private readonly ColliderShape _query = query;

        public void Visit(int index)
        {
            if (!world._colliderStates[index].Stale)
            {
                Test(index);
            }
        }

        public void Test(int index)
        {
            var stamps = world._stampOf;
            if (stamps[index] == world._stamp)
            {
                return;
            }

            stamps[index] = world._stamp;
            if (!world.Admits(index, layerMask, hitTriggers))
            {
                return;
            }

            // A shape whose centre lies beyond the search's limit cannot be in the answer: it is not tested.
            ref readonly var shape = ref world._shapes[index];
            var distance = CentreDistanceSquared(shape, center);
            if (distance <= world._nearest.Limit && shape.BoundsOverlap(_query) && ShapeGeometry.Overlaps(_query, shape))
            {
                world._nearest.Add(distance, index);
            }
        }
    }
}
