/*
 * Checks the provider that gathers analytics events in memory, posts them in batches to a
 * collector address, and falls back to page storage when it cannot send. A test usually delivers
 * remote settings with DeliverFirehose, logs events, and then compares three places: the requests
 * captured by the fake services, the memory count and the stored page count. Network time, the
 * live flag, the server address and suspension decide which of the three an event ends in. The
 * services have to exist before the provider, and tests that need another starting state dispose
 * of them and build both again in that order.
 */
using System.Collections;
using System.Globalization;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Telemetry.Analytics.Support;
using ZMAnalytics;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Telemetry.Analytics.Providers;

public sealed class FirehoseProviderTests : IDisposable
{
    private const string COLLECTOR = "https://collector.example/events";

    /// <summary>
    /// Neither field is readonly, because several tests replace the pair to start offline, outside
    /// the live environment or without network time.
    /// </summary>
    private AnalyticsServices m_services;
    private FirehoseProvider m_provider;

    public FirehoseProviderTests()
    {
        m_services = new AnalyticsServices(startServer: true);
        // Most tests need network time from the start, since an event made without it goes to page
        // storage instead of waiting in memory.
        m_services.KnowNetworkTime(aheadMs: 0);
        m_provider = new FirehoseProvider();
    }

    /// <summary>
    /// Disposes of whichever services the field holds now. A test that swaps them has to dispose of
    /// the earlier ones itself.
    /// </summary>
    public void Dispose() => m_services.Dispose();

    [Fact]
    public void Events_wait_in_memory_until_count_to_send_is_reached_and_then_go_as_one_body_of_objects_back_to_back()
    {
        // With a threshold of 3, the first two events stay in memory and the third triggers the
        // send, which also empties the memory.
        m_services.DeliverFirehose(AnalyticsServices.Firehose(countToSend: 3, apiEndPoint: COLLECTOR));

        Log(new GameItemSchema("a", 1, "x"));
        Log(new GameItemSchema("b", 2, "x"));
        Assert.Empty(m_services.PlainRequests);
        Assert.Equal(2, m_provider.MemoryEventCount);
        Log(new GameItemSchema("c", 3, "x"));

        var request = Assert.Single(m_services.PlainRequests);
        Assert.Equal(("POST", COLLECTOR), (request.method, request.urlOverride));
        Assert.True(request.retryRequestFromDisk && request.saveRequestOnExit && request.forceDoRequest && request.ignoreFrozenRequestsFlag);
        // The body is no JSON array: the objects follow each other with no comma or bracket
        // between them, hence the check for "}{". ObjectsOf splits them again for comparison.
        var body = request.requestData.argsString!;
        Assert.StartsWith("{", body, StringComparison.Ordinal);
        Assert.Contains("}{", body, StringComparison.Ordinal);
        Assert.Equal(["a", "b", "c"], AnalyticsServices.ObjectsOf(body).Select(o => o["game_item_type"]));
        Assert.Equal(0, m_provider.MemoryEventCount);
    }

    [Fact]
    public void Without_the_settings_block_every_event_is_sent_at_once()
    {
        // With a null settings block there is no remote address either, so the collector has to be
        // set here for anything to be posted.
        ServiceEndpoints.CollectorAddress = COLLECTOR;
        m_services.DeliverFirehose(null);

        Log(new SurveyShowedSchema());

        // The server client's queue merges identical requests; a millisecond keeps the two bodies apart.
        m_services.Advance(1);
        Log(new SurveyShowedSchema());

        Assert.Equal(2, m_services.PlainRequests.Count);
        Assert.All(m_services.PlainRequests, r => Assert.Single(AnalyticsServices.ObjectsOf(r.requestData.argsString!)));
    }

    [Fact]
    public void While_suspended_events_only_gather_and_the_session_flush_still_sends_them()
    {
        // A threshold of 1 would normally send each event at once, so two events without a request
        // prove that suspension holds them back. FlushSession ignores the hold and sends both in
        // one body.
        m_services.DeliverFirehose(AnalyticsServices.Firehose(countToSend: 1, apiEndPoint: COLLECTOR));
        m_provider.AppSuspendHasBegun(true);

        Log(new SurveyShowedSchema());
        Log(new SurveyShowedSchema());
        Assert.Empty(m_services.PlainRequests);
        m_provider.FlushSession();

        Assert.Equal(2, AnalyticsServices.ObjectsOf(Assert.Single(m_services.PlainRequests).requestData.argsString!).Count);
        // Ending the suspension brings the threshold back into force, so the third event leaves at
        // once as the second request.
        m_provider.AppSuspendHasBegun(false);
        Log(new SurveyShowedSchema());
        Assert.Equal(2, m_services.PlainRequests.Count);
    }

