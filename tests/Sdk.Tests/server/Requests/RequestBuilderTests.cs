/*
 * Builds each request through its public builder and compares what lands in the client's queue
 * with a record kept beside the builder call. The constructor installs the static Canopy facade
 * over an offline client, the theory picks a case by name, and the key returned by the case's
 * delegate leads back to the queue entry. The separate facts cover missing facade access, optional
 * arguments and the vendor id. Canopy and StaticState are shared by the whole process, so they are
 * reset before and after each test, and the server facade is installed after the client it wraps.
 */
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Server.Support;
using ZMCore.Utils;
using ZMCore;
using ZMServer;
using ZMServer.Requests;

namespace TarmacBlitz.Game.Tests.Server.Requests;

/// <summary>
/// What each request builder hands the queue: method and address parts, flags, the argument table as the server
/// reads it, the unsigned entries, the group and both time-outs. The client plays offline, so the entries stay in
/// the queue to be read.
/// </summary>
public sealed class RequestBuilderTests : IDisposable
{
    /// <summary>
    /// The constructor gives this id to the client. The purchase and consume cases expect it back
    /// as player_id although their options don't name it.
    /// </summary>
    private const string PLAYER = "player-1";
    /// <summary>
    /// Holds the two entries that untouched options write, without the braces, so that a case can
    /// close the object at once or append its own entries. The cases that expect args without them,
    /// such as "create user" and "cross-promotion prediction", spell theirs out.
    /// </summary>
    private const string BASE = "\"limit\":1000, \"sort_by\":\"new\"";

    private readonly ServerTestContext m_context = new();
    /// <summary>
    /// Written with its namespace because a bare Server would bind to the enclosing
    /// TarmacBlitz.Game.Tests.Server namespace here.
    /// </summary>
    private readonly ZMServer.Server m_server;

    /// <summary>
    /// Clears what an earlier test may have left in the statics before building on them. The player
    /// id has to be set before a case runs, since builders read the client's state when they are
    /// called.
    /// </summary>
    public RequestBuilderTests()
    {
        StaticState.ResetAll();
        var saveData = new SaveDataManager();
        saveData.Initialise(null);
        Canopy.InitialiseCoreCanopy(saveData, null, null, null, null, null, null, null, null, null);
        m_server = m_context.StartServer(address: null);
        m_server.AuthDetails.authPlayerId = PLAYER;
        Canopy.InitialiseServerCanopy(m_server, null, null);
    }

    /// <summary>
    /// The context goes first, while the statics its client was started with are still in place.
    /// The reset then keeps this facade from reaching the next test.
    /// </summary>
    public void Dispose()
    {
        m_context.Dispose();
        StaticState.ResetAll();
    }

    /// <summary>
    /// Hands out names alone, because xUnit can't serialise the delegates and the test can look
    /// them up itself. A new entry in the case table becomes a test without further work.
    /// </summary>
    public static TheoryData<string> Builders() => [.. s_cases.Keys];

