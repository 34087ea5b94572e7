/*
 * Tests the client's request queue: how requests are keyed and merged, when they are sent or held
 * back, how cached answers are used, and how entries end. QueueRequest returns a key and may call
 * back at once from the cache; the remaining work happens as the context runs frames, which
 * RunUntil and RunSeconds do. Each test has its own context but shares the local server, so call
 * counts are compared with a count taken beforehand. Requests are held back until a player exists,
 * so tests either register or set a player id first.
 */
using System.Net;
using System.Net.Sockets;
using TarmacBlitz.Game.Tests.Server.Support;
using ZMServer;
using ServerClient = ZMServer.Server;

namespace TarmacBlitz.Game.Tests.Server.Queue;

public sealed class QueueTests : IClassFixture<LocalServerFixture>, IDisposable
{
    /// <summary>
    /// A fixed present in milliseconds, so that the age of a cached answer is exact and does not
    /// depend on the real clock.
    /// </summary>
    private const long NOW = 1_800_000_000_000;
    private readonly LocalServerFixture m_local;
    private readonly ServerTestContext m_context = new();

    public QueueTests(LocalServerFixture local)
    {
        m_local = local;
    }

    public void Dispose() => m_context.Dispose();

    /// <summary>
    /// Registration comes first because the queue holds ordinary requests back until there is a
    /// player.
    /// </summary>
    private ServerClient StartRegistered()
    {
        var server = m_context.StartServer(m_local.BaseAddress);
        m_context.Register(server);
        return server;
    }

    [Fact]
    public void Two_identical_requests_make_one_call_and_both_callers_get_the_answer()
    {
        var server = StartRegistered();
        // The server's counts include calls made by other tests in the class, so just the increase
        // can be checked.
        var before = m_local.Count("GET", "/games-settings");
        var answers = new List<ResponseObjectHandler?>();

        var first = server.QueueRequest(Registration.GetSettings(), "a", null, answers.Add);
        var second = server.QueueRequest(Registration.GetSettings(), "b", null, answers.Add);

        Assert.Equal(first, second);
        // The second request joined the waiting entry as one more callback and did not get an
        // entry of its own.
        Assert.Equal(2, server.GetRequestQueue()[first].callbacks.Count);
        Assert.True(m_context.RunUntil(() => answers.Count == 2));
        Assert.Equal(before + 1, m_local.Count("GET", "/games-settings"));
        // Both callers receive the very same answer object, so a change made by one would be seen
        // by the other.
        Assert.Same(answers[0], answers[1]);
        Assert.NotNull(answers[0]!.GetHelperObject<ZMGameSettings.GameSettings>());
    }

    [Fact]
    public void A_request_queued_after_its_twin_finished_replaces_it_and_is_sent_again()
    {
        var server = StartRegistered();
        var before = m_local.Count("GET", "/games-settings");
        var finished = 0;
        var cached = 0;
        // Declared ahead of the call so that the callback can capture it. The callback runs while
        // frames are being run, after the assignment, so the key is set by then.
        string? key = null;
        key = server.QueueRequest(Registration.GetSettings(), null, null, _ =>
        {
            finished++;
            if (finished == 1)
            {
                // The entry is still in the queue, marked finished, while its callbacks run. An
                // identical request made now must replace it, since joining a finished entry would
                // never bring an answer.
                Assert.Equal(QueueStatus.FINISHED, server.GetRequestQueue()[key!].status);
                server.QueueRequest(Registration.GetSettings(), null, null, _ => finished++, _ => cached++);
                Assert.Equal(QueueStatus.NEW_REQUEST, server.GetRequestQueue()[key!].status);
            }
        });

        Assert.True(m_context.RunUntil(() => finished == 2));
        // The first answer was already cached when the twin was queued, so the twin gets one cache
        // callback as well as its network answer.
        Assert.Equal(1, cached);
        Assert.Equal(before + 2, m_local.Count("GET", "/games-settings"));
    }

    [Fact]
    public void Nothing_is_sent_while_the_server_cannot_be_reached()
    {
        var reachable = false;
        // The delegate reads the local variable on each call, so setting it to true below brings
        // the network back without another setup step.
        NetworkReachability.SetForTests(() => reachable);
        var server = m_context.StartServer(m_local.BaseAddress);
        var before = m_local.Count("POST", "/users");
        ResponseObjectHandler? answer = null;
        var key = ZMServer.Requests.PlayersRequest.CreateUser(server, "en", null, a => answer = a);

        m_context.Host.RunSeconds(3f);
        // A short real wait gives a wrongly sent call time to reach the server before the count is
        // read.
        Thread.Sleep(100);
        Assert.Equal(QueueStatus.NEW_REQUEST, server.GetRequestQueue()[key].status);
        Assert.Equal(before, m_local.Count("POST", "/users"));

        reachable = true;
        Assert.True(m_context.RunUntil(() => answer is not null));
        Assert.Equal(before + 1, m_local.Count("POST", "/users"));
    }

