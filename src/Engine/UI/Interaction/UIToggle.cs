using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// An on/off switch flipped by a click or by a submit while selected; its <see cref="Graphic"/> (the check mark)
/// shows while it is on. Left turns a switch off and right turns it on; in a <see cref="UIToggleGroup"/> (tabs, a
/// row of choices) left and right move between the toggles instead, and at most one is on (exactly one unless the
/// group allows all off).
/// </summary>
public sealed class UIToggle : UISelectable, IPointerClickReceiver, ISubmitReceiver, IMoveReceiver
{
    private bool _isOn;
    private UIGraphic? _graphic;
    private UIToggleGroup? _group;
    private UIEvent<bool> _onValueChanged = new();

    public UIEvent<bool> OnValueChanged => _onValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shown while on, hidden (transparent) while off.</summary>
    public UIGraphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic(instant: true);
        }
    }

    public UIToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value)
            {
                return;
            }

            _group?.Unregister(this);
            _group = value;
            if (IsActiveAndEnabled && _group is not null)
            {
                _group.Register(this);
                if (_isOn)
                {
                    _group.NotifyToggleOn(this);
                }
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent pointer) => OnSubmit();

    public void OnSubmit()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    public bool OnMove(NavigationDirection direction)
    {
        if (_group is not null || direction is NavigationDirection.Up or NavigationDirection.Down || !IsInteractable())
        {
            return false;
        }

        IsOn = direction == NavigationDirection.Right;
        return true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.Register(this);
            if (_isOn)
            {
                _group.NotifyToggleOn(this);
            }
        }

        ShowGraphic(instant: true);
    }

    protected override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        // In a group that must keep one on, the one that is on stays on.
        if (!value && _group is not null && _group.IsActiveAndEnabled && !_group.AllowSwitchOff && IsActiveAndEnabled && !_group.AnyOtherOn(this))
        {
            return;
        }

        _isOn = value;
        if (value && _group is not null && IsActiveAndEnabled)
        {
            _group.NotifyToggleOn(this, notify);
        }

        ShowGraphic(instant: !IsActiveAndEnabled);
        if (notify)
        {
            _onValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic(bool instant)
    {
        if (_graphic.IsAlive())
        {
            _graphic.FadeStateTint(_isOn ? Color.White : new Color(1f, 1f, 1f, 0f), instant ? 0f : 0.1f);
        }
    }
}
