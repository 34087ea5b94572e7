/*
 * Checks how the server client starts up and when its request queue runs. ServerTestContext holds
 * the preferences, log and host that the tests share with the server, so values must be stored
 * before StartServer reads them. Startup picks the base address, creates or keeps the
 * installation's identity, registers document types and prepares the cache. The later tests queue
 * requests and advance the host frame by frame to see when their status changes. The nested Hook
 * stands in for the game's side of the server's IDelegate.
 */
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Storage;
using TarmacBlitz.Game.Tests.Server.Support;
using ZMServer;
using ZMServer.Requests;
using ServerClient = ZMServer.Server;

namespace TarmacBlitz.Game.Tests.Server.Client;

public sealed class ServerSetupTests : IDisposable
{
    private readonly ServerTestContext m_context = new();

    public void Dispose() => m_context.Dispose();

    /// <summary>
    /// Null means that nothing was stored, and it ends like 0: LIVE. The other values are taken as
    /// enum numbers and use the test address.
    /// </summary>
    [Theory]
    [InlineData(null, ServerClient.ServerEnviromentID.LIVE, ServerClient.LIVE_BASE_URI)]
    [InlineData(0, ServerClient.ServerEnviromentID.LIVE, ServerClient.LIVE_BASE_URI)]
    [InlineData(1, ServerClient.ServerEnviromentID.STAGING, ServerClient.TEST_BASE_URI)]
    [InlineData(2, ServerClient.ServerEnviromentID.UAT, ServerClient.TEST_BASE_URI)]
    [InlineData(4, ServerClient.ServerEnviromentID.NUM, ServerClient.TEST_BASE_URI)]
    public void The_stored_environment_picks_the_base_address(int? stored, ServerClient.ServerEnviromentID expected, string baseAddress)
    {
        if (stored is { } value)
        {
            Preferences.SetInt(ServerClient.PREF_ENVIRONMENT, value);
        }

        var server = m_context.StartServer(address: null);

        Assert.Equal(expected, server.CurrentEnviroment);
        Assert.Equal(baseAddress, server.BaseURI);
        // A missing value or 0 is rewritten as 3, while 1, 2 and 4 stay as stored.
        Assert.Equal(stored is null or 0 ? 3 : stored, Preferences.GetInt(ServerClient.PREF_ENVIRONMENT));
    }

    [Fact]
    public void A_configured_server_address_replaces_every_environments_address()
    {
        // Staging would normally choose the test address, so this shows that the configured one
        // takes precedence.
        Preferences.SetInt(ServerClient.PREF_ENVIRONMENT, 1);
        var server = m_context.StartServer("http://127.0.0.1:7430");
        // A trailing slash is added, so paths such as "users/p1" can be appended directly.
        Assert.Equal("http://127.0.0.1:7430/", server.BaseURI);
        Assert.Equal("http://127.0.0.1:7430/users/p1", server.CreateAuthURLPrefix("users", "p1", null));
    }

    /// <summary>
    /// The value may follow as its own argument or after "=", and a path such as /api is kept and
    /// closed with a slash. Leaving the option out is accepted with no address. Another scheme,
    /// text that is no address, and an address with a query are refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--server", "http://127.0.0.1:7430" }, "http://127.0.0.1:7430/", true)]
    [InlineData(new[] { "--server=https://game.example:743/api" }, "https://game.example:743/api/", true)]
    [InlineData(new[] { "--headless" }, null, true)]
    [InlineData(new[] { "--server", "ftp://127.0.0.1/" }, null, false)]
    [InlineData(new[] { "--server", "not an address" }, null, false)]
    [InlineData(new[] { "--server", "http://127.0.0.1:7430/?x=1" }, null, false)]
    public void The_server_option_of_the_command_line_is_a_setting(string[] args, string? address, bool accepted)
    {
        Assert.Equal(accepted, ServerConnectionSettings.Apply(HostOptions.Parse(args, [.. HostOptions.Standard, ServerConnectionSettings.Option])));
        Assert.Equal(address, ServerConnectionSettings.ServerAddress);
        // A refusal logs exactly one error, and an accepted command line logs none.
        Assert.Equal(accepted ? 0 : 1, m_context.Log.Errors.Count());
    }

