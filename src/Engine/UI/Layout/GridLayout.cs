/*
 * Arranges children in equal cells through four passes that build on each other: width needs,
 * widths, height needs, then final placement. The height passes read the rectangle's width when
 * the column count is flexible, so the width must be settled before they run. The last pass places
 * the children on both axes, since a cell's column can depend on the row count. Cell steps are the
 * cell size plus spacing, and the constraint decides which count is fixed and which follows from
 * the number of children.
 */
using System.Numerics;

namespace TarmacBlitz.Engine.UI;

/// <summary>Places the children in cells of one size, row by row (or column by column), from a chosen corner.</summary>
public sealed class GridLayout : LayoutGroupBase
{
    private Vector2 _cellSize = new(100f);
    private Vector2 _spacing;
    private GridCorner _startCorner = GridCorner.UpperLeft;
    private GridAxis _startAxis = GridAxis.Horizontal;
    private GridConstraint _constraint = GridConstraint.Flexible;
    private int _constraintCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => Set(ref _cellSize, value);
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public GridCorner StartCorner
    {
        get => _startCorner;
        set => Set(ref _startCorner, value);
    }

    public GridAxis StartAxis
    {
        get => _startAxis;
        set => Set(ref _startAxis, value);
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set => Set(ref _constraint, value);
    }

    /// <summary>The fixed number of columns or rows (at least 1).</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        // The count is used as a divisor in the passes below, so it must not reach zero.
        set => Set(ref _constraintCount, Math.Max(1, value));
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = LayoutChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // Rounds up to whole columns: 7 children in 3 rows need 3. The small subtraction
                // keeps float error in an exact division, such as 6 by 3, from adding a column.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid, so 10 children ask for 4 columns, while the
                // minimum stays at one.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }

        // Each column brings one spacing but the last needs none, so one is taken off: 3 columns
        // of 100 with spacing 10 need 320 plus padding.
        SetLayoutInputForAxis(
            Padding.Horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            Padding.Horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X,
            -1f,
            0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = LayoutChildren.Count;
        int minRows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                minRows = _constraintCount;
                break;
            default:
                var width = Rect.Size.X;
                // Adding one spacing makes up for the last column having no gap: a free width of
                // 320 with cells of 100 and spacing 10 gives 330 / 110, so 3 columns. At least one
                // column is kept however narrow the rectangle.
                var columns = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                minRows = (int)MathF.Ceiling(count / (float)columns);
                break;
        }

        var space = Padding.Vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        SetLayoutInputForAxis(space, space, -1f, 1);
    }

    public override void SetLayoutHorizontal()
    {
        // Sizes only; positions need the row count, which depends on the width set above.
        var children = LayoutChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // Pins both anchors to the same point and sets the cell size; the position is passed
            // back unchanged.
            child.SetPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), child.AnchoredPosition, _cellSize);
        }
    }

    public override void SetLayoutVertical()
    {
        var children = LayoutChildren;
        var count = children.Count;
        var size = Rect.Size;
        int columns = 1, rows = 1;
        if (_constraint == GridConstraint.FixedColumnCount)
        {
            columns = _constraintCount;
            if (count > columns)
            {
                // Whole-number division rounded up: 7 children in 3 columns give 2 full rows and 1
                // for the remainder.
                rows = count / columns + (count % columns > 0 ? 1 : 0);
            }
        }
        else if (_constraint == GridConstraint.FixedRowCount)
        {
            rows = _constraintCount;
            if (count > rows)
            {
                columns = count / rows + (count % rows > 0 ? 1 : 0);
            }
        }
        else
        {
            // A step of zero or less cannot be divided into the width, so the count is left
            // unlimited and is cut down to the number of children below.
            columns = _cellSize.X + _spacing.X <= 0f
                ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            rows = _cellSize.Y + _spacing.Y <= 0f
                ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        }

        // Relies on the numbering of GridCorner: the remainder is 1 for the right corners and the
        // quotient is 1 for the lower ones, so LowerLeft (2) gives 0 and 1.
        var cornerX = (int)_startCorner % 2;
        var cornerY = (int)_startCorner / 2;
        int cellsPerMainAxis, actualColumns, actualRows;
        if (_startAxis == GridAxis.Horizontal)
        {
            // The wrap length keeps the full column count, while the actual counts cover just the
            // cells in use. With 2 children and 3 columns the block is 2 wide, and that is what
            // gets aligned and mirrored.
            cellsPerMainAxis = columns;
            actualColumns = Math.Clamp(columns, 1, Math.Max(1, count));
            actualRows = Math.Clamp(rows, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = rows;
            actualRows = Math.Clamp(rows, 1, Math.Max(1, count));
            actualColumns = Math.Clamp(columns, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }

        var required = new Vector2(
            actualColumns * _cellSize.X + (actualColumns - 1) * _spacing.X,
            actualRows * _cellSize.Y + (actualRows - 1) * _spacing.Y);
        var startX = GetStartOffset(0, required.X);
        var startY = GetStartOffset(1, required.Y);
        for (var i = 0; i < count; i++)
        {
            int x, y;
            if (_startAxis == GridAxis.Horizontal)
            {
                // With 3 cells to a row, child 4 lands in column 1 of row 1, counting from zero.
                x = i % cellsPerMainAxis;
                y = i / cellsPerMainAxis;
            }
            else
            {
                x = i / cellsPerMainAxis;
                y = i % cellsPerMainAxis;
            }

            if (cornerX == 1)
            {
                // Mirrors within the used columns, so in a block of 3 the first child moves from
                // column 0 to column 2.
                x = actualColumns - 1 - x;
            }

            if (cornerY == 1)
            {
                y = actualRows - 1 - y;
            }

            SetChildAlongAxis(children[i], 0, startX + (_cellSize.X + _spacing.X) * x, _cellSize.X);
            SetChildAlongAxis(children[i], 1, startY + (_cellSize.Y + _spacing.Y) * y, _cellSize.Y);
        }
    }
}
