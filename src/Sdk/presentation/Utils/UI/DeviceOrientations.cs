/*
 * Turns the display's present width and height into an orientation, read afresh at each call.
 */
using TarmacBlitz.Engine.Platform;

namespace ZMUserInterface;

/// <summary>Reads the orientation from the display.</summary>
public static class DeviceOrientations
{
    /// <summary>
    /// Equal sides give Portrait, and LandscapeRight is never returned.
    /// </summary>
    public static DeviceOrientation Current => Display.Width > Display.Height ? DeviceOrientation.LandscapeLeft : DeviceOrientation.Portrait;

    public static bool IsLandscape(this DeviceOrientation orientation) =>
        orientation is DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight;
}