    [Fact]
    public void The_first_start_makes_an_installation_before_the_cache_is_prepared()
    {
        var server = m_context.StartServer();
        var auth = server.AuthDetails;

        Assert.True(server.IsNewInstallation);
        Assert.True(server.IsNewVersion);
        Assert.Equal(44, auth.authInstallId.Length);
        Assert.Equal(ServerClient.GAME_EDITION_ANDROID, auth.authGameEditionId);
        Assert.Equal(ApplicationVersion.BUILD_VERSION, auth.authGameEditionVersion);
        Assert.Equal(ApplicationVersion.BUILD_VERSION, Preferences.GetString(ServerClient.PREF_INSTALLED_ON_VERSION));
        // Opens a second store on the same file, so the id must have reached the disk and not just
        // the running preferences.
        Assert.Equal(auth.authInstallId, new PreferencesStore(m_context.PreferencesFile).GetString(AuthDetails.PREF_INSTALL_ID));
        Assert.Equal(["base_inventory", "bank"], server.ObjectTypesToKeepInCache);
        Assert.False(File.Exists(m_context.KeyFile), "no secret yet, so no key file");

        // The same version again: the cache loads as it is, the identity stays.
        var installId = auth.authInstallId;
        m_context.Restart();
        var again = m_context.StartServer();
        Assert.False(again.IsNewVersion);
        Assert.False(again.IsNewInstallation);
        Assert.Equal(installId, again.AuthDetails.authInstallId);
    }

    /// <summary>
    /// The first and third cases give the same diffs: a known installed-on version has no
    /// influence, only the freeze does.
    /// </summary>
    [Theory]
    [InlineData(true, false, new[] { "2.0.6.5", "2.0.7.0" })]
    [InlineData(false, false, new string[0])]
    [InlineData(true, true, new[] { "2.0.6.5", "2.0.7.0" })]
    public void An_update_rebuilds_the_cache_with_the_diffs_after_the_stored_version_only_while_frozen(
        bool frozen, bool installedOnKnown, string[] expectedDiffs)
    {
        Resources.RegisterAsset(ServerCache.DIFF_VERSIONS_RESOURCE, () => new TextAsset("DiffVersions", "2.0.5.0\n2.0.6.5\r\nnot-a-version\n2.0.7.0\n\n"));
        Preferences.SetString(AuthDetails.PREF_INSTALL_ID, "install");
        Preferences.SetString(AuthDetails.PREF_GAME_EDITION_ID, "android");
        Preferences.SetString(AuthDetails.PREF_GAME_EDITION_VERSION, "2.0.6.0");
        Preferences.SetInt(AuthDetails.PREF_FREEZE_REQUESTS, frozen ? 1 : 0);
        if (installedOnKnown)
        {
            Preferences.SetString(ServerClient.PREF_INSTALLED_ON_VERSION, "1.9.0.0");
        }

        var server = m_context.StartServer(hook: new Hook { OverwriteId = true });

        Assert.True(server.IsNewVersion);
        Assert.False(server.IsNewInstallation);
        Assert.Equal(expectedDiffs, server.GetServerCache()!.LastDiffVersions);
        Assert.Equal(installedOnKnown ? "1.9.0.0" : "2.0.6.0", Preferences.GetString(ServerClient.PREF_INSTALLED_ON_VERSION));
        Assert.Equal(ServerClient.GAME_ID, server.AuthDetails.authGameEditionId);
        Assert.Equal(ApplicationVersion.BUILD_VERSION, Preferences.GetString(AuthDetails.PREF_GAME_EDITION_VERSION));
        Assert.Equal("install", server.AuthDetails.authInstallId);
    }

