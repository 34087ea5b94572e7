/*
 * Sends real HTTP requests to a loopback server and checks what HTTPRequester reports through its
 * two static events. The constructor maps each path to an answer and collects records in m_answers
 * and errors in m_errors; a test sends a request, calls RunUntilAnswered and then looks at both
 * lists. The same secret is placed in good and bad answers, so the tests can show that it stays
 * out of the log.
 */
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Support;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.Utils;

public sealed class HTTPRequesterTests : IDisposable
{
    private const string SECRET = "s3cr3t-suffix";
    /// <summary>
    /// The two dollar signs let single braces stand as plain JSON, so only the doubled ones insert
    /// the secret.
    /// </summary>
    private const string DOCUMENT = $$"""
        {
          "projectConfigSettings": [ { "configName": ["Release"], "companyName": "Maker", "bundleIDAndroid": "com.maker.game", "generateNewKeyStore": true } ],
          "desktopToolSettings": { "desktopToolTips": { "toolTips": ["one", "two"] } },
          "editorToolSettings": { "socialWindowSettings": { "className": "Window", "link": "https://example.invalid" },
                                  "keystoreSettings": { "passSuffix": "{{SECRET}}" } }
        }
        """;

    private readonly HeadlessHost m_host = new();
    private readonly LogCapture m_log = new();
    private readonly LoopbackServer m_server;
    private readonly List<ServerData> m_answers = [];
    private readonly List<string> m_errors = [];

    public HTTPRequesterTests()
    {
        // "/slow" differs from "/ok" in company name and delay, which tells the two answers apart.
        // "/broken" opens three objects and closes one, so parsing fails after the secret has been
        // read. Any other path, such as "/fail", gets status 500.
        m_server = new LoopbackServer(request => request.Url!.AbsolutePath switch
        {
            "/ok" => new(200, DOCUMENT),
            "/slow" => new(200, DOCUMENT.Replace("Maker", "Slow", StringComparison.Ordinal), TimeSpan.FromMilliseconds(400)),
            "/broken" => new(200, "{ \"editorToolSettings\": { \"keystoreSettings\": { \"passSuffix\": \"" + SECRET + "\" } "),
            _ => new(500, "{ \"passSuffix\": \"" + SECRET + "\" }"),
        });
        HTTPRequester.HTTPResponseReceived += m_answers.Add;
        HTTPRequester.HTTPErrorReceived += m_errors.Add;
    }

    public void Dispose()
    {
        // The requester's state is static and outlives the test, so it is reset first, while the
        // server and host still exist.
        HTTPRequester.ResetForTests();
        m_server.Dispose();
        m_log.Dispose();
        m_host.Dispose();
    }

    /// <summary>
    /// Waits by the wall clock because the answer comes over a real socket. The counts cover the
    /// whole test, so this works for the first wait only; a second would be satisfied by the
    /// earlier answer.
    /// </summary>
    private void RunUntilAnswered() => Assert.True(m_host.RunUntilWallClock(() => !HTTPRequester.IsBusy && m_answers.Count + m_errors.Count > 0));

    [Fact]
    public void An_answer_is_posted_for_and_parsed_into_the_remembered_record()
    {
        HTTPRequester.GetData(m_server.BaseUrl + "ok", new ProjectStarterData());
        RunUntilAnswered();

        var data = Assert.IsType<ProjectStarterData>(Assert.Single(m_answers));
        Assert.Equal("com.maker.game", data.projectConfigSettings![0].bundleIDAndroid);
        Assert.True(data.projectConfigSettings[0].generateNewKeyStore);
        Assert.Equal(["one", "two"], data.desktopToolSettings!.desktopToolTips!.toolTips!);
        Assert.Equal("Window", data.editorToolSettings!.socialWindowSettings!.className);
        Assert.Equal(SECRET, data.editorToolSettings.keystoreSettings!.passSuffix);
        // The record holds the secret, but its text form must leave it out, since that form can
        // end up in a log.
        Assert.DoesNotContain(SECRET, data.editorToolSettings.keystoreSettings.ToString());

        var request = Assert.Single(m_server.Requests);
        // Even GetData sends a POST, and one with an empty body.
        Assert.Equal("POST", request.Method);
        Assert.StartsWith("application/json", request.ContentType);
        Assert.Equal(0, request.Length);
    }

    [Theory]
    [InlineData("fail", "HTTP 500")]
    [InlineData("broken", "unreadable answer")]
    public void A_failing_status_or_an_unreadable_answer_is_an_error_that_never_shows_the_secret(string path, string expected)
    {
        HTTPRequester.HTTPRequest(m_server.BaseUrl + path, new ProjectStarterData());
        RunUntilAnswered();

        Assert.Empty(m_answers);
        Assert.Contains(expected, Assert.Single(m_errors));
        var line = Assert.Single(m_log.Errors);
        Assert.StartsWith("Error While Sending: ", line);
        // Searches lines of every level, not just errors.
        Assert.DoesNotContain(m_log.Lines, l => l.Message.Contains(SECRET, StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_connection_is_reported_as_an_error()
    {
        // The address is kept before the server is closed, so the request goes to a port where
        // nothing listens any more. Dispose then closes the server a second time, which it must
        // tolerate.
        var closed = m_server.BaseUrl;
        m_server.Dispose();
        HTTPRequester.PostRequest(closed + "ok", new ProjectStarterData());
        RunUntilAnswered();

        Assert.Empty(m_answers);
        Assert.Single(m_errors);
        Assert.Contains(m_log.Errors, e => e.StartsWith("Error While Sending: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_request_replaces_the_first_whose_answer_is_never_reported()
    {
        HTTPRequester.PostRequest(m_server.BaseUrl + "slow", new ProjectStarterData());
        HTTPRequester.PostRequest(m_server.BaseUrl + "ok", new ProjectStarterData());
        RunUntilAnswered();
        // The slow answer takes 400 ms, so after 600 ms it would have arrived, and the five frames
        // give the host a chance to report it.
        Thread.Sleep(600);
        m_host.RunFrames(5);

        var data = Assert.IsType<ProjectStarterData>(Assert.Single(m_answers));
        Assert.Equal("Maker", data.projectConfigSettings![0].companyName);
        Assert.Empty(m_errors);
    }

    [Fact]
    public void ParseData_uses_the_records_own_reader()
    {
        var plain = HTTPRequester.ParseData("{}", new ServerData());
        var starter = HTTPRequester.ParseData(DOCUMENT, new ProjectStarterData());
        // Compares the exact type, since a derived record would also pass as ServerData.
        Assert.Equal(typeof(ServerData), plain.GetType());
        Assert.IsType<ProjectStarterData>(starter);
    }
}
