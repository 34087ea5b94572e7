/*
 * Exercises the wrapper that carries one impression from StartLoad through AdLoaded to AdPaid.
 * Time is driven by hand: the device clock reads m_now, and the tests advance that field to give
 * loads and pauses exact lengths. The Loaded helper takes a wrapper through a short successful
 * load for tests that only care about what follows. Together they pin the load duration, the
 * unique id, the exact JSON text and the competitor record.
 */
using TarmacBlitz.Game.Tests.Core;
using ZMAds;
using ZMAds.Mediation;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Services.Ads.Impressions;

/// <summary>The mediation wrapper of one impression: its load time, unique id, JSON and default auction result.</summary>
public sealed class ImpressionDataTests : IDisposable
{
    /// <summary>
    /// A sample with every member used by the JSON test filled in. The quotes inside AdNetwork are
    /// there to prove that the JSON escapes them. Tests that need another revenue copy it using a
    /// with expression, which leaves this shared instance unchanged.
    /// </summary>
    private static readonly MediationAdInfo Full = new()
    {
        AuctionId = "auc-1",
        AdUnit = "interstitial",
        Country = "GB",
        Ab = "A",
        SegmentName = "desktop",
        AdNetwork = "Alpha \"Net\"",
        InstanceName = "Alpha interstitial",
        InstanceId = "alpha-1",
        Revenue = 0.0125,
        Precision = "BID",
        LifetimeRevenue = 1.5,
        EncryptedCPM = "cpm",
    };

    private readonly SdkHost m_sdk = new();
    /// <summary>
    /// Milliseconds since the Unix epoch. The clock delegate reads this field at each call, so
    /// adding to it moves time for wrappers that already exist.
    /// </summary>
    private long m_now = 1_700_000_000_000;

    public ImpressionDataTests() => TimeUtils.DeviceClock = () => DateTime.UnixEpoch.AddMilliseconds(m_now);

    [Fact]
    public void A_wrapper_that_never_loaded_has_no_ad_an_error_json_no_revenue_and_no_load_time()
    {
        var wrapper = new MediatorImpressionDataWrapper("Mediation");
        // The load is started but never completed, which is the state all the assertions below
        // describe.
        wrapper.StartLoad();

        Assert.False(wrapper.IsLoaded());
        Assert.Equal("{\"Error\": \"Mediator Json Empty for Mediation\"}", wrapper.GetJsonRepresentation());
        Assert.Null(wrapper.GetRevenue());
        Assert.Null(wrapper.GetLoadDuration());
    }

    [Fact]
    public void The_json_has_its_members_in_order_without_spaces_and_absent_values_as_empty_texts_or_nulls()
    {
        var wrapper = Loaded(Full);
        Assert.Equal(
            "{\"auctionId\":\"auc-1\",\"adUnit\":\"interstitial\",\"country\":\"GB\",\"ab\":\"A\",\"segmentName\":\"desktop\"," +
            "\"adNetwork\":\"Alpha \\\"Net\\\"\",\"instanceName\":\"Alpha interstitial\",\"instanceId\":\"alpha-1\",\"revenue\":0.0125," +
            "\"precision\":\"BID\",\"lifetimeRevenue\":1.5,\"encryptedCPM\":\"cpm\"}",
            wrapper.GetJsonRepresentation());

        var sparse = Loaded(new MediationAdInfo { AdUnit = "banner" });
        Assert.Equal(
            "{\"auctionId\":\"\",\"adUnit\":\"banner\",\"country\":\"\",\"ab\":\"\",\"segmentName\":\"\",\"adNetwork\":\"\"," +
            "\"instanceName\":\"\",\"instanceId\":\"\",\"revenue\":null,\"precision\":\"\",\"lifetimeRevenue\":null,\"encryptedCPM\":\"\"}",
            sparse.GetJsonRepresentation());
        // A missing revenue stays null and is not turned into zero, so unknown and free
        // impressions remain distinguishable.
        Assert.Null(sparse.GetRevenue());
    }

