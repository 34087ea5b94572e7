/*
 * Runs the game's player handler against a local server and checks both ends: what the client
 * stored, announced and logged, and which requests the server counted. A test builds a
 * PlayerTestContext on the fixture's address, waits for the player, and often calls Restart to act
 * out the next start over what the first one saved. The server is shared by the whole class, so
 * the constructor takes a mark and Sent counts from there, while Dispose takes back scripts and
 * default segments. A scripted delay or answer has to be set before the context is built, because
 * the registration starts without a further call from the test.
 */
using System.Text.Json.Nodes;
using TarmacBlitz.Game.Tests.Server.Support;
using ZMAnalytics;
using ZMCore;
using ZMCore.Utils;
using ZMServer;
using ZMServer.Buckets;
using ZMServer.ClientAB;
using ZMServer.Requests;

namespace TarmacBlitz.Game.Tests.Server.EndToEnd;

/// <summary>The player handler against the local server: registration, the next start, the settings that follow, segments and the A/B groups.</summary>
public sealed class PlayerIdentityEndToEndTests : IClassFixture<LocalServerFixture>, IDisposable
{
    private readonly LocalServerFixture m_local;
    /// <summary>
    /// Taken before the test sends anything. Without it the counts would include registrations that
    /// earlier tests made on the same server.
    /// </summary>
    private readonly int m_mark;

