using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The broad phase for shapes too big for the <see cref="CentreGrid"/>: a uniform grid over the ground plane, stored
/// as a hash of cells into buckets and rebuilt in one counting-sort pass each step. An entry is a collider index in
/// one cell it covers; shapes wider than <see cref="MaxCellsPerShape"/> cells (and planes) live in a separate list
/// that every search also reads. Nothing is allocated once the arrays have grown to the world's size.
/// </summary>
internal sealed class SpatialHash
{
    public const int MaxCellsPerShape = 256;

    private int[] _bucketStart = new int[1025];
    private int[] _bucketFill = new int[1024];
    private int[] _entryIndex = new int[1024];
    private int[] _entryCellX = new int[1024];
    private int[] _entryCellZ = new int[1024];
    private int[] _minCellX = new int[256];
    private int[] _minCellZ = new int[256];
    private int[] _maxCellX = new int[256];
    private int[] _maxCellZ = new int[256];
    private int[] _large = new int[16];

    // The colliders in cells, in build order, with their cell ranges side by side (read eight at a time).
    private int[] _cellShape = new int[64];
    private int[] _cellShapeMinX = new int[64];
    private int[] _cellShapeMaxX = new int[64];
    private int[] _cellShapeMinZ = new int[64];
    private int[] _cellShapeMaxZ = new int[64];
    private int _cellShapeCount;
    private bool[] _isLarge = new bool[256];
    private int _mask = 1023;
    private float _inverseCell;

    public float CellSize { get; private set; } = 2f;

    public int LargeCount { get; private set; }

    public ReadOnlySpan<int> Large => _large.AsSpan(0, LargeCount);

    /// <summary>The colliders listed in cells (those <see cref="ForEachPair"/> pairs), in build order.</summary>
    public ReadOnlySpan<int> InCells => _cellShape.AsSpan(0, _cellShapeCount);

    /// <summary>How many the arrays of <see cref="InCells"/> and their cell ranges hold (read eight at a time: eight past the last at least).</summary>
    public int InCellsCapacity => Math.Min(Math.Min(_cellShape.Length, _cellShapeMinX.Length),
        Math.Min(Math.Min(_cellShapeMaxX.Length, _cellShapeMinZ.Length), _cellShapeMaxZ.Length));

    private int _count;
    private int _entries;

    /// <summary>Whether the last build put the collider in cells (not in the large list, not left out).</summary>
    public bool IsListed(int index) => index < _count && _minCellX[index] <= _maxCellX[index];

    public bool IsLarge(int index) => index < _count && _isLarge[index];