    [Fact]
    public void A_load_gets_a_fresh_unique_id_and_a_paid_impression_keeps_it()
    {
        var wrapper = Loaded(Full);
        var id = wrapper.GetAdUniqueID();
        // The pattern is a lowercase version 4 UUID: the third group starts with 4 and the fourth
        // with 8, 9, a or b.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", id);

        wrapper.AdPaid(Full with { Revenue = 0.5 });
        Assert.Equal(id, wrapper.GetAdUniqueID());
        Assert.Equal(0.5, wrapper.GetRevenue());

        // A second load of identical info gets another id, so the id cannot be derived from the
        // info.
        Assert.NotEqual(id, Loaded(Full).GetAdUniqueID());
    }

    [Fact]
    public void Time_spent_paused_during_a_load_is_left_out_of_the_load_time()
    {
        var wrapper = new MediatorImpressionDataWrapper("Mediation");
        wrapper.StartLoad();
        m_now += 300;
        wrapper.OnApplicationPause(true);
        m_now += 60_000;
        wrapper.OnApplicationPause(false);
        m_now += 200;
        wrapper.AdLoaded(Full);

        // 60,500 ms pass between start and load, of which 60,000 are spent paused, leaving 300 +
        // 200 = 500.
        Assert.Equal(500, wrapper.GetLoadDuration());
    }

    [Fact]
    public void A_resume_without_a_recorded_pause_and_a_pause_from_before_the_load_take_nothing_off_the_load()
    {
        var unpaused = new MediatorImpressionDataWrapper("Mediation");
        unpaused.StartLoad();
        m_now += 400;
        unpaused.OnApplicationPause(false);
        unpaused.AdLoaded(Full);
        Assert.Equal(400, unpaused.GetLoadDuration());

        var early = new MediatorImpressionDataWrapper("Mediation");
        // This pause begins 5,000 ms before the load and ends 250 ms into it. The expected 100 ms
        // is the time after the resume: the 250 ms paused within the load do not count, and the
        // 5,000 ms before it are not subtracted from the result.
        early.OnApplicationPause(true);
        m_now += 5_000;
        early.StartLoad();
        m_now += 250;
        early.OnApplicationPause(false);
        m_now += 100;
        early.AdLoaded(Full);
        Assert.Equal(100, early.GetLoadDuration());
    }

    [Fact]
    public void Before_any_auction_the_competitor_record_holds_this_impression_alone_and_stays_the_same()
    {
        var wrapper = Loaded(Full);

        var first = wrapper.GetCompetitorImpressionData();
        Assert.Null(first.CompetitorBestBid);
        Assert.Null(first.CompetitorName);
        // With no auction set, the result is the impression's own JSON placed under the mediation
        // name given to the constructor.
        Assert.Equal("{\"Mediation\":" + wrapper.GetJsonRepresentation() + "}", first.AllCompetitorsAuctionResultJson);

        wrapper.AdPaid(Full with { Revenue = 9 });
        // The default record is created once and then kept, so a later payment with another
        // revenue still returns the same object.
        Assert.Same(first, wrapper.GetCompetitorImpressionData());

        var auction = new CoreCompetitorImpressionData(0.1, "Other", "{}");
        // A record set explicitly replaces the default one, even after the default has been handed
        // out.
        wrapper.SetCompetitorImpressionData(auction);
        Assert.Same(auction, wrapper.GetCompetitorImpressionData());
    }

    [Theory]
    [InlineData("interstitial", "interstitial")]
    [InlineData("rewarded_video", "reward")]
    [InlineData("banner", "banner")]
    [InlineData("offerwall", "offerwall")]
    [InlineData(null, null)]
    public void The_sdk_format_reads_in_the_systems_own_words(string? adUnit, string? standard)
    {
        // Of these cases only rewarded_video is renamed. The others pass through unchanged,
        // including one with no special meaning here and null.
        Assert.Equal(standard, MediatorImpressionDataWrapper.GetAdFormatStandard(adUnit));
    }

    public void Dispose() => m_sdk.Dispose();

    /// <summary>
    /// Each call also moves the shared clock forward by 10 ms, which matters to a test that
    /// measures time around it.
    /// </summary>
    private MediatorImpressionDataWrapper Loaded(MediationAdInfo info)
    {
        var wrapper = new MediatorImpressionDataWrapper("Mediation");
        wrapper.StartLoad();
        m_now += 10;
        wrapper.AdLoaded(info);
        return wrapper;
    }
}
