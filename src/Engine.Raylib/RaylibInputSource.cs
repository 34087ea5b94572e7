/*
 * Fills the caller's RawInput with the state of the mouse, keyboard and gamepad 0, overwriting
 * what the previous call left there. Poll reads the native layer directly and translates keys and
 * buttons through two static tables, one of them built by BuildKeyMap when the type is first used.
 * Positions and sticks are turned so that y grows upwards. Typed text comes from a queue that each
 * Poll empties, so a second Poll in the same frame would find no text left.
 */
using System.Numerics;
using Raylib_cs;
using TarmacBlitz.Engine.Input;
using EngineKey = TarmacBlitz.Engine.Input.Key;
using EngineGamepadButton = TarmacBlitz.Engine.Input.GamepadButton;

namespace TarmacBlitz.Engine.Raylib;

/// <summary>Reads the window's mouse, keyboard and first gamepad once per frame.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// Compared with the length of the whole stick vector, not with each axis.
    /// </summary>
    private const float StickDeadZone = 0.12f;

    /// <summary>
    /// Poll tests each pair in turn, so a key missing here is never reported as held.
    /// </summary>
    private static readonly (EngineKey Key, KeyboardKey Native)[] KeyMap = BuildKeyMap();

    private static readonly (EngineGamepadButton Button, Raylib_cs.GamepadButton Native)[] ButtonMap =
    [
        (EngineGamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (EngineGamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (EngineGamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (EngineGamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (EngineGamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (EngineGamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (EngineGamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (EngineGamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (EngineGamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (EngineGamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (EngineGamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (EngineGamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    /// <summary>
    /// Kept between polls so that its buffer is reused; Poll clears it before use.
    /// </summary>
    private readonly System.Text.StringBuilder _typed = new();

    public void Poll(RawInput into)
    {
        var height = Raylib_cs.Raylib.GetScreenHeight();
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        into.HasPointer = true;
        // The native y counts down from the top edge. In a window 720 high, a native y of 100
        // becomes 620.
        into.PointerPosition = new Vector2(mouse.X, height - mouse.Y);
        into.PointerButtons[0] = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        into.PointerButtons[1] = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right);
        into.PointerButtons[2] = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle);
        into.ScrollDelta = Raylib_cs.Raylib.GetMouseWheelMoveV();

        // The set is the caller's and still holds the last poll's keys; without clearing it, a
        // released key would stay held.
        into.KeysHeld.Clear();
        foreach (var (key, native) in KeyMap)
        {
            if (Raylib_cs.Raylib.IsKeyDown(native))
            {
                into.KeysHeld.Add(key);
            }
        }

        _typed.Clear();
        // GetCharPressed takes one code point off the queue and gives 0 once it is empty, so
        // several characters typed within one frame are kept in order.
        for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
        {
            // A code point above U+FFFF needs two chars, which a plain cast to char would lose.
            _typed.Append(char.ConvertFromUtf32(c));
        }

        into.TextEntered = _typed.Length == 0 ? string.Empty : _typed.ToString();

        var pad = Raylib_cs.Raylib.IsGamepadAvailable(0);
        into.GamepadConnected = pad;
        into.GamepadButtonsHeld.Clear();
        if (pad)
        {
            // The native stick's y grows downwards; ours grows upwards.
            into.GamepadLeftStick = DeadZone(new Vector2(
                Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
                -Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            into.GamepadRightStick = DeadZone(new Vector2(
                Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX),
                -Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
            foreach (var (button, native) in ButtonMap)
            {
                if (Raylib_cs.Raylib.IsGamepadButtonDown(0, native))
                {
                    into.GamepadButtonsHeld.Add(button);
                }
            }
        }
        else
        {
            // Without a pad the sticks must be reset, or the last tilt before unplugging would go
            // on steering.
            into.GamepadLeftStick = Vector2.Zero;
            into.GamepadRightStick = Vector2.Zero;
        }

        // The native layer offers no rumble, so a pad never claims it.
        into.GamepadCanRumble = false;
    }

    /// <summary>
    /// Beyond the dead zone the vector passes unscaled: (0.1, 0.05) has length 0.112 and gives
    /// zero, while (0.1, 0.1) has length 0.141 and is kept as it is.
    /// </summary>
    private static Vector2 DeadZone(Vector2 v) => v.Length() < StickDeadZone ? Vector2.Zero : v;

    private static (EngineKey, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(EngineKey, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            // Adding an offset pairs the keys only while both enums list A to Z without gaps and
            // in the same order; the digit and function key loops rest on the same rule.
            map.Add((EngineKey.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            map.Add((EngineKey.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((EngineKey.F1 + i, KeyboardKey.F1 + i));
        }

        map.AddRange(
        [
            (EngineKey.Up, KeyboardKey.Up), (EngineKey.Down, KeyboardKey.Down), (EngineKey.Left, KeyboardKey.Left),
            (EngineKey.Right, KeyboardKey.Right), (EngineKey.Space, KeyboardKey.Space), (EngineKey.Enter, KeyboardKey.Enter),
            (EngineKey.Escape, KeyboardKey.Escape), (EngineKey.Tab, KeyboardKey.Tab), (EngineKey.Backspace, KeyboardKey.Backspace),
            (EngineKey.Delete, KeyboardKey.Delete), (EngineKey.LeftShift, KeyboardKey.LeftShift),
            (EngineKey.RightShift, KeyboardKey.RightShift), (EngineKey.LeftControl, KeyboardKey.LeftControl),
            (EngineKey.RightControl, KeyboardKey.RightControl), (EngineKey.LeftAlt, KeyboardKey.LeftAlt),
            (EngineKey.RightAlt, KeyboardKey.RightAlt),
        ]);
        return map.ToArray();
    }
}