    [Fact]
    public void The_queue_empties_once_a_pass_finds_every_entry_done()
    {
        var server = StartRegistered();
        var done = 0;
        server.QueueRequest(Registration.GetSettings(), null, _ => done++, _ => done++);
        // The unknown key makes the second request fail, so the queue ends up with one finished
        // and one failed entry.
        server.AuthDetails.authCreationKey = "a key the server does not know";
        server.QueueRequest(new ServerClient.Request { method = "GET", endpoint = "users", uriObject = server.AuthDetails.authPlayerId }, null, _ => done++, _ => done++);

        Assert.True(m_context.RunUntil(() => done == 2));
        // Both ended entries are still present just after their callbacks. They go together in a
        // later pass, which the last assert waits for.
        Assert.Contains(server.GetRequestQueue(), e => e.Value.status == QueueStatus.FINISHED);
        Assert.Contains(server.GetRequestQueue(), e => e.Value.status == QueueStatus.ERROR);
        Assert.True(m_context.RunUntil(() => server.GetRequestQueue().Count == 0, seconds: 2));
    }

    [Fact]
    public void An_entry_in_progress_keeps_the_queue_and_its_time_out_fails_every_caller()
    {
        // Connections to this listener are opened but never answered, so the request hangs until
        // its time-out. Port 0 asks the system for a free port.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var server = m_context.StartServer($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/");
        // Set by hand because this listener would never answer a registration. A player id is
        // enough for requests to be accepted into the queue.
        server.AuthDetails.authPlayerId = "p1";
        var errors = new List<Dictionary<string, object?>>();
        // The one-second limit is given with this first request. The second joins the same entry
        // and fails along with it.
        var key = server.QueueRequest(Registration.GetSettings(), null, errors.Add, null, null, 0, responseTimeout: 1f);
        server.QueueRequest(Registration.GetSettings(), null, errors.Add, null);
        var entry = server.GetRequestQueue()[key];

        // At 1.2 seconds the one-second limit has passed, yet the entry is still in progress; by
        // 1.7 seconds it has timed out. The time-out is thus not acted on at the very moment it
        // passes, so leave slack if these numbers change.
        m_context.Host.RunSeconds(1.2f);
        Assert.Equal(QueueStatus.IN_PROGRESS, entry.status);
        Assert.Same(entry, server.GetRequestQueue()[key]);
        Assert.Empty(errors);

        m_context.Host.RunSeconds(0.5f);
        Assert.Equal(QueueStatus.TIMEOUT, entry.status);
        Assert.Equal(2, errors.Count);
        // Each caller gets an error table with the time-out code and message, including the one
        // that set no limit.
        Assert.All(errors, e => Assert.Equal((ServerClient.REQUEST_TIMEOUT, ServerClient.REQUEST_TIMEOUT_MESSAGE), ((int)e["code"]!, (string)e["status"]!)));
    }

    [Fact]
    public void Before_a_player_exists_only_registration_is_queued()
    {
        var server = m_context.StartServer();
        var held = server.QueueRequest(Registration.GetSettings(), null, null, null);
        // forceDoRequest lets this request through although there is no player yet; registration
        // needs that, as it is what creates the player.
        var forced = server.QueueRequest(new ServerClient.Request { method = "POST", endpoint = "users", forceDoRequest = true }, null, null, null);

        Assert.False(server.GetRequestQueue().ContainsKey(held));
        Assert.True(server.GetRequestQueue().ContainsKey(forced));
        // A held request still gets a key, so a key that is not empty does not prove that the
        // request was queued.
        Assert.NotEqual(string.Empty, held);
    }

    [Fact]
    public void The_key_depends_on_address_and_arguments_only()
    {
        var server = m_context.StartServer();
        server.AuthDetails.authPlayerId = "p1";
        ServerClient.Request Users(string method, object limit) => new()
        {
            method = method,
            endpoint = "users",
            uriObject = "p1",
            requestData = new RequestData { args = new() { ["limit"] = limit } },
        };

        var get = server.QueueRequest(Users("GET", 1), null, null, null);
        var put = server.QueueRequest(Users("PUT", 1), null, null, null);
        var other = server.QueueRequest(Users("GET", 2), null, null, null);
        var raw = Users("GET", 1);
        raw.requestData.argsString = "{\"limit\":1}";

        // The method is not part of the key. The PUT therefore joins the waiting GET as a second
        // callback, although the two would do different things on a server.
        Assert.Equal(get, put);
        Assert.NotEqual(get, other);
        Assert.Equal(2, server.GetRequestQueue()[get].callbacks.Count);
        // Ready-made argument text is used as it stands, so the key is the HMAC made from the full
        // address and exactly that text.
        Assert.Equal(ZMCore.Utils.Crypto.GetHMAC("http://127.0.0.1:9/users/p1", "{\"limit\":1}"), server.QueueRequest(raw, null, null, null));
    }