    // name -> (build the request and answer its key, the expected request)
    private static readonly Dictionary<string, (Func<ZMServer.Server, string> Build, Expected Expected)> s_cases = new()
    {
        ["settings"] = (
            _ => GameSettingsRequest.RequestGameSettings(new BaseOptions { cacheTimeOut = 540000, requestGroupId = "g" }, null, null, null),
            new("GET", "games-settings", Args: "{" + BASE + "}", Group: "g", CacheTimeout: 540000, CacheToDisk: true, CacheObjectIds: "settings")),
        ["consent"] = (
            _ => GDPR.Update(new GDPR.GDPROptions([new GDPRConsentRecord.Element { consentID = "1.0", status = "refused", deviceTime = 7 }]), null, null),
            new("PUT", "gdpr", Action: "consent", Args: "{" + BASE + ", \"consent_list\":[{\"consent_id\":\"1.0\", \"status\":\"refused\", \"device_time\":7}]}",
                Group: "", RetryFromDisk: true, IgnoreFrozen: true)),
        ["create user"] = (
            server => PlayersRequest.CreateUser(server, "fr_FR", null, null, null, new Dictionary<string, object?> { ["t1"] = "B" }),
            new("POST", "users", Args: "{}", Group: "", ForceDo: true,
                Unsigned: "{\"locale\":\"fr_FR\", \"client_ab_groups\":{\"t1\":\"B\"}, \"vendor_id\":\"VENDOR\"}")),
        ["get users"] = (
            server => PlayersRequest.GetUsers(server, PLAYER, new PlayersRequest.UsersOptions([PLAYER]) { requestGroupId = "r", cacheTimeOut = 3 }, null, null),
            new("GET", "users", UriObject: PLAYER, Args: "{" + BASE + ", \"player_ids\":[\"player-1\"]}", Group: "r", CacheTimeout: 3, IgnoreFrozen: true)),
        ["update user"] = (
            _ => PlayersRequest.UpdateUser(PLAYER, new PlayersRequest.UpdateOptions("GB", "code", "business", "Ann", "social", "token", "ad", "vendor", "adjust"), null, null),
            new("PUT", "users", UriObject: PLAYER, Args: "{" + BASE + ", \"country\":\"GB\", \"social_auth_code\":\"code\", \"social_id\":\"social\", " +
                "\"social_business_token\":\"business\", \"name\":\"Ann\", \"push_notification_token\":\"token\", \"advertising_id\":\"ad\", " +
                "\"vendor_id\":\"vendor\", \"adjust_id\":\"adjust\"}")),
        ["acquisition"] = (
            _ => PlayersRequest.UpdatePlayerAcquisitionData(
                new PlayersRequest.UpdatePlayerAcquisitionDataOptions("p2", new Player.Acquisition { status = "organic", source = "store" }) { cacheTimeOut = 9 }, null, null),
            new("PUT", "users", UriObject: "p2", Args: "{" + BASE + ", \"acquisition\":{\"status\":\"organic\", \"source\":\"store\", \"source_hash\":null, " +
                "\"campaign\":null, \"campaign_hash\":null}}")),
        ["social login"] = (
            _ => PlayersRequest.SocialAuthenticate(new PlayersRequest.SocialAuthOptions("p", "s", "b", "a", "i", "en", "tarmacblitz", "android", "2.0") { requestGroupId = "x" }, null, null),
            new("POST", "users", Action: "social-authenticate", Args: "{" + BASE + "}", Group: null,
                Unsigned: "{\"auth_player_id\":\"p\", \"social_id\":\"s\", \"social_business_token\":\"b\", \"social_auth_code\":\"a\", \"install_id\":\"i\", " +
                "\"locale\":\"en\", \"game_id\":\"tarmacblitz\", \"game_edition_id\":\"android\", \"game_edition_version\":\"2.0\"}")),
        ["levels"] = (
            _ => LevelRequest.GetLevels(new BaseOptions { cacheTimeOut = 5000 }, new CacheSearchCriteria { type = typeof(GameRequests.Level) },
                [new CacheSearchCriteria { type = typeof(GameRequests.LevelOrder) }], null, null, null),
            new("GET", "tarmacblitz/levels", Args: "{" + BASE + "}", CacheTimeout: 5000, CacheToDisk: true, HitSearch: true)),
        ["impression"] = (
            _ => AdsRequests.ImpressionILRD(new AdsRequests.ImpressionILDROptions("vendor", "{\"revenue\":0.01}", "ad-7", 1_700_000_000_000), null, null),
            new("POST", "ad-impressions", Args: "{" + BASE + ", \"vendor_id\":\"vendor\", \"ildr_response\":\"{\\\"revenue\\\":0.01}\", " +
                "\"device_time_ms\":1700000000000, \"client_unique_id\":\"ad-7\"}")),
        ["purchase"] = (
            _ => LootboxRequest.Purchase(new LootboxPurchaseOptions("gem_pack"), "gem_pack", null, null, null),
            new("POST", "products/gem_pack/purchase", Args: "{" + BASE + ", \"player_id\":\"player-1\"}")),
        ["consume"] = (
            _ => LootboxRequest.Consume(new LootboxConsumeOptions(["chest", "key"], isReward: true), null, null, null),
            new("POST", "inventory/consume", Args: "{" + BASE + ", \"player_id\":\"player-1\", \"is_reward_type\":true, " +
                "\"operations\":[{\"item_code\":\"chest\", \"consume\":1}, {\"item_code\":\"key\", \"consume\":1}]}")),
        ["server analytics"] = (
            _ => ServerAnalytics.Send(new ServerAnalytics.AnalyticsOptions(new List<object?> { "e1" }, forceRecordAnalytics: true), null, null),
            new("POST", "analytics_events", Args: "{" + BASE + ", \"events\":[\"e1\"], \"force_record_analytics\":true}", RetryFromDisk: true, IgnoreFrozen: true)),
        ["cross-promotion"] = (
            _ => XPromoRequest.RequestXPromo(new XPromoRequest.XPromoOptions("7.2"), null, null, null),
            new("GET", "xpromo/query", Args: "{" + BASE + ", \"zemlo_sdk_version\":\"7.2\"}")),
        ["cross-promotion prediction"] = (
            _ => XPromoPredictRequest.RequestXPromoPredict(new XPromoPredictRequest.XPromoOptions(new Dictionary<string, object?> { ["model"] = "m1" }), null, null, null),
            new("POST", "xpromo/predict", Args: "{\"model\":\"m1\"}", ForceDo: true)),
    };

