/*
 * Gives game code static access to input by forwarding each member to the InputState of the
 * current GameRuntime. It stores nothing itself, so what it answers changes only with that state
 * or with the runtime that is current.
 */
using System.Numerics;
using TarmacBlitz.Engine.Hosting;

namespace TarmacBlitz.Engine.Input;

/// <summary>The running game's input for this frame (see <see cref="InputState"/>).</summary>
public static class Input
{
    /// <summary>
    /// Looked up on each call instead of cached, so a runtime made current later is used at once.
    /// With no current runtime, even a simple read creates a default one, which then stays current.
    /// </summary>
    private static InputState State => GameRuntime.Current.Input;

    public static Vector2 PointerPosition => State.PointerPosition;

    public static Vector2 PointerDelta => State.PointerDelta;

    public static bool HasPointer => State.HasPointer;

    public static Vector2 ScrollDelta => State.ScrollDelta;

    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static bool GetPointerButton(int button) => State.GetPointerButton(button);

    public static bool GetPointerButtonDown(int button) => State.GetPointerButtonDown(button);

    public static bool GetPointerButtonUp(int button) => State.GetPointerButtonUp(button);

    public static bool GetKey(Key key) => State.GetKey(key);

    /// <summary>
    /// The runtime begins input once per frame, before the fixed steps. Code in a fixed update may
    /// therefore ask several times within one frame, or not at all in a frame that runs no fixed
    /// step.
    /// </summary>
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    public static bool AnyKeyDown => State.AnyKeyDown;

    public static bool BackButtonDown => State.BackButtonDown;

    public static bool GamepadConnected => State.GamepadConnected;

    public static bool GamepadCanRumble => State.GamepadCanRumble;

    public static Vector2 GamepadLeftStick => State.GamepadLeftStick;

    public static Vector2 GamepadRightStick => State.GamepadRightStick;

    public static bool GetGamepadButton(GamepadButton button) => State.GetGamepadButton(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => State.GetGamepadButtonDown(button);

    public static bool GetGamepadButtonUp(GamepadButton button) => State.GetGamepadButtonUp(button);

    public static string TextEntered => State.TextEntered;

    /// <summary>
    /// Makes every pointer button, touch and key held now (gamepad buttons too) read as released until it is let go
    /// and pressed again (see <see cref="InputState.Reset"/>).
    /// </summary>
    public static void Reset() => State.Reset();
}
