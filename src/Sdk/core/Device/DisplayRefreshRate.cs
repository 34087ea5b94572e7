using TarmacBlitz.Engine.Platform;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>The display's refresh rate in Hz as the window host reports it; 60 while it is unknown (headless).</summary>
public static class DisplayRefreshRate
{
    public const int DEFAULT_HZ = 60;

    private static int s_override;

    /// <summary>The refresh rate; a value of 0 or less (unknown) reads as <see cref="DEFAULT_HZ"/>.</summary>
    public static int Current
    {
        get => s_override > 0 ? s_override : Display.RefreshRate > 0 ? Display.RefreshRate : DEFAULT_HZ;
        set => s_override = value;
    }

    static DisplayRefreshRate() => StaticState.Register(typeof(DisplayRefreshRate), ResetForTests);

    internal static void ResetForTests() => s_override = 0;
}
