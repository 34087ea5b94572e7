using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Engine.Hosting;

/// <summary>How a runtime is set up: its clock, its input, its screen and its data folder.</summary>
public sealed class RuntimeOptions
{
    public IFrameClock Clock { get; init; } = new ManualClock();

    public IInputSource Input { get; init; } = new ScriptedInputSource();

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    public float Dpi { get; init; } = 96f;

    /// <summary>The user's data folder; none gives a private folder under the system's temporary folder.</summary>
    public string? DataFolder { get; init; }
}
