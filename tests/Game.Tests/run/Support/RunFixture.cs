using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Storage;
using TarmacBlitz.Game.Tests.Core;
using ZMAnalytics;
using ZMCore;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Run.Support;

/// <summary>
/// A headless run world: fresh static state, save data with the game's own buckets over a preferences file in a
/// temporary folder, a persistent canvas for popups, analytics, a settings manager whose records arrive when the
/// test says so, and the run's templates (the level-up popup, stand-ins for content templates). Frames step at
/// 1/60 s; <see cref="RestartStore"/> starts the save data again from the file, as a new process would.
/// </summary>
internal sealed class RunFixture : IDisposable
{
    private readonly SdkHost m_sdk;
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "tb-run-" + Guid.NewGuid().ToString("N"));
    private readonly PreferencesStore m_previousStore = Preferences.Store;

    public RunFixture()
    {
        m_sdk = new SdkHost();
        Log = new LogCapture();
        Directory.CreateDirectory(m_folder);
        Preferences.Store = new PreferencesStore(Path.Combine(m_folder, "preferences.json"));

        Hooks = new SceneObject("Hooks").AddComponent<CoreUIInterface>();
        Hooks.m_canvas = SdkCanvas.CreateSafeArea("Popups", SdkCanvas.CreateRoot("UI", 0), false);
        Settings = new SettingsOnDemand();
        Analytics = new AnalyticsManager();
        StartServices();
        RunContent.Register();
    }

    public HeadlessHost Host => m_sdk.Host;

    public LogCapture Log { get; }

    public CoreUIInterface Hooks { get; }

    public SaveDataManager SaveData { get; private set; } = null!;

    public SettingsOnDemand Settings { get; }

    public AnalyticsManager Analytics { get; }

    /// <summary>Delivers a remote settings record, as a live answer would.</summary>
    public void DeliverSettings(GameSettings settings) => Settings.Deliver(settings);

    /// <summary>Writes the save data to its file and reads it back into a new save-data manager.</summary>
    public SaveDataManager RestartStore()
    {
        SaveData.SaveToDisk();
        Preferences.Save();
        Preferences.Store = new PreferencesStore(Path.Combine(m_folder, "preferences.json"));
        Canopy.ResetForTests();
        StartServices();
        return SaveData;
    }

    public void Frames(int count) => Host.RunFrames(count);

    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    public void Dispose()
    {
        Log.Dispose();
        m_sdk.Dispose();
        Preferences.Store = m_previousStore;
        if (Directory.Exists(m_folder))
        {
            Directory.Delete(m_folder, recursive: true);
        }
    }

    private void StartServices()
    {
        SaveData = new SaveDataManager();
        SaveData.Initialise(new ProjectSaveDataInterface());
        Canopy.InitialiseCoreCanopy(SaveData, new EventsQueue(), null, null, null, new CoreUI(Hooks), new NetworkSettingsManager(), null, null, new ZMIDFAManager());
        Canopy.InitialiseAnalyticsCanopy(Analytics);
        Canopy.InitialiseGameSettingsCanopy(Settings);
    }
}

/// <summary>A settings manager whose records arrive when the test says so.</summary>
internal sealed class SettingsOnDemand : GameSettingsManager
{
    public void Deliver(GameSettings settings)
    {
        m_gameSettings = settings;
        m_hasSettings = true;
    }
}
