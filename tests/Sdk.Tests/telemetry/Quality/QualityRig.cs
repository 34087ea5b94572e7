using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Game.Tests.Core.Services;
using TarmacBlitz.Game.Tests.Telemetry.Analytics.Support;
using static QualitySettingsManager;

namespace TarmacBlitz.Game.Tests.Telemetry.Quality;

/// <summary>
/// The quality choice on a machine a test describes: the engine's three levels (Low, Medium, High), each with its
/// render pipeline settings, a model table and the score thresholds 2000 → 0, 3000 → 1, 4000 → 2, on one object as
/// the boot scene puts them.
/// </summary>
internal sealed class QualityRig : IDisposable
{
    private readonly bool m_ownsServices;

    /// <summary>A rig on the given services (its own when none) for a machine and a model table.</summary>
    public QualityRig(DeviceDescription device, (string Model, int Quality)[]? table = null, ServicesFixture? services = null)
    {
        m_ownsServices = services is null;
        Services = services ?? new ServicesFixture();
        Services.Analytics.RegisterProvider(Events);
        Services.Host.Runtime.Platform.Device = device;
        Pipelines = [new() { Shadows = false, ShadowMapSize = 32 }, new() { ShadowMapSize = 64 }, new() { ShadowMapSize = 128 }];
        QualitySettings.Current.SetLevels([new QualityLevel("Low"), new QualityLevel("Medium"), new QualityLevel("High")]);
        Table = new QualityDataScriptable();
        Table.settings.AddRange((table ?? []).Select(row => new QualityDataScriptable.DeviceSetting { model = row.Model, quality = row.Quality }));

        Holder = new SceneObject(nameof(QualitySettingsManager));
        Holder.SetActive(false);
        Manager = Holder.AddComponent<QualitySettingsManager>();
        Manager.m_qualitySettings = Table;
        Manager.m_androidScores = Scores((2000, 0), (3000, 1), (4000, 2));
        Manager.m_iosScores = Scores((11, 0), (13, 1), (15, 2));
        Manager.m_pipelineSettingsList = [.. Pipelines];
        Handler = Holder.AddComponent<QualityDataHandler>();
        Handler.Settings = Table;
    }

    public ServicesFixture Services { get; }

    public RecordingProvider Events { get; } = new();

    /// <summary>The "phone_rating" events sent, each as its table of parameters.</summary>
    public List<Dictionary<string, object>> Ratings =>
        [.. Events.Events.Where(e => e.EventName == PhoneRatingAnalytics.EVENT_NAME).Select(e => e.GetDataDictionary())];

    public SceneObject Holder { get; }

    public QualitySettingsManager Manager { get; }

    public QualityDataHandler Handler { get; }

    public QualityDataScriptable Table { get; }

    public RenderPipelineSettings[] Pipelines { get; }

    /// <summary>A machine of that frequency, memory and graphics memory, with no product name.</summary>
    public static DeviceDescription Machine(int mhz, int memoryMB, int graphicsMB, string processor = "Test CPU") => new()
    {
        ProcessorType = processor,
        ProcessorFrequency = mhz,
        ProcessorCount = 8,
        SystemMemorySize = memoryMB,
        Graphics = new GraphicsDeviceDescription { Name = "Test GPU 12", MemorySize = graphicsMB },
    };

    public static List<ScoreStruct> Scores(params (int Gpu, int Level)[] thresholds) =>
        [.. thresholds.Select(t => new ScoreStruct { gpu = t.Gpu, qualityLevel = t.Level })];

    /// <summary>Switches the object on; the manager chooses its level with the next frame.</summary>
    public QualityRig Start()
    {
        Holder.SetActive(true);
        Services.Host.RunFrame();
        return this;
    }

    public void Dispose()
    {
        if (m_ownsServices)
        {
            Services.Dispose();
        }
    }
}
