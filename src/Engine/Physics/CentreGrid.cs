using System.Numerics;
using System.Runtime.CompilerServices;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The broad phase for small shapes: a dense grid over a window of the ground plane that lists each shape once, in
/// the cell of its centre. Searches widen their cell range by the largest half size listed (<see cref="MaxHalfX"/>,
/// <see cref="MaxHalfZ"/>), so a shape need not be copied into every cell it covers. Entries are sorted by cell,
/// row by row, so a run of cells in a row is one contiguous run of entries; the data the hot loops read lies side by
/// side per entry. Shapes outside the window are listed in its border cells, which keeps every search complete.
/// Nothing is allocated once the arrays have grown to the world's size.
/// </summary>
internal sealed class CentreGrid
{
    /// <summary>Fewest cells the window may have; the cap grows with the number of entries.</summary>
    private const int MinCellCap = 16384;

    private int[] _cellStart = new int[MinCellCap + 2];
    private int[] _entryCell = new int[256];
    private float[] _pointX = new float[256];
    private float[] _pointZ = new float[256];
    private float _originX;
    private float _originZ;
    private float _inverseCell = 1f;
    private float _lastColumn;
    private float _lastRow;

    /// <summary>Collider index of each entry.</summary>
    public int[] Index = new int[256];

    /// <summary>Swept bounds of each entry as the step found them (what pairs are tested with).</summary>
    public float[] MinX = new float[256], MaxX = new float[256], MinY = new float[256], MaxY = new float[256],
        MinZ = new float[256], MaxZ = new float[256];

    /// <summary>Centre and radius of each entry's shape as queries see it (brought up to date after a step), one array each so a search can read eight at a time.</summary>
    public float[] X = new float[256], Y = new float[256], Z = new float[256], Radius = new float[256];

    /// <summary>Bit <c>layer</c> of each entry's collider; 0 while the entry is left out of searches (tested on its own).</summary>
    public uint[] LayerBit = new uint[256];

    /// <summary>
    /// <see cref="TriggerFlag"/>, <see cref="RoundFlag"/> (a ball: a query ball settles it by centre distance alone)
    /// and <see cref="ListensFlag"/> (someone wants its collision callbacks).
    /// </summary>
    public uint[] Flags = new uint[256];

    public const uint TriggerFlag = 1;
    public const uint RoundFlag = 2;
    public const uint ListensFlag = 4;

    /// <summary>What a contact between two entries needs, copied here so the pair search reads it in grid order: body slot, layer, friction, restitution and instance id.</summary>
    public int[] Slot = new int[256], Layer = new int[256], Id = new int[256];

    public float[] Friction = new float[256], Restitution = new float[256];

    /// <summary>The entry of each collider, or -1 when the grid does not list it.</summary>
    public int[] EntryOf = new int[256];