    [Fact]
    public void An_event_made_before_network_time_is_stored_and_leaves_with_the_next_batch_shifted_by_the_offset_known_then()
    {
        // The constructor has already made network time known. Fresh services are needed to begin
        // in the state where it is not.
        m_services.Dispose();
        m_services = new AnalyticsServices(startServer: true);
        m_provider = new FirehoseProvider();
        // A threshold of 0 means no waiting: a single event is enough to send.
        m_services.DeliverFirehose(AnalyticsServices.Firehose(countToSend: 0, apiEndPoint: COLLECTOR));

        Log(new GameItemSchema("early", 1, "x"));
        Assert.Empty(m_services.PlainRequests);
        // The early event is put on a page although a collector is known, because its network time
        // is missing.
        Assert.Equal(1, m_provider.LocalStorage.PageCount);

        m_services.Advance(2000);
        m_services.KnowNetworkTime(aheadMs: 60000);
        Log(new GameItemSchema("late", 1, "x"));

        var objects = AnalyticsServices.ObjectsOf(Assert.Single(m_services.PlainRequests).requestData.argsString!);
        // The batch from memory comes first and the stored pages follow, so the older event is
        // last in the body.
        Assert.Equal(["late", "early"], objects.Select(o => o["game_item_type"]));
        var early = objects[1];
        // The stored event gets its own creation time plus the clock offset, not the time of
        // sending. Made at 0 and sent 2000 ms later with the network 60000 ms ahead, it must show
        // a shift of about 60000; using the send time would give 62000 and fall outside the range.
        var shift = Convert.ToInt64(early["event_info_created_ntp"], CultureInfo.InvariantCulture) - Convert.ToInt64(early["event_info_created"], CultureInfo.InvariantCulture);
        Assert.InRange(shift, 60000, 61000);
        Assert.Equal(0, m_provider.LocalStorage.PageCount);
    }

    [Fact]
    public void A_stored_event_goes_out_with_a_null_network_time_when_it_is_still_unknown_and_with_the_current_player_id()
    {
        var table = new SurveyShowedSchema().GetDataHastable();
        table.Remove(FirehoseProvider.EVENT_INFO_CREATED_NTP);
        table[FirehoseProvider.GAME_PLAYER_ID] = string.Empty;
        var missing = new SurveyShowedSchema().GetDataHastable();
        missing.Remove(FirehoseProvider.GAME_PLAYER_ID);

        // The tables are changed in place. One has an empty player id and the other has none, and
        // both must come out with the current id.
        FirehoseProvider.PrepareForSending([table, missing], deviceNow: 5000, networkNow: null, playerId: "p-now");

        // A Hashtable also returns null for a key it lacks, so ContainsKey is needed to tell a key
        // written with null from a missing one.
        Assert.True(table.ContainsKey(FirehoseProvider.EVENT_INFO_CREATED_NTP));
        Assert.Null(table[FirehoseProvider.EVENT_INFO_CREATED_NTP]);
        Assert.Equal(("p-now", "p-now"), (table[FirehoseProvider.GAME_PLAYER_ID], missing[FirehoseProvider.GAME_PLAYER_ID]));
        Assert.Contains("\"event_info_created_ntp\":null", FirehoseProvider.EncodeBatch([table], new()), StringComparison.Ordinal);
    }

    [Fact]
    public void Outside_the_live_environment_nothing_is_posted_memory_events_are_dropped_and_stored_pages_remain()
    {
        m_services.Dispose();
        m_services = new AnalyticsServices(startServer: true, live: false);
        m_provider = new FirehoseProvider();
        m_services.DeliverFirehose(AnalyticsServices.Firehose(countToSend: 0, apiEndPoint: COLLECTOR));

        // Network time is still unknown here, so this event goes to a page. The next one is made
        // with it known and goes to memory, where it is dropped instead of posted. That gives the
        // final pair of 0 in memory and 1 page.
        Log(new SurveyShowedSchema());
        m_services.KnowNetworkTime(0);
        Log(new SurveyShowedSchema());
        m_provider.FlushSession();

        Assert.Empty(m_services.PlainRequests);
        Assert.Equal((0, 1), (m_provider.MemoryEventCount, m_provider.LocalStorage.PageCount));
    }