    /// <summary>
    /// Compares the queued entry in groups, so that a failure shows the neighbouring values too. A
    /// property added to Expected stays unchecked until it is compared here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Builders))]
    public void Each_builder_queues_its_request_as_the_server_expects_it(string name)
    {
        var (build, expected) = s_cases[name];
        // C# evaluates GetRequestQueue() before build, which adds the entry. The look-up therefore
        // relies on the returned queue being live rather than a snapshot.
        var entry = m_server.GetRequestQueue()[build(m_server)];
        var request = entry.request!;

        Assert.Equal((expected.Method, expected.Endpoint, expected.UriObject, expected.Action),
            (request.method, request.endpoint, request.uriObject, request.action));
        // Comparing encoded text makes the order of the entries count as well as their values:
        // "purchase" must give limit, sort_by and then player_id.
        Assert.Equal(expected.Args, JSON.JsonEncode(request.requestData.args));
        // The vendor id is random, so the marker VENDOR is swapped for the current id when the
        // test runs. The replacement is case-sensitive and leaves a lower-case "vendor" alone. A
        // request without unsigned entries must have a null payload, not an empty one.
        Assert.Equal(expected.Unsigned?.Replace("VENDOR", VendorID.get(), StringComparison.Ordinal),
            request.unAuthPayload is null ? null : JSON.JsonEncode(request.unAuthPayload));
        // The hit search is checked for presence, not for its criteria. The object ids are joined
        // into one text, with null kept apart from an empty list.
        Assert.Equal(
            (expected.CacheToDisk, expected.ForceDo, expected.RetryFromDisk, expected.IgnoreFrozen, expected.HitSearch, expected.CacheObjectIds),
            (request.cacheToDisk, request.forceDoRequest, request.retryRequestFromDisk, request.ignoreFrozenRequestsFlag, request.hitCacheSearch is not null,
                request.cacheObjectIDs is null ? null : string.Join(",", request.cacheObjectIDs)));
        // The group belongs to the callback, not to the request. Options don't always reach the
        // entry: "acquisition" sets cacheTimeOut to 9 and expects 0, and "social login" sets the
        // group "x" and expects null. The response time-out is -1 in each case.
        Assert.Equal((expected.Group, expected.CacheTimeout, -1f), (entry.callbacks[0].group, entry.cacheTimeout, entry.responseTimeout));
    }

