using System.Collections;
using System.Collections.Concurrent;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core.Services;
using TarmacBlitz.Game.Tests.Support;
using TarmacBlitz.Game.Tests.Telemetry.Analytics.Support;
using ZMCore;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Telemetry.DataSheets;

/// <summary>
/// The SDK's core services with the data sheets' bucket, and a content server on 127.0.0.1 answering each sheet
/// path with the reply a test sets (404 otherwise). <see cref="StartLoader"/> puts a loader of the system "test" in
/// the scene; <see cref="Reboot"/> writes the save data and starts the services again, as the next launch would.
/// </summary>
internal sealed class SheetServices : IDisposable
{
    public const string SYSTEM = "test";

    private readonly ConcurrentDictionary<string, LoopbackServer.Reply> m_replies = new(StringComparer.Ordinal);

    public SheetServices()
    {
        Services = new ServicesFixture(projectBuckets: new SheetBuckets());
        Services.Analytics.RegisterProvider(Events);
        Content = new LoopbackServer(request => m_replies.TryGetValue(request.Url!.AbsolutePath, out var reply) ? reply : new LoopbackServer.Reply(404, "not here"));
    }

    public ServicesFixture Services { get; }

    /// <summary>Every analytics event the loaders sent.</summary>
    public RecordingProvider Events { get; } = new();

    /// <summary>The data-sheet events sent, each as its table of parameters.</summary>
    public List<Dictionary<string, object>> SheetEvents =>
        [.. Events.Events.Where(e => e.EventName == SYSTEM + DataSheetAnalytics.EVENT_NAME).Select(e => e.GetDataDictionary())];

    public LoopbackServer Content { get; }

    public TestSheetLoader? Loader { get; private set; }

    public string SavedVersion => Canopy.Core!.GetString(BucketDataSheets.CURRENT_VERSION, LoadDataFromServer.DEFAULT_VERSION, SYSTEM)!;

    public static string RemotePath(string version) => "/Data/" + SYSTEM + "_data_sheet_" + version + ".txt";

    /// <summary>The content server answers the version's path with the packed text.</summary>
    public void Serve(string version, string json, TimeSpan delay = default) =>
        m_replies[RemotePath(version)] = new LoopbackServer.Reply(200, TextCompression.CompressString(json), delay);

    public void ServeRaw(string version, int status, string body) => m_replies[RemotePath(version)] = new LoopbackServer.Reply(status, body);

    public int Requests(string version) => Content.Requests.Count(r => r.Path == RemotePath(version));

    /// <summary>A loader in the scene, started with the next frame.</summary>
    public TestSheetLoader StartLoader(bool accepts = true)
    {
        var holder = new SceneObject("Sheet loader");
        holder.SetActive(false);
        holder.AddComponent<DataSheetAnalytics>();
        Loader = holder.AddComponent<TestSheetLoader>();
        Loader.m_system = SYSTEM;
        Loader.m_url = Content.BaseUrl + LoadDataFromServer.DATA_FOLDER;
        Loader.Accepts = accepts;
        holder.SetActive(true);
        Services.Host.RunFrame();
        return Loader;
    }

    /// <summary>Remote settings naming <paramref name="version"/> arrive (none: a record without the sheet block).</summary>
    public void DeliverVersion(string? version) => Services.DeliverSettings(new GameSettings
    {
        qualityDataSheetSettings = version is null ? null : new GameSettings.DataSheetSettings { version = version },
    });

    /// <summary>Plays frames until no download runs (the answer comes on another thread).</summary>
    public bool RunUntilIdle() => Services.Host.RunUntilWallClock(() => Loader is { IsDownloading: false });

    /// <summary>The next launch: the loader goes with the scene and the services start again from the saved data.</summary>
    public void Reboot()
    {
        if (Loader is not null)
        {
            EngineObject.Destroy(Loader.SceneObject);
            Services.Host.RunFrame();
            Loader = null;
        }

        Services.Reboot();
        Services.Analytics.RegisterProvider(Events);
    }

    public void Dispose()
    {
        Content.Dispose();
        Services.Dispose();
    }

    private sealed class SheetBuckets : SaveDataManager.IDelegate
    {
        public void CreateProjectBuckets(List<BucketBase> bucketsToAdd) => bucketsToAdd.Add(new BucketDataSheets());
    }
}

/// <summary>A loader whose owner keeps every table it is handed, and takes it when <see cref="Accepts"/>.</summary>
internal sealed class TestSheetLoader : LoadDataFromServer
{
    public bool Accepts { get; set; } = true;

    public List<Hashtable> Tables { get; } = [];

    public override GameSettings.DataSheetSettings? GetDataSheetSettings() => Canopy.GameSettings?.GetGameSettings()?.qualityDataSheetSettings;

    public override bool DataLoaded(Hashtable table)
    {
        Tables.Add(table);
        return Accepts;
    }
}