    public PlayerIdentityEndToEndTests(LocalServerFixture local)
    {
        m_local = local;
        m_mark = local.Mark();
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test but keeps the fixture, so a script or
    /// segment list left in place would meet the next test's registration.
    /// </summary>
    public void Dispose()
    {
        m_local.Server.ClearScripts();
        m_local.Server.DefaultSegmentIds = [];
    }

    /// <summary>
    /// Counts over the whole test, restarts included: (1, 1) for POST and GET after one restart
    /// means one registration in the first start and one fetch in the second.
    /// </summary>
    private int Sent(string method, string path) => m_local.CountSince(m_mark, method, path);

    [Fact]
    public void A_fresh_install_registers_once_and_the_next_start_fetches_the_same_player()
    {
        using var context = new PlayerTestContext(m_local.BaseAddress);
        var player = context.AwaitPlayer();
        var id = player.objectID!;
        var stored = m_local.Server.Store.FindPlayer(id)!;

        Assert.Equal(id, context.Client.AuthDetails.authPlayerId);
        Assert.Equal(stored.SigningKey, context.Client.AuthDetails.authCreationKey);
        // The signing key belongs in the key file and must not also turn up in the preferences, so
        // both files are searched for it.
        Assert.True(SecretText.FileHolds(context.Server.KeyFile, stored.SigningKey));
        Assert.False(SecretText.FileHolds(context.Server.PreferencesFile, stored.SigningKey));
        // This context was given no A/B tests, so nothing is drawn and the server's record holds
        // null for the groups.
        Assert.Equal((VendorID.get(), Canopy.Core!.DeviceGetLanguageCode(), null), (stored.VendorId, stored.Locale, stored.ClientAbGroups));
        // The list is compared whole, so a second "new" or a stray "got" fails the test. Only the
        // "extra" events are left out.
        Assert.Equal(["new " + id], context.Events.Where(e => e != "extra"));
        Assert.Equal(1, Sent("POST", "/users"));

        // The new player makes the settings manager ask for the record at once, signed as that player.
        Assert.True(context.RunUntil(() => context.Settings.HasSettings()), "the settings did not arrive");
        Assert.Equal(1, Sent("GET", "/games-settings"));

        context.Restart();
        var fetched = context.AwaitPlayer();
        Assert.Equal(id, fetched.objectID);
        // The "new" event of the first start is gone, so events cover one start, whereas the
        // request counts below still run from the mark and cover both.
        Assert.Equal(["got " + id], context.Events.Where(e => e != "extra"));
        Assert.Equal((1, 1), (Sent("POST", "/users"), Sent("GET", "/users/" + id)));
        Assert.Equal(stored.SigningKey, context.Client.AuthDetails.authCreationKey);
        Assert.Empty(context.Server.Log.Errors);
        // The log outlives the restart: this line can only stem from the first start and the next
        // one from the second.
        Assert.Single(context.Server.Log.Lines, l => l.Message == $"PlayerServer: player {id} registered with the game server.");
        Assert.Single(context.Server.Log.Lines, l => l.Message == $"PlayerServer: player {id} fetched from the game server.");
    }

    [Fact]
    public void A_registration_answered_while_the_game_quits_is_kept_and_the_next_start_fetches_that_player()
    {
        // Keeps the answer outstanding long enough for the test to quit while the request is still
        // in progress.
        m_local.Delay("POST", "/users", 400);
        using var context = new PlayerTestContext(m_local.BaseAddress);
        Assert.True(context.RunUntil(() => context.Client.GetRequestQueue().Values.Any(e => e.status == QueueStatus.IN_PROGRESS)), "the registration was not sent");

        // The quit step of the server client, with no further frame: the answer is still on its way.
        context.Client.DoOnApplicationQuit();

        // Read straight after the quit call with no frame in between, so DoOnApplicationQuit
        // itself must have waited for the answer and stored the identity. Otherwise the server
        // would have a player that no client knows.
        var id = context.Client.AuthDetails.authPlayerId;
        Assert.False(string.IsNullOrEmpty(id));
        Assert.True(SecretText.FileHolds(context.Server.KeyFile, m_local.Server.Store.FindPlayer(id)!.SigningKey));
        context.Restart();
        Assert.Equal(id, context.AwaitPlayer().objectID);
        Assert.Equal((1, 1), (Sent("POST", "/users"), Sent("GET", "/users/" + id)));
    }

    [Theory]
    [InlineData("removed")]
    [InlineData("unreadable")]
    public void A_player_whose_signing_key_is_lost_is_forgotten_and_a_new_one_registered(string how)
    {
        using var context = new PlayerTestContext(m_local.BaseAddress);
        var first = context.AwaitPlayer().objectID!;
        // The action damages the key file before the second start reads it. The player id is
        // stored elsewhere and survives, which is why the warning checked below can still name the
        // first player.
        context.Restart(() =>
        {
            if (how == "removed")
            {
                File.Delete(context.Server.KeyFile);
            }
            else
            {
                File.WriteAllText(context.Server.KeyFile, "{ broken");
            }
        });
        var second = context.AwaitPlayer().objectID!;

        Assert.NotEqual(first, second);
        Assert.Equal(["new " + second], context.Events.Where(e => e != "extra"));
        Assert.Contains(context.Server.Log.Warnings, w => w.Contains($"player {first} has no signing key", StringComparison.Ordinal));
        // Two registrations and no fetch: an id without its key is given up before any request is
        // made for it.
        Assert.Equal((2, 0), (Sent("POST", "/users"), Sent("GET", "/users/" + first)));
        Assert.True(SecretText.FileHolds(context.Server.KeyFile, m_local.Server.Store.FindPlayer(second)!.SigningKey));
    }

    [Fact]
    public void Unreadable_preferences_keep_the_old_players_key_beside_their_backup_while_a_new_player_registers()
    {
        using var context = new PlayerTestContext(m_local.BaseAddress);
        var first = context.AwaitPlayer().objectID!;
        var firstKey = m_local.Server.Store.FindPlayer(first)!.SigningKey;

        // The reverse of a lost key: the key file is intact but the preferences that go with it
        // are not. The new player's key takes over the key file, so the old key has to be found in
        // the file with the previous-keys suffix, or it would be lost.
        context.Restart(() => File.WriteAllText(context.Server.PreferencesFile, "{ torn"));
        var second = context.AwaitPlayer().objectID!;

        var kept = context.Server.KeyFile + AuthDetails.PREVIOUS_KEYS_SUFFIX;
        Assert.True(File.Exists(context.Server.PreferencesFile + ".bad"));
        Assert.True(SecretText.FileHolds(kept, firstKey));
        Assert.True(SecretText.FileHolds(context.Server.KeyFile, m_local.Server.Store.FindPlayer(second)!.SigningKey));
        Assert.False(SecretText.FileHolds(context.Server.KeyFile, firstKey));
        // GetUnixFileMode is not supported on Windows. Elsewhere the kept keys must be readable
        // and writable by their owner alone, which is mode 600.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(kept));
        }

        // The warning has to tell where the old key went, by path, while the key itself may not
        // appear in any log line.
        Assert.Contains(context.Server.Log.Warnings, w => w.Contains(kept, StringComparison.Ordinal));
        Assert.DoesNotContain(context.Server.Log.Lines, line => line.Message.Contains(firstKey, StringComparison.Ordinal));
    }

