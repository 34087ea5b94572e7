/*
 * Checks how the client turns HTTP answers into callbacks, cached documents, log lines and saved
 * state. A typical test starts a client, scripts an answer for a path on the local server, queues
 * a request and runs the client until a callback has filled a local variable. The answer has to be
 * scripted before the request is queued. The local server is shared by the tests of this class,
 * while each test has its own context, so Dispose clears the scripts and leaves the server
 * running.
 */
using System.Text.Json.Nodes;
using TarmacBlitz.Engine.Storage;
using TarmacBlitz.Game.Tests.Server.Support;
using TarmacBlitz.LocalServer;
using ZMServer;
using ZMServer.Events;
using ZMServer.Requests;
using static TarmacBlitz.Game.Tests.Server.Support.ScriptedAnswers;
using ServerClient = ZMServer.Server;

namespace TarmacBlitz.Game.Tests.Server.Responses;

/// <summary>What callers receive for each kind of answer the local server gives: error tables, the freeze, the server clock.</summary>
public sealed class AnswerTests : IClassFixture<LocalServerFixture>, IDisposable
{
    /// <summary>
    /// The path that Registration.GetSettings() requests, so an answer scripted for it reaches
    /// those requests.
    /// </summary>
    private const string SETTINGS_PATH = "/games-settings";
    /// <summary>
    /// Owned by xUnit's class fixture, so it is not disposed here.
    /// </summary>
    private readonly LocalServerFixture m_local;
    private readonly ServerTestContext m_context = new();

    public AnswerTests(LocalServerFixture local)
    {
        m_local = local;
    }

    /// <summary>
    /// The server outlives the test, so a script left behind could answer a request of the next
    /// one.
    /// </summary>
    public void Dispose()
    {
        m_local.Server.ClearScripts();
        m_context.Dispose();
    }

    /// <summary>
    /// The rows fall into three groups. An answer of the wrong shape reports the HTTP status and
    /// its phrase, such as 200 and "OK", although the request failed. A bare error object reports
    /// its own message. A wrapper with a status object and resources reports the inner code, so 409
    /// "Name taken" inside an HTTP 200 gives 409, and it carries the resources along. There a
    /// missing code, or one sent as text such as "200", becomes -1.
    /// </summary>
    public static TheoryData<string, int, string, int, string?, bool> ErrorAnswers => new()
    {
        // body, HTTP status, case, expected code, expected status text, carries resources
        { "this is not JSON", 200, "not JSON", 200, "OK", false },
        { """{"message":"No such player","status":404}""", 404, "error object", 404, "No such player", false },
        { """{"message":"Teapot","status":"418"}""", 418, "error object with a status of another kind", 418, "Teapot", false },
        { """{"other":1}""", 200, "wrapper without response", 200, "OK", false },
        { """{"response":"[1,2]"}""", 200, "response that is no object", 200, "OK", false },
        { Answers.WrapperText(new JsonObject { ["status"] = new JsonObject { ["code"] = 200 } }), 200, "no resources", 200, "OK", false },
        { Answers.WrapperText(new JsonObject { ["status"] = "fine", ["resources"] = EmptyResources() }), 200, "status of another kind", 200, "OK", false },
        { Inner(200, time: "yesterday"), 200, "time of another kind", 200, "OK", false },
        { Inner(409, "Name taken"), 200, "conflict", 409, "Name taken", true },
        { Inner(0, "Nothing"), 200, "code 0", 0, "Nothing", true },
        { Answers.WrapperText(new JsonObject { ["status"] = new JsonObject { ["message"] = "No code" }, ["resources"] = EmptyResources() }), 200, "no code", -1, "No code", true },
        { Answers.WrapperText(new JsonObject { ["status"] = new JsonObject { ["code"] = "200", ["message"] = "Text code" }, ["resources"] = EmptyResources() }), 200, "code of another kind", -1, "Text code", true },
    };

