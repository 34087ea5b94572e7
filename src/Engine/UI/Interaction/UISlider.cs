using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// slider, or while selected by the direction keys along it, a <see cref="KeyStep"/> each (the handle goes the way
/// the key points). The fill rectangle stretches from the start to the value (a filled image's fill amount follows
/// it instead) and the handle sits at the value.
/// </summary>
public sealed class UISlider : UISelectable, IDragReceiver, IPotentialDragReceiver, IMoveReceiver
{
    private UIRect? _fillRect;
    private UIRect? _handleRect;
    private SliderDirection _direction = SliderDirection.LeftToRight;
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;
    private Vector2 _offset;
    private readonly UIEvent<float> _onValueChanged = new();

    public UIEvent<float> OnValueChanged => _onValueChanged;

    public UIRect? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public UIRect? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from min to max.</summary>
    public float NormalizedValue
    {
        get => Maths.Approximately(_minValue, _maxValue) ? 0f : Maths.InverseLerp(_minValue, _maxValue, Value);
        set => Value = Maths.Lerp(_minValue, _maxValue, value);
    }

    /// <summary>How far one direction key moves the value: one for whole numbers, else a tenth of the range.</summary>
    public float KeyStep => _wholeNumbers ? 1f : MathF.Abs(_maxValue - _minValue) * 0.1f;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public bool OnMove(NavigationDirection direction)
    {
        var horizontal = direction is NavigationDirection.Left or NavigationDirection.Right;
        if (horizontal != (Axis == 0) || !IsActiveAndEnabled || !IsInteractable())
        {
            return false;
        }

        // Towards the end the handle is drawn at (right, or up) is towards the maximum, unless the slider runs backwards.
        var towardsEnd = direction is NavigationDirection.Right or NavigationDirection.Up;
        var sign = (towardsEnd != Reversed ? 1f : -1f) * MathF.Sign(_maxValue - _minValue);
        Value = Value + sign * KeyStep;
        return true;
    }

    public override void OnPointerDown(PointerEvent pointer)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        base.OnPointerDown(pointer);
        _offset = Vector2.Zero;
        var camera = pointer.PressCamera;
        if (_handleRect is not null && _handleRect.ContainsScreenPoint(pointer.Position, camera) &&
            _handleRect.ScreenPointToLocal(pointer.Position, out var local, camera))
        {
            // Pressed on the handle: drag it from where it was held.
            _offset = local;
        }
        else
        {
            UpdateDrag(pointer);
        }
    }

    public void OnPotentialDrag(PointerEvent pointer) => pointer.UseDragThreshold = false;

    public void OnDrag(PointerEvent pointer)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            UpdateDrag(pointer);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private void UpdateDrag(PointerEvent pointer)
    {
        var clickRect = _handleRect?.Parent as UIRect ?? _fillRect?.Parent as UIRect;
        if (clickRect is null || !clickRect.ScreenPointToLocal(pointer.Position, out var local, pointer.PressCamera))
        {
            return;
        }

        var rect = clickRect.Rect;
        var size = VectorAxes.Get(rect.Size, Axis);
        if (size <= 0f)
        {
            return;
        }

        var cursor = local - rect.Min - _offset;
        var fraction = Maths.Clamp01(VectorAxes.Get(cursor, Axis) / size);
        NormalizedValue = Reversed ? 1f - fraction : fraction;
    }

    private void Set(float value, bool notify)
    {
        var clamped = Maths.Clamp(value, MathF.Min(_minValue, _maxValue), MathF.Max(_minValue, _maxValue));
        if (_wholeNumbers)
        {
            clamped = MathF.Round(clamped);
        }

        var changed = clamped != _value;
        _value = clamped;
        UpdateVisuals();
        if (changed && notify)
        {
            _onValueChanged.Invoke(clamped);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (_fillRect.IsAlive())
        {
            var image = _fillRect.SceneObject.GetComponent<UIImage>();
            if (image is not null && image.Type == UIImageType.Filled)
            {
                image.FillAmount = n;
            }
            else
            {
                var min = Vector2.Zero;
                var max = Vector2.One;
                if (Reversed)
                {
                    min = VectorAxes.With(min, axis, 1f - n);
                }
                else
                {
                    max = VectorAxes.With(max, axis, n);
                }

                _fillRect.SetPlacement(min, max, _fillRect.AnchoredPosition, _fillRect.SizeDelta);
            }
        }

        if (_handleRect.IsAlive())
        {
            var at = Reversed ? 1f - n : n;
            _handleRect.SetPlacement(
                VectorAxes.With(Vector2.Zero, axis, at),
                VectorAxes.With(Vector2.One, axis, at),
                _handleRect.AnchoredPosition,
                _handleRect.SizeDelta);
        }
    }
}
