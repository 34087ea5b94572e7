using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Overrides the layout sizes of its rectangle (minimum, preferred, flexible; negative means "not set"), or takes
/// it out of its parent's layout altogether.
/// </summary>
public sealed class LayoutHints : Behaviour, ILayoutSizes
{
    private float _minWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private float _flexibleWidth = -1f;
    private float _flexibleHeight = -1f;
    private bool _ignoreLayout;
    private int _layoutPriority = 1;

    public float MinWidth
    {
        get => _minWidth;
        set => Set(ref _minWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => Set(ref _minHeight, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => Set(ref _preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => Set(ref _preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => Set(ref _flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => Set(ref _flexibleHeight, value);
    }

    /// <summary>The parent's layout group leaves this rectangle where it is and does not count it.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set
        {
            if (_ignoreLayout != value)
            {
                _ignoreLayout = value;
                SetDirty();
            }
        }
    }

    /// <summary>Higher wins over the sizes other components report (1 by default; they report 0).</summary>
    public int LayoutPriority
    {
        get => _layoutPriority;
        set
        {
            _layoutPriority = value;
            SetDirty();
        }
    }

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected override void Awake() => UIGraphic.EnsureRect(SceneObject);

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    private void Set(ref float field, float value)
    {
        if (field != value)
        {
            field = value;
            SetDirty();
        }
    }

    private void SetDirty()
    {
        if (!SceneObject.IsTemplate && Transform is UIRect rect)
        {
            UILayout.MarkDirty(rect);
        }
    }
}
