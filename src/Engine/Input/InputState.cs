using System.Numerics;

namespace TarmacBlitz.Engine.Input;

/// <summary>
/// The input of one runtime for the current frame, derived from the source's held state: presses and releases
/// are the frames where the held state changed. The mouse's left button doubles as touch 0 on the desktop.
/// After <see cref="Reset"/>, what was held reads as released until the source reports it let go.
/// </summary>
public sealed class InputState
{
    public const int MouseFingerId = 0;

    private readonly RawInput _previous = new();
    private readonly RawInput _current = new();
    private readonly List<Touch> _touches = new(RawInput.MaxTouches);
    private readonly Dictionary<int, Vector2> _lastTouchPositions = [];
    private readonly List<int> _scratchIds = new(RawInput.MaxTouches);

    // What a reset let go of and the source still holds: hidden from every reading until the source lets go too.
    private readonly bool[] _resetButtons = new bool[RawInput.PointerButtonCount];
    private readonly HashSet<Key> _resetKeys = [];
    private readonly HashSet<int> _resetTouches = [];
    private readonly HashSet<GamepadButton> _resetGamepadButtons = [];
    private readonly Predicate<Key> _keyLetGo;
    private readonly Predicate<int> _touchLetGo;
    private readonly Predicate<GamepadButton> _gamepadButtonLetGo;
    private bool _anyReset;

    internal InputState(IInputSource source)
    {
        Source = source;
        _keyLetGo = key => !_current.KeysHeld.Contains(key);
        _touchLetGo = id => !_current.Touches.ContainsKey(id);
        _gamepadButtonLetGo = button => !_current.GamepadButtonsHeld.Contains(button);
    }

    public IInputSource Source { get; set; }

    public Vector2 PointerPosition => _current.PointerPosition;

    public Vector2 PointerDelta => _current.PointerPosition - _previous.PointerPosition;

    public bool HasPointer => _current.HasPointer;

    public Vector2 ScrollDelta => _current.ScrollDelta;

    public string TextEntered => _current.TextEntered;

    public bool GamepadConnected => _current.GamepadConnected;

    public bool GamepadCanRumble => _current.GamepadConnected && _current.GamepadCanRumble;

    public Vector2 GamepadLeftStick => _current.GamepadConnected ? _current.GamepadLeftStick : Vector2.Zero;

    public Vector2 GamepadRightStick => _current.GamepadConnected ? _current.GamepadRightStick : Vector2.Zero;

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public bool GetPointerButton(int button) => _current.PointerButtons[button];

    public bool GetPointerButtonDown(int button) => _current.PointerButtons[button] && !_previous.PointerButtons[button];

    public bool GetPointerButtonUp(int button) => !_current.PointerButtons[button] && _previous.PointerButtons[button];

    public bool GetKey(Key key) => _current.KeysHeld.Contains(key);

    public bool GetKeyDown(Key key) => _current.KeysHeld.Contains(key) && !_previous.KeysHeld.Contains(key);

    public bool GetKeyUp(Key key) => !_current.KeysHeld.Contains(key) && _previous.KeysHeld.Contains(key);

    public bool AnyKeyDown
    {
        get
        {
            foreach (var k in _current.KeysHeld)
            {
                if (!_previous.KeysHeld.Contains(k))
                {
                    return true;
                }
            }

            return GetPointerButtonDown(0) || GetPointerButtonDown(1) || GetPointerButtonDown(2);
        }
    }

    /// <summary>
    /// The system back button went down this frame: Escape, or the gamepad's B (east) or back (select) button.
    /// </summary>
    public bool BackButtonDown =>
        GetKeyDown(Key.Escape) || GetGamepadButtonDown(GamepadButton.East) || GetGamepadButtonDown(GamepadButton.Select);

    public bool GetGamepadButton(GamepadButton button) => _current.GamepadConnected && _current.GamepadButtonsHeld.Contains(button);

    public bool GetGamepadButtonDown(GamepadButton button) =>
        GetGamepadButton(button) && !_previous.GamepadButtonsHeld.Contains(button);

