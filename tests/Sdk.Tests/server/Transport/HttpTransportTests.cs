/*
 * Exercises the HTTP layer beneath the server client: headers and bodies, the hand-back of
 * finished requests, and exchanges with loopback servers. Finished requests wait in the
 * ResponseCallbackDispatcher until the headless host runs a frame, so a test must call RunFrame or
 * RunUntil before it looks at what a callback stored. The local server is shared by the class,
 * while each test has its own context and host.
 */
using System.Text;
using TarmacBlitz.Game.Tests.Server.Support;
using ZMServer;

namespace TarmacBlitz.Game.Tests.Server.Transport;

public sealed class HttpTransportTests : IClassFixture<LocalServerFixture>, IDisposable
{
    private readonly LocalServerFixture m_local;
    private readonly ServerTestContext m_context = new();

    public HttpTransportTests(LocalServerFixture local)
    {
        m_local = local;
    }

    public void Dispose() => m_context.Dispose();

    [Fact]
    public void Header_names_are_lower_cased_and_trimmed_and_values_trimmed()
    {
        var request = new HTTP.Request("GET", "http://127.0.0.1:9/");
        request.AddHeader(" X-Test ", " 1 ");
        request.AddHeader("x-test", "2");

        // Lookup normalises the name as adding does. With two values under one name GetHeader
        // gives the first; SetHeader then replaces both, and an absent name gives an empty string
        // instead of null.
        Assert.Equal("1", request.GetHeader("X-TEST"));
        Assert.Equal(["x-test: 1", "x-test: 2"], request.GetHeaders());
        request.SetHeader("x-test", "3");
        Assert.Equal(["x-test: 3"], request.GetHeaders());
        Assert.Equal(string.Empty, request.GetHeader("absent"));
        Assert.Empty(request.GetHeaders("absent"));
    }

    [Fact]
    public void A_table_body_is_its_json_text_with_one_json_content_type()
    {
        var request = new HTTP.Request("PUT", "http://127.0.0.1:9/", new Dictionary<string, object?> { ["a"] = 1, ["b"] = "é" });
        Assert.Equal("{\"a\":1, \"b\":\"\\u00e9\"}", Encoding.UTF8.GetString(request.m_bodyRaw!));
        Assert.Equal(["content-type: application/json"], request.GetHeaders());
        // The table is encoded in the constructor, so a value the JSON writer does not take, here
        // an int[], fails when the request is made and not when it is sent.
        Assert.Throws<ArgumentException>(() => new HTTP.Request("PUT", "http://127.0.0.1:9/", new Dictionary<string, object?> { ["bad"] = new int[] { 1 } }));
    }

    [Fact]
    public void Requests_finished_in_one_frame_are_handed_back_in_the_order_they_finished()
    {
        var order = new List<string>();
        var dispatcher = HTTP.ResponseCallbackDispatcher.Singleton!;
        foreach (var name in new[] { "c", "a", "b" })
        {
            // Queued directly as if already finished; nothing is sent, and the uri only serves as
            // a name. The names are out of alphabetical order so that sorting would be noticed.
            dispatcher.requests.Enqueue(new HTTP.Request("GET", name) { completedCallback = r => order.Add(r.uri) });
        }

        m_context.Host.RunFrame();
        Assert.Equal(["c", "a", "b"], order);
    }

    [Fact]
    public void A_failing_callback_ends_the_frame_and_the_rest_follow_in_the_next()
    {
        var order = new List<string>();
        var dispatcher = HTTP.ResponseCallbackDispatcher.Singleton!;
        dispatcher.requests.Enqueue(new HTTP.Request("GET", "1") { completedCallback = _ => throw new InvalidOperationException("boom") });
        dispatcher.requests.Enqueue(new HTTP.Request("GET", "2") { completedCallback = r => order.Add(r.uri) });

        m_context.Host.RunFrame();
        Assert.Empty(order);
        Assert.Single(m_context.Log.Errors);
        // The second frame reaches "2", which shows that the failing request had left the queue
        // before its callback threw; otherwise it would throw again here.
        m_context.Host.RunFrame();
        Assert.Equal(["2"], order);
    }

