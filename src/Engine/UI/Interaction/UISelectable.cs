using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Base of the controls: follows the pointer over and pressing it, and tints its target graphic by state (the
/// tint is the graphic's <see cref="UIGraphic.StateTint"/>, so its own colour stays the game's). A control that is
/// not interactable, itself or through a canvas group above, ignores the pointer and shows its disabled tint.
/// </summary>
public abstract class UISelectable : Behaviour, IPointerDownReceiver, IPointerUpReceiver, IPointerEnterReceiver, IPointerExitReceiver
{
    [ThreadStatic]
    private static List<UISelectable>? t_scratch;

    private bool _interactable = true;
    private bool _groupsAllow = true;
    private bool _pointerInside;
    private bool _pointerDown;
    private UIGraphic? _targetGraphic;
    private UIColorStates _colors = UIColorStates.Default;
    private bool _tintTarget = true;
    private SelectionState _shown = SelectionState.Normal;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable != value)
            {
                _interactable = value;
                ApplyState(instant: false);
            }
        }
    }

    /// <summary>The graphic tinted by state; the graphic on the same object when none was set.</summary>
    public UIGraphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            _targetGraphic = value;
            ApplyState(instant: true);
        }
    }

    public UIColorStates Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            ApplyState(instant: true);
        }
    }

    /// <summary>Whether states tint the target graphic at all.</summary>
    public bool TintTarget
    {
        get => _tintTarget;
        set
        {
            _tintTarget = value;
            ApplyState(instant: true);
        }
    }

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : _pointerDown && _pointerInside ? SelectionState.Pressed
        : _pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    public bool IsPointerInside => _pointerInside;

    public bool IsPointerDown => _pointerDown;

    /// <summary>Whether the control reacts: interactable and allowed by the canvas groups above.</summary>
    public virtual bool IsInteractable() => _interactable && _groupsAllow;

    public virtual void OnPointerDown(PointerEvent pointer)
    {
        if (IsInteractable())
        {
            _pointerDown = true;
            ApplyState(instant: false);
        }
    }

    public virtual void OnPointerUp(PointerEvent pointer)
    {
        _pointerDown = false;
        ApplyState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEvent pointer)
    {
        _pointerInside = true;
        ApplyState(instant: false);
    }

    public virtual void OnPointerExit(PointerEvent pointer)
    {
        _pointerInside = false;
        ApplyState(instant: false);
    }

    /// <summary>Re-reads the canvas groups above every selectable under <paramref name="root"/>.</summary>
    internal static void RefreshUnder(Transform root)
    {
        if (root.SceneObject.IsTemplate || !root.SceneObject.IsLive)
        {
            return;
        }

        var list = t_scratch ??= [];
        list.Clear();
        root.SceneObject.GetComponentsInChildren(list);
        foreach (var selectable in list)
        {
            selectable.RefreshGroups();
        }

        list.Clear();
    }

    protected override void Awake() => UIGraphic.EnsureRect(SceneObject);

    protected override void OnEnable()
    {
        _targetGraphic ??= SceneObject.GetComponent<UIGraphic>();
        _groupsAllow = UIGroup.AllowsInteraction(Transform);
        ApplyState(instant: true);
    }

    protected override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        if (_tintTarget && _targetGraphic.IsAlive())
        {
            _targetGraphic.FadeStateTint(_colors.Normal, 0f);
        }

        _shown = SelectionState.Normal;
    }

    /// <summary>Shows the current state on the target graphic.</summary>
    protected void ApplyState(bool instant)
    {
        if (SceneObject.IsTemplate || !IsActiveAndEnabled)
        {
            return;
        }

        var state = State;
        if (!_tintTarget || !_targetGraphic.IsAlive())
        {
            _shown = state;
            return;
        }

        if (state == _shown && !instant)
        {
            return;
        }

        _shown = state;
        var color = _colors.For(state) * _colors.ColorMultiplier;
        _targetGraphic.FadeStateTint(color, instant ? 0f : _colors.FadeDuration);
    }

    private void RefreshGroups()
    {
        var allow = UIGroup.AllowsInteraction(Transform);
        if (allow != _groupsAllow)
        {
            _groupsAllow = allow;
            ApplyState(instant: false);
        }
    }
}