    [Theory]
    [InlineData(false, "https://collector.example/events")]
    [InlineData(true, "")]
    [InlineData(true, FirehoseProvider.FALLBACK_API_END_POINT)]
    public void Without_a_collector_or_offline_the_batch_is_stored_and_leaves_once_a_collector_is_known(bool online, string collector)
    {
        m_services.Dispose();
        // A null server address is how the offline case is set up; the other two cases are online
        // but have no usable collector.
        m_services = new AnalyticsServices(startServer: true, serverAddress: online ? AnalyticsServices.SERVER_ADDRESS : null);
        m_services.KnowNetworkTime(0);
        m_provider = new FirehoseProvider();
        m_services.DeliverFirehose(AnalyticsServices.Firehose(countToSend: 2, apiEndPoint: collector));

        Log(new GameItemSchema("a", 1, "x"));
        Log(new GameItemSchema("b", 1, "x"));
        Assert.Empty(m_services.PlainRequests);
        // Reaching the threshold of 2 still ends the wait in memory: the batch moves to storage,
        // one page per event.
        Assert.Equal((0, 2), (m_provider.MemoryEventCount, m_provider.LocalStorage.PageCount));
        if (!online)
        {
            return;
        }

        // New settings with a usable collector and a threshold of 1 let "c" go out at once. It
        // takes the stored pages along behind it, in the order they were saved.
        m_services.DeliverFirehose(AnalyticsServices.Firehose(countToSend: 1, apiEndPoint: COLLECTOR));
        Log(new GameItemSchema("c", 1, "x"));

        Assert.Equal(["c", "a", "b"], AnalyticsServices.ObjectsOf(Assert.Single(m_services.PlainRequests).requestData.argsString!).Select(o => o["game_item_type"]));
    }

    [Theory]
    [InlineData("https://collector.example/events", true)]
    [InlineData("http://127.0.0.1:7430/events", true)]
    [InlineData("http://localhost:7430/events", true)]
    [InlineData("http://[::1]:7430/events", true)]
    [InlineData("http://collector.example/events", false)]
    [InlineData("ftp://collector.example/events", false)]
    [InlineData("/events", false)]
    public void A_remote_collector_is_taken_only_as_https_or_as_http_on_this_machine(string address, bool taken)
    {
        using var log = new LogCapture();
        m_services.DeliverFirehose(AnalyticsServices.Firehose(countToSend: 0, apiEndPoint: address));

        Log(new SurveyShowedSchema());
        m_services.Advance(1);
        Log(new SurveyShowedSchema());

        Assert.Equal(taken ? [address, address] : [], m_services.PlainRequests.Select(r => r.urlOverride));
        // Two events are logged after the address is refused, yet the warning naming it appears
        // once. Both events are kept as pages.
        Assert.Equal(taken ? 0 : 1, log.Warnings.Count(w => w.Contains(address, StringComparison.Ordinal)));
        Assert.Equal(taken ? 0 : 2, m_provider.LocalStorage.PageCount);
    }

    [Fact]
    public void A_collector_set_by_hand_is_used_in_place_of_the_remote_one()
    {
        // This is plain http to another machine, a form that is refused when it comes from remote
        // settings. An address set by hand is not held to that rule, and it also wins over the
        // valid remote one.
        ServiceEndpoints.CollectorAddress = "http://192.0.2.1:8080/mine";
        m_services.DeliverFirehose(AnalyticsServices.Firehose(countToSend: 0, apiEndPoint: COLLECTOR));

        Log(new SurveyShowedSchema());

        Assert.Equal("http://192.0.2.1:8080/mine", Assert.Single(m_services.PlainRequests).urlOverride);
    }

    [Theory]
    [InlineData(500, 500)]
    [InlineData(null, FirehoseProvider.NO_STATUS_CODE)]
    public void A_refused_batch_is_logged_with_its_status_and_not_sent_again(int? code, int status)
    {
        m_services.DeliverFirehose(AnalyticsServices.Firehose(countToSend: 0, apiEndPoint: COLLECTOR));
        Log(new SurveyShowedSchema());
        // The posted request is waiting in the server's queue. The test takes that entry and
        // reports a failure on it directly, so no real network answer is needed.
        var entry = m_services.Server.GetRequestQueue().Values.Single();
        using var log = new LogCapture();

        var error = new Dictionary<string, object?>(StringComparer.Ordinal) { ["status"] = "broken" };
        // In the null case the answer has no "code" key at all, and the log must then show
        // NO_STATUS_CODE.
        if (code is { } value)
        {
            error["code"] = value;
        }

        m_services.Server.QueueItemError(entry, error);

        Assert.Contains(log.Errors, e => e.Contains("EventErrorCallback", StringComparison.Ordinal) && e.Contains($"status {status})", StringComparison.Ordinal));
        // The queue held one entry before the failure and still holds one, so no second request
        // was added for the batch.
        Assert.Single(m_services.Server.GetRequestQueue());
    }

