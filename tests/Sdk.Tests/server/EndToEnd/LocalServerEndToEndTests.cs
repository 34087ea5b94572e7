/*
 * Plays the real client against the local server: registration, signed requests, a restart as the
 * same player, and the refusals a wrong request must get. Tests of the client's own behaviour
 * queue requests through Send, which pumps the context until a callback comes. Tests of altered
 * requests let the client build and sign one, then send it with a plain HttpClient, since the
 * client would sign any change itself. The server is shared by the class, while each test has its
 * own context and registers its own player where it needs one.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using TarmacBlitz.Game.Tests.Server.Support;
using TarmacBlitz.LocalServer;
using ZMCore.Utils;
using ZMGameSettings;
using ZMServer;
using ZMServer.Requests;
using ServerClient = ZMServer.Server;

namespace TarmacBlitz.Game.Tests.Server.EndToEnd;

public sealed class LocalServerEndToEndTests : IClassFixture<LocalServerFixture>, IDisposable
{
    private readonly LocalServerFixture m_local;
    private readonly ServerTestContext m_context = new();

    public LocalServerEndToEndTests(LocalServerFixture local)
    {
        m_local = local;
    }

    public void Dispose() => m_context.Dispose();

    private (ResponseObjectHandler? Answer, Dictionary<string, object?>? Error) Send(ServerClient server, ServerClient.Request request)
    {
        ResponseObjectHandler? answer = null;
        Dictionary<string, object?>? error = null;
        // A flag of its own, because either callback may pass null and a test on the two results
        // would then wait until RunUntil gives up.
        var answered = false;
        // The third argument is the error callback and the fourth the success callback; whichever
        // runs ends the wait, and the other half of the tuple stays null.
        server.QueueRequest(request, null, e => (error, answered) = (e, true), a => (answer, answered) = (a, true));
        Assert.True(m_context.RunUntil(() => answered), $"no answer to {request.method} {request.endpoint}");
        return (answer, error);
    }

    [Fact]
    public void A_fresh_install_registers_signs_its_requests_and_the_next_start_is_the_same_player()
    {
        var server = m_context.StartServer(m_local.BaseAddress);
        var registered = m_context.Register(server);

        var player = registered.GetHitFromIndex<Player>(0)!;
        var playerId = server.AuthDetails.authPlayerId;
        var key = server.AuthDetails.authCreationKey;
        Assert.Equal(player.objectID, playerId);
        // Client and server must hold the same key, or nothing sent later would verify.
        Assert.Equal(m_local.Server.Store.FindPlayer(playerId)!.SigningKey, key);
        // The key belongs in the key file alone; the check on the second file proves that the
        // search can find it where it is.
        Assert.False(SecretText.FileHolds(m_context.PreferencesFile, key));
        Assert.True(SecretText.FileHolds(m_context.KeyFile, key));

        var (settingsAnswer, settingsError) = Send(server, Registration.GetSettings());
        Assert.Null(settingsError);
        var settings = settingsAnswer!.GetHelperObject<GameSettings>()!;
        Assert.Equal(("settings", "game"), (settings.objectID, settings.objectType));
        // The settings are cached under their object id, as the same object that the answer handed
        // out.
        Assert.Same(settings, server.GetObjectFromCache("settings"));
        // Client and server read the same machine's clock, so the offset must be near zero; Abs
        // allows for either sign.
        Assert.InRange(Math.Abs(server.GetUTCOffset()), 0, 60_000);

        var update = new ServerClient.Request { method = "PUT", endpoint = "users", uriObject = playerId };
        update.requestData.args["country"] = "NZ";
        var (updated, _) = Send(server, update);
        Assert.Equal("NZ", updated!.GetHitFromIndex<Player>(0)!.country);

        var consent = new ServerClient.Request { method = "PUT", endpoint = "gdpr", action = "consent", ignoreFrozenRequestsFlag = true };
        var element = new GDPRConsentRecord.Element { consentID = "v2", status = "consented", deviceTime = 1_700_000_000_000 };
        consent.requestData.args["consent_list"] = new List<object?> { element.GenerateHashTable() };
        var (consented, _) = Send(server, consent);
        Assert.Equal("consented", Assert.Single(consented!.GetHitFromIndex<GDPRConsentRecord>(0)!.consents!).status);

        // Other tests register players on the same server, so the count is taken just before the
        // restart and compared afterwards. An unchanged count proves that the second start did not
        // register again.
        var registrations = m_local.Count("POST", "/users");
        m_context.Restart();
        var again = m_context.StartServer(m_local.BaseAddress);
        Assert.Equal((playerId, key), (again.AuthDetails.authPlayerId, again.AuthDetails.authCreationKey));
        // Reading back the country set before the restart shows that the restored id and key still
        // work for the stored player.
        var (fetched, fetchError) = Send(again, new ServerClient.Request { method = "GET", endpoint = "users", uriObject = playerId, ignoreFrozenRequestsFlag = true });
        Assert.Null(fetchError);
        Assert.Equal(("NZ", playerId), (fetched!.GetHitFromIndex<Player>(0)!.country, fetched.GetObjectId()));
        Assert.Equal(registrations, m_local.Count("POST", "/users"));

        Assert.Empty(m_context.Log.Errors);
        // Checked at the end so that it covers the log of the whole run, restart included.
        Assert.DoesNotContain(m_context.Log.Lines, line => line.Message.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_request_signed_with_the_wrong_key_or_not_at_all_is_refused()
    {
        var server = m_context.StartServer(m_local.BaseAddress);
        m_context.Register(server);
        var key = server.AuthDetails.authCreationKey;

        // The key is changed after registration, so the player is known to the server and the
        // signature is the one thing wrong.
        server.AuthDetails.authCreationKey = "not the player's key";
        var (_, wrong) = Send(server, Registration.GetSettings());
        Assert.Equal(401, wrong!["code"]);
        Assert.Equal("Missing or wrong request signature.", wrong["status"]);

        server.AuthDetails.authCreationKey = string.Empty;
        var unsigned = new ServerClient.Request { method = "PUT", endpoint = "users", uriObject = server.AuthDetails.authPlayerId };
        var (_, missing) = Send(server, unsigned);
        Assert.Equal(401, missing!["code"]);

        // With the real key back, the same client must succeed, which ties the two refusals to the
        // key and not to the player or the connection.
        server.AuthDetails.authCreationKey = key;
        var (answer, error) = Send(server, new ServerClient.Request { method = "GET", endpoint = "users", uriObject = server.AuthDetails.authPlayerId });
        Assert.Null(error);
        Assert.NotNull(answer!.GetHitFromIndex<Player>(0));
    }

    /// <summary>
    /// Each row spoils one field and keeps the other valid: a number as the id, then a boolean as
    /// the status. The signature is correct, so the answer is 400 and not 401.
    /// </summary>
    [Theory]
    [InlineData(7, "consented")]
    [InlineData("v2", true)]
    public void A_consent_whose_id_or_status_is_not_text_is_refused_as_a_bad_request(object consentId, object status)
    {
        var server = m_context.StartServer(m_local.BaseAddress);
        m_context.Register(server);
        var consent = new ServerClient.Request { method = "PUT", endpoint = "gdpr", action = "consent" };
        consent.requestData.args["consent_list"] = new List<object?>
        {
            new Dictionary<string, object?> { ["consent_id"] = consentId, ["status"] = status, ["device_time"] = 1_700_000_000_000L },
        };

        var (answer, error) = Send(server, consent);

        Assert.Null(answer);
        Assert.Equal((400, "Each consent needs consent_id and status."), ((int)error!["code"]!, (string?)error["status"]));
    }

    [Fact]
    public async Task A_request_changed_after_signing_is_refused()
    {
        var server = m_context.StartServer(m_local.BaseAddress);
        m_context.Register(server);
        var update = new ServerClient.Request { method = "PUT", endpoint = "users", uriObject = server.AuthDetails.authPlayerId };
        update.requestData.args["country"] = "NZ";
        update.requestData.args["name"] = "Who?";
        // Builds and signs the request without queuing it, so that its body can be altered and
        // sent by hand.
        var http = server.BuildHttpRequest(new QueueItem { request = update });
        var envelope = (JsonObject)JsonNode.Parse(http.m_bodyRaw)!;

        using var client = new HttpClient();
        async Task<HttpStatusCode> Put(JsonObject body)
        {
            using var content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
            using var response = await client.PutAsync(http.uri, content);
            return response.StatusCode;
        }

        // Cloned so that the envelope stays as signed for the last step.
        var tampered = (JsonObject)envelope.DeepClone();
        // The request data is a string inside the JSON body, so the change is a text replacement
        // in it; the hash beside it still belongs to NZ.
        tampered["request_data"] = ((string)envelope["request_data"]!).Replace("NZ", "FR", StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Unauthorized, await Put(tampered));

        var resigned = (JsonObject)tampered.DeepClone();
        // Here the hash does match the changed data but was made with another key, so the server
        // must check against the player's own.
        resigned["request_data_hash"] = Crypto.GetHMAC("guessed key", (string)tampered["request_data"]!);
        Assert.Equal(HttpStatusCode.Unauthorized, await Put(resigned));

        // The signature covers ASCII bytes, in which every other character reads as "?".
        var beyondAscii = (JsonObject)envelope.DeepClone();
        // "Who?" and "Whoé" give the same ASCII bytes and therefore the same hash. Comparing
        // hashes alone would accept this body, so the refusal has to come from looking at the text
        // itself.
        beyondAscii["request_data"] = ((string)envelope["request_data"]!).Replace("Who?", "Who\u00e9", StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Unauthorized, await Put(beyondAscii));

        // The untouched body goes last: it proves that the refusals came from the changes, and the
        // stored country and name can come from this request alone.
        Assert.Equal(HttpStatusCode.OK, await Put(envelope));
        var stored = m_local.Server.Store.FindPlayer(server.AuthDetails.authPlayerId)!;
        Assert.Equal(("NZ", "Who?"), (stored.Country, stored.Name));
    }

    [Fact]
    public async Task A_signed_request_taken_to_another_endpoint_is_refused()
    {
        var server = m_context.StartServer(m_local.BaseAddress);
        m_context.Register(server);
        var read = new ServerClient.Request { method = "GET", endpoint = "users", uriObject = server.AuthDetails.authPlayerId };
        var signed = new Uri(server.BuildHttpRequest(new QueueItem { request = read }).uri);

        using var client = new HttpClient();
        // A GET carries its signature in the query, which is moved here unchanged to a different
        // path.
        using var elsewhere = await client.GetAsync(new Uri(m_local.BaseAddress + "games-settings" + signed.Query));
        using var asSigned = await client.GetAsync(signed);

        Assert.Equal(HttpStatusCode.Unauthorized, elsewhere.StatusCode);
        // The message separates this refusal from that of a wrong signature, which has the same
        // status code.
        Assert.Contains("for another address", await elsewhere.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, asSigned.StatusCode);
    }

    /// <summary>
    /// The key is doubled in the outer body in the first row and inside the request_data string in
    /// the second, so both layers of JSON must be checked.
    /// </summary>
    [Theory]
    [InlineData("""{"install_id": "i1", "install_id": "i2", "game_id": "tarmacblitz", "request_data": "{}"}""")]
    [InlineData("""{"install_id": "i1", "game_id": "tarmacblitz", "request_data": "{\"args\": {}, \"args\": {}}"}""")]
    public async Task A_body_with_a_key_twice_is_a_bad_request(string body)
    {
        using var client = new HttpClient();
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await client.PostAsync(new Uri(m_local.BaseAddress + "users"), content);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("twice", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_second_server_on_a_taken_address_fails_with_one_line_that_names_the_option()
    {
        // The second server gets its own database file, leaving the taken address as the only
        // clash with the running one.
        var failure = await Assert.ThrowsAnyAsync<IOException>(() => LocalGameServer.StartAsync(new LocalGameServerOptions
        {
            Url = m_local.BaseAddress.TrimEnd('/'),
            DatabasePath = Path.Combine(m_context.DataFolder, "second.db"),
        }));

        var line = LocalGameServer.StartFailure(failure, m_local.BaseAddress);
        Assert.NotNull(line);
        Assert.Contains("--urls", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
        // Another IOException gives null, so the helper must recognise the taken address and not
        // explain any failure of that type as one.
        Assert.Null(LocalGameServer.StartFailure(new IOException("disk full"), m_local.BaseAddress));
    }
}
