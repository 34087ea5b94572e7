/*
 * Stacks children downwards by passing both axes to the shared stack code with isVertical set:
 * axis 0 is the width, across the stack, and axis 1 the height, along it.
 */
namespace TarmacBlitz.Engine.UI;

/// <summary>Lays the children out from top to bottom (see <see cref="StackLayoutBase"/>).</summary>
public sealed class ColumnLayout : StackLayoutBase
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, isVertical: true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, isVertical: true);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, isVertical: true);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, isVertical: true);
}
