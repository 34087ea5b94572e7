/*
 * Checks how a client's request queue reacts to the status codes of a local HTTP server, and to
 * connections that close without an answer. A test scripts the server's next answers, queues a
 * request, then runs the host forward until the queue entry or the queue itself shows the expected
 * state. The server is shared through the class fixture, so the constructor marks a place in its
 * request log and Sent counts the requests after that mark. The client context is new for each
 * test, and Dispose clears scripts left unused.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Storage;
using TarmacBlitz.Game.Tests.Server.Support;
using ZMCore;
using ZMServer;
using ZMServer.Requests;
using ZMServer.UI;
using ZMUserInterface;
using ServerClient = ZMServer.Server;

namespace TarmacBlitz.Game.Tests.Server.Responses;

/// <summary>The server's status rules, each answered by the local server.</summary>
public sealed class StatusRuleTests : IClassFixture<LocalServerFixture>, IDisposable
{
    private const string SETTINGS_PATH = "/games-settings";
    private readonly LocalServerFixture m_local;
    private readonly ServerTestContext m_context = new();
    private readonly int m_mark;

    public StatusRuleTests(LocalServerFixture local)
    {
        m_local = local;
        m_mark = local.Mark();
    }

    public void Dispose()
    {
        m_local.Server.ClearScripts();
        m_context.Dispose();
    }

    private double Now => m_context.Host.Clock.Elapsed;

    private int Sent(string method, string path) => m_local.CountSince(m_mark, method, path);

    /// <summary>
    /// Registers before queueing, so the request goes out for a known player. The returned entry is
    /// the one the queue holds, so a test can watch its numRetries and status change.
    /// </summary>
    private (ServerClient Server, QueueItem Entry) QueueSettings(ServerClient.IDelegate? hook = null, Action<ResponseObjectHandler?>? finished = null)
    {
        var server = m_context.StartServer(m_local.BaseAddress, hook);
        m_context.Register(server);
        var key = server.QueueRequest(Registration.GetSettings(), null, null, finished);
        return (server, server.GetRequestQueue()[key]);
    }

    [Fact]
    public void Processing_rests_the_queue_thirty_seconds_then_the_entry_is_sent_again()
    {
        // The 202 is scripted for one request, so the second one gets the server's ordinary answer
        // and ends the wait for the callback.
        m_local.Answer("GET", SETTINGS_PATH, 202);
        ResponseObjectHandler? answer = null;
        var (server, entry) = QueueSettings(finished: a => answer = a);

        Assert.True(m_context.RunUntil(() => entry.numRetries == 1));
        var pausedAt = Now;
        Assert.Equal(QueueStatus.REPEAT, entry.status);
        Assert.True(server.IsQueuePaused);

        Assert.True(m_context.RunUntil(() => answer is not null, seconds: 20));
        // The lower bound proves that the full rest was kept; the 2 s above it leave room for the
        // next queue pass and the round trip.
        Assert.InRange(Now - pausedAt, ServerClient.PROCESSING_PAUSE_SECONDS, ServerClient.PROCESSING_PAUSE_SECONDS + 2);
        Assert.False(server.IsQueuePaused);
        Assert.Equal(2, Sent("GET", SETTINGS_PATH));
    }

    [Fact]
    public void A_redirect_before_registration_steps_one_environment_away_from_live_each_time()
    {
        var server = m_context.StartServer(m_local.BaseAddress);
        Assert.Equal(ServerClient.ServerEnviromentID.LIVE, server.CurrentEnviroment);
        ResponseObjectHandler? registered = null;
        var key = PlayersRequest.CreateUser(server, "en", null, a => registered = a);
        var entry = server.GetRequestQueue()[key];

        (ServerClient.ServerEnviromentID, int)[] steps =
        [
            (ServerClient.ServerEnviromentID.UAT, 2),
            (ServerClient.ServerEnviromentID.STAGING, 1),
            (ServerClient.ServerEnviromentID.STAGING, 1),
        ];
        // LIVE steps to UAT, UAT to STAGING, and STAGING has nowhere further to go, so the third
        // 421 leaves it there. The number beside each environment is the value kept in the
        // preferences. After three rounds no 421 is left, and the fourth request registers the
        // player.
        for (var i = 0; i < steps.Length; i++)
        {
            m_local.Answer("POST", "/users", 421);
            Assert.True(m_context.RunUntil(() => entry.numRetries == i + 1));
            Assert.Equal(steps[i], (server.CurrentEnviroment, Preferences.GetInt(ServerClient.PREF_ENVIRONMENT)));
            Assert.False(server.IsQueuePaused);
        }

        Assert.True(m_context.RunUntil(() => registered is not null));
        // A new store reads the preferences file afresh, which shows that the choice reached the
        // disk and not only memory.
        Assert.Equal(1, new PreferencesStore(m_context.PreferencesFile).GetInt(ServerClient.PREF_ENVIRONMENT));
    }

    [Fact]
    public void A_redirect_for_a_known_player_rests_the_queue_instead()
    {
        m_local.Answer("GET", SETTINGS_PATH, 421);
        var (server, entry) = QueueSettings();

        Assert.True(m_context.RunUntil(() => entry.numRetries == 1));
        Assert.Equal(QueueStatus.REPEAT, entry.status);
        Assert.True(server.IsQueuePaused);
        Assert.Equal(ServerClient.ServerEnviromentID.LIVE, server.CurrentEnviroment);
    }

    [Fact]
    public void A_forced_upgrade_shows_the_popup_and_answers_that_arrive_after_it_wait()
    {
        using var canvas = new PopupCanvas();
        var hook = new UpgradeHook(canvas.Template);
        var server = m_context.StartServer(m_local.BaseAddress, hook);
        m_context.Register(server);
        var playerPath = "/users/" + server.AuthDetails.authPlayerId;
        m_local.Answer("GET", SETTINGS_PATH, 426);
        // The delay makes the player's answer land after the 426. Both requests must already be on
        // their way by then, since the forced upgrade pauses the queue.
        m_local.Delay("GET", playerPath, 300);
        var settings = server.QueueRequest(Registration.GetSettings(), null, null, null);
        var player = server.QueueRequest(new ServerClient.Request { method = "GET", endpoint = "users", uriObject = server.AuthDetails.authPlayerId }, null, null, null);
        var late = server.GetRequestQueue()[player];

        Assert.True(m_context.RunUntil(() => late.numRetries == 1));
        Assert.True(server.IsQueuePaused);
        // The refused request stays IN_PROGRESS, while the late one is put back to REPEAT and
        // counted as a retry, although no error status was scripted for it.
        Assert.Equal(QueueStatus.IN_PROGRESS, server.GetRequestQueue()[settings].status);
        Assert.Equal(QueueStatus.REPEAT, late.status);
        var popup = Assert.Single(EngineObject.FindObjectsOfType<PopupForceUpgrade>());
        Assert.Same(Canopy.Core!.GetCanvas()!.Transform, popup.Transform.Parent);
        Assert.Equal(1, PopUpBase.NumPopupsActive());

        m_context.Host.RunSeconds(3f);
        Assert.Equal(1, Sent("GET", playerPath));
        Assert.Equal(QueueStatus.REPEAT, late.status);
    }

    [Theory]
    [InlineData(503)]
    [InlineData(428)]
    public void Maintenance_pauses_the_queue_and_the_entry_waits_to_be_sent_again(int status)
    {
        m_local.Answer("GET", SETTINGS_PATH, status);
        var (server, entry) = QueueSettings();

        Assert.True(m_context.RunUntil(() => entry.numRetries == 1));
        // The retry is already counted when the pause begins, so that count cannot show whether
        // the request went out again; three more seconds and the server's own count do.
        m_context.Host.RunSeconds(3f);

        Assert.True(server.IsQueuePaused);
        Assert.Equal(QueueStatus.REPEAT, entry.status);
        Assert.Equal(1, Sent("GET", SETTINGS_PATH));
    }

    [Fact]
    public void A_locked_player_pauses_the_queue_and_the_entry_is_held()
    {
        m_local.Answer("GET", SETTINGS_PATH, 423);
        var (server, entry) = QueueSettings();

        // Waits on the pause and not on numRetries, because a 423 leaves that count at 0 and the
        // entry IN_PROGRESS.
        Assert.True(m_context.RunUntil(() => server.IsQueuePaused));
        m_context.Host.RunSeconds(2f);

        Assert.Equal(QueueStatus.IN_PROGRESS, entry.status);
        Assert.Equal(0, entry.numRetries);
        Assert.Equal(1, Sent("GET", SETTINGS_PATH));
    }

    [Fact]
    public void Without_an_answer_a_server_request_is_tried_again_later_each_time_and_never_given_up()
    {
        // Four drops use up the script, so the fifth request is answered and Sent ends at 5.
        m_local.Drop("POST", "/users", times: 4);
        var server = m_context.StartServer(m_local.BaseAddress);
        ResponseObjectHandler? registered = null;
        Dictionary<string, object?>? error = null;
        var key = PlayersRequest.CreateUser(server, "en", e => error = e, a => registered = a);
        var entry = server.GetRequestQueue()[key];

        var failedAt = new List<double>();
        for (var i = 1; i <= 4; i++)
        {
            Assert.True(m_context.RunUntil(() => entry.numRetries == i, seconds: 20));
            failedAt.Add(Now);
        }

        // Each new try waits out the back-off (1, 2, then 4 s) and goes with the next half-second pass.
        for (var i = 1; i < failedAt.Count; i++)
        {
            var delay = ServerClient.NO_CONNECTION_RETRY_SECONDS * Math.Pow(2, i - 1);
            // Four failures give three gaps. The extra second covers the half-second pass and the
            // time the failed exchange takes.
            Assert.InRange(failedAt[i] - failedAt[i - 1], delay, delay + 1.0);
        }

        Assert.True(m_context.RunUntil(() => registered is not null, seconds: 20));
        Assert.Null(error);
        Assert.Equal(5, Sent("POST", "/users"));
    }

    [Fact]
    public void An_exchange_without_an_answer_is_logged_with_its_reason_and_without_its_signed_query()
    {
        var (_, entry) = QueueSettings();
        // Scripting the drop after queueing works because the request leaves only when RunUntil
        // runs the host.
        m_local.Drop("GET", SETTINGS_PATH);

        Assert.True(m_context.RunUntil(() => entry.numRetries == 1));

        var warning = Assert.Single(m_context.Log.Warnings, line => line.Contains("no answer", StringComparison.Ordinal));
        // The base address ends in a slash, so the path follows without one. The reason in the
        // brackets is not pinned.
        Assert.StartsWith($"Server: no answer to GET {m_local.BaseAddress}games-settings (", warning, StringComparison.Ordinal);
        Assert.EndsWith("it is sent again in 1 s.", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("request_data", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_plain_address_request_without_an_answer_fails_once_its_retries_are_used_up()
    {
        m_local.Drop("GET", "/plain", times: 3);
        var server = m_context.StartServer(m_local.BaseAddress);
        Dictionary<string, object?>? error = null;
        // With urlOverride the request goes to the address as given. Unlike the user request
        // above, it reports the loss to its error callback once the retries run out.
        var key = server.QueueRequest(new ServerClient.Request { urlOverride = m_local.BaseAddress + "plain", forceDoRequest = true }, null, e => error = e, null);

        Assert.True(m_context.RunUntil(() => error is not null));
        // Casting the boxed code to int works only if it was stored as an int; a long would throw
        // here.
        Assert.Equal((ServerClient.NETWORK_LOSS, ServerClient.NETWORK_LOSS_MESSAGE), ((int)error!["code"]!, (string)error["status"]!));
        Assert.Equal(ServerClient.MAX_RETRIES, server.GetRequestQueue()[key].numRetries);
        Assert.Equal(3, Sent("GET", "/plain"));
    }

    /// <summary>
    /// Supplies the template from which the client builds the forced-upgrade popup, and declines
    /// everything else the interface asks for.
    /// </summary>
    private sealed class UpgradeHook(SceneObject template) : ServerClient.IDelegate
    {
        public bool OverwriteGameIdOnUpdate() => false;

        public void RegisterServerObjects()
        {
        }

        public SceneObject? GetForceUpgradePopUp() => template;

        public SceneObject? GetForceABSystemPrefab() => null;
    }
}
