using LocalLiveOps;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Storage;
using TarmacBlitz.LocalServer;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Telemetry.LiveOps;

/// <summary>
/// The live-operations start-up against the local server's service, over the game's own live-ops data: profiles
/// kept per user in its database across server restarts, found again by a device's next installation.
/// </summary>
public sealed class LiveOpsLocalServerTests : IAsyncLifetime
{
    private const string KEY = "public-key-for-tests";

    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "tb-liveops-e2e-" + Guid.NewGuid().ToString("N"));
    private LocalGameServer m_server = null!;

    private string Database => Path.Combine(m_folder, "server.db");

    private string DataFolder(string name) => Directory.CreateDirectory(Path.Combine(m_folder, name)).FullName;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(m_folder);
        m_server = await StartServer();
    }

    public async Task DisposeAsync()
    {
        await m_server.DisposeAsync();
        Directory.Delete(m_folder, recursive: true);
    }

    private Task<LocalGameServer> StartServer() => LocalGameServer.StartAsync(new LocalGameServerOptions
    {
        Url = "http://127.0.0.1:0",
        DatabasePath = Database,
        LiveOps = new LiveOpsServiceOptions { PublicKey = KEY },
    });

    /// <summary>A start of the game on <paramref name="dataFolder"/> with the service's own data and the given key.</summary>
    private LiveOpsFixture Start(string dataFolder, string key = KEY) =>
        new(dataFolder: dataFolder, prepare: service =>
        {
            service.StaticDataOverride = null;
            service.Cloud = new HttpLiveOpsCloud(m_server.BaseAddress + LocalLiveOpsService.SERVICE_PATH, "tarmacblitz", key);
        });

    /// <summary>Plays frames, a few milliseconds apart so the service's answers can arrive, until <paramref name="done"/> holds.</summary>
    private static void WaitUntil(LiveOpsFixture game, Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!done() && DateTime.UtcNow < deadline)
        {
            game.Frames(1);
            Thread.Sleep(5);
        }

        Assert.True(done(), what);
    }

    private static void WaitUntilLoaded(LiveOpsFixture game) => WaitUntil(game, () => game.Events.Contains("everything"), "everything never loaded");

    private static StoreProduct Product(string clientId) =>
        LocalLiveOpsService.Current.StaticData.StoreItems.OfType<StoreProduct>().Single(p => p.ClientId == clientId);

    [Fact]
    public async Task A_purchase_survives_a_restart_of_the_game_and_of_the_server_and_a_second_installation_finds_the_profile()
    {
        var folder = DataFolder("first");
        string user;
        using (var game = Start(folder))
        {
            WaitUntilLoaded(game);
            Assert.True(game.Service.IsConnected);
            user = game.Service.UserId;
            Assert.Equal(250, LiveOpsInventory.Instance.GetItemCount("coin"));

            LiveOpsInventory.Instance.AddItems("coin", 100);
            var outcomes = new List<bool>();
            Product("bp_revolver").Purchase(outcomes.Add, StorePurchaseButton.RV_LOCATION_PURCHASE);
            Assert.Equal([true], outcomes);
            WaitUntil(game, () => m_server.LiveOps.Profile(user) is { } stored && stored.Document.ToJsonString().Contains("cur_bp_revolver", StringComparison.Ordinal),
                "the purchase never reached the service");
        }

        // The server restarts on its database; the device loses its copy of the profile and keeps its preferences.
        await m_server.DisposeAsync();
        m_server = await StartServer();
        File.Delete(Path.Combine(folder, LocalProfileFile.FILE_NAME));
        using (var again = Start(folder))
        {
            WaitUntilLoaded(again);
            Assert.Equal(user, again.Service.UserId);
            Assert.Equal((50, 10), (LiveOpsInventory.Instance.GetItemCount("coin"), LiveOpsInventory.Instance.GetItemCount("revolver")));
        }

        // A second data folder on the same device: the service answers with the same player, whose profile says it
        // was installed before, so this installation starts it afresh.
        using var log = new LogCapture();
        using var second = Start(DataFolder("second"));
        WaitUntilLoaded(second);
        Assert.Equal(user, second.Service.UserId);
        Assert.Equal(LiveOpsBootstrap.PROFILE_VERSION_VALUE, Preferences.GetString(LiveOpsBootstrap.PROFILE_VERSION));
        Assert.Contains(log.Lines, l => l.Message.Contains("started afresh", StringComparison.Ordinal));
        Assert.Equal((250, 0), (LiveOpsInventory.Instance.GetItemCount("coin"), LiveOpsInventory.Instance.GetItemCount("revolver")));
    }

    [Fact]
    public void A_wrong_public_key_is_refused_and_the_player_goes_on_with_the_device_profile()
    {
        using var log = new LogCapture();
        using var game = Start(DataFolder("wrong key"), key: "not-the-key");

        WaitUntilLoaded(game);

        Assert.False(game.Service.IsConnected);
        Assert.Contains(log.Warnings, w => w.Contains("cannot be reached", StringComparison.Ordinal));
        Assert.Equal(250, LiveOpsInventory.Instance.GetItemCount("coin"));
    }
}
