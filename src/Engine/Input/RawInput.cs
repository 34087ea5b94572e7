using System.Numerics;

namespace TarmacBlitz.Engine.Input;

/// <summary>
/// What an input source reports for one frame: held state only (the runtime derives presses and releases).
/// Screen positions are in pixels with the origin at the bottom-left, y up.
/// </summary>
public sealed class RawInput
{
    public const int PointerButtonCount = 3;
    public const int MaxTouches = 10;

    public Vector2 PointerPosition { get; set; }

    /// <summary>Whether a pointer (mouse) is present at all; touch-only sources say false.</summary>
    public bool HasPointer { get; set; } = true;

    public bool[] PointerButtons { get; } = new bool[PointerButtonCount];

    public Vector2 ScrollDelta { get; set; }

    public HashSet<Key> KeysHeld { get; } = [];

    /// <summary>Extra touches by finger id (beyond the mouse, which is touch 0 while its left button is held).</summary>
    public Dictionary<int, Vector2> Touches { get; } = [];

    public bool GamepadConnected { get; set; }

    public bool GamepadCanRumble { get; set; }

    public Vector2 GamepadLeftStick { get; set; }

    public Vector2 GamepadRightStick { get; set; }

    public HashSet<GamepadButton> GamepadButtonsHeld { get; } = [];

    public string TextEntered { get; set; } = string.Empty;

    internal void CopyFrom(RawInput other)
    {
        PointerPosition = other.PointerPosition;
        HasPointer = other.HasPointer;
        Array.Copy(other.PointerButtons, PointerButtons, PointerButtonCount);
        ScrollDelta = other.ScrollDelta;
        // Copied item by item: set-to-set union would box an enumerator every frame.
        KeysHeld.Clear();
        foreach (var key in other.KeysHeld)
        {
            KeysHeld.Add(key);
        }

        Touches.Clear();
        foreach (var (id, p) in other.Touches)
        {
            Touches[id] = p;
        }

        GamepadConnected = other.GamepadConnected;
        GamepadCanRumble = other.GamepadCanRumble;
        GamepadLeftStick = other.GamepadLeftStick;
        GamepadRightStick = other.GamepadRightStick;
        GamepadButtonsHeld.Clear();
        foreach (var button in other.GamepadButtonsHeld)
        {
            GamepadButtonsHeld.Add(button);
        }

        TextEntered = other.TextEntered;
    }
}
