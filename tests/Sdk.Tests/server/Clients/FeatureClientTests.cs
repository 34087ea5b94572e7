/*
 * Checks that the feature clients turn a call into a queued request and pass the outcome on to
 * their delegate. The constructor builds the static Canopy state and an offline server, so a
 * request stays in the queue, where a test finds it by endpoint and reads its arguments. No answer
 * arrives by itself: the tests invoke the queued entry's callbacks by hand and compare what the
 * recording delegates noted, in order. Because Canopy is static, it is reset before and after a
 * test, and the server canopy is set up after the core one.
 */
using System.Globalization;
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Server.Support;
using ZMCore.Utils;
using ZMCore;
using ZMServer;
using ZMServer.Requests;

namespace TarmacBlitz.Game.Tests.Server.Clients;

/// <summary>The per-feature clients: what they queue and where the outcome of each request goes. The client plays offline.</summary>
public sealed class FeatureClientTests : IDisposable
{
    private readonly ServerTestContext m_context = new();
    private readonly ZMServer.Server m_server;

    public FeatureClientTests()
    {
        // Static state outlives a test instance, so it is cleared here too and not just in
        // Dispose; leftovers from another test class would otherwise reach this one.
        StaticState.ResetAll();
        var saveData = new SaveDataManager();
        saveData.Initialise(null);
        Canopy.InitialiseCoreCanopy(saveData, null, null, null, null, null, null, null, null, null);
        m_server = m_context.StartServer(address: null);
        // Nothing registers a player while offline, so the id is put in by hand before the server
        // is handed to Canopy.
        m_server.AuthDetails.authPlayerId = "player-1";
        Canopy.InitialiseServerCanopy(m_server, null, null);
    }

    public void Dispose()
    {
        m_context.Dispose();
        StaticState.ResetAll();
    }

    /// <summary>
    /// Fails on no match as well as on two, so a client that queues its request twice is caught
    /// here.
    /// </summary>
    private QueueItem Only(string endpoint) => Assert.Single(m_server.GetRequestQueue().Values, e => e.request!.endpoint == endpoint);

    [Fact]
    public void A_refused_consent_goes_out_as_one_element_with_the_status_refused()
    {
        new GDPRServer().UpdateGDPRAgreed("2.1", agreed: false, time: 1_700_000_000_123);
        new GDPRServer().UpdatePrivacyPolicyAgreed("p1", agreed: true, time: 5);

        // The list is compared as encoded text, which also pins the key order and shows that the
        // time stays a whole number and that the list holds one element. The two updates must give
        // two queue entries, not one merged list.
        var consents = m_server.GetRequestQueue().Values.Select(e => JSON.JsonEncode(e.request!.requestData.args["consent_list"])).ToList();
        Assert.Equal(
            ["[{\"consent_id\":\"2.1\", \"status\":\"refused\", \"device_time\":1700000000123}]", "[{\"consent_id\":\"p1\", \"status\":\"consented\", \"device_time\":5}]"],
            consents);
    }

    [Fact]
    public void A_failed_registration_without_code_or_status_reports_minus_two_and_none()
    {
        var handler = new RecordingPlayerDelegate();
        // The error handler is called directly with an empty table, so both the code and the
        // status have to come from the fallbacks seen in the warning.
        new PlayerServer(handler).NewPlayerError([]);

        Assert.Contains(m_context.Log.Warnings, w => w.Contains("NewPlayerError code: -2, status: none", StringComparison.Ordinal));
        Assert.Equal(["error"], handler.Calls);
    }