    [Fact]
    public void Pages_stored_during_the_flush_of_a_suspension_are_written_to_disk_at_once()
    {
        // The empty address leaves the flush nowhere to send, so the event must become a page.
        m_services.DeliverFirehose(AnalyticsServices.Firehose(countToSend: 5, apiEndPoint: ""));
        var bucket = m_services.SaveData.GetBucketByStorageKey(BucketAnalyticsProviderLocalStorage.BUCKET_KEY)!;
        Log(new SurveyShowedSchema());
        // Saving first leaves the bucket with nothing pending. The page stored by the flush
        // changes it again, so a cleared flag at the end means the flush itself wrote to disk.
        m_services.SaveData.SaveToDisk();

        m_provider.AppSuspendHasBegun(true);
        m_provider.FlushSession();

        Assert.Equal(1, m_provider.LocalStorage.PageCount);
        Assert.False(bucket.NeedsSaveToDisk);
    }

    [Fact]
    public void At_quit_the_memory_batch_is_kept_on_disk_for_the_next_start_instead_of_a_request_that_would_be_lost()
    {
        m_services.DeliverFirehose(AnalyticsServices.Firehose(countToSend: 5, apiEndPoint: COLLECTOR));
        Log(new SurveyShowedSchema());
        m_provider.AppSuspendHasBegun(true);
        // A collector and network time are both available, so the same flush would post the event
        // if the game were only suspended. Quitting is what turns it towards the disk.
        m_services.Host.Quit();

        m_provider.FlushSession();

        Assert.Empty(m_services.PlainRequests);
        Assert.Equal(1, m_provider.LocalStorage.PageCount);
        Assert.False(m_services.SaveData.GetBucketByStorageKey(BucketAnalyticsProviderLocalStorage.BUCKET_KEY)!.NeedsSaveToDisk);
    }

    /// <summary>
    /// These cultures format numbers in their own ways; de-DE and fr-FR, for instance, write 0.25
    /// as 0,25, which would break the JSON.
    /// </summary>
    public static TheoryData<string> Cultures => new() { "de-DE", "fr-FR", "ar-SA", "fa-IR", "hi-IN" };

    [Theory]
    [MemberData(nameof(Cultures))]
    public void A_body_is_written_alike_whatever_the_machines_culture(string culture)
    {
        var batch = new List<Hashtable> { Sample() };
        var invariant = WithCulture(CultureInfo.InvariantCulture, () => FirehoseProvider.EncodeBatch(batch, new()));
        var local = WithCulture(CultureInfo.GetCultureInfo(culture), () => FirehoseProvider.EncodeBatch(batch, new()));

        Assert.Equal(invariant, local);
        var decoded = Assert.Single(AnalyticsServices.ObjectsOf(local));
        // Matching text alone could hide the same mistake in both bodies, so the numbers are
        // decoded too. 0.25 and 1.5 are exact in binary and survive the round trip without
        // rounding.
        Assert.Equal((0.25f, 1.5f, -3, 1234567890123L), (decoded["app_ad_bid_usd"], decoded["game_stage_progression"], decoded["app_action_value"], decoded["game_currency_balance"]));
    }

    private static Hashtable Sample()
    {
        var ad = new AdRewardSchema("max", "revive");
        ad.SetBidUSD(0.25f);
        var table = ad.GetDataHastable();
        // The values cover what culture can alter or a narrow type can lose: fractions, a minus
        // sign and an integer beyond 32 bits.
        table["game_stage_progression"] = 1.5f;
        table["app_action_value"] = -3;
        table["game_currency_balance"] = 1234567890123L;
        return table;
    }

    private static T WithCulture<T>(CultureInfo culture, Func<T> run)
    {
        // Both cultures are kept and put back in the finally block, even when run throws.
        // Otherwise later code in the same context would format under the test's culture.
        var before = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
        try
        {
            return run();
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = before;
        }
    }

    /// <summary>
    /// Reads the field on every call, so events reach the new provider after a test has replaced
    /// it.
    /// </summary>
    private void Log(BaseSchema schema) => m_provider.LogEvent(schema);
}
