using LocalLiveOps;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMAnalytics;
using ZMCore;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Telemetry.LiveOps;

/// <summary>
/// A headless game with the SDK's core services, the store's save bucket, a loading gate and the live-operations
/// start-up on its own object, over the local service with data made in code (and, when given, a cloud in memory).
/// Its events are recorded in order. A second fixture on the same data folder is the next start of the game.
/// </summary>
internal sealed class LiveOpsFixture : IDisposable
{
    public const string DEVICE = "device-1";

    public LiveOpsFixture(LiveOpsTestData? data = null, FakeLiveOpsCloud? cloud = null, string? dataFolder = null, bool start = true, Action<LocalLiveOpsService>? prepare = null)
    {
        Services = new ServicesFixture(projectBuckets: new StoreBuckets(), dataFolder: dataFolder);
        LoadManager = new ZMLoadManager();
        Canopy.InitialiseGameCoreCanopy(LoadManager, null, null);
        var text = new ZMLocalisation.TextManager();
        text.Initialise();
        Canopy.InitialiseLocalisationCanopy(text);
        Data = data ?? Standard();
        Service = LocalLiveOpsService.Current;
        Service.StaticDataOverride = Data.Parts();
        Service.Cloud = cloud;
        Service.DeviceId = DEVICE;
        prepare?.Invoke(Service);
        LiveOpsBootstrap.LoadingProgress += status => Events.Add("status " + status);
        LiveOpsBootstrap.DocumentsLoaded += () => Events.Add("documents");
        LiveOpsBootstrap.SmartObjectsLoaded += () => Events.Add("smart objects");
        LiveOpsBootstrap.ProfileDataLoaded += () => Events.Add("profile");
        LiveOpsBootstrap.EverythingLoaded += () => Events.Add("everything");
        if (start)
        {
            Start();
        }
    }

    public ServicesFixture Services { get; }

    public ZMLoadManager LoadManager { get; }

    public LiveOpsTestData Data { get; }

    public LocalLiveOpsService Service { get; }

    public LiveOpsBootstrap? Bootstrap { get; private set; }

    /// <summary>The start-up's events, as "status N", "documents", "smart objects", "profile", "everything".</summary>
    public List<string> Events { get; } = [];

    /// <summary>The "ab_test" events delivered, as (test, variant).</summary>
    public List<(string? Test, string? Variant)> ABTests =>
        [.. Services.Analytics.Delivered.Events.Where(e => e.EventName == ABAnalytics.EVENT_NAME).Select(e => (Text(e, "generic_string_0"), Text(e, "generic_string_1")))];

    /// <summary>Data of two currencies (coins with a gift of 100), a cosmetic and one page.</summary>
    public static LiveOpsTestData Standard() => new LiveOpsTestData()
        .Currency("coin", "cur_coin", gift: 100)
        .Currency("revolver", "cur_revolver", gift: 5)
        .Item("paint", "item_paint", maxStack: 1)
        .Product("coins_ad", ContainerType.HALF_WIDTH, ads: 1, reward: [("cur_coin", 50)])
        .Page("offers", true, ("coins_ad", StoreSlotType.POPULAR))
        .ABTest("colours", ("red", 1))
        .ABTest("speed", ("fast", 1));

    /// <summary>Places the start-up in the scene; it starts with the next frame.</summary>
    public LiveOpsBootstrap Start()
    {
        var holder = new SceneObject(nameof(LiveOpsBootstrap));
        holder.SetActive(false);
        Bootstrap = holder.AddComponent<LiveOpsBootstrap>();
        Bootstrap.m_gameId = "tarmacblitz";
        holder.SetActive(true);
        return Bootstrap;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Services.Host.RunFrame();
        }
    }

    /// <summary>Plays frames until <paramref name="done"/> holds; fails after <paramref name="frames"/>.</summary>
    public void RunUntil(Func<bool> done, int frames = 60, string? what = null)
    {
        for (var i = 0; i < frames && !done(); i++)
        {
            Services.Host.RunFrame();
        }

        Assert.True(done(), what ?? "the condition was never met");
    }

    /// <summary>Plays frames until everything has loaded.</summary>
    public void RunUntilLoaded() => RunUntil(() => Events.Contains("everything"), what: "everything never loaded");

    public void Dispose()
    {
        TarmacBlitz.Engine.Storage.Preferences.Save();
        Services.Dispose();
    }

    private static string? Text(ZMAnalytics.BaseSchema schema, string key) => schema.GetDataDictionary().GetValueOrDefault(key) as string;

    /// <summary>The store's save bucket beside the SDK's own.</summary>
    private sealed class StoreBuckets : SaveDataManager.IDelegate
    {
        public void CreateProjectBuckets(List<BucketBase> bucketsToAdd) => bucketsToAdd.Add(new BucketServerShop());
    }
}