    [Theory]
    [MemberData(nameof(ErrorAnswers))]
    public void Every_caller_gets_the_error_table_of_a_failed_answer(
        string body, int httpStatus, string answerCase, int code, string? status, bool withResources)
    {
        // Registration comes before the script, so the scripted answer is kept for the settings
        // requests below.
        var server = StartRegistered();
        m_local.Answer("GET", SETTINGS_PATH, httpStatus, body);
        var errors = new List<Dictionary<string, object?>>();
        var finished = 0;
        var key = server.QueueRequest(Registration.GetSettings(), null, errors.Add, _ => finished++);
        // Queues the same request again, so that two callers wait for one failure. The key of the
        // first is enough to find the entry.
        server.QueueRequest(Registration.GetSettings(), null, errors.Add, _ => finished++);

        // The case name serves as the failure message, because the bodies are hard to tell apart
        // in a test report.
        Assert.True(m_context.RunUntil(() => errors.Count == 2), answerCase);
        Assert.Equal(0, finished);
        Assert.Equal(QueueStatus.ERROR, server.GetRequestQueue()[key].status);
        foreach (var error in errors)
        {
            Assert.Equal(code, error["code"]);
            Assert.Equal(status, error["status"]);
            Assert.Equal(withResources, error.ContainsKey("resources"));
        }

        // Both callers receive the same table instance, so a callback that changes it changes what
        // the next one sees.
        Assert.Same(errors[0], errors[1]);
    }

    /// <summary>
    /// The third column is a piece of the expected log line and shows which decoding step gave up.
    /// The brackets nest 600 levels deep, and 1e39 lies above the largest float, about 3.4e38. The
    /// last row decodes without trouble at both levels but yields a list, so it is reported for its
    /// missing parts instead.
    /// </summary>
    public static TheoryData<string, string, string> UndecodableAnswers => new()
    {
        // body, case, what the log says
        { "this is not JSON", "not JSON", "answer to GET" },
        { new string('[', 600) + new string(']', 600), "nested too deep", "answer to GET" },
        { """{"response": 1e39}""", "a number beyond the float range", "answer to GET" },
        { """{"response": "{\"status\": }"}""", "an inner answer that is not JSON", "inner answer to GET" },
        { """{"response": "[1, 2]"}""", "an outer answer that is JSON but no object", "lacks its status or resources" },
    };