    [Fact]
    public void The_groups_drawn_at_registration_reach_the_server_and_game_code_reads_their_client_ids()
    {
        // Weights of 0 and 1 make the draw certain: "hud" can only give its second group and
        // "shop" has just one.
        using var context = new PlayerTestContext(m_local.BaseAddress, Test("hud", ("classic", 0f), ("compact", 1f)), Test("shop", ("a", 1f)));
        var player = context.AwaitPlayer();

        // The server gets letters that follow a group's position in its test: "compact" is second
        // and becomes B, "a" is first and becomes A. Game code gets the client ids back instead.
        Assert.Equal("""{"hud":"B","shop":"A"}""", m_local.Server.Store.FindPlayer(player.objectID)!.ClientAbGroups);
        Assert.Equal("compact", Canopy.Server!.GetClientABGroupIDFromTestID("hud"));
        Assert.Equal("a", Canopy.Server.GetClientABGroupIDFromTestID("shop"));
    }

    [Fact]
    public void A_failed_registration_sends_the_same_groups_again_at_the_next_start()
    {
        // The script serves a single request: the second start registers successfully without the
        // script being cleared.
        m_local.Answer("POST", "/users", 500, """{"message": "down", "status": 500}""");
        using var context = new PlayerTestContext(m_local.BaseAddress, Test("hud", ("classic", 0f), ("compact", 1f)));
        // The server counts the request before the client has read the answer, so the wait also
        // needs the warning, which shows that the failure was handled.
        Assert.True(context.RunUntil(() => Sent("POST", "/users") == 1 && context.Server.Log.Warnings.Any(w => w.Contains("NewPlayerError", StringComparison.Ordinal))));
        Assert.True(string.IsNullOrEmpty(context.Client.AuthDetails.authPlayerId));
        Assert.Contains(context.Server.Log.Warnings, w => w.Contains("NewPlayerError code: 500", StringComparison.Ordinal));

        context.Restart();
        // With these weights a new draw would give B as well, so the server's record alone could
        // not tell a resend from a redraw. The null returned here is what tells them apart.
        Assert.Null(context.ClientAB.AssignGroups());
        var player = context.AwaitPlayer();

        Assert.Equal("""{"hud":"B"}""", m_local.Server.Store.FindPlayer(player.objectID)!.ClientAbGroups);
        Assert.Equal(2, Sent("POST", "/users"));
    }

    /// <summary>
    /// Well-formed answers that each lack something: the first has player p9 but no creation_key,
    /// the second a key with only a game object, the third a key with no objects. A player and its
    /// key count only together.
    /// </summary>
    public static TheoryData<string, string> IncompleteRegistrations() => new()
    {
        { "no signing key", """{"hits": {"p9": {"object_id": "p9", "object_type": "player", "updated_on": 1}}, "order": ["p9"], "helper_objects": {}}""" },
        { "no player", """{"hits": {"s1": {"object_id": "s1", "object_type": "game", "updated_on": 1}}, "order": ["s1"], "helper_objects": {}, "creation_key": "k"}""" },
        { "nothing", """{"hits": {}, "order": [], "helper_objects": {}, "creation_key": "k"}""" },
    };

    [Theory]
    [MemberData(nameof(IncompleteRegistrations))]
    public void A_registration_answer_without_a_player_or_its_key_keeps_no_identity_and_announces_no_player(string why, string resources)
    {
        // The answer itself succeeds with 200, so it is the missing player or key, not a failed
        // request, that has to end in NewPlayerError.
        m_local.Answer("POST", "/users", 200, ScriptedAnswers.Inner(201, why, (JsonObject)JsonNode.Parse(resources)!));
        using var context = new PlayerTestContext(m_local.BaseAddress);

        Assert.True(context.RunUntil(() => context.Server.Log.Warnings.Any(w => w.Contains("NewPlayerError", StringComparison.Ordinal))), why);
        Assert.Contains(context.Server.Log.Errors, e => e.Contains("identity is not saved", StringComparison.Ordinal));
        Assert.Contains(context.Server.Log.Warnings, w => w.Contains($"code: {PlayerServer.REGISTRATION_INCOMPLETE}", StringComparison.Ordinal));
        // Neither half may be kept: the first row did bring the id p9 and the other two the key
        // "k", yet both fields stay empty.
        Assert.Equal((string.Empty, string.Empty), (context.Client.AuthDetails.authPlayerId, context.Client.AuthDetails.authCreationKey));
        Assert.DoesNotContain(context.Events, e => e.StartsWith("new", StringComparison.Ordinal));
        Assert.Null(context.Handler.Player);
        // Gives a settings request sent by mistake time to reach the server; a zero counted at
        // once would prove little.
        context.Settle();
        Assert.Equal(0, Sent("GET", "/games-settings"));

        // The next start registers for real.
        context.Restart();
        Assert.NotNull(context.AwaitPlayer());
        Assert.False(string.IsNullOrEmpty(context.Client.AuthDetails.authCreationKey));
    }

