using System.Collections;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Storage;
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMCore;
using ZMCore.Utils;
using ZMGameCore;
using ZMGameSettings;
using ZMServer;

namespace TarmacBlitz.Game.Tests.Telemetry.Analytics.Support;

/// <summary>
/// A headless host over a fresh data folder with what analytics reads, registered with the facade: save data,
/// usage statistics, stage progress, a settings manager that delivers records on demand and a game-server client
/// holding a known player. The device clock stands still at <see cref="Start"/> until a test moves it. With
/// <c>startServer</c> the client is started as start-up starts it, in the live environment (or a test one) and
/// online when given an address; the server is never reachable, so queued requests stay in the queue for the test
/// to read.
/// </summary>
internal sealed class AnalyticsServices : IDisposable
{
    public const string PLAYER_ID = "player-7";
    public const string INSTALL_ID = "install-3";
    public const string PLATFORM_ID = "android";
    public const string SERVER_ADDRESS = "http://127.0.0.1:9/";

    public static readonly long Start = new DateTimeOffset(2024, 3, 5, 10, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    private readonly SdkHost m_sdk;
    private readonly bool m_ownsFolder;

    public AnalyticsServices(bool startServer = false, string? serverAddress = SERVER_ADDRESS, bool live = true, string? dataFolder = null)
    {
        m_ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "tb-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        m_sdk = new SdkHost(DataFolder);
        NowMs = Start;
        TimeUtils.DeviceClock = () => DateTime.UnixEpoch.AddTicks(NowMs * TimeSpan.TicksPerMillisecond);
        NetworkReachability.SetForTests(() => false);
        SaveData = new SaveDataManager();
        SaveData.Initialise(null);
        UseStats = new UseStatsManager();
        UseStats.Initialise(SaveData);
        Progress = new ProgressManager();
        Settings = new DeliveringSettingsManager();
        Server = new ZMServer.Server();
        Canopy.InitialiseCoreCanopy(SaveData, null, UseStats, null, null, null, null, null, null, null);
        if (startServer)
        {
            ServerConnectionSettings.SetServerAddress(serverAddress);
            Preferences.SetInt(ZMServer.Server.PREF_ENVIRONMENT, (int)(live ? ZMServer.Server.ServerEnviromentID.LIVE : ZMServer.Server.ServerEnviromentID.STAGING));
            Server.Initialise(null);
        }

        Server.AuthDetails.authPlayerId = PLAYER_ID;
        Server.AuthDetails.authInstallId = INSTALL_ID;
        Server.AuthDetails.authGameEditionId = PLATFORM_ID;
        Canopy.InitialiseServerCanopy(Server, null, null);
        Canopy.InitialiseGameSettingsCanopy(Settings);
        Canopy.InitialiseGameCoreCanopy(null, Progress, null);
    }

    public string DataFolder { get; }

    public HeadlessHost Host => m_sdk.Host;

    public long NowMs { get; set; }

    public SaveDataManager SaveData { get; }

    public UseStatsManager UseStats { get; }

    public ProgressManager Progress { get; }

    public DeliveringSettingsManager Settings { get; }

    public ZMServer.Server Server { get; }

    /// <summary>The plain-address requests waiting in the server client's queue, oldest first.</summary>
    public List<ZMServer.Server.Request> PlainRequests =>
        [.. Server.GetRequestQueue().Values.Select(e => e.request!).Where(r => !ZMServer.Server.IsVeloxRequest(r))];

    public void Advance(long milliseconds) => NowMs += milliseconds;

    /// <summary>Network time known from now on, <paramref name="aheadMs"/> ahead of the device clock.</summary>
    public void KnowNetworkTime(long aheadMs) =>
        new NTPServerTimeManager().SetTime(DateTime.UnixEpoch.AddTicks((NowMs + aheadMs) * TimeSpan.TicksPerMillisecond));

    /// <summary>A settings record whose event-sender block is the one given (none leaves the block out).</summary>
    public void DeliverFirehose(FirehoseSettings? block) => Settings.Deliver(new GameSettings { firehoseSettings = block });

    public static FirehoseSettings Firehose(int countToSend = 0, string? apiEndPoint = "https://collector.example/events", bool debugMode = false) =>
        new() { enabled = true, countToSend = countToSend, apiEndPoint = apiEndPoint, debugMode = debugMode };

    /// <summary>The JSON objects a body holds, in order, each read back by the SDK's reader.</summary>
    public static List<Hashtable> ObjectsOf(string body)
    {
        var objects = new List<Hashtable>();
        var reader = new System.Text.Json.Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(body), new System.Text.Json.JsonReaderOptions { AllowMultipleValues = true });
        while (reader.Read())
        {
            var start = (int)reader.TokenStartIndex;
            reader.Skip();
            var text = body[start..((int)reader.BytesConsumed)];
            objects.Add((Hashtable)JsonSerializer.JsonDecode(text)!);
        }

        return objects;
    }

    public void Dispose()
    {
        ServerConnectionSettings.ResetForTests();
        NetworkReachability.SetForTests(null);
        m_sdk.Dispose();
        if (m_ownsFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
