namespace TarmacBlitz.Engine.UI;

/// <summary>The corner of a grid where the first cell goes.</summary>
public enum GridCorner
{
    UpperLeft = 0,
    UpperRight = 1,
    LowerLeft = 2,
    LowerRight = 3,
}

/// <summary>Which way a grid fills first.</summary>
public enum GridAxis
{
    /// <summary>Fills a row, then the next row.</summary>
    Horizontal,

    /// <summary>Fills a column, then the next column.</summary>
    Vertical,
}

/// <summary>What fixes the number of columns or rows of a grid.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
