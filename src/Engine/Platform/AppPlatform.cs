/*
 * Forwards static calls to the platform services of the current game runtime and holds no state of
 * its own.
 */
using TarmacBlitz.Engine.Hosting;

namespace TarmacBlitz.Engine.Platform;

/// <summary>The running game's platform services (see <see cref="PlatformServices"/>).</summary>
public static class AppPlatform
{
    /// <summary>
    /// Looked up on every access, not cached, so callers follow a change of the current runtime.
    /// </summary>
    private static PlatformServices State => GameRuntime.Current.Platform;

    public static string PersistentDataPath => State.PersistentDataPath;

    public static string TemporaryCachePath => State.TemporaryCachePath;

    public static AnalyticsSwitches Analytics => State.Analytics;

    public static bool IsFocused => State.IsFocused;

    public static DeviceDescription Device => State.Device;

    public static bool IsQuitting => State.IsQuitting;

    /// <summary>
    /// Only sets QuitRequested and returns; IsQuitting is a separate flag this leaves unchanged.
    /// </summary>
    public static void Quit() => State.RequestQuit();

    public static void OpenUrl(string url) => State.OpenUrl(url);
}
