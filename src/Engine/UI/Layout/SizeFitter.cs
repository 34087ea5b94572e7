/*
 * Marks its rectangle dirty when a fit mode, the enabled state or the size changes, and applies
 * the fit when the layout pass calls the two setters. Each setter reads sizes that the components
 * on the same object computed earlier in that pass.
 */
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>Sizes its own rectangle to the layout size of what it holds (a label's text, a layout group's children).</summary>
public sealed class SizeFitter : Behaviour, ILayoutSelfDriver, IRectResizeListener
{
    private SizeFitMode _horizontalFit;
    private SizeFitMode _verticalFit;

    public SizeFitMode HorizontalFit
    {
        get => _horizontalFit;
        set
        {
            _horizontalFit = value;
            SetDirty();
        }
    }

    public SizeFitMode VerticalFit
    {
        get => _verticalFit;
        set
        {
            _verticalFit = value;
            SetDirty();
        }
    }

    public UIRect Rect => UIGraphic.EnsureRect(SceneObject);

    public void SetLayoutHorizontal() => Fit(RectAxis.Horizontal, _horizontalFit);

    public void SetLayoutVertical() => Fit(RectAxis.Vertical, _verticalFit);

    void IRectResizeListener.OnRectResized()
    {
        if (IsActiveAndEnabled)
        {
            SetDirty();
        }
    }

    public void SetDirty() => UILayout.MarkDirty(Rect);

    protected override void Awake() => UIGraphic.EnsureRect(SceneObject);

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    private void Fit(RectAxis axis, SizeFitMode mode)
    {
        if (mode == SizeFitMode.Unconstrained)
        {
            return;
        }

        var rect = Rect;
        // The content's sizes come from the other components on this object. If none has an
        // opinion, the result is 0 and the rectangle collapses on this axis. The preferred size is
        // already raised to at least the minimum.
        rect.SetSizeWithCurrentAnchors(axis, mode == SizeFitMode.MinSize ? UILayout.GetMinSize(rect, axis) : UILayout.GetPreferredSize(rect, axis));
    }
}