    /// <summary>
    /// Makes every pointer button, touch, key and gamepad button held now read as released at once and until it is
    /// let go and pressed again: no release is seen for it, and its next press reads as a press. So a press that
    /// began under something the game did not see (a full-screen advertisement) never reaches it. Presses and
    /// releases of this frame read as nothing for the rest of it.
    /// </summary>
    public void Reset()
    {
        for (var b = 0; b < RawInput.PointerButtonCount; b++)
        {
            _resetButtons[b] |= _current.PointerButtons[b];
        }

        foreach (var key in _current.KeysHeld)
        {
            _resetKeys.Add(key);
        }

        foreach (var (id, _) in _current.Touches)
        {
            _resetTouches.Add(id);
        }

        foreach (var button in _current.GamepadButtonsHeld)
        {
            _resetGamepadButtons.Add(button);
        }

        _anyReset = true;
        HideReset();

        // The previous frame now matches this one, so nothing reads as pressed or released in what is left of it.
        Array.Copy(_current.PointerButtons, _previous.PointerButtons, RawInput.PointerButtonCount);
        _previous.KeysHeld.Clear();
        _previous.Touches.Clear();
        _previous.GamepadButtonsHeld.Clear();
        _touches.Clear();
        _lastTouchPositions.Clear();
    }

    public bool GetGamepadButtonUp(GamepadButton button) =>
        _previous.GamepadConnected && _previous.GamepadButtonsHeld.Contains(button) && !GetGamepadButton(button);

    internal void BeginFrame()
    {
        _previous.CopyFrom(_current);
        Source.Poll(_current);
        if (_anyReset)
        {
            ForgetLetGo();
            HideReset();
        }

        BuildTouches();
    }

    /// <summary>What the source no longer holds is out of the reset: its next press counts again.</summary>
    private void ForgetLetGo()
    {
        var any = false;
        for (var b = 0; b < RawInput.PointerButtonCount; b++)
        {
            _resetButtons[b] &= _current.PointerButtons[b];
            any |= _resetButtons[b];
        }

        _resetKeys.RemoveWhere(_keyLetGo);
        _resetTouches.RemoveWhere(_touchLetGo);
        _resetGamepadButtons.RemoveWhere(_gamepadButtonLetGo);
        _anyReset = any || _resetKeys.Count > 0 || _resetTouches.Count > 0 || _resetGamepadButtons.Count > 0;
    }

    private void HideReset()
    {
        for (var b = 0; b < RawInput.PointerButtonCount; b++)
        {
            _current.PointerButtons[b] &= !_resetButtons[b];
        }

        foreach (var key in _resetKeys)
        {
            _current.KeysHeld.Remove(key);
        }

        foreach (var id in _resetTouches)
        {
            _current.Touches.Remove(id);
        }

        foreach (var button in _resetGamepadButtons)
        {
            _current.GamepadButtonsHeld.Remove(button);
        }
    }

    private void BuildTouches()
    {
        _touches.Clear();
        var mouseHeld = _current.HasPointer && _current.PointerButtons[0];
        var mouseWas = _previous.HasPointer && _previous.PointerButtons[0];
        if (mouseHeld || mouseWas)
        {
            AddTouch(MouseFingerId, _current.PointerPosition, mouseHeld, mouseWas);
        }

        foreach (var (id, position) in _current.Touches)
        {
            if (id != MouseFingerId || !(mouseHeld || mouseWas))
            {
                AddTouch(id, position, held: true, was: _previous.Touches.ContainsKey(id));
            }
        }

        foreach (var (id, _) in _previous.Touches)
        {
            if (!_current.Touches.ContainsKey(id) && (id != MouseFingerId || !(mouseHeld || mouseWas)))
            {
                AddTouch(id, _lastTouchPositions.TryGetValue(id, out var last) ? last : Vector2.Zero, held: false, was: true);
            }
        }

        // Forget positions of touches that ended.
        _scratchIds.Clear();
        foreach (var id in _lastTouchPositions.Keys)
        {
            var stillHeld = id == MouseFingerId ? mouseHeld || _current.Touches.ContainsKey(id) : _current.Touches.ContainsKey(id);
            if (!stillHeld)
            {
                _scratchIds.Add(id);
            }
        }

        foreach (var id in _scratchIds)
        {
            _lastTouchPositions.Remove(id);
        }
    }

    private void AddTouch(int id, Vector2 position, bool held, bool was)
    {
        var last = _lastTouchPositions.TryGetValue(id, out var p) ? p : position;
        var phase = !was ? TouchPhase.Began : !held ? TouchPhase.Ended : last != position ? TouchPhase.Moved : TouchPhase.Stationary;
        _touches.Add(new Touch(id, position, was ? position - last : Vector2.Zero, phase));
        if (held)
        {
            _lastTouchPositions[id] = position;
        }
    }
}