    [Fact]
    public void The_servers_segments_are_saved_joined_and_read_back_before_any_answer_of_the_next_start()
    {
        m_local.Server.DefaultSegmentIds = ["payer_low", "region_eu", "ads_high"];
        using var context = new PlayerTestContext(m_local.BaseAddress);
        // Null means that nothing was ever saved. It differs from the empty string at the end of
        // the test, which means that the server answered with no segments.
        Assert.Null(Canopy.Server!.GetGameSegmentId());
        var player = context.AwaitPlayer();

        Assert.Equal("payer_low,region_eu,ads_high", Canopy.Server.GetGameSegmentId());
        Assert.Equal("payer_low,region_eu,ads_high", context.SaveData.GetString(ServerBucket.GAME_SEGMENT_ID, null, null));
        Assert.IsType<ServerBucket>(context.SaveData.GetBucketForKey(ServerBucket.GAME_SEGMENT_ID));

        // Emptying the server's list before the restart separates the two sources: the old text
        // read right after it can only come from the saved data, and the fetched player must then
        // replace it with an empty string.
        m_local.Server.Store.SetSegmentIds(player.objectID!, []);
        context.Restart();
        Assert.Equal("payer_low,region_eu,ads_high", Canopy.Server!.GetGameSegmentId());
        context.AwaitPlayer();
        Assert.True(context.RunUntil(() => Canopy.Server.GetGameSegmentId() == string.Empty));
    }

    [Fact]
    public void A_zeroed_advertising_id_is_reported_hashed_but_never_sent_to_the_server()
    {
        // AdvertisingIdAnswer is left as it is, and the hash checked below shows that the context
        // then answers with NO_ADVERTISING_ID.
        using var context = new PlayerTestContext(m_local.BaseAddress);
        var player = context.AwaitPlayer();
        Assert.True(context.RunUntil(() => context.Analytics.Of<AdvertisingIDSchema>().Count == 1));

        var hash = Encryption.CalculateMD5Hash(DesktopAdvertisingIdClient.NO_ADVERTISING_ID);
        Assert.Equal(hash, context.Analytics.Of<AdvertisingIDSchema>()[0].GameAdvertiserId);

        // A tracking answer asks the device again, whatever it was.
        DeviceSettings.SendIDFAReceived(false);
        Assert.True(context.RunUntil(() => context.Analytics.Of<AdvertisingIDSchema>().Count == 2));
        context.Settle();
        Assert.Equal(0, Sent("PUT", "/users/" + player.objectID));
        Assert.Null(m_local.Server.Store.FindPlayer(player.objectID)!.AdvertisingId);
    }

    [Fact]
    public void A_real_advertising_id_is_sent_hashed_once_and_the_next_start_sends_nothing()
    {
        const string ADVERTISING_ID = "38400000-8cf0-11bd-b23e-10b96e40000d";
        using var context = new PlayerTestContext(m_local.BaseAddress);
        // Set before AwaitPlayer runs, so that it is in place when the device is asked. The text
        // before the "~" is the id, and the expected hash is taken over that part alone.
        context.AdvertisingIdAnswer = ADVERTISING_ID + "~true";
        var player = context.AwaitPlayer();
        var path = "/users/" + player.objectID;

        // The id is put in upper case before hashing, so "8cf0" goes in as "8CF0"; hashing it as
        // the device wrote it would give a different value.
        var hash = Encryption.CalculateMD5Hash(ADVERTISING_ID.ToUpperInvariant());
        Assert.Matches("^[0-9A-F]{32}$", hash);
        Assert.True(context.RunUntil(() => m_local.Server.Store.FindPlayer(player.objectID)!.AdvertisingId == hash));
        // The server holds the hash before the client has read the answer, so the client's own
        // player needs a wait of its own.
        Assert.True(context.RunUntil(() => context.Handler.Player!.advertisingID == hash), "the update's answer did not replace the player");
        Assert.Equal(hash, Assert.Single(context.Analytics.Of<AdvertisingIDSchema>()).GameAdvertiserId);
        Assert.Equal(1, Sent("PUT", path));

        context.Restart();
        // The device gives the same id again, whose hash the server already has, so the PUT count
        // must stay at 1. The analytics list starts empty after a restart, so the last check is
        // about this start alone.
        context.AdvertisingIdAnswer = ADVERTISING_ID + "~true";
        context.AwaitPlayer();
        context.Settle();
        Assert.Equal(1, Sent("PUT", path));
        Assert.Empty(context.Analytics.Of<AdvertisingIDSchema>());
    }

