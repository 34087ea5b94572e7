using TarmacBlitz.Engine.Hosting;

namespace TarmacBlitz.Engine.Timing;

/// <summary>
/// How fast a runtime wants its frames and how often it wants them drawn. The window host paces its loop to
/// <see cref="TargetFrameRate"/> and, with a <see cref="RenderFrameInterval"/> above 1, still updates and reads
/// input every frame but draws only every Nth one. The headless host runs as fast as it is driven and ignores both.
/// </summary>
public sealed class FramePacing
{
    /// <summary>The rate a window host runs at until the game asks for another.</summary>
    public const int DefaultFrameRate = 60;

    private int _targetFrameRate = DefaultFrameRate;
    private int _renderFrameInterval = 1;

    private FramePacing()
    {
    }

    public static FramePacing Current => GameRuntime.Current.GetService(static _ => new FramePacing());

    /// <summary>Frames per second the host aims for; 0 or less asks for the host's default.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value > 0 ? value : DefaultFrameRate;
    }

    /// <summary>Whether the window host waits for the display's refresh before showing a frame (it does until asked otherwise).</summary>
    public bool VerticalSync { get; set; } = true;

    /// <summary>Draw one frame in this many (1 draws every frame); values below 1 read as 1.</summary>
    public int RenderFrameInterval
    {
        get => _renderFrameInterval;
        set => _renderFrameInterval = Math.Max(1, value);
    }

    /// <summary>Whether the frame with this number is one to draw.</summary>
    public bool WillRender(int frameCount) => _renderFrameInterval == 1 || frameCount % _renderFrameInterval == 0;
}
