/*
 * Checks how the server client turns a queue entry into an HTTP request: the address, the signed
 * or unsigned envelope, and whether that envelope travels as a JSON body or as query text. A
 * typical test makes a request with Request, gives it to Build, and decodes the result with Body
 * or Query; nothing is sent. BecomePlayer has to run before Build when a signature is expected,
 * because the identity is read while the request is built. The clock is pinned for each test, so
 * the time inside the signed text is a known number.
 */
using System.Text;
using TarmacBlitz.Game.Tests.Server.Support;
using ZMCore.Utils;
using ZMServer;
using ServerClient = ZMServer.Server;

namespace TarmacBlitz.Game.Tests.Server.Transport;

public sealed class EnvelopeTests : IDisposable
{
    private const string BASE = "http://127.0.0.1:9/";
    private const string KEY = "player-signing-key";
    private readonly ServerTestContext m_context = new();
    private readonly ServerClient m_server;

    public EnvelopeTests()
    {
        // This instant is the "time" value expected in the signed text below. Disposing the
        // context gives the real clock back.
        PinnedClock.At(1_700_000_000_000);
        m_server = m_context.StartServer(BASE);
    }

    public void Dispose() => m_context.Dispose();

    /// <summary>
    /// Sets the identity directly, without a registration. The space in the id makes escaping
    /// visible: it stays a space in the signed text and becomes %20 in the query.
    /// </summary>
    private void BecomePlayer()
    {
        m_server.AuthDetails.authPlayerId = "p 1";
        m_server.AuthDetails.authCreationKey = KEY;
    }

    /// <summary>
    /// The default arguments appear literally in the exact signed text one test expects, so
    /// changing a value, or the order of the two, changes that text and its signature.
    /// </summary>
    private static ServerClient.Request Request(string method, string endpoint, string? objectId = null, string? action = null) => new()
    {
        method = method,
        endpoint = endpoint,
        uriObject = objectId,
        action = action,
        requestData = new RequestData { args = new() { ["limit"] = 1000, ["sort_by"] = "new" } },
    };

    /// <summary>
    /// Returns the entry too, because its uri is the prefix before any query is added.
    /// BuildHttpRequest also writes the hash and the hashed text back into the same request object,
    /// so building one request twice stands for sending it again.
    /// </summary>
    private (QueueItem Entry, HTTP.Request Http) Build(ServerClient.Request request)
    {
        var entry = new QueueItem { request = request, uri = m_server.CreateAuthURLPrefix(request.endpoint, request.uriObject, request.action) };
        return (entry, m_server.BuildHttpRequest(entry));
    }

    /// <summary>
    /// Only for requests that have a body: a GET leaves m_bodyRaw null, and GetString throws on
    /// null.
    /// </summary>
    private static Dictionary<string, object?> Body(HTTP.Request http) =>
        Assert.IsType<Dictionary<string, object?>>(JSON.JsonDecode(Encoding.UTF8.GetString(http.m_bodyRaw!)));

    /// <summary>
    /// Null and empty parts count alike, so "gdpr" with an empty object id and "consent" gives
    /// gdpr/consent, without a double slash.
    /// </summary>
    [Theory]
    [InlineData("users", "p1", null, BASE + "users/p1")]
    [InlineData("gdpr", null, "consent", BASE + "gdpr/consent")]
    [InlineData("gdpr", "", "consent", BASE + "gdpr/consent")]
    [InlineData("users", "p1", "", BASE + "users/p1")]
    [InlineData("games-settings", null, null, BASE + "games-settings")]
    public void The_address_prefix_leaves_out_absent_and_empty_parts(string endpoint, string? objectId, string? action, string expected) =>
        Assert.Equal(expected, m_server.CreateAuthURLPrefix(endpoint, objectId, action));