    [Fact]
    public void Registration_and_the_player_read_go_straight_to_the_client_and_the_others_need_the_facade()
    {
        // Removes the facade that the constructor installed, while m_server itself stays usable
        // for the builders that take it as an argument.
        StaticState.ResetAll();

        PlayersRequest.CreateUser(m_server, "en", null, null);
        PlayersRequest.GetUsers(m_server, PLAYER, new PlayersRequest.UsersOptions([PLAYER]), null, null);
        Assert.Equal(2, m_server.GetRequestQueue().Count);

        // UpdateUser has no server parameter and depends on the facade, so it throws here.
        var refused = Assert.Throws<InvalidOperationException>(() => PlayersRequest.UpdateUser(PLAYER, new PlayersRequest.UpdateOptions(), null, null));
        Assert.Contains("server access", refused.Message, StringComparison.Ordinal);
        // The count is still 2, so the refusal comes before anything is queued.
        Assert.Equal(2, m_server.GetRequestQueue().Count);
    }

    [Fact]
    public void Paging_and_search_arguments_follow_limit_and_sort_in_their_order_only_when_set()
    {
        var args = new Dictionary<string, object?>();
        // A null sortBy leaves its entry out, but a hitsSize of 0 is written, so zero counts as a
        // set value. UpdateArgs fills the table it is given.
        new BaseOptions { sortBy = null, hitsSize = 0, orderSize = 5, queryText = "q", filterBy = "f", limit = 20 }.UpdateArgs(args);

        Assert.Equal("{\"limit\":20, \"hits_size\":0, \"order_size\":5, \"query_text\":\"q\", \"filter_by\":\"f\"}", JSON.JsonEncode(args));
    }

    [Fact]
    public void An_empty_push_token_still_changes_the_player_with_the_base_entries_alone()
    {
        // An empty token adds no push_notification_token entry, unlike "token" in the "update
        // user" case, yet the PUT is still queued.
        var key = PlayersRequest.UpdateUser(PLAYER, new PlayersRequest.UpdateOptions(notificationToken: string.Empty), null, null);

        var request = m_server.GetRequestQueue()[key].request!;
        Assert.Equal(("PUT", PLAYER), (request.method, request.uriObject));
        Assert.Equal("{" + BASE + "}", JSON.JsonEncode(request.requestData.args));
    }

    [Fact]
    public void Registration_without_groups_carries_no_group_entry_and_the_vendor_id_that_stays_saved()
    {
        var key = PlayersRequest.CreateUser(m_server, "en", null, null);

        var unsigned = m_server.GetRequestQueue()[key].request!.unAuthPayload!;
        // Without groups the client_ab_groups entry is absent, not null. The comparison also fixes
        // the order of the two keys.
        Assert.Equal(["locale", "vendor_id"], unsigned.Keys);
        Assert.StartsWith(VendorID.RANDOM_ID_PREFIX, (string)unsigned["vendor_id"]!, StringComparison.Ordinal);
        // The id that was sent must equal the one read back from the core's saved data, or a later
        // request would name another device.
        Assert.Equal(unsigned["vendor_id"], Canopy.Core!.GetString(VendorID.VENDOR_ID_KEY, null));
    }

    /// <summary>
    /// The defaults describe a plain request, so a case names just what differs from it. Group
    /// needs care: an empty text and null are different expectations. Args defaults to an empty
    /// object, not to the base entries.
    /// </summary>
    private sealed record Expected(
        string Method,
        string Endpoint,
        string? UriObject = null,
        string? Action = null,
        string Args = "{}",
        string? Unsigned = null,
        string? Group = null,
        long CacheTimeout = 0,
        bool CacheToDisk = false,
        bool ForceDo = false,
        bool RetryFromDisk = false,
        bool IgnoreFrozen = false,
        bool HitSearch = false,
        string? CacheObjectIds = null);
}
