using System.Numerics;
using System.Runtime.CompilerServices;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The broad phase for small shapes: a dense grid over a window of the ground plane that lists each shape once, in the
/// cell of its centre, rebuilt at the end of every step (and before a step when something changed since): from last
/// build's order when the same colliders are listed, else by a counting sort over the colliders. Searches widen their
/// cell range by the largest half size listed, so a shape need not be copied into every cell it covers. Entries are
/// sorted by cell, row by row, so a run of cells in a row is one contiguous run of entries; what the hot loops read
/// lies in one array per field. Shapes outside the window are listed in its border cells, which keeps every search
/// complete. Nothing is allocated once the arrays have grown. The phases live in their own files: the build, the
/// sweep over the step, the pair search, and what the queries read.
/// </summary>
internal sealed partial class CentreGrid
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

    private float _originX;
    private float _originZ;
    private float _inverseCell = 1f;
    private float _lastColumn;
    private float _lastRow;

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
}