    [Fact]
    public void The_player_clients_answers_reach_its_delegate_and_the_update_sends_only_its_entry()
    {
        var handler = new RecordingPlayerDelegate();
        var client = new PlayerServer(handler);
        client.UpdatePlayer("player-1", "NZ");
        var entry = Only(PlayersRequest.ENDPOINT);
        Assert.Equal(("PUT", "player-1", "NZ"), (entry.request!.method, entry.request.uriObject, entry.request.requestData.args["country"]));
        // The update must not carry the vendor id along with the country.
        Assert.DoesNotContain("vendor_id", entry.request.requestData.args.Keys);

        var answer = new ResponseObjectHandler(
            CacheDocuments.Resources([CacheDocuments.Table("player", "player-1", 1, ("country", "NZ"))]), m_server.GetServerCache());
        // The success and error callbacks of the same entry are both run, which a real request
        // would not need; it lets one queued entry prove both routes to the delegate.
        entry.callbacks[0].finished!(answer);
        entry.callbacks[0].error!([]);

        Assert.Equal(["player player-1", "error"], handler.Calls);
    }

    [Fact]
    public void The_cross_promotion_client_asks_for_its_sdk_version_and_forwards_each_outcome()
    {
        var listener = new RecordingXPromoDelegate();
        new XPromoServer(listener).GetXPromo("7.2");

        var entry = Only(XPromoRequest.ENDPOINT);
        Assert.Equal("7.2", entry.request!.requestData.args["zemlo_sdk_version"]);
        // A null answer is enough, as the recorder notes just which method was reached. The three
        // calls must map one to one: finished to success, cache to cache, error to fail.
        entry.callbacks[0].finished!(null);
        entry.callbacks[0].cache!(null);
        entry.callbacks[0].error!([]);
        Assert.Equal(["success", "cache", "fail"], listener.Calls);
    }

    [Fact]
    public void The_advertising_client_sends_the_impression_with_the_vendor_id_and_the_device_time()
    {
        // Taken before the call so that the device time can be bounded from both sides; the exact
        // millisecond cannot be known.
        var before = TimeUtils.GetEpochTimeMills();
        new AdsServer().SendImpressionILRD("{\"revenue\":0.5}", "unit-9");

        var args = Only(AdsRequests.ENDPOINT).request!.requestData.args;
        Assert.Equal((VendorID.get(), "{\"revenue\":0.5}", "unit-9"), (args["vendor_id"], args["ildr_response"], args["client_unique_id"]));
        Assert.InRange((long)args["device_time_ms"]!, before, TimeUtils.GetEpochTimeMills());
        Assert.Equal(0, Only(AdsRequests.ENDPOINT).cacheTimeout);
    }

    [Fact]
    public void Every_feature_client_takes_the_next_number_of_one_shared_count()
    {
        // The calls must stay next to each other and in this order, since constructing another
        // client in between would move the count. The start value is unknown, so it is read from
        // the first name: if that ends in 7, the others must end in 8 and 9.
        string[] groups = [new GDPRServer().GetRequestGroup(), new PlayerServer(null).GetRequestGroup(), new AdsServer().GetRequestGroup()];

        Assert.StartsWith(nameof(GDPRServer), groups[0], StringComparison.Ordinal);
        var first = int.Parse(groups[0][nameof(GDPRServer).Length..], CultureInfo.InvariantCulture);
        Assert.Equal([nameof(PlayerServer) + (first + 1).ToString(CultureInfo.InvariantCulture), nameof(AdsServer) + (first + 2).ToString(CultureInfo.InvariantCulture)], groups[1..]);
    }

    private sealed class RecordingPlayerDelegate : PlayerServer.IDelegate
    {
        public List<string> Calls { get; } = [];

        public void HandlePlayer(ZMServer.Requests.Player? player, ResponseObjectHandler? handler) => Calls.Add("player " + player?.objectID);

        public void PlayerCreated(ZMServer.Requests.Player player) => Calls.Add("created " + player.objectID);

        public void Error() => Calls.Add("error");
    }

    private sealed class RecordingXPromoDelegate : XPromoServer.IDelegate
    {
        public List<string> Calls { get; } = [];

        public void GetXPromoFromServerSuccess(ResponseObjectHandler? handler) => Calls.Add("success");

        public void GetXPromoCacheFromServer(ResponseObjectHandler? handler) => Calls.Add("cache");

        public void GetXPromoFromServerFail() => Calls.Add("fail");
    }
}
