/*
 * Measures and places children for both rows and columns, with the direction passed in as a flag.
 * For each axis, CalcAlongAxis first stores the group's total minimum, preferred and flexible
 * sizes in the base class, and SetChildrenAlongAxis later compares them with the size the group
 * really got. Both obtain a child's sizes from GetChildSizes with the same settings, so the totals
 * match what is placed.
 */
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Children one after another along an axis with spacing between them. With a child size controlled on an axis,
/// the group sets that size from the child's layout sizes: along the stack, between minimum and preferred as room
/// allows, with spare room shared out by flexible size; across it, the inner size clamped between minimum and
/// preferred (or the whole inner size for flexible children). Without control the child's own size stays.
/// </summary>
public abstract class StackLayoutBase : LayoutGroupBase
{
    private float _spacing;
    private bool _childControlWidth = true;
    private bool _childControlHeight = true;
    private bool _childForceExpandWidth;
    private bool _childForceExpandHeight;
    private bool _reverseArrangement;

    public float Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => Set(ref _childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => Set(ref _childControlHeight, value);
    }

    /// <summary>Children take spare width as if each had a flexible width of at least 1.</summary>
    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => Set(ref _childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => Set(ref _childForceExpandHeight, value);
    }

    /// <summary>Places the last child first.</summary>
    public bool ReverseArrangement
    {
        get => _reverseArrangement;
        set => Set(ref _reverseArrangement, value);
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var padding = PaddingAlong(axis);
        var control = axis == 0 ? _childControlWidth : _childControlHeight;
        var expand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        // Starting from the padding means a group without children still reports its padding as
        // its size.
        var totalMin = padding;
        var totalPreferred = padding;
        var totalFlexible = 0f;
        // True for a row's heights and a column's widths, where children overlap in range and the
        // largest counts instead of the sum.
        var acrossStack = isVertical ^ (axis == 1);
        var children = LayoutChildren;
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, control, expand, out var min, out var preferred, out var flexible);
            if (acrossStack)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }

        // The loop adds spacing after every child, so one is taken back: three children of 50 with
        // spacing 10 need 170 plus padding. An empty group added none.
        if (!acrossStack && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }

        // Keeps the range from minimum to preferred from being negative, as the placing step
        // divides by it.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>
    /// Needs the totals and the child list from the calculation step of the same pass.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = VectorAxes.Get(Rect.Size, axis);
        var control = axis == 0 ? _childControlWidth : _childControlHeight;
        var expand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var acrossStack = isVertical ^ (axis == 1);
        var children = LayoutChildren;
        var count = children.Count;
        if (acrossStack)
        {
            var inner = size - PaddingAlong(axis);
            for (var n = 0; n < count; n++)
            {
                var child = children[_reverseArrangement ? count - 1 - n : n];
                GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                // With an inner size of 100, a child of minimum 20 and preferred 60 gets 60, or
                // 100 if flexible. With an inner size of 10 it keeps 20 and overflows.
                var required = Maths.Clamp(inner, min, flexible > 0f ? size : preferred);
                var start = GetStartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // Differs from zero only when forced expansion makes the cell larger than the
                    // child: a child of 40 in a cell of 100 at alignment 0.5 moves by 30.
                    var offsetInCell = (required - VectorAxes.Get(child.SizeDelta, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell);
                }
            }

            return;
        }

        var position = axis == 0 ? Padding.Left : Padding.Top;
        var flexibleMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // With no flexible child to absorb the spare room, the children move as one block by
            // the alignment. GetStartOffset adds the padding itself, so it is subtracted from the
            // total here.
            if (GetTotalFlexibleSize(axis) == 0f)
            {
                position = GetStartOffset(axis, GetTotalPreferredSize(axis) - PaddingAlong(axis));
            }
            else
            {
                // Spare room per unit of flexible size: 90 spare over a total of 3 gives 30, so a
                // child with flexible size 2 grows by 60.
                flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        var minMaxLerp = 0f;
        // Equal totals would divide by zero; each child's minimum then equals its preferred size,
        // so 0 serves. Otherwise totals of 100 and 200 in a size of 150 give 0.5, and below 100
        // the children stay at their minimum and overflow.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            minMaxLerp = Maths.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        }

        for (var n = 0; n < count; n++)
        {
            var child = children[_reverseArrangement ? count - 1 - n : n];
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            // The flexible part is added only once the group exceeds its preferred total, when the
            // first part has already reached the preferred size.
            var childSize = Maths.LerpUnclamped(min, preferred, minMaxLerp) + flexible * flexibleMultiplier;
            if (control)
            {
                SetChildAlongAxis(child, axis, position, childSize);
            }
            else
            {
                var offsetInCell = (childSize - VectorAxes.Get(child.SizeDelta, axis)) * alignment;
                SetChildAlongAxis(child, axis, position + offsetInCell);
            }

            // Advances by the cell, not by the child's own size, so an uncontrolled child still
            // takes up its expanded share.
            position += childSize + _spacing;
        }
    }

    private static void GetChildSizes(UIRect child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            // An uncontrolled child can neither shrink nor grow, so its current size is both its
            // minimum and its preferred size.
            min = VectorAxes.Get(child.SizeDelta, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            var a = (RectAxis)axis;
            min = UILayout.GetMinSize(child, a);
            preferred = UILayout.GetPreferredSize(child, a);
            flexible = UILayout.GetFlexibleSize(child, a);
        }

        if (expand)
        {
            // Applies to uncontrolled children too, whose cell grows while they keep their size. A
            // larger flexible size stays: 3 remains 3, and 0 becomes 1.
            flexible = MathF.Max(flexible, 1f);
        }
    }
}
