using System.Numerics;
using TarmacBlitz.Engine.Platform;
using EngineInput = TarmacBlitz.Engine.Input.Input;
using ZMCore.Utils;

namespace ZMGameplay.ZMVirtualControls;

/// <summary>Pointer positions for the virtual controls: the primary pointer in pixels, or in screen-size-independent units.</summary>
public static class ControlUtils
{
    /// <summary>The density assumed when the screen does not report one.</summary>
    public const float DEFAULT_DPI = 217f;

    private static float s_xScreenScaler = 1f;
    private static float s_yScreenScaler = 1f;
    private static bool s_hasConfigured;

    /// <summary>The primary pointer divided by the screen width in inches (both axes by the width); configured once per process.</summary>
    public static Vector3 GetScaledMousePos() => ScalePosition(PointerPosition());

    /// <summary>A pixel position in the units of <see cref="GetScaledMousePos"/>.</summary>
    public static Vector3 ScalePosition(Vector3 pixels)
    {
        if (!s_hasConfigured)
        {
            var dpi = Display.Dpi > 0f ? Display.Dpi : DEFAULT_DPI;
            s_xScreenScaler = Display.Width / dpi;
            s_yScreenScaler = Display.Width / dpi;
            s_hasConfigured = true;
        }

        return new Vector3(pixels.X / s_xScreenScaler, pixels.Y / s_yScreenScaler, pixels.Z);
    }

    /// <summary>The primary pointer in screen pixels: the mouse where there is one, else the first touch.</summary>
    public static Vector3 PointerPosition()
    {
        if (EngineInput.HasPointer)
        {
            var p = EngineInput.PointerPosition;
            return new Vector3(p.X, p.Y, 0f);
        }

        if (EngineInput.TouchCount > 0)
        {
            var t = EngineInput.GetTouch(0).Position;
            return new Vector3(t.X, t.Y, 0f);
        }

        return Vector3.Zero;
    }

    static ControlUtils() => StaticState.Register(typeof(ControlUtils), ResetForTests);

    internal static void ResetForTests()
    {
        s_xScreenScaler = 1f;
        s_yScreenScaler = 1f;
        s_hasConfigured = false;
    }
}
