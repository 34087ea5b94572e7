using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Core.Services;
using TarmacBlitz.Game.Tests.Server.Support;
using ZMCore.Utils;
using ZMCore;
using ZMGameCore;
using ZMGameSettings;
using ZMServer;
using ZMServer.Events;
using ZMServer.Requests;

namespace TarmacBlitz.Game.Tests.Server.Settings.Support;

/// <summary>
/// The SDK as start-up leaves it for the settings manager: save data and usage statistics, the server client (with a
/// cache that counts its writes), stage progress, a recording analytics manager and the settings manager, each
/// registered with the facade. The device clock stands still unless the test moves it. Without a server address the
/// client sends nothing, so requests stay in its queue for the test to answer.
/// </summary>
internal sealed class SettingsTestContext : IDisposable
{
    /// <summary>2026-01-01 00:00:00 UTC.</summary>
    public const long START = 1_767_225_600_000;

    private long m_now = START;

    public SettingsTestContext(string? serverAddress = null, string? playerId = "player-1")
    {
        StaticState.ResetAll();
        ServerEvents.ResetForTests();
        Server = new ServerTestContext();
        TimeUtils.DeviceClock = () => DateTime.UnixEpoch.AddMilliseconds(m_now);

        SaveData = new SaveDataManager();
        SaveData.Initialise(null);
        UseStats = new UseStatsManager();
        UseStats.Initialise(SaveData);
        Canopy.InitialiseCoreCanopy(SaveData, null, UseStats, null, null, null, null, null, null, null);

        ServerConnectionSettings.SetServerAddress(serverAddress);
        Client = new RecordingServer();
        Client.Initialise(null);
        Client.UseRecordingCache();
        if (playerId is not null && string.IsNullOrEmpty(Client.AuthDetails.authPlayerId))
        {
            Client.AuthDetails.authPlayerId = playerId;
        }

        Canopy.InitialiseServerCanopy(Client, null, null);

        Progress = new ProgressManager();
        Canopy.InitialiseGameCoreCanopy(null, Progress, null);
        Analytics = new RecordingAnalyticsManager();
        Canopy.InitialiseAnalyticsCanopy(Analytics);

        Manager = new GameSettingsManager();
        Manager.Initialise(null);
        Canopy.InitialiseGameSettingsCanopy(Manager);
    }

    public ServerTestContext Server { get; }

    public SaveDataManager SaveData { get; }

    public UseStatsManager UseStats { get; }

    public RecordingServer Client { get; }

    public ProgressManager Progress { get; }

    public RecordingAnalyticsManager Analytics { get; }

    public GameSettingsManager Manager { get; }

    public long Now => m_now;

    public void Advance(long milliseconds) => m_now += milliseconds;

    public void SetClock(long epochMilliseconds) => m_now = epochMilliseconds;

    /// <summary>The queued settings request that still waits for its answer, or none.</summary>
    public QueueItem? PendingSettingsRequest() =>
        Client.GetRequestQueue().Values.SingleOrDefault(e => e.IsActive && e.request?.endpoint == GameSettingsRequest.ENDPOINT);

    /// <summary>Ends the pending settings request with the answer, as the queue would.</summary>
    public void Answer(ResponseObjectHandler answer)
    {
        var entry = PendingSettingsRequest() ?? throw new InvalidOperationException("No settings request is pending.");
        entry.status = QueueStatus.FINISHED;
        foreach (var callbacks in entry.callbacks.ToArray())
        {
            callbacks.finished?.Invoke(answer);
        }
    }

    /// <summary>Ends the pending settings request with an error, as the queue would after its retries.</summary>
    public void Fail()
    {
        var entry = PendingSettingsRequest() ?? throw new InvalidOperationException("No settings request is pending.");
        entry.status = QueueStatus.ERROR;
        foreach (var callbacks in entry.callbacks.ToArray())
        {
            callbacks.error?.Invoke(new Dictionary<string, object?> { ["code"] = -101, ["status"] = "Max retries exceeded" });
        }
    }

    /// <summary>A server answer whose only resource is the settings record (as "games-settings" sends it, a helper object).</summary>
    public ResponseObjectHandler SettingsAnswer(string recordJson) =>
        AnswerOf($$"""{ "hits": {}, "order": [], "helper_objects": { "settings": {{recordJson}} } }""");

    /// <summary>A server answer with the given "resources".</summary>
    public ResponseObjectHandler AnswerOf(string resourcesJson) =>
        new((Dictionary<string, object?>)JSON.JsonDecode(resourcesJson)!, Client.GetServerCache());

    public void Dispose()
    {
        Server.Dispose();
        StaticState.ResetAll();
        ServerEvents.ResetForTests();
    }
}

/// <summary>A server client whose object cache counts its disk writes.</summary>
internal sealed class RecordingServer : ZMServer.Server
{
    public RecordingCache Cache => (RecordingCache)m_serverCache!;

    public void UseRecordingCache() => m_serverCache = new RecordingCache(this);
}

internal sealed class RecordingCache(ZMServer.Server server) : ServerCache(server)
{
    public int Writes { get; private set; }

    public event Action? Written;

    public override void WriteOutSerializeCache(bool threaded)
    {
        Writes++;
        Written?.Invoke();
    }
}
