/*
 * Edits one persistent RawInput through chainable setters, and Poll copies it to the caller, so a
 * key, button or touch stays held across frames until its release call. InputState.BeginFrame does
 * the polling and compares consecutive frames. A press and release made between two polls
 * therefore cancel out and are never seen.
 */
using System.Numerics;

namespace TarmacBlitz.Engine.Input;

/// <summary>
/// Input for tests and headless runs: set what is held, step frames, and the runtime sees presses and releases
/// on the frames where the held state changes.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly RawInput _state = new();

    public ScriptedInputSource MovePointer(Vector2 position)
    {
        _state.PointerPosition = position;
        return this;
    }

    public ScriptedInputSource PressPointer(int button = 0)
    {
        // The button must be 0 to 2; the array index throws otherwise.
        _state.PointerButtons[button] = true;
        return this;
    }

    public ScriptedInputSource ReleasePointer(int button = 0)
    {
        _state.PointerButtons[button] = false;
        return this;
    }

    public ScriptedInputSource Scroll(Vector2 delta)
    {
        // Replaces rather than adds: (0, 1) then (0, 2) before one poll delivers (0, 2).
        _state.ScrollDelta = delta;
        return this;
    }

    public ScriptedInputSource PressKey(Key key)
    {
        _state.KeysHeld.Add(key);
        return this;
    }

    public ScriptedInputSource ReleaseKey(Key key)
    {
        _state.KeysHeld.Remove(key);
        return this;
    }

    public ScriptedInputSource SetTouch(int fingerId, Vector2 position)
    {
        // Setting a held finger again moves it. InputState ignores id 0 here while the left
        // pointer button is down, as the mouse takes that id.
        _state.Touches[fingerId] = position;
        return this;
    }

    public ScriptedInputSource LiftTouch(int fingerId)
    {
        _state.Touches.Remove(fingerId);
        return this;
    }

    public ScriptedInputSource SetGamepad(bool connected, bool canRumble = false)
    {
        // Disconnecting keeps sticks and held buttons in the state, so they read again on
        // reconnecting.
        _state.GamepadConnected = connected;
        _state.GamepadCanRumble = canRumble;
        return this;
    }

    public ScriptedInputSource SetLeftStick(Vector2 value)
    {
        _state.GamepadLeftStick = value;
        return this;
    }

    public ScriptedInputSource PressGamepadButton(GamepadButton button)
    {
        _state.GamepadButtonsHeld.Add(button);
        return this;
    }

    public ScriptedInputSource ReleaseGamepadButton(GamepadButton button)
    {
        _state.GamepadButtonsHeld.Remove(button);
        return this;
    }

    public ScriptedInputSource TypeText(string text)
    {
        _state.TextEntered = text;
        return this;
    }

    public void Poll(RawInput into)
    {
        // The copy comes before the clearing below, or the frame would lose its scroll and text.
        into.CopyFrom(_state);
        // Scrolling and typed text are events of one frame.
        _state.ScrollDelta = Vector2.Zero;
        _state.TextEntered = string.Empty;
    }
}
