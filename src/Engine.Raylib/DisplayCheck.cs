namespace TarmacBlitz.Engine.Raylib;

/// <summary>
/// Whether the window library can reach a display. On Linux and the BSDs it talks to an X server only (a Wayland
/// desktop offers one through XWayland), and without DISPLAY it crashes inside window creation instead of failing,
/// so the host asks first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why no window can be opened here, or none when one can.</summary>
    /// <param name="environment">Reads an environment variable (the process's, unless a test gives its own).</param>
    public static string? Problem(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        return string.IsNullOrEmpty(environment("DISPLAY"))
            ? "No display to open the window on (DISPLAY is not set). Run with --headless, or under a virtual display: " +
              "xvfb-run -a dotnet run --project src/App"
            : null;
    }
}
