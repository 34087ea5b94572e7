using System.Numerics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Base of the layout groups: places the active children of its rectangle (those without
/// <see cref="LayoutHints.IgnoreLayout"/>) and reports the size they need to the layout above.
/// </summary>
public abstract class LayoutGroupBase : Behaviour, ILayoutSizes, ILayoutChildrenDriver, IRectResizeListener, IRectChildrenListener
{
    private UIPadding _padding;
    private UIAlignment _childAlignment = UIAlignment.UpperLeft;
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;
    private int _childSignature;
    private List<UIRect> _layoutChildren = [];

    public UIPadding Padding
    {
        get => _padding;
        set => Set(ref _padding, value);
    }

    /// <summary>Where the children sit when they do not fill the rectangle.</summary>
    public UIAlignment ChildAlignment
    {
        get => _childAlignment;
        set => Set(ref _childAlignment, value);
    }

    public UIRect Rect => UIGraphic.EnsureRect(SceneObject);

    public float MinWidth => _totalMin.X;

    public float PreferredWidth => _totalPreferred.X;

    public float FlexibleWidth => _totalFlexible.X;

    public float MinHeight => _totalMin.Y;

    public float PreferredHeight => _totalPreferred.Y;

    public float FlexibleHeight => _totalFlexible.Y;

    public int LayoutPriority => 0;

    /// <summary>The children placed by the last layout pass, in order.</summary>
    protected IReadOnlyList<UIRect> LayoutChildren => _layoutChildren;

    public virtual void CalculateLayoutInputHorizontal()
    {
        _layoutChildren.Clear();
        var children = Rect.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (AsLaidOutChild(children[i]) is { } child)
            {
                _layoutChildren.Add(child);
            }
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    void IRectResizeListener.OnRectResized()
    {
        // A group inside another group is sized by it and laid out with it.
        if (IsActiveAndEnabled && !(Rect.Parent is UIRect parent && UILayout.HasEnabled<ILayoutChildrenDriver>(parent)))
        {
            SetDirty();
        }
    }

    void IRectChildrenListener.OnRectChildrenChanged()
    {
        if (IsActiveAndEnabled)
        {
            SetDirty();
        }
    }

    /// <summary>Schedules a layout pass for this group.</summary>
    public void SetDirty() => UILayout.MarkDirty(Rect);

    internal void CheckActiveChildren()
    {
        var signature = 17;
        var children = Rect.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (AsLaidOutChild(children[i]) is { } child)
            {
                signature = unchecked(signature * 31 + child.InstanceId);
            }
        }

        if (signature != _childSignature)
        {
            _childSignature = signature;
            SetDirty();
        }
    }

    protected override void Awake() => UIGraphic.EnsureRect(SceneObject);

    /// <summary>The child's rectangle when the group places it (the active-children check must agree with the layout).</summary>
    private static UIRect? AsLaidOutChild(Transform child) =>
        child is UIRect rect && rect.SceneObject.ActiveSelf && !UILayout.ShouldSkip(rect) ? rect : null;

    protected override void OnEnable()
    {
        UISystem.Current.Layout.Register(this);
        SetDirty();
    }

    protected override void OnDisable()
    {
        UISystem.Current.Layout.Unregister(this);
        UILayout.MarkDirty(Rect);
    }

    protected internal override void OnCopied() => _layoutChildren = [];

    protected void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetDirty();
        }
    }

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        _totalMin = VectorAxes.With(_totalMin, axis, min);
        _totalPreferred = VectorAxes.With(_totalPreferred, axis, preferred);
        _totalFlexible = VectorAxes.With(_totalFlexible, axis, flexible);
    }

    protected float GetTotalMinSize(int axis) => VectorAxes.Get(_totalMin, axis);

    protected float GetTotalPreferredSize(int axis) => VectorAxes.Get(_totalPreferred, axis);

    protected float GetTotalFlexibleSize(int axis) => VectorAxes.Get(_totalFlexible, axis);

    protected float PaddingAlong(int axis) => axis == 0 ? _padding.Horizontal : _padding.Vertical;

    /// <summary>0..1 along the axis: left to right, and top to bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? _childAlignment.Horizontal() : _childAlignment.FromTop();

    /// <summary>Where content of the given size starts (from the left or the top edge) under the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + PaddingAlong(axis);
        var available = VectorAxes.Get(Rect.Size, axis);
        var surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Puts a child at <paramref name="position"/> from the left (or top) edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(UIRect child, int axis, float position) =>
        SetChildAlongAxis(child, axis, position, VectorAxes.Get(child.SizeDelta, axis));

    /// <summary>Puts a child at <paramref name="position"/> from the left (or top) edge with the given size.</summary>
    protected static void SetChildAlongAxis(UIRect child, int axis, float position, float size)
    {
        var pivot = VectorAxes.Get(child.Pivot, axis);
        var anchored = axis == 0 ? position + size * pivot : -position - size * (1f - pivot);
        child.SetPlacement(
            new Vector2(0f, 1f),
            new Vector2(0f, 1f),
            VectorAxes.With(child.AnchoredPosition, axis, anchored),
            VectorAxes.With(child.SizeDelta, axis, size));
    }
}
