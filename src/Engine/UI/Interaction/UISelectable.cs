using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Base of the controls: follows the pointer over and pressing it, and tints its target graphic by state (the
/// tint is the graphic's <see cref="UIGraphic.StateTint"/>, so its own colour stays the game's). A control that is
/// not interactable, itself or through a canvas group above, ignores the pointer and shows its disabled tint.
/// While keys or the pad drive the selection (<see cref="UIEventSystem.IsNavigating"/>), the selected control shows
/// highlighted with a <see cref="UISelectionFrame"/> round it and the pointer's hover shows nothing, so one control
/// at a time reads as highlighted.
/// </summary>
public abstract class UISelectable : Behaviour, IPointerDownReceiver, IPointerUpReceiver, IPointerEnterReceiver, IPointerExitReceiver
{
    private static readonly Color Hidden = new(1f, 1f, 1f, 0f);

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
    private UISelectionFrame? _frame;
    private bool _frameShown;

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

    /// <summary>The control's rectangle: where navigation finds it on screen.</summary>
    public UIRect Rect => UIGraphic.EnsureRect(SceneObject);

    /// <summary>Whether keys and the pad can move the selection here (a control the game drives by other keys says no).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Whether navigation starts here when nothing it can reach is selected (the control a screen names first).</summary>
    public bool SelectedByDefault { get; set; }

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

    public SelectionState State
    {
        get
        {
            return !IsInteractable() ? SelectionState.Disabled
                : _pointerDown && _pointerInside ? SelectionState.Pressed
                : KeysDriveSelection ? (IsSelected ? SelectionState.Highlighted : SelectionState.Normal)
                : _pointerInside ? SelectionState.Highlighted
                : SelectionState.Normal;
        }
    }

    /// <summary>Whether this control's object is the event system's selected object.</summary>
    public bool IsSelected => UISystem.Find()?.EventSystem is { } events && events.SelectedObject == SceneObject;

    /// <summary>Whether the selection frame shows round this control (it is selected while keys or the pad navigate).</summary>
    public bool ShowsSelectionFrame => _frameShown;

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

    /// <summary>Shows the state of every selectable under <paramref name="root"/> again (the way the selection is driven changed).</summary>
    internal static void RefreshStatesUnder(Transform root)
    {
        var list = t_scratch ??= [];
        list.Clear();
        root.SceneObject.GetComponentsInChildren(list);
        foreach (var selectable in list)
        {
            selectable.RefreshState();
        }

        list.Clear();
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

    /// <summary>Shows the state again after the selection or the way it is driven changed.</summary>
    internal void RefreshState() => ApplyState(instant: false);

    protected override void Awake() => UIGraphic.EnsureRect(SceneObject);

    protected override void OnEnable()
    {
        _targetGraphic ??= FirstGraphic();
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
        ShowFrame(false, instant: true);
    }

    /// <summary>Shows the current state on the target graphic.</summary>
    protected void ApplyState(bool instant)
    {
        if (SceneObject.IsTemplate || !IsActiveAndEnabled)
        {
            return;
        }

        var state = State;
        ShowFrame(state == SelectionState.Highlighted && KeysDriveSelection, instant);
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

    private static bool KeysDriveSelection => UISystem.Find()?.EventSystem?.IsNavigating ?? false;

    private void ShowFrame(bool show, bool instant)
    {
        if (show == _frameShown && !instant)
        {
            return;
        }

        _frameShown = show;
        if (show && !_frame.IsAlive())
        {
            // Made the first time it is needed: most controls are never reached by keys.
            _frame = SceneObject.GetComponent<UISelectionFrame>() ?? SceneObject.AddComponent<UISelectionFrame>();
            _frame.FitTo(_targetGraphic);
            _frame.StateTint = Hidden;
        }

        if (_frame.IsAlive())
        {
            _frame.FadeStateTint(show ? Color.White : Hidden, instant ? 0f : _colors.FadeDuration);
        }
    }

    private UIGraphic? FirstGraphic()
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIGraphic graphic and not UISelectionFrame && !graphic.IsDestroyed)
            {
                return graphic;
            }
        }

        return null;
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
