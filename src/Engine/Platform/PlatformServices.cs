using TarmacBlitz.Engine.Logging;

namespace TarmacBlitz.Engine.Platform;

/// <summary>
/// What the operating system offers the game: the data folders, focus, the quit request, and opening addresses
/// (logged and recorded rather than performed unless the host installs an opener).
/// </summary>
public sealed class PlatformServices
{
    private readonly List<string> _openedUrls = [];
    private DeviceDescription? _device;

    internal PlatformServices(string persistentDataPath)
    {
        PersistentDataPath = persistentDataPath;
    }

    /// <summary>The user's data folder of the game (saves, caches, logs).</summary>
    public string PersistentDataPath { get; }

    /// <summary>A folder for caches the game may lose at any time.</summary>
    public string TemporaryCachePath => Path.Combine(PersistentDataPath, "cache");

    /// <summary>The machine's description, read from the system on first use; the window host adds the graphics device and tests set their own.</summary>
    public DeviceDescription Device
    {
        get => _device ??= MachineProbe.Read();
        set => _device = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The engine's analytics and performance-reporting switches.</summary>
    public AnalyticsSwitches Analytics { get; } = new();

    public bool IsFocused { get; internal set; } = true;

    public bool IsQuitting { get; internal set; }

    /// <summary>True once the game asked to quit; the host ends the loop and runs the quit path.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Performs an address opening; none logs and records only.</summary>
    public Action<string>? UrlOpener { get; set; }

    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    public void RequestQuit() => QuitRequested = true;

    public void OpenUrl(string url)
    {
        _openedUrls.Add(url);
        Log.Info($"Open address: {url}");
        if (UrlOpener is { } open)
        {
            try
            {
                open(url);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Opening {url}");
            }
        }
    }
}
