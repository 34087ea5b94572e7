/*
 * Exercises the local server's event collector over plain HTTP: bodies of JSON objects written
 * back to back are posted, then looked up in the store or listed as JSON lines. Event, Post and
 * Lines build, send and read these. The server and its store are shared by the class, so the tests
 * that look up events filter by a session id unique to the instance. The last test goes through
 * the game client instead, to see which collector address the served settings name.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using TarmacBlitz.Game.Tests.Server.Support;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Server.EndToEnd;

public sealed class EventCollectorTests : IClassFixture<LocalServerFixture>, IDisposable
{
    private static readonly HttpClient s_http = new();

    private readonly LocalServerFixture m_local;
    /// <summary>
    /// xUnit makes a new instance per test case, so the id separates the events of each case in the
    /// shared store.
    /// </summary>
    private readonly string m_session = "session-" + Guid.NewGuid().ToString("N");

    public EventCollectorTests(LocalServerFixture local)
    {
        m_local = local;
    }

    public void Dispose()
    {
    }

    [Fact]
    public async Task A_batch_of_objects_back_to_back_is_stored_event_by_event_and_listed_as_json_lines()
    {
        // The first two objects touch and the third follows a line break, so both ways of joining
        // objects are covered in one body.
        var body = Event("app_session", 1000, "p1") + Event("level_up", 2000, "p1") + "\n" + Event("level_up", 3000, "p2");

        var answer = await Post(body);

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(3, (int)JsonNode.Parse(await answer.Content.ReadAsStringAsync())!["stored"]!);
        var stored = m_local.Server.Events.Find(session: m_session);
        Assert.Equal(
            [("app_session", "p1", 1000L, 1005L, 1010L), ("level_up", "p1", 2000L, 2005L, 2010L), ("level_up", "p2", 3000L, 3005L, 3010L)],
            stored.Select(e => (e.Name!, e.Player!, e.Created!.Value, e.CreatedNtp!.Value, e.Submitted!.Value)));
        // The stored text must equal the sent text character for character, not merely hold the
        // same values.
        Assert.Equal(Event("level_up", 2000, "p1"), stored[1].Json);

        var lines = await Lines($"?session={m_session}&name=level_up&player=p2");
        Assert.Equal(3000L, (long)Assert.Single(lines)["event"]!["event_info_created"]!);
        // Of the events at 1000, 2000 and 3000, the last two remain, so the upper bound includes
        // its own value.
        Assert.Equal(2, (await Lines($"?session={m_session}&since=1500&until=3000")).Count);
    }

    [Fact]
    public async Task A_batch_sent_again_byte_for_byte_is_answered_but_stored_once()
    {
        // The two events differ by one millisecond, which must be enough to keep both; just an
        // identical repeat is dropped.
        var body = Event("level_up", 1000, "p1") + Event("level_up", 1001, "p1");

        var first = JsonNode.Parse(await (await Post(body)).Content.ReadAsStringAsync())!;
        var again = await Post(body);
        var other = await Post(Event("level_up", 1002, "p1"));

        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        // The repeat is answered with OK and a stored count of 0, so a sender that tries again
        // does not see a failure. With the one new event the session then holds 3.
        Assert.Equal((2, 0), ((int)first["stored"]!, (int)JsonNode.Parse(await again.Content.ReadAsStringAsync())!["stored"]!));
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
        Assert.Equal(3, m_local.Server.Events.Find(session: m_session).Count);
    }

    [Fact]
    public async Task An_event_without_network_time_or_player_is_stored_with_those_columns_empty()
    {
        // The network time is present but null, while the player and the submitted time are left
        // out entirely. A null and an absent value must both be accepted.
        var body = $$"""{"event_info_type":"player_install","game_session_id":"{{m_session}}","event_info_created":5,"event_info_created_ntp":null}""";

        Assert.Equal(HttpStatusCode.OK, (await Post(body)).StatusCode);

        var stored = Assert.Single(m_local.Server.Events.Find(session: m_session));
        Assert.Equal((5L, (long?)null, (string?)null), (stored.Created!.Value, stored.CreatedNtp, stored.Player));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  \n ")]
    public async Task A_body_without_events_is_refused(string body)
    {
        Assert.Equal(HttpStatusCode.BadRequest, (await Post(body)).StatusCode);
    }

    [Theory]
    [InlineData("[{\"a\":1}]")]
    [InlineData("1")]
    [InlineData("\"text\"")]
    [InlineData("not json")]
    [InlineData("{\"a\":1} 2")]
    [InlineData("{\"a\":1}{\"b\":")]
    [InlineData("{\"a\":1},{\"b\":2}")]
    public async Task A_body_that_is_not_json_objects_back_to_back_is_refused_and_nothing_of_it_is_stored(string tail)
    {
        // A valid event precedes the broken tail, so the body could be half stored. The empty
        // lookup shows that it is taken whole or not at all. A comma between objects is refused
        // too.
        var answer = await Post(Event("kept_out", 1, "p") + tail);

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Empty(m_local.Server.Events.Find(session: m_session));
    }

    /// <summary>
    /// Times must be whole numbers; 1.5 is refused as well as plain text.
    /// </summary>
    [Theory]
    [InlineData("?since=yesterday")]
    [InlineData("?until=1.5")]
    public async Task A_listing_with_a_malformed_time_is_refused(string query)
    {
        Assert.Equal(HttpStatusCode.BadRequest, (await s_http.GetAsync(m_local.BaseAddress + "events" + query)).StatusCode);
    }

    [Fact]
    public void The_settings_record_served_names_this_collector_unless_it_names_its_own()
    {
        using var context = new ServerTestContext();
        var server = context.StartServer(m_local.BaseAddress);
        context.Register(server);
        var served = Settings(context, server);
        // With no address of its own in the settings, the record is served with the address this
        // server listens on.
        Assert.Equal(m_local.BaseAddress + "events", served.firehoseSettings!.apiEndPoint);
        Assert.True(served.firehoseSettings.enabled);

        var own = TarmacBlitz.LocalServer.GameStore.DefaultSettings();
        own["firehoseSettings"]!["apiEndPoint"] = "https://elsewhere.example/events";
        // This changes the store shared by the class, hence the reset in the finally block even
        // when the assertion fails.
        m_local.Server.Store.SetSettings(own, TarmacBlitz.LocalServer.GameStore.Now());
        try
        {
            // The settings are fetched again through the same client, which must get the new
            // record and not the one it received before.
            Assert.Equal("https://elsewhere.example/events", Settings(context, server).firehoseSettings!.apiEndPoint);
        }
        finally
        {
            m_local.Server.Store.ResetSettings();
        }
    }

    private static GameSettings Settings(ServerTestContext context, ZMServer.Server server)
    {
        GameSettings? settings = null;
        // The error callback does nothing, so a refused request shows up as the "no settings
        // answer" failure once RunUntil gives up.
        server.QueueRequest(Registration.GetSettings(), null, _ => { }, a => settings = a!.GetHelperObject<GameSettings>());
        Assert.True(context.RunUntil(() => settings is not null), "no settings answer");
        return settings!;
    }

    /// <summary>
    /// The other two times derive from the first: created 1000 gives 1005 for the network time and
    /// 1010 for submitted. Equal arguments give identical text within one test, which the repeat
    /// test relies on.
    /// </summary>
    private string Event(string name, long created, string player) =>
        $$"""{"event_info_type":"{{name}}","game_session_id":"{{m_session}}","game_player_id":"{{player}}","event_info_created":{{created}},"event_info_created_ntp":{{created + 5}},"event_info_submitted":{{created + 10}}}""";

    private Task<HttpResponseMessage> Post(string body) =>
        s_http.PostAsync(m_local.BaseAddress + "events", new StringContent(body, Encoding.UTF8, "application/json"));

    /// <summary>
    /// Also asserts that the listing succeeded. Empty entries are removed because a line break at
    /// the end would otherwise yield an empty string that does not parse.
    /// </summary>
    private async Task<List<JsonNode>> Lines(string query)
    {
        var answer = await s_http.GetAsync(m_local.BaseAddress + "events" + query);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var text = await answer.Content.ReadAsStringAsync();
        return [.. text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => JsonNode.Parse(line)!)];
    }
}