    /// <summary>
    /// Rebuilds the grid from the bounds of the colliders in <paramref name="listed"/> (in collider order);
    /// <paramref name="colliders"/> is how many there are in all. NaN bounds are left out.
    /// </summary>
    public void Build(ReadOnlySpan<int> listed, ReadOnlySpan<ColliderShape> bounds, int colliders, float cellSize)
    {
        CellSize = cellSize;
        _inverseCell = 1f / cellSize;
        _count = colliders;
        EnsurePerCollider(colliders);
        LargeCount = 0;
        _minCellX.AsSpan(0, colliders).Fill(1);
        _maxCellX.AsSpan(0, colliders).Clear();
        _isLarge.AsSpan(0, colliders).Clear();

        // Pass 1: cell ranges and the number of entries.
        var entries = 0;
        _cellShapeCount = 0;
        if (_cellShape.Length < listed.Length + 8)
        {
            var size = (int)BitOperations.RoundUpToPowerOf2((uint)(listed.Length + 8));
            _cellShape = new int[size];
            _cellShapeMinX = new int[size];
            _cellShapeMaxX = new int[size];
            _cellShapeMinZ = new int[size];
            _cellShapeMaxZ = new int[size];
        }

        foreach (var i in listed)
        {
            ref readonly var b = ref bounds[i];
            if (float.IsNaN(b.MinX))
            {
                continue;
            }

            if (b.Kind == ShapeKind.Plane)
            {
                AddLarge(i);
                continue;
            }

            var x0 = Cell(b.MinX);
            var x1 = Cell(b.MaxX);
            var z0 = Cell(b.MinZ);
            var z1 = Cell(b.MaxZ);
            var cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
            if (cells > MaxCellsPerShape)
            {
                AddLarge(i);
                continue;
            }

            _minCellX[i] = x0;
            _maxCellX[i] = x1;
            _minCellZ[i] = z0;
            _maxCellZ[i] = z1;
            entries += (int)cells;
            var k = _cellShapeCount++;
            _cellShape[k] = i;
            _cellShapeMinX[k] = x0;
            _cellShapeMaxX[k] = x1;
            _cellShapeMinZ[k] = z0;
            _cellShapeMaxZ[k] = z1;
        }

        _entries = entries;
        var buckets = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1024, entries * 2));
        if (_bucketFill.Length < buckets)
        {
            _bucketFill = new int[buckets];
            _bucketStart = new int[buckets + 1];
        }

        _mask = buckets - 1;
        if (_entryIndex.Length < entries)
        {
            var size = (int)BitOperations.RoundUpToPowerOf2((uint)entries);
            _entryIndex = new int[size];
            _entryCellX = new int[size];
            _entryCellZ = new int[size];
        }

        Array.Clear(_bucketFill, 0, buckets);
        foreach (var i in listed)
        {
            for (var x = _minCellX[i]; x <= _maxCellX[i]; x++)
            {
                for (var z = _minCellZ[i]; z <= _maxCellZ[i]; z++)
                {
                    _bucketFill[Hash(x, z)]++;
                }
            }
        }

        var start = 0;
        for (var h = 0; h < buckets; h++)
        {
            _bucketStart[h] = start;
            start += _bucketFill[h];
            _bucketFill[h] = _bucketStart[h];
        }

        _bucketStart[buckets] = start;

        // Pass 2: place the entries, in collider order within each bucket.
        foreach (var i in listed)
        {
            for (var x = _minCellX[i]; x <= _maxCellX[i]; x++)
            {
                for (var z = _minCellZ[i]; z <= _maxCellZ[i]; z++)
                {
                    var slot = _bucketFill[Hash(x, z)]++;
                    _entryIndex[slot] = i;
                    _entryCellX[slot] = x;
                    _entryCellZ[slot] = z;
                }
            }
        }
    }

    public void Clear()
    {
        _count = 0;
        _entries = 0;
        _cellShapeCount = 0;
        LargeCount = 0;
    }

    /// <summary>Calls <paramref name="visit"/> once for every pair of indexed colliders that share a cell (each pair once).</summary>
    public void ForEachPair<TVisitor>(ref TVisitor visit)
        where TVisitor : struct, IPairVisitor
    {
        if (_entries == 0)
        {
            return;
        }

        var buckets = _mask + 1;
        for (var h = 0; h < buckets; h++)
        {
            var end = _bucketStart[h + 1];
            for (var i = _bucketStart[h]; i < end; i++)
            {
                var a = _entryIndex[i];
                var cx = _entryCellX[i];
                var cz = _entryCellZ[i];
                for (var j = i + 1; j < end; j++)
                {
                    if (_entryCellX[j] != cx || _entryCellZ[j] != cz)
                    {
                        continue;
                    }

                    var b = _entryIndex[j];
                    // Only in the first cell the two share, so a pair is seen once.
                    if (Math.Max(_minCellX[a], _minCellX[b]) != cx || Math.Max(_minCellZ[a], _minCellZ[b]) != cz)
                    {
                        continue;
                    }

                    visit.Visit(a, b);
                }
            }
        }
    }

    /// <summary>Calls <paramref name="visit"/> for every indexed collider in the cells that the box covers (a collider may come more than once).</summary>
    public void ForEachInBox<TVisitor>(float minX, float minZ, float maxX, float maxZ, ref TVisitor visit)
        where TVisitor : struct, IIndexVisitor
    {
        if (_entries == 0)
        {
            return;
        }

        VisitCells(Cell(minX), Cell(minZ), Cell(maxX), Cell(maxZ), ref visit);
    }

    private void VisitCells<TVisitor>(int x0, int z0, int x1, int z1, ref TVisitor visit)
        where TVisitor : struct, IIndexVisitor
    {
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 1L << 20)
        {
            // A box far larger than the indexed world: visit every entry instead of every cell.
            for (var i = 0; i < _count; i++)
            {
                if (_minCellX[i] <= _maxCellX[i])
                {
                    visit.Visit(i);
                }
            }

            return;
        }

        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                var h = Hash(x, z);
                var end = _bucketStart[h + 1];
                for (var e = _bucketStart[h]; e < end; e++)
                {
                    if (_entryCellX[e] == x && _entryCellZ[e] == z)
                    {
                        visit.Visit(_entryIndex[e]);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Calls <paramref name="visit"/> for every indexed collider in the cells that the box covers, as
    /// <see cref="ForEachInBox"/> does but in no set order. When the box covers many cells for the colliders there are,
    /// it reads every collider's cell range (eight at a time) instead of hashing each cell.
    /// </summary>
    public void ForEachInBoxUnordered<TVisitor>(float minX, float minZ, float maxX, float maxZ, ref TVisitor visit)
        where TVisitor : struct, IIndexVisitor
    {
        if (_entries == 0)
        {
            return;
        }

        var x0 = Cell(minX);
        var x1 = Cell(maxX);
        var z0 = Cell(minZ);
        var z1 = Cell(maxZ);
        var n = _cellShapeCount;
        if (!PhysicsWorld.UseVectors || (long)(x1 - x0 + 1) * (z1 - z0 + 1) * 16 < n)
        {
            VisitCells(x0, z0, x1, z1, ref visit);
            return;
        }

        var vx0 = Vector256.Create(x0);
        var vx1 = Vector256.Create(x1);
        var vz0 = Vector256.Create(z0);
        var vz1 = Vector256.Create(z1);
        var laneIndex = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        ref var minXs = ref _cellShapeMinX[0];
        ref var maxXs = ref _cellShapeMaxX[0];
        ref var minZs = ref _cellShapeMinZ[0];
        ref var maxZs = ref _cellShapeMaxZ[0];
        var shapes = _cellShape;
        for (var k = 0; k < n; k += 8)
        {
            // The arrays have eight spare entries; lanes past the last are masked off.
            var at = (nuint)k;
            var meets = Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref minXs, at), vx1) &
                Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref maxXs, at), vx0) &
                Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref minZs, at), vz1) &
                Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref maxZs, at), vz0) &
                Vector256.GreaterThan(Vector256.Create(n - k), laneIndex);
            var mask = meets.ExtractMostSignificantBits();
            while (mask != 0)
            {
                visit.Visit(shapes[k + BitOperations.TrailingZeroCount(mask)]);
                mask &= mask - 1;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Cell(float v)
    {
        var c = MathF.Floor(v * _inverseCell);
        return c < -1e9f ? -1_000_000_000 : c > 1e9f ? 1_000_000_000 : (int)c;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Hash(int x, int z) => (int)(((uint)x * 0x9E3779B1u) ^ ((uint)z * 0x85EBCA77u)) & _mask;

    private void AddLarge(int index)
    {
        if (LargeCount == _large.Length)
        {
            Array.Resize(ref _large, _large.Length * 2);
        }

        _large[LargeCount++] = index;
        _isLarge[index] = true;
    }

    private void EnsurePerCollider(int count)
    {
        if (_minCellX.Length >= count)
        {
            return;
        }

        var size = (int)BitOperations.RoundUpToPowerOf2((uint)count);
        _minCellX = new int[size];
        _minCellZ = new int[size];
        _maxCellX = new int[size];
        _maxCellZ = new int[size];
        _isLarge = new bool[size];
    }
}

internal interface IPairVisitor
{
    void Visit(int a, int b);
}

internal interface IIndexVisitor
{
    void Visit(int index);
}