    [Fact]
    public void A_new_push_token_is_sent_once_and_the_same_token_again_sends_nothing()
    {
        using var context = new PlayerTestContext(m_local.BaseAddress);
        var player = context.AwaitPlayer();
        var path = "/users/" + player.objectID;

        RegisterForPush("token-1");
        Assert.True(context.RunUntil(() => context.Handler.Player!.pushNotificationToken == "token-1"));
        Assert.Equal("token-1", m_local.Server.Store.FindPlayer(player.objectID)!.PushNotificationToken);
        // Taken as a base line: the repeated token is judged by whether this count moves, not by a
        // fixed number.
        var sent = Sent("PUT", path);

        RegisterForPush("token-1");
        context.Settle();
        Assert.Equal(sent, Sent("PUT", path));
    }

    [Fact]
    public void A_player_registered_before_the_splash_ends_is_reported_when_it_ends()
    {
        using var context = new PlayerTestContext(m_local.BaseAddress);
        context.AwaitPlayer();
        Assert.Empty(context.Analytics.Of<PlayerCreatedSchema>());

        context.CompleteSplash();
        var created = Assert.Single(context.Analytics.Of<PlayerCreatedSchema>());
        Assert.Equal((false, null, "android"), (created.Reinstall, created.DeviceCountry, created.DevicePlatform));

        // The first end of the splash used up the waiting report; a second one must not send it
        // again.
        context.CompleteSplash();
        Assert.Single(context.Analytics.Of<PlayerCreatedSchema>());
    }

    [Fact]
    public void A_player_registered_after_the_splash_is_reported_at_once_and_a_fetched_one_never()
    {
        using var context = new PlayerTestContext(m_local.BaseAddress);
        context.CompleteSplash();
        context.AwaitPlayer();
        Assert.Single(context.Analytics.Of<PlayerCreatedSchema>());

        // The second start fetches its player, so no creation is reported. The report of the first
        // start does not show up below because the analytics list covers one start.
        context.Restart();
        context.CompleteSplash();
        context.AwaitPlayer();
        Assert.Empty(context.Analytics.Of<PlayerCreatedSchema>());
    }

    [Fact]
    public void The_consent_record_that_comes_with_the_player_reaches_the_consent_manager_once_it_exists()
    {
        using var context = new PlayerTestContext(m_local.BaseAddress);
        context.AwaitPlayer();
        // The false argument is stored by the server as "refused", and the time passed here comes
        // back as the element's deviceTime after the restart.
        new GDPRServer().UpdateGDPRAgreed("1.0", false, 1_700_000_000_000);
        Assert.True(context.RunUntil(() => m_local.Server.Store.Consents(context.Client.AuthDetails.authPlayerId).Count == 1));
        Assert.Equal("refused", m_local.Server.Store.Consents(context.Client.AuthDetails.authPlayerId)[0].Status);

        context.Restart();
        context.AwaitPlayer();
        // Created only after the player and its consent record have arrived, so the record has to
        // be held for it. It is still null after InitialiseGDPRCanopy and is handed over when the
        // splash ends.
        var consent = new RecordingGDPRManager();
        ZMCore.Canopy.InitialiseGDPRCanopy(consent);
        Assert.Null(consent.Record);

        context.CompleteSplash();
        var element = Assert.Single(consent.Record!.consents!);
        Assert.Equal(("1.0", "refused", 1_700_000_000_000), (element.consentID, element.status, element.deviceTime));
    }

    /// <summary>
    /// Plays the part of the native side, which reaches its receiver by object and method name. The
    /// method is given as plain text, so renaming the receiver would not be caught by the compiler
    /// here.
    /// </summary>
    private static void RegisterForPush(string token) =>
        NativeBridge.Current.SendMessage(AppDelegateLoudspeaker.OBJECT_NAME, "_BroadcastUIApplicationDidRegisterForRemoteNotificationsNotification", token);

    /// <summary>
    /// The order of the groups matters, since the letter sent to the server follows a group's
    /// position.
    /// </summary>
    private static ClientABTest Test(string id, params (string ClientId, float Weight)[] groups) => new()
    {
        halcyonID = id,
        groups = [.. groups.Select(g => new ClientABTestGroup { clientID = g.ClientId, weight = g.Weight })],
    };

    private sealed class RecordingGDPRManager : ZMGDPR.GDPRManager
    {
        /// <summary>
        /// Opens the inherited m_record to the test, so that it can see the moment the record
        /// arrives.
        /// </summary>
        public GDPRConsentRecord? Record => m_record;
    }
}