    [Fact]
    public void The_hooks_document_types_win_over_the_sdks()
    {
        // Starts from an empty factory, so types left by other tests cannot decide the outcome.
        // The finally block clears it again, even when an assertion fails, because the
        // registrations are static.
        ServerObjectFactory.ResetForTests();
        try
        {
            var hook = new Hook();
            m_context.StartServer(hook: hook);
            Assert.Equal(1, hook.Registrations);
            Assert.IsType<GamePlayer>(ServerObjectFactory.CreateInstance("player"));
            // The hook registers only "player"; the other names still give the SDK's own types.
            Assert.IsType<ZMGameSettings.GameSettings>(ServerObjectFactory.CreateInstance("game"));
            Assert.IsType<GDPRConsentRecord>(ServerObjectFactory.CreateInstance("gdpr_consent_record"));
        }
        finally
        {
            ServerObjectFactory.ResetForTests();
        }
    }

    [Fact]
    public void Without_a_server_address_the_game_plays_offline_quietly()
    {
        // The network is reported as reachable, so the missing address is the only reason left for
        // the request to wait.
        NetworkReachability.SetForTests(() => true);
        var server = m_context.StartServer(address: null);
        var key = server.QueueRequest(new ServerClient.Request { method = "POST", endpoint = "users", forceDoRequest = true }, null, null, null);

        // Three seconds would cover several half-second passes, yet the request stays new and the
        // log has no warnings or errors.
        m_context.Host.RunSeconds(3f);

        Assert.Equal(QueueStatus.NEW_REQUEST, server.GetRequestQueue()[key].status);
        Assert.Empty(m_context.Log.Errors);
        Assert.Empty(m_context.Log.Warnings);
        Assert.Single(m_context.Log.Lines, line => line.Message.Contains("playing offline", StringComparison.Ordinal));
    }

    [Fact]
    public void The_queue_passes_every_half_second_of_real_time_and_a_pause_runs_one_at_once()
    {
        NetworkReachability.SetForTests(() => true);
        var server = m_context.StartServer();
        // With game time stopped, the queue can advance only if it counts real time.
        TarmacBlitz.Engine.Timing.Time.TimeScale = 0f;
        m_context.Host.FrameTime = 0.01f;

        var first = server.QueueRequest(new ServerClient.Request { method = "POST", endpoint = "users", forceDoRequest = true }, null, null, null);
        // 49 frames of 0.01 s make 0.49 s, just short of a pass. The next two bring it to 0.51 s,
        // and the request has moved on.
        m_context.Host.RunFrames(49);
        Assert.Equal(QueueStatus.NEW_REQUEST, server.GetRequestQueue()[first].status);
        m_context.Host.RunFrames(2);
        Assert.NotEqual(QueueStatus.NEW_REQUEST, server.GetRequestQueue()[first].status);

        var second = server.QueueRequest(new ServerClient.Request { method = "POST", endpoint = "gdpr", forceDoRequest = true }, null, null, null);
        // False means the game resumes, which leaves the second request untouched. True means it
        // pauses, and the request is started within the call, without a frame being run.
        server.DoOnApplicationPause(false);
        Assert.Equal(QueueStatus.NEW_REQUEST, server.GetRequestQueue()[second].status);
        server.DoOnApplicationPause(true);
        Assert.Equal(QueueStatus.IN_PROGRESS, server.GetRequestQueue()[second].status);
        server.DoOnApplicationQuit();
    }

    /// <summary>
    /// Adds nothing to Player; its separate type shows whose registration won.
    /// </summary>
    private sealed class GamePlayer : Player
    {
    }

    private sealed class Hook : ServerClient.IDelegate
    {
        public bool OverwriteId { get; init; }

        /// <summary>
        /// Counts the calls, so a test can tell that startup asks the hook to register just once.
        /// </summary>
        public int Registrations { get; private set; }

        public bool OverwriteGameIdOnUpdate() => OverwriteId;

        public void RegisterServerObjects()
        {
            Registrations++;
            // Uses a name that the SDK registers as well, which creates the conflict the hook has
            // to win.
            ServerObjectFactory.RegisterType<GamePlayer>("player");
        }

        public SceneObject? GetForceUpgradePopUp() => null;

        public SceneObject? GetForceABSystemPrefab() => null;
    }
}
