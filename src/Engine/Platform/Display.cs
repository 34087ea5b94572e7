using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.Platform;

/// <summary>The running game's screen (see <see cref="DisplayState"/>).</summary>
public static class Display
{
    private static DisplayState State => GameRuntime.Current.Display;

    public static int Width => State.Width;

    public static int Height => State.Height;

    public static float Dpi => State.Dpi;

    /// <summary>The display's refresh rate in Hz; 0 when unknown.</summary>
    public static int RefreshRate => State.RefreshRate;

    public static Rect SafeArea => State.SafeArea;

    public static event Action<int, int>? Resized
    {
        add => State.Resized += value;
        remove => State.Resized -= value;
    }
}
