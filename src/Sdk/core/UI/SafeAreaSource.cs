using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Platform;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// The screen's safe area in pixels (origin bottom left) as the platform reports it, and the anchors that fit a
/// rectangle to an area. The desktop's safe area is the whole window; tests substitute a phone's to check fitting.
/// </summary>
public static class SafeAreaSource
{
    private static Rect? s_override;

    public static Rect SafeArea => s_override ?? Display.SafeArea;

    /// <summary>Anchors that span <paramref name="area"/> on a screen of the given size (fractions of it).</summary>
    public static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) AnchorsOf(Rect area, float screenWidth, float screenHeight) =>
        (new(area.X / screenWidth, area.Y / screenHeight), new(area.XMax / screenWidth, area.YMax / screenHeight));

    /// <summary>Substitutes a safe area (none: the platform's again).</summary>
    static SafeAreaSource() => StaticState.Register(typeof(SafeAreaSource), static () => s_override = null);

    internal static void SetForTests(Rect? area) => s_override = area;
}
