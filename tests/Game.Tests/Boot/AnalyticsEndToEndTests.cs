using System.Collections;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Server.Support;
using TarmacBlitz.Game.Tests.Support;
using TarmacBlitz.LocalServer;
using ZMAnalytics;
using ZMCore;
using ZMServer;

namespace TarmacBlitz.Game.Tests.Boot;

/// <summary>
/// The whole game against the local server and a network clock on this machine: every event it makes reaches the
/// collector's database exactly once, across a pause flush, a quit that keeps its batch on disk and the next start.
/// </summary>
public sealed class AnalyticsEndToEndTests : IClassFixture<LocalServerFixture>, IDisposable
{
    // Events of the test's own, which the game never sends itself (its first boot plays a run with real ones).
    private const string PROBE_EVENT = "e2e_probe";
    private const string LATER_PROBE_EVENT = "e2e_probe_later";

    // The network clock runs an hour ahead of the device, so a back-filled network time shows it was shifted.
    private static readonly TimeSpan s_networkAhead = TimeSpan.FromHours(1);

    private readonly LocalServerFixture m_local;
    private readonly string m_dataFolder = Path.Combine(Path.GetTempPath(), "tb-analytics-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly UdpResponder m_ntp = new(_ => UdpResponder.Answer(NtpSeconds(DateTime.UtcNow + s_networkAhead)));
    private readonly List<(string? Name, long Created, string? Session)> m_made = [];

    public AnalyticsEndToEndTests(LocalServerFixture local)
    {
        m_local = local;
        Directory.CreateDirectory(m_dataFolder);
    }

    public void Dispose()
    {
        ServerConnectionSettings.ResetForTests();
        ServiceEndpoints.ResetForTests();
        m_ntp.Dispose();
        Directory.Delete(m_dataFolder, recursive: true);
    }

    [Fact]
    public void Every_event_of_two_runs_arrives_once_with_its_player_and_its_network_time()
    {
        using var log = new LogCapture();
        string playerId;
        using (var first = Boot())
        {
            playerId = Canopy.Server!.GetPlayerID();
            SendGameEvent(PROBE_EVENT, 1);
            var flushed = Pause(first);
            Assert.True(first.Host.RunUntilWallClock(() => Stored().Count >= flushed, 15), "the pause flush did not reach the collector");
            Assert.Equal(Signatures(m_made.Take(flushed)), Signatures(Stored().Select(e => (e.Name, e.Created ?? -1, e.Session))));
            Resume(first);
            SendGameEvent(PROBE_EVENT, 2);
            first.Host.Quit();
        }

        Assert.True(m_made.Count > Stored().Count, "the quit's batch should wait for the next start");
        using (var second = Boot())
        {
            SendGameEvent(LATER_PROBE_EVENT, 3);
            var made = m_made.Take(Pause(second)).ToList();
            Assert.True(second.Host.RunUntilWallClock(() => Stored().Count >= made.Count, 15), "the second run's flush did not reach the collector");

            // Time for a batch that would arrive twice.
            second.Host.RunFrames(30);

            var stored = Stored();
            Assert.Equal(Signatures(made), Signatures(stored.Select(e => (e.Name, e.Created ?? -1, e.Session))));
            Assert.All(stored, e => Assert.Equal(playerId, e.Player));
            Assert.All(stored, e => Assert.InRange(e.CreatedNtp!.Value - e.Created!.Value, s_networkAhead.TotalMilliseconds - 120_000, s_networkAhead.TotalMilliseconds + 120_000));
            Assert.Contains(stored, e => e.Name == "player_install");
            Assert.Equal(2, stored.Count(e => e.Name == "app_session" && e.Json.Contains("\"ENDED\"", StringComparison.Ordinal)));
            Assert.Equal(2, stored.Count(e => e.Name == PROBE_EVENT));
        }

        Assert.Empty(log.Errors);
    }

    private SdkHost Boot()
    {
        var sdk = new SdkHost(m_dataFolder);
        ServerConnectionSettings.SetServerAddress(m_local.BaseAddress);
        ServiceEndpoints.NtpServerHost = "127.0.0.1";
        ServiceEndpoints.NtpServerPort = m_ntp.Port;
        DebugProvider.DebugAnalyticSent += Made;
        GameEntry.Start(sdk.Host.Runtime);
        Assert.True(
            sdk.Host.RunUntilWallClock(() => Canopy.Server?.GetHasAuthPlayer() == true && Canopy.GameSettings!.HasRemoteSettings() && NTPServerTimeManager.IsTimeInitialized && Bootstrap.Instance?.IsComplete == true, 20),
            "the game did not register, get its settings and the network time");
        return sdk;
    }

    private void Made(Hashtable table) => m_made.Add((table["event_info_type"] as string, (long)table["event_info_created"]!, table["game_session_id"] as string));

    // A game sender's way: an open event with a key, given its parameters and closed at once.
    private static void SendGameEvent(string name, int value)
    {
        var analytics = Canopy.Analytics!;
        var schema = new GenericEvent();
        schema.SetEventName(name);
        schema.SetIntParam(0, value);
        var key = analytics.AddEventWithKey(schema);
        analytics.CloseEventWithKey<GenericEvent>(key);
    }

    // Answers how many events were made when the pause flushed: those made while suspended wait for the next flush.
    private int Pause(SdkHost sdk)
    {
        sdk.Host.Runtime.SetFocus(false);
        var flushed = m_made.Count;
        sdk.Host.RunFrames(2);
        return flushed;
    }

    private static void Resume(SdkHost sdk)
    {
        sdk.Host.Runtime.SetFocus(true);
        sdk.Host.RunFrames(2);
    }

    private List<CollectedEvent> Stored() => m_local.Server.Events.Find();

    private static List<string> Signatures(IEnumerable<(string? Name, long Created, string? Session)> events) =>
        [.. events.Select(e => $"{e.Name}|{e.Created}|{e.Session}").Order(StringComparer.Ordinal)];

    private static uint NtpSeconds(DateTime utc) => (uint)(utc - new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalSeconds;
}