    [Theory]
    [MemberData(nameof(UndecodableAnswers))]
    public void An_answer_that_does_not_decode_fails_the_request_with_one_log_line(string body, string answerCase, string logged)
    {
        var server = StartRegistered();
        m_local.Answer("GET", SETTINGS_PATH, 200, body);
        Dictionary<string, object?>? error = null;
        server.QueueRequest(Registration.GetSettings(), null, e => error = e, _ => { });

        Assert.True(m_context.RunUntil(() => error is not null), answerCase);
        // Counts the warnings that contain the expected piece, so a second report of the same
        // failure would break the test while unrelated warnings don't.
        var line = Assert.Single(m_context.Log.Warnings, w => w.Contains(logged, StringComparison.Ordinal));
        Assert.Contains("games-settings", line, StringComparison.Ordinal);
        // The line names the endpoint but must not carry the request's signed arguments, of which
        // request_data_hash is the telltale.
        Assert.DoesNotContain("request_data_hash", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_refused_signature_is_logged_with_the_servers_reason()
    {
        var server = StartRegistered();
        // Swapped after registration, so the server knows the player but receives a signature made
        // with another key. No answer is scripted: the 401 comes from the local server's own
        // check.
        server.AuthDetails.authCreationKey = "not the player's key";
        Dictionary<string, object?>? error = null;
        server.QueueRequest(Registration.GetSettings(), null, e => error = e, _ => { });

        Assert.True(m_context.RunUntil(() => error is not null));
        Assert.Equal(401, error!["code"]);
        Assert.Single(m_context.Log.Warnings, w => w.Contains("refused GET", StringComparison.Ordinal) && w.Contains("401: Missing or wrong request signature.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_non_standard_resources_object_gives_its_named_document_as_hit_and_the_rest_as_helpers()
    {
        var server = StartRegistered();
        // Has neither hits nor order. Its object_id names the entry that becomes the hit, and the
        // remaining document "me" becomes a helper.
        var resources = new JsonObject
        {
            ["object_id"] = "gdpr_p",
            ["gdpr_p"] = new JsonObject { ["object_type"] = "gdpr_consent_record", ["object_id"] = "gdpr_p", ["updated_on"] = 5 },
            ["me"] = new JsonObject { ["object_type"] = "player", ["object_id"] = "me", ["country"] = "NZ" },
        };
        m_local.Answer("GET", SETTINGS_PATH, 200, Inner(200, resources: resources));
        ResponseObjectHandler? answer = null;
        server.QueueRequest(Registration.GetSettings(), null, null, a => answer = a);

        Assert.True(m_context.RunUntil(() => answer is not null));
        Assert.Equal("gdpr_p", answer!.GetObjectId());
        Assert.IsType<GDPRConsentRecord>(answer.GetHitFromIndex(0));
        Assert.Equal("NZ", answer.GetHelperObject<Player>()!.country);
        // The object_id entry is a text, not a document, so it is missing from the helper ids.
        Assert.Equal(["me"], answer.HelperObjectIDs);
        // The answer and the cache hand out one instance, not two copies.
        Assert.Same(answer.GetHelperObject("me"), server.GetObjectFromCache("me"));
    }

    [Fact]
    public void The_server_clock_follows_every_answer_that_carries_it_errors_too()
    {
        var server = StartRegistered();
        // Puts the server one hour, or 3,600,000 ms, ahead of the local clock.
        var serverNow = ZMCore.TimeUtils.GetEpochTimeMills() + 3_600_000;
        m_local.Answer("GET", SETTINGS_PATH, 200, Inner(409, time: serverNow));
        Dictionary<string, object?>? error = null;
        server.QueueRequest(Registration.GetSettings(), null, e => error = e, null);

        Assert.True(m_context.RunUntil(() => error is not null));
        // The offset is the server's time minus the local time. Ten seconds either way allow for
        // the time that passes between building the answer and reading it.
        Assert.InRange(server.GetUTCOffset(), 3_600_000 - 10_000, 3_600_000 + 10_000);
    }

    [Fact]
    public void A_plain_address_request_finishes_without_a_handler_or_fails_with_its_http_status()
    {
        // This client is started without registering a player, and both requests set
        // forceDoRequest.
        var server = m_context.StartServer(m_local.BaseAddress);
        m_local.Answer("GET", "/plain-ok", 200, "anything");
        m_local.Answer("GET", "/plain-empty", 204);
        var finished = new List<ResponseObjectHandler?>();
        Dictionary<string, object?>? error = null;
        // The address is joined without a slash of its own, so BaseAddress has to end in one for
        // the scripted "/plain-ok" to match.
        server.QueueRequest(new ServerClient.Request { urlOverride = m_local.BaseAddress + "plain-ok", forceDoRequest = true }, null, null, finished.Add);
        server.QueueRequest(new ServerClient.Request { urlOverride = m_local.BaseAddress + "plain-empty", forceDoRequest = true }, null, e => error = e, null);

        Assert.True(m_context.RunUntil(() => finished.Count == 1 && error is not null));
        // The body "anything" is not parsed into documents: the callback does run, but with null
        // in place of a handler.
        Assert.Null(finished[0]);
        // A 204 counts as a failure here. The whole table is compared, so it holds the code and no
        // status text or resources.
        Assert.Equal(new Dictionary<string, object?> { ["code"] = 204 }, error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_freeze_request_is_saved_at_once_and_only_requests_that_ignore_it_get_their_answer(bool ignoresFreeze)
    {
        var server = StartRegistered();
        var resources = EmptyResources();
        // The value is false and the requests freeze all the same, so the freeze follows from the
        // entry being there and not from its value.
        resources["extra_data"] = new JsonObject { ["freeze_requests"] = false };
        m_local.Answer("GET", SETTINGS_PATH, 200, Inner(200, resources: resources));
        var request = Registration.GetSettings();
        request.ignoreFrozenRequestsFlag = ignoresFreeze;
        var finished = 0;
        var key = server.QueueRequest(request, null, null, _ => finished++);
        var entry = server.GetRequestQueue()[key];

        // Waits for the entry's status because the callback can't be waited for: it does not come
        // when the request respects the freeze.
        Assert.True(m_context.RunUntil(() => entry.status == QueueStatus.FINISHED));
        // Two more frames give a late callback the chance to arrive, so that a count of 0 means it
        // was held back.
        m_context.Host.RunFrames(2);
        Assert.True(server.GetRequestsFrozen());
        // A new store reads the file afresh, which shows that the flag is on disk and not just in
        // the client's memory.
        Assert.Equal(1, new PreferencesStore(m_context.PreferencesFile).GetInt(AuthDetails.PREF_FREEZE_REQUESTS));
        Assert.Equal(ignoresFreeze ? 1 : 0, finished);
        // The held-back answer is not put into the cache either.
        Assert.Equal(ignoresFreeze, server.GetServerCache()!.GetRequest(key) is not null);

        // The next answer without extra data lifts the freeze, and that is saved at once too.
        var lifted = Registration.GetSettings();
        // Without this flag the callback would be held back by the freeze that is still in force,
        // and the wait below would never end well.
        lifted.ignoreFrozenRequestsFlag = true;
        // The extra argument makes this a different request from the first, which is already
        // finished in the queue.
        lifted.requestData.args["again"] = true;
        var done = false;
        server.QueueRequest(lifted, null, null, _ => done = true);
        Assert.True(m_context.RunUntil(() => done));
        Assert.False(server.GetRequestsFrozen());
        Assert.Equal(0, new PreferencesStore(m_context.PreferencesFile).GetInt(AuthDetails.PREF_FREEZE_REQUESTS));
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_later_callbacks_still_run()
    {
        var server = StartRegistered();
        var calls = new List<string>();
        // For both requests the throwing callback is queued first, so the second one runs just if
        // the exception is caught for each callback separately.
        server.QueueRequest(Registration.GetSettings(), null, null, _ => throw new InvalidOperationException("first caller failed"));
        server.QueueRequest(Registration.GetSettings(), null, null, _ => calls.Add("second"));
        // Asks for another player without a scripted answer, and the server's reply leads to the
        // error callbacks.
        var failing = new ServerClient.Request { method = "GET", endpoint = "users", uriObject = "someone-else" };
        server.QueueRequest(failing, null, _ => throw new InvalidOperationException("first error callback failed"), null);
        server.QueueRequest(failing, null, _ => calls.Add("second error"), null);

        Assert.True(m_context.RunUntil(() => calls.Count == 2));
        // The two requests may finish in either order, so the calls are sorted before they are
        // compared.
        Assert.Equal(["second", "second error"], calls.Order(StringComparer.Ordinal));
        Assert.Equal(2, m_context.Log.Errors.Count());
    }

    [Fact]
    public void A_fresh_cached_answer_goes_to_a_guarded_finished_callback()
    {
        var server = StartRegistered();
        var done = false;
        var request = Registration.GetSettings();
        server.QueueRequest(request, null, null, _ => done = true);
        Assert.True(m_context.RunUntil(() => done));

        // The first request has filled the cache, and a cacheTimeout of 60,000 accepts that
        // answer. The callback runs inside QueueRequest, as the asserts follow without running the
        // client, so an unguarded exception would surface right here.
        var key = server.QueueRequest(Registration.GetSettings(), null, null, _ => throw new InvalidOperationException("reader failed"), null, cacheTimeout: 60_000);

        Assert.Single(m_context.Log.Errors);
        // The entry counts as finished even though its reader threw.
        Assert.Equal(QueueStatus.FINISHED, server.GetRequestQueue()[key].status);
    }

    [Fact]
    public void Extra_data_reaches_its_listeners_without_the_creation_key_and_a_failing_listener_is_logged()
    {
        var seen = new List<Dictionary<string, object?>>();
        // The recording listener is added before the failing one, and the answer must still reach
        // its own caller after the failure.
        ServerEvents.ExtraData += seen.Add;
        ServerEvents.ExtraData += _ => throw new InvalidOperationException("listener failed");
        var server = m_context.StartServer(m_local.BaseAddress);
        var resources = EmptyResources();
        resources["extra_data"] = new JsonObject { ["creation_key"] = "secret-signing-key", ["segment_ids"] = new JsonArray("a", "b") };
        m_local.Answer("GET", SETTINGS_PATH, 200, Inner(200, resources: resources));
        // Set by hand instead of through Register, so the settings request is the one request this
        // test queues.
        server.AuthDetails.authPlayerId = "p1";
        ResponseObjectHandler? answer = null;
        server.QueueRequest(Registration.GetSettings(), null, null, a => answer = a);

        Assert.True(m_context.RunUntil(() => answer is not null));
        // The key is withheld from the listeners' table, while the handler still offers it to the
        // caller.
        Assert.Equal("secret-signing-key", answer!.GetCreationKey());
        Assert.Single(m_context.Log.Errors);
        var extra = Assert.Single(seen);
        Assert.False(extra.ContainsKey("creation_key"));
        Assert.True(extra.ContainsKey("segment_ids"));
        // Looks through the log lines of each level, among them the one about the failed listener.
        Assert.DoesNotContain(m_context.Log.Lines, line => line.Message.Contains("secret-signing-key", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives a client with a registered player, for the tests whose requests need a signature.
    /// Register works on a started client, hence the order.
    /// </summary>
    private ServerClient StartRegistered()
    {
        var server = m_context.StartServer(m_local.BaseAddress);
        m_context.Register(server);
        return server;
    }
}