    [Fact]
    public void Before_a_player_exists_the_envelope_is_unsigned_and_a_post_goes_to_the_bare_prefix()
    {
        var (entry, http) = Build(Request("POST", "users"));
        var body = Body(http);

        Assert.Equal(BASE + "users", entry.uri);
        Assert.Equal(BASE + "users", http.uri);
        // The keys are compared as a sequence, so this fixes their order and also shows that
        // request_data_hash and auth_player_id are absent.
        Assert.Equal(["install_id", "game_id", "game_edition_id", "game_edition_version", "auth_resource_variant", "utc_offset", "request_data"], body.Keys);
        Assert.Equal("tarmacblitz", body["game_id"]);
        Assert.Equal("android", body["game_edition_id"]);
        Assert.Equal(ApplicationVersion.BUILD_VERSION, body["game_edition_version"]);
        Assert.Equal(m_server.AuthDetails.authInstallId, body["install_id"]);
        Assert.Equal("application/json", http.GetHeader("content-type"));
        Assert.Null(entry.request!.requestHash);
    }

    [Fact]
    public void A_players_request_is_signed_over_its_exact_request_data_and_carries_the_player_id()
    {
        BecomePlayer();
        var (entry, http) = Build(Request("PUT", "users", "p 1"));
        var body = Body(http);

        var requestData = Assert.IsType<string>(body["request_data"]);
        // The signed text is compared character by character, including the space after each
        // comma. Its uri is the prefix with the id unescaped and without the auth_player_id query
        // that the sent address gains.
        Assert.Equal("{\"args\":{\"limit\":1000, \"sort_by\":\"new\"}, \"time\":1700000000000, \"uri\":\"" + BASE + "users/p 1\"}", requestData);
        Assert.Equal(Crypto.GetHMAC(KEY, requestData), body["request_data_hash"]);
        Assert.Equal("p 1", body["auth_player_id"]);
        Assert.Equal(BASE + "users/p 1?auth_player_id=p%201", http.uri);
        // The hash and its text stay on the request, which is what lets a later sending repeat
        // them.
        Assert.Equal((body["request_data_hash"], requestData), (entry.request!.requestHash, entry.request.requestHashData));
    }

    [Fact]
    public void A_get_carries_its_envelope_as_escaped_query_text()
    {
        BecomePlayer();
        var request = Request("GET", "games-settings");
        request.utcOffset = -1234;
        var (_, http) = Build(request);

        Assert.Null(http.m_bodyRaw);
        Assert.Empty(http.headers);
        var query = Query(http.uri);
        Assert.Equal("-1234", query["utc_offset"]);
        // Query has already unescaped the value, so the signature is checked over the plain text,
        // not over the %7B form seen in the address.
        Assert.Equal(request.requestHashData, query["request_data"]);
        Assert.Equal(Crypto.GetHMAC(KEY, query["request_data"]), query["request_data_hash"]);
        Assert.Equal("p 1", query["auth_player_id"]);
        Assert.DoesNotContain(" ", http.uri, StringComparison.Ordinal);
        Assert.Contains("request_data=%7B%22args%22", http.uri, StringComparison.Ordinal);
    }

    [Fact]
    public void A_request_sent_again_repeats_the_signed_text_and_its_signature()
    {
        var request = Request("GET", "games-settings");
        // Neither value could come from signing now: the hash is no HMAC, and the text names
        // another address and time. A player exists, so signing again would be possible and would
        // show up as a difference.
        request.requestHash = "signature-of-the-first-sending";
        request.requestHashData = "{\"args\":{}, \"time\":1, \"uri\":\"https://old.address/games-settings\"}";
        BecomePlayer();

        var (_, http) = Build(request);
        var query = Query(http.uri);

        Assert.Equal("signature-of-the-first-sending", query["request_data_hash"]);
        Assert.Equal(request.requestHashData, query["request_data"]);

        // A first sending signs once; a second sending repeats it exactly, even with the arguments changed since.
        var fresh = Request("PUT", "users", "p 1");
        var first = Body(Build(fresh).Http);
        // The second body still says 1000, not 5, because the text kept by the first build is used
        // instead of the current arguments.
        fresh.requestData.args["limit"] = 5;
        var second = Body(Build(fresh).Http);
        Assert.Equal(first["request_data"], second["request_data"]);
        Assert.Equal(first["request_data_hash"], second["request_data_hash"]);
    }