    [Fact]
    public void Arguments_that_cannot_be_written_fail_at_once_and_never_share_a_key()
    {
        var server = m_context.StartServer();
        server.AuthDetails.authPlayerId = "p1";
        var errors = new List<Dictionary<string, object?>>();
        var finished = 0;
        // The argument writer cannot encode an int array, so no argument text exists from which a
        // key could be made.
        ServerClient.Request Broken() => new()
        {
            method = "PUT",
            endpoint = "users",
            requestData = new RequestData { args = new() { ["ids"] = new[] { 1, 2 } } },
        };

        var first = server.QueueRequest(Broken(), null, errors.Add, _ => finished++);
        var second = server.QueueRequest(Broken(), null, errors.Add, _ => finished++);

        // Empty text marks a request that was refused. Both calls return it, but nothing is stored
        // under it, otherwise the second request would have joined the first.
        Assert.Equal((string.Empty, string.Empty), (first, second));
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Equal(ServerClient.REQUEST_NOT_WRITABLE, e["code"]));
        Assert.Empty(server.GetRequestQueue());
        // A refused request reports through the error callback alone, at once and without any
        // frame being run.
        Assert.Equal(0, finished);
        Assert.Equal(2, m_context.Log.Errors.Count());
    }

    /// <summary>
    /// Columns are cache time-out, frozen, ignores freeze, expected callback and whether the
    /// request is queued. The stored answer is 10,000 ms old: a limit of 5,000 shows it through the
    /// cache callback and still asks the server, while 20,000 accepts it as final. While frozen it
    /// is final even with a limit of 0, unless the request ignores the freeze.
    /// </summary>
    [Theory]
    [InlineData(5_000, false, false, "cache", true)]
    [InlineData(20_000, false, false, "finished", false)]
    [InlineData(0, false, false, "cache", true)]
    [InlineData(0, true, false, "finished", false)]
    [InlineData(0, true, true, "cache", true)]
    public void A_cached_answer_stands_in_when_young_enough_or_while_frozen(
        long cacheTimeout, bool frozen, bool ignoresFreeze, string expectedCallback, bool queued)
    {
        var server = m_context.StartServer();
        server.AuthDetails.authPlayerId = "p1";
        server.AuthDetails.freezeRequests = frozen;
        var request = Registration.GetSettings();
        request.ignoreFrozenRequestsFlag = ignoresFreeze;
        request.cacheToDisk = true;

        // An answer stored ten seconds ago under the request's key.
        PinnedClock.At(NOW - 10_000);
        // Built from the same request and address that QueueRequest will use, so that
        // CreateQueueKey gives the same key. Any difference would make the lookup miss the stored
        // answer.
        var entry = new QueueItem { request = request, uri = server.CreateAuthURLPrefix("games-settings", null, null) };
        var stored = new ResponseObjectHandler(new Dictionary<string, object?>(), server.GetServerCache());
        server.GetServerCache()!.AddRequest(ServerClient.CreateQueueKey(entry), stored);
        // Moved on only after the answer was stored, which makes its age exactly ten seconds.
        PinnedClock.At(NOW);

        var calls = new List<(string Kind, ResponseObjectHandler? Answer)>();
        var key = server.QueueRequest(request, null, null, a => calls.Add(("finished", a)), a => calls.Add(("cache", a)), cacheTimeout);

        // No frame has run yet, so the single callback must have come from inside QueueRequest
        // itself, with the stored object.
        Assert.Equal([(expectedCallback, stored)], calls);
        Assert.Equal(queued, server.GetRequestQueue().ContainsKey(key));
        Assert.Equal(NOW - 10_000, request.cachedTimestamp);
        // The request asked for caching to disk, and that wish has to carry over to an answer that
        // was stored without it.
        Assert.True(stored.ShouldWriteToDisk());
    }

    [Fact]
    public void A_failing_cache_callback_does_not_stop_the_request()
    {
        var server = m_context.StartServer();
        server.AuthDetails.authPlayerId = "p1";
        var request = Registration.GetSettings();
        var entry = new QueueItem { request = request, uri = server.CreateAuthURLPrefix("games-settings", null, null) };
        server.GetServerCache()!.AddRequest(ServerClient.CreateQueueKey(entry), new ResponseObjectHandler(new Dictionary<string, object?>(), server.GetServerCache()));

        // The exception must not escape from QueueRequest, and the request must still be queued so
        // that the server's answer can follow.
        var key = server.QueueRequest(request, null, null, null, _ => throw new InvalidOperationException("cache reader failed"));
        Assert.True(server.GetRequestQueue().ContainsKey(key));
    }

    [Fact]
    public void While_frozen_a_request_without_a_cached_answer_is_held_back_unless_it_ignores_the_freeze()
    {
        var server = m_context.StartServer();
        server.AuthDetails.authPlayerId = "p1";
        server.AuthDetails.freezeRequests = true;

        // Frozen and with nothing cached, this request is neither answered nor queued, though it
        // still returns a key.
        var held = server.QueueRequest(Registration.GetSettings(), null, null, null);
        var consent = new ServerClient.Request { method = "PUT", endpoint = "gdpr", action = "consent", ignoreFrozenRequestsFlag = true };
        var sent = server.QueueRequest(consent, null, null, null);

        Assert.False(server.GetRequestQueue().ContainsKey(held));
        Assert.True(server.GetRequestQueue().ContainsKey(sent));
    }
}