    public int Count { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public float CellSize { get; private set; } = 1f;

    /// <summary>The largest half width (X) and half depth (Z) of the swept bounds of any entry, measured from its cell's point.</summary>
    public float MaxHalfX { get; private set; }

    public float MaxHalfZ { get; private set; }

    /// <summary>How far outside its own cell any entry's centre (<see cref="X"/>, <see cref="Z"/>) now lies (a search widens by it).</summary>
    public float Drift { get; private set; }

    /// <summary>How far any entry may reach (its cell's point plus the largest half size), to skip searches that cannot meet one.</summary>
    public float AllMinX { get; private set; }

    public float AllMaxX { get; private set; }

    public float AllMinZ { get; private set; }

    public float AllMaxZ { get; private set; }

    /// <summary>
    /// Rebuilds the grid from the colliders marked <paramref name="small"/>: <paramref name="swept"/> gives the bounds
    /// pairs are found with (the cell is that of their centre), <paramref name="shapes"/> the shape queries see.
    /// </summary>
    public void Build(ReadOnlySpan<bool> small, ReadOnlySpan<ColliderShape> swept, ReadOnlySpan<ColliderShape> shapes, in EntryData data,
        float cellSize)
    {
        var colliders = small.Length;
        if (EntryOf.Length < colliders)
        {
            var size = BitOperations.RoundUpToPowerOf2((uint)colliders);
            EntryOf = new int[size];
            _pointX = new float[size];
            _pointZ = new float[size];
        }

        // The window: the box of the entries' points (the centres of their swept bounds).
        var count = 0;
        float cx0 = float.PositiveInfinity, cx1 = float.NegativeInfinity, cz0 = float.PositiveInfinity, cz1 = float.NegativeInfinity;
        float hx = 0f, hz = 0f;
        for (var i = 0; i < colliders; i++)
        {
            EntryOf[i] = -1;
            if (!small[i])
            {
                continue;
            }

            ref readonly var b = ref swept[i];
            var x = (b.MinX + b.MaxX) * 0.5f;
            var z = (b.MinZ + b.MaxZ) * 0.5f;
            _pointX[i] = x;
            _pointZ[i] = z;
            cx0 = x < cx0 ? x : cx0;
            cx1 = x > cx1 ? x : cx1;
            cz0 = z < cz0 ? z : cz0;
            cz1 = z > cz1 ? z : cz1;
            var h = (b.MaxX - b.MinX) * 0.5f;
            hx = h > hx ? h : hx;
            h = (b.MaxZ - b.MinZ) * 0.5f;
            hz = h > hz ? h : hz;
            count++;
        }

        Count = count;
        MaxHalfX = hx;
        MaxHalfZ = hz;
        Drift = 0f;
        (AllMinX, AllMaxX, AllMinZ, AllMaxZ) = (cx0 - hx, cx1 + hx, cz0 - hz, cz1 + hz);
        if (count == 0)
        {
            Width = Height = 0;
            return;
        }

        ChooseWindow(cx0, cx1, cz0, cz1, cellSize, count);
        EnsureEntries(count);
        var cells = Width * Height;
        var starts = _cellStart.AsSpan(0, cells + 2);
        starts.Clear();

        // Counting sort by cell. Counts go two places up, so that after the running sum starts[c + 1] is where cell
        // c begins, and placing with starts[cell + 1]++ leaves starts[c] where cell c begins.
        for (var i = 0; i < colliders; i++)
        {
            if (small[i])
            {
                var cell = CellOf(_pointX[i], _pointZ[i]);
                EntryOf[i] = cell; // the cell for now; the entry once placed
                starts[cell + 2]++;
            }
        }

        var sum = 0;
        for (var c = 0; c < starts.Length; c++)
        {
            sum += starts[c];
            starts[c] = sum;
        }

        for (var i = 0; i < colliders; i++)
        {
            var cell = EntryOf[i];
            if (cell < 0)
            {
                continue;
            }

            var e = starts[cell + 1]++;
            EntryOf[i] = e;
            _entryCell[e] = cell;
            Index[e] = i;
            ref readonly var b = ref swept[i];
            MinX[e] = b.MinX;
            MaxX[e] = b.MaxX;
            MinY[e] = b.MinY;
            MaxY[e] = b.MaxY;
            MinZ[e] = b.MinZ;
            MaxZ[e] = b.MaxZ;
            ref readonly var s = ref shapes[i];
            var round = s.Kind == ShapeKind.Upright && s.Y0 == s.Y1;
            var layer = data.Layers[i];
            Layer[e] = layer;
            LayerBit[e] = 1u << layer;
            Flags[e] = (data.Triggers[i] ? TriggerFlag : 0u) | (round ? RoundFlag : 0u) | (data.Listens[i] ? ListensFlag : 0u);
            Slot[e] = data.Slots[i];
            Friction[e] = data.Frictions[i];
            Restitution[e] = data.Restitutions[i];
            Id[e] = data.Ids[i];
            Move(e, s);
        }
    }

    public void Clear()
    {
        Count = 0;
        Width = Height = 0;
    }

    /// <summary>Brings an entry's query-time shape up to date and widens <see cref="Drift"/> as needed.</summary>
    public void Move(int entry, in ColliderShape shape)
    {
        X[entry] = shape.X;
        Y[entry] = (shape.Y0 + shape.Y1) * 0.5f;
        Z[entry] = shape.Z;
        Radius[entry] = shape.Radius;
        var cell = _entryCell[entry];
        var row = cell / Width;
        var col = cell - row * Width;
        // The drift that matters is how far outside its cell the centre went (border cells reach to infinity).
        var dx = col == 0 || col == Width - 1 ? 0f : Outside(shape.X, _originX + col * CellSize, CellSize);
        var dz = row == 0 || row == Height - 1 ? 0f : Outside(shape.Z, _originZ + row * CellSize, CellSize);
        var d = MathF.Sqrt(dx * dx + dz * dz);
        if (d > Drift)
        {
            Drift = d;
        }
    }

    /// <summary>
    /// Whether a shape still lies within the reach searches allow an entry (its cell's point plus the largest half
    /// size); one that went further must be tested on its own.
    /// </summary>
    public bool Holds(int entry, in ColliderShape shape)
    {
        var x = (MinX[entry] + MaxX[entry]) * 0.5f;
        var z = (MinZ[entry] + MaxZ[entry]) * 0.5f;
        return shape.MinX >= x - MaxHalfX && shape.MaxX <= x + MaxHalfX && shape.MinZ >= z - MaxHalfZ && shape.MaxZ <= z + MaxHalfZ;
    }

    /// <summary>Leaves an entry out of searches from now on (its collider is tested on its own).</summary>
    public void Hide(int entry) => LayerBit[entry] = 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Column(float x) => ClampedCell((x - _originX) * _inverseCell, _lastColumn);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Row(float z) => ClampedCell((z - _originZ) * _inverseCell, _lastRow);

    /// <summary>The entries of cells <paramref name="col0"/> to <paramref name="col1"/> of a row, as a run [start, end).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public (int Start, int End) Span(int row, int col0, int col1)
    {
        var first = row * Width;
        return (_cellStart[first + col0], _cellStart[first + col1 + 1]);
    }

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
    /// Calls <paramref name="visit"/> with the two entries (not colliders) of every pair whose swept bounds overlap,
    /// each pair once: an entry looks only forward in cell order (the rest of its own row, then the rows above), as
    /// far as its bounds plus the largest half size reach.
    /// </summary>
    public void ForEachPair<TVisitor>(ref TVisitor visit)
        where TVisitor : struct, IPairVisitor
    {
        var hx = MaxHalfX;
        var hz = MaxHalfZ;
        var index = Index;
        var minX = MinX;
        var maxX = MaxX;
        var minY = MinY;
        var maxY = MaxY;
        var minZ = MinZ;
        var maxZ = MaxZ;
        for (var a = 0; a < Count; a++)
        {
            float ax0 = minX[a], ax1 = maxX[a], ay0 = minY[a], ay1 = maxY[a], az0 = minZ[a], az1 = maxZ[a];
            var col0 = Column(ax0 - hx);
            var col1 = Column(ax1 + hx);
            var row0 = _entryCell[a] / Width;
            var row1 = Row(az1 + hz);
            for (var row = row0; row <= row1; row++)
            {
                var (start, end) = Span(row, col0, col1);
                if (row == row0)
                {
                    start = a + 1;
                }

                for (var b = start; b < end; b++)
                {
                    if (minX[b] <= ax1 && maxX[b] >= ax0 && minZ[b] <= az1 && maxZ[b] >= az0 && minY[b] <= ay1 && maxY[b] >= ay0)
                    {
                        visit.Visit(a, b);
                    }
                }
            }
        }
    }

    /// <summary>Calls <paramref name="visit"/> for every entry whose swept bounds overlap the box (each once).</summary>
    public void ForEachOverlapping<TVisitor>(float x0, float y0, float z0, float x1, float y1, float z1, ref TVisitor visit)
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
                if (MinX[e] <= x1 && MaxX[e] >= x0 && MinZ[e] <= z1 && MaxZ[e] >= z0 && MinY[e] <= y1 && MaxY[e] >= y0)
                {
                    visit.Visit(Index[e]);
                }
            }
        }
    }

    /// <summary>
    /// Calls <paramref name="visit"/> for every entry whose shape (as queries see it) may touch the box: the cells
    /// reach out by the largest half size, and the caller tests the shape itself.
    /// </summary>
    public void ForEachNear<TVisitor>(float x0, float z0, float x1, float z1, ref TVisitor visit)
        where TVisitor : struct, IIndexVisitor
    {
        // A listed shape stays within the half sizes of its cell's point (else it is hidden), so they are reach enough.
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

    private static float Outside(float v, float low, float size) => v < low ? low - v : v > low + size ? v - low - size : 0f;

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
        while (true)
        {
            width = (long)MathF.Floor((x1 - x0) / size) + 1;
            height = (long)MathF.Floor((z1 - z0) / size) + 1;
            if (width * height <= cap || !float.IsFinite(size))
            {
                break;
            }

            size *= MathF.Max(1.25f, MathF.Sqrt((float)(width * height) / cap));
        }

        CellSize = size;
        _inverseCell = 1f / size;
        _originX = x0;
        _originZ = z0;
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
        Layer = new int[size];
        Id = new int[size];
        Friction = new float[size];
        Restitution = new float[size];
        _entryCell = new int[size];
        MinX = new float[size];
        MaxX = new float[size];
        MinY = new float[size];
        MaxY = new float[size];
        MinZ = new float[size];
        MaxZ = new float[size];
        X = new float[size];
        Y = new float[size];
        Z = new float[size];
        Radius = new float[size];
        LayerBit = new uint[size];
        Flags = new uint[size];
    }
}

/// <summary>Per collider, what <see cref="CentreGrid.Build"/> copies into its entries.</summary>
internal readonly ref struct EntryData(
    ReadOnlySpan<int> layers,
    ReadOnlySpan<bool> triggers,
    ReadOnlySpan<bool> listens,
    ReadOnlySpan<int> slots,
    ReadOnlySpan<float> frictions,
    ReadOnlySpan<float> restitutions,
    ReadOnlySpan<int> ids)
{
    public readonly ReadOnlySpan<int> Layers = layers;
    public readonly ReadOnlySpan<bool> Triggers = triggers;
    public readonly ReadOnlySpan<bool> Listens = listens;
    public readonly ReadOnlySpan<int> Slots = slots;
    public readonly ReadOnlySpan<float> Frictions = frictions;
    public readonly ReadOnlySpan<float> Restitutions = restitutions;
    public readonly ReadOnlySpan<int> Ids = ids;
}
