namespace TarmacBlitz.Engine.Physics;

/// <summary>What the queries read: the entries near a box, and the window's mapping for a search that walks the cells itself.</summary>
internal sealed partial class CentreGrid
{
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
}
