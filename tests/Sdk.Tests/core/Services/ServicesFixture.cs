using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Storage;
using ZMAnalytics;
using ZMCore;
using ZMGameCore;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Core.Services;

/// <summary>
/// A headless game with the SDK's core services in place: save data, usage statistics, a recording analytics
/// manager and a settings manager that delivers records on demand, registered with the facade. The device clock
/// follows the host's clock from <see cref="Start"/>, so playing frames moves it; <see cref="JumpClock"/> moves it
/// without frames (time passing while the process sleeps). <see cref="Reboot"/> writes the save data and starts the
/// services again from the preferences, as the next launch would. A game's fixture may add its own save buckets and
/// a core UI (the persistent canvas its popups show on).
/// </summary>
internal sealed class ServicesFixture : IDisposable
{
    public static readonly DateTime DefaultStart = new(2024, 3, 5, 10, 0, 0, DateTimeKind.Utc);

    private readonly SdkHost m_sdk;
    private readonly bool m_withUseStats;
    private readonly SaveDataManager.IDelegate? m_projectBuckets;
    private readonly CoreUI? m_coreUI;
    private readonly NetworkSettingsManager? m_network;
    private readonly EventsQueue? m_eventsQueue;
    private readonly DeviceSettingsManager? m_deviceSettings;
    private TimeSpan m_clockOffset;

    /// <param name="network">With a connection-to-play check, also a progress manager: what a run's start needs besides.</param>
    /// <param name="withPromptsAndDevice">The facade also holds a prompt queue and the device settings.</param>
    /// <param name="dataFolder">The data folder (the preferences and what services keep there); a temporary one when none.</param>
    public ServicesFixture(bool withUseStats = true, DateTime? start = null, SaveDataManager.IDelegate? projectBuckets = null, CoreUI? coreUI = null,
        NetworkSettingsManager? network = null, bool withPromptsAndDevice = false, string? dataFolder = null)
    {
        m_sdk = new SdkHost(dataFolder);
        if (withPromptsAndDevice)
        {
            m_eventsQueue = new EventsQueue();
            m_deviceSettings = new TarmacBlitz.Engine.Objects.SceneObject(DeviceSettingsManager.OBJECT_NAME).AddComponent<DeviceSettingsManager>();
        }

        m_withUseStats = withUseStats;
        m_projectBuckets = projectBuckets;
        m_coreUI = coreUI;
        m_network = network;
        Start = start ?? DefaultStart;
        TimeUtils.DeviceClock = () => Start + TimeSpan.FromSeconds(Host.Clock.Elapsed) + m_clockOffset;
        StartServices();
    }

    public DateTime Start { get; }

    public HeadlessHost Host => m_sdk.Host;

    public SaveDataManager SaveData { get; private set; } = null!;

    public UseStatsManager? UseStats { get; private set; }

    public RecordingAnalyticsManager Analytics { get; private set; } = null!;

    public DeliveringSettingsManager Settings { get; private set; } = null!;

    /// <summary>The progress manager on the facade, made with a connection-to-play check; none otherwise.</summary>
    public ProgressManager? Progress { get; private set; }

    /// <summary>With the run's start services, the local bank the game starts with; none otherwise.</summary>
    public BaseBank? Bank { get; private set; }

    public long Now => TimeUtils.GetEpochTimeMills();

    public EventsQueue? EventsQueue => m_eventsQueue;

    public DeviceSettingsManager? DeviceSettings => m_deviceSettings;

    public void JumpClock(TimeSpan by) => m_clockOffset += by;

    /// <summary>Delivers a settings record (as a live answer would) and raises the settings-updated event.</summary>
    public void DeliverSettings(GameSettings settings) => Settings.Deliver(settings);

    public static GameSettings SettingsWith(GameCoreSettings? gameCore = null, XPromoSettings? xPromo = null) =>
        new() { gameCoreSettings = gameCore, xPromoSettings = xPromo };

    /// <summary>The low-end device tests switched on by a settings answer.</summary>
    public void SwitchProbesOn() => DeliverSettings(SettingsWith(xPromo: new XPromoSettings { enableLowEndDeviceSupportTest = true }));

    /// <summary>Writes the save data and makes every service again from the preferences.</summary>
    public void Reboot()
    {
        SaveData.SaveToDisk();
        Canopy.ResetForTests();
        UseStatsManager.ResetForTests();
        GameSettingsEvents.ResetForTests();
        TarmacBlitz.Engine.Storage.Preferences.Save();
        StartServices();
    }

    /// <summary>The stored text of a bucket's table entry (longs are kept as decimal text).</summary>
    public object? Stored(string bucketStorageKey, string fullKey) =>
        SaveData.GetBucketByStorageKey(bucketStorageKey)!.GetData()[fullKey];

    public void Dispose() => m_sdk.Dispose();

    private void StartServices()
    {
        SaveData = new SaveDataManager();
        SaveData.Initialise(m_projectBuckets);
        if (m_withUseStats)
        {
            UseStats = new UseStatsManager();
            UseStats.Initialise(SaveData);
        }

        Analytics = new RecordingAnalyticsManager();
        Settings = new DeliveringSettingsManager();
        Canopy.InitialiseCoreCanopy(SaveData, m_eventsQueue, UseStats, m_deviceSettings, null, m_coreUI, m_network, null, null, null);
        Canopy.InitialiseAnalyticsCanopy(Analytics);
        Canopy.InitialiseGameSettingsCanopy(Settings);
        if (m_network is not null)
        {
            Progress = new ProgressManager();
            Bank = new LocalBank();
            Canopy.InitialiseGameCoreCanopy(null, Progress, Bank);
            Bank.InitialiseBank(null);
        }
    }
}

/// <summary>An analytics manager that keeps the instant events it is given, and the closed open events its provider receives.</summary>
internal sealed class RecordingAnalyticsManager : AnalyticsManager
{
    public RecordingAnalyticsManager() => RegisterProvider(Delivered);

    public List<ClosedSchema> Instant { get; } = [];

    /// <summary>What reached the providers: the open events once they were closed.</summary>
    public TarmacBlitz.Game.Tests.Telemetry.Analytics.Support.RecordingProvider Delivered { get; } = new();

    public List<T> Of<T>()
        where T : ClosedSchema => Instant.OfType<T>().ToList();

    public override void AddInstantEvent(ClosedSchema baseSchema) => Instant.Add(baseSchema);
}

/// <summary>A settings manager whose records arrive when the test says so.</summary>
internal sealed class DeliveringSettingsManager : GameSettingsManager
{
    /// <summary>Holds a record as the current one without announcing it (the shipped record before any answer).</summary>
    public void Hold(GameSettings settings) => m_gameSettings = settings;

    public void Deliver(GameSettings settings)
    {
        m_gameSettings = settings;
        m_hasSettings = true;
        GameSettingsEvents.SendGameSettingsUpdatedEvent();
    }
}