    [Fact]
    public void An_exchange_reports_status_body_and_message_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        HTTP.Request? done = null;
        // No managed thread has the id -1, so the comparison below fails unless the callback
        // really stored its thread.
        var thread = -1;
        new HTTP.Request("GET", m_local.BaseAddress + "nowhere").Send(r =>
        {
            done = r;
            thread = Environment.CurrentManagedThreadId;
        });
        Assert.True(m_context.RunUntil(() => done is not null));

        Assert.Equal(mainThread, thread);
        // An error status is still an answer: the code and the body both arrive, and only the
        // message differs from that of a success.
        Assert.Equal(404, done!.response!.status);
        Assert.Contains("404", done.response.message, StringComparison.Ordinal);
        Assert.Contains("No such endpoint", done.response.Text, StringComparison.Ordinal);

        HTTP.Request? created = null;
        var body = "{\"install_id\":\"i\", \"game_id\":\"tarmacblitz\", \"request_data\":\"{}\"}";
        new HTTP.Request("POST", m_local.BaseAddress + "users", body).Send(r => created = r);
        Assert.True(m_context.RunUntil(() => created is not null));
        Assert.Equal((200, HTTP.Response.NO_ERROR_MESSAGE), (created!.response!.status, created.response.message));
    }

    [Fact]
    public void No_answer_at_all_is_status_zero_with_the_platforms_error_text()
    {
        HTTP.Request? done = null;
        // Relies on nothing listening on this loopback port. Status 0 is what tells a missing
        // answer from an HTTP error such as 404.
        new HTTP.Request("GET", "http://127.0.0.1:9/").Send(r => done = r);
        Assert.True(m_context.RunUntil(() => done is not null));
        Assert.Equal(0, done!.response!.status);
        Assert.NotEqual(HTTP.Response.NO_ERROR_MESSAGE, done.response.message);
        Assert.Equal(string.Empty, done.response.Text);
    }

    /// <summary>
    /// The text is 1,048,575 bytes once unpacked: 9 characters before the padding, 1,048,564 spaces
    /// and 2 after. That is one byte under the first limit of 1,048,576 and far over the second of
    /// 65,536.
    /// </summary>
    [Theory]
    [InlineData(1024 * 1024, true)]
    [InlineData(64 * 1024, false)]
    public void An_answer_larger_than_the_limit_once_unpacked_counts_as_no_answer(int limit, bool taken)
    {
        // One megabyte of JSON that travels as about a kilobyte of gzip.
        var text = "{\"pad\": \"" + new string(' ', 1024 * 1024 - 12) + "\"}";
        using var packed = new MemoryStream();
        // The gzip stream must be closed before the bytes are used, since closing writes the end
        // of the data; leaveOpen keeps the memory stream readable afterwards.
        using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
        {
            gzip.Write(Encoding.UTF8.GetBytes(text));
        }

        using var server = new TarmacBlitz.Game.Tests.Support.LoopbackServer(_ => new(200, string.Empty, Bytes: packed.ToArray(), ContentEncoding: "gzip"));
        ServerConnectionSettings.MaxAnswerBytes = limit;
        HTTP.Request? done = null;
        new HTTP.Request("GET", server.BaseUrl + "big").Send(r => done = r);
        Assert.True(m_context.RunUntil(() => done is not null));

        // The packed size is below even the smaller limit, so a refusal can only come from
        // counting the unpacked bytes.
        Assert.True(packed.Length < 16 * 1024);
        if (taken)
        {
            Assert.Equal((200, text.Length), (done!.response!.status, done.response.Bytes.Length));
            Assert.Empty(m_context.Log.Warnings);
        }
        else
        {
            // A refused answer looks like a failed connection, with status 0 and no bytes; the
            // message and a single warning carry the reason.
            Assert.Equal((0, 0), (done!.response!.status, done.response.Bytes.Length));
            Assert.Contains($"larger than {limit} bytes", done.response.message, StringComparison.Ordinal);
            Assert.Single(m_context.Log.Warnings, w => w.Contains("counts as no answer", StringComparison.Ordinal));
        }
    }
}