    [Fact]
    public void The_unsigned_payload_goes_into_the_envelope_replacing_its_values()
    {
        var request = Request("POST", "users");
        // game_id already has a value in the envelope and is replaced, while locale and
        // client_ab_groups are added. They go beside request_data and not into it, so they lie
        // outside the text that a signature covers.
        request.unAuthPayload = new() { ["game_id"] = "other", ["locale"] = "fr", ["client_ab_groups"] = new Dictionary<string, object?> { ["t1"] = "B" } };
        var body = Body(Build(request).Http);

        Assert.Equal("other", body["game_id"]);
        Assert.Equal("fr", body["locale"]);
        Assert.Equal("B", Assert.IsType<Dictionary<string, object?>>(body["client_ab_groups"])["t1"]);
        Assert.DoesNotContain("locale", Assert.IsType<string>(body["request_data"]), StringComparison.Ordinal);
    }

    [Fact]
    public void A_head_request_sends_its_envelope_as_the_request_it_was_made_from_would()
    {
        // Only the HTTP method becomes HEAD. Where the envelope goes still follows the request's
        // own method: query text for GET, body for POST.
        var fromGet = Request("GET", "games-settings");
        fromGet.doHeadRequest = true;
        var getHttp = Build(fromGet).Http;
        Assert.Equal("HEAD", getHttp.method);
        Assert.Contains("request_data=", getHttp.uri, StringComparison.Ordinal);
        Assert.Null(getHttp.m_bodyRaw);

        var fromPost = Request("POST", "users");
        fromPost.doHeadRequest = true;
        var postHttp = Build(fromPost).Http;
        Assert.Equal("HEAD", postHttp.method);
        Assert.Contains("request_data", Body(postHttp).Keys);
    }

    [Fact]
    public void A_raw_body_replaces_the_envelope_and_a_plain_address_skips_it()
    {
        var raw = Request("POST", "users");
        raw.requestData.argsString = "{\"raw\":true}";
        Assert.Equal("{\"raw\":true}", Encoding.UTF8.GetString(Build(raw).Http.m_bodyRaw!));

        // With a player present a signature would be possible, so the null requestHash at the end
        // shows that urlOverride skips signing. The body is then the four characters null.
        BecomePlayer();
        var plain = new ServerClient.Request { method = "POST", urlOverride = "http://127.0.0.1:9/hook" };
        var entry = new QueueItem { request = plain, uri = plain.urlOverride };
        var http = m_server.BuildHttpRequest(entry);
        Assert.Equal("http://127.0.0.1:9/hook", http.uri);
        Assert.Equal("null", Encoding.UTF8.GetString(http.m_bodyRaw!));
        Assert.Null(plain.requestHash);
    }

    [Fact]
    public void The_query_text_writes_every_value_in_its_plain_form()
    {
        var query = ServerClient.SerializePayload(new() { ["a b"] = "x&y=z", ["n"] = 5L, ["f"] = true, ["none"] = null, ["é"] = "ü" });
        // Keys and values are escaped one by one, so the & and = inside "x&y=z" become %26 and %3D
        // and cannot be taken for separators. Letters beyond ASCII become their UTF-8 bytes, é
        // giving %C3%A9.
        Assert.Equal("a%20b=x%26y%3Dz&n=5&f=true&none=null&%C3%A9=%C3%BC", query);
    }

    /// <summary>
    /// Splits first and unescapes afterwards, so an escaped &amp; or = stays inside its value. A
    /// repeated key keeps its last value, and a pair without = throws, as does an address with no
    /// query.
    /// </summary>
    private static Dictionary<string, string> Query(string uri)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in new Uri(uri).Query.TrimStart('?').Split('&'))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            result[Uri.UnescapeDataString(pair[..eq])] = Uri.UnescapeDataString(pair[(eq + 1)..]);
        }

        return result;
    }
}
