/*
 * Binds the shared stacking code to a horizontal stack: axis 0 runs along the row and axis 1
 * across it.
 */
namespace TarmacBlitz.Engine.UI;

/// <summary>Lays the children out from left to right (see <see cref="StackLayoutBase"/>).</summary>
public sealed class RowLayout : StackLayoutBase
{
    public override void CalculateLayoutInputHorizontal()
    {
        // Collects the children that the other three steps read, so it must come first.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, isVertical: false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, isVertical: false);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, isVertical: false);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, isVertical: false);
}
