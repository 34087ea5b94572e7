using System.Numerics;
using TarmacBlitz.Engine.Input;
using EngineInput = TarmacBlitz.Engine.Input.Input;

namespace ZMGameplay.ZMVirtualControls;

/// <summary>
/// The desktop's further steering sources besides the touch: WASD or the arrow keys, and a gamepad's left stick,
/// read as a stick deflection of length 0 to 1 (y up). Keys held together add up; a diagonal has length 1.
/// </summary>
public static class DeviceSteering
{
    public static Vector2 Keyboard()
    {
        var x = Held(Key.D, Key.Right) - Held(Key.A, Key.Left);
        var y = Held(Key.W, Key.Up) - Held(Key.S, Key.Down);
        return ClampLength(new Vector2(x, y));
    }

    public static Vector2 GamepadStick() => ClampLength(EngineInput.GamepadLeftStick);

    /// <summary>The deflection of the enabled sources together, at most 1 long.</summary>
    public static Vector2 Read(bool keyboard, bool gamepad)
    {
        var sum = Vector2.Zero;
        if (keyboard)
        {
            sum += Keyboard();
        }

        if (gamepad)
        {
            sum += GamepadStick();
        }

        return ClampLength(sum);
    }

    private static float Held(Key a, Key b) => EngineInput.GetKey(a) || EngineInput.GetKey(b) ? 1f : 0f;

    private static Vector2 ClampLength(Vector2 v)
    {
        var lengthSquared = v.LengthSquared();
        return lengthSquared > 1f ? v / MathF.Sqrt(lengthSquared) : v;
    }
}
