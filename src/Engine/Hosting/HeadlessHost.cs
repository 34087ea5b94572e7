using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Storage;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Engine.Hosting;

/// <summary>
/// Runs the game loop with no window: every frame advances a hand-driven clock by <see cref="FrameTime"/>, so a run
/// is deterministic and as fast as the processor allows. Tests create one per test; it becomes the current runtime
/// and, unless given a data folder, uses fresh in-memory preferences.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly PreferencesStore _previousPreferences;

    public HeadlessHost(string? dataFolder = null, float frameTime = 1f / 60f, int width = 1280, int height = 720, float dpi = 96f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameTime);
        FrameTime = frameTime;
        Input = new ScriptedInputSource();
        _previousPreferences = Preferences.Store;
        Preferences.Store = dataFolder is null ? new PreferencesStore() : new PreferencesStore(Path.Combine(dataFolder, PreferencesFileName));
        Runtime = new GameRuntime(new RuntimeOptions
        {
            Clock = _clock,
            Input = Input,
            ScreenWidth = width,
            ScreenHeight = height,
            Dpi = dpi,
            DataFolder = dataFolder,
        });
        Runtime.MakeCurrent();
    }

    public const string PreferencesFileName = "preferences.json";

    public GameRuntime Runtime { get; }

    /// <summary>Real seconds each frame takes; may be changed between frames.</summary>
    public float FrameTime { get; set; }

    public ManualClock Clock => _clock;

    public ScriptedInputSource Input { get; }

    public int FrameCount => Runtime.Time.FrameCount;

    public void RunFrame()
    {
        _clock.Advance(FrameTime);
        Runtime.RunFrame();
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        var end = _clock.Elapsed + seconds - 1e-9;
        while (_clock.Elapsed < end)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until the condition holds; answers false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame();
        }

        return condition();
    }

    public void SetFocus(bool hasFocus) => Runtime.SetFocus(hasFocus);

    public void Quit() => Runtime.Quit();

    public void Dispose()
    {
        Runtime.Dispose();
        Preferences.Store = _previousPreferences;
    }
}
