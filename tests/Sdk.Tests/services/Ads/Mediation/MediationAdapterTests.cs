/*
 * Tests the mediation adapter against a local SDK whose recorded calls, queued load and show
 * outcomes, and on-screen overlay stand in for a real network. The fixture also records the
 * pre-bid, privacy, quality and analytics services. Tests either build an adapter and call Init
 * themselves to check start-up, or use StartAdapter to have chosen formats dealt and the SDK
 * running. Loads and shows complete only as the host runs, so show tests first run it until an ad
 * is ready. Outcomes that a load should meet must be queued before the adapter starts.
 */
using TarmacBlitz.Game.Tests.Services.Ads.Support;
using ZMAds;
using ZMAds.Ads;
using ZMAds.LocalMediation;
using ZMAds.Mediation;
using ZMAnalytics;
using ZMServer.Events;
using ZMServer.Requests;

namespace TarmacBlitz.Game.Tests.Services.Ads.Mediation;

/// <summary>The mediation adapter's start-up, consent, show calls, banner height and impression reports.</summary>
public sealed class MediationAdapterTests : IDisposable
{
    private readonly AdsFixture m_ads = new(withPreBid: true);

    [Fact]
    public void Start_up_tracks_the_network_loads_rewarded_ads_on_request_applies_consent_starts_the_bidder_then_the_sdk()
    {
        // Consent must be saved before Init for SetConsent to appear in the start-up calls. With
        // no saved answer that call is left out.
        m_ads.Consent.SavedAnswer = true;
        var adapter = new AdsProviderMediator(m_ads.Service.Platform);

        adapter.Init(null);

        // The full list is compared, so order counts: manual rewarded loading and consent have to
        // be in place before the SDK's own Init. The bidder's calls are recorded in a separate
        // list and checked for their own order.
        Assert.Equal(
            ["ShouldTrackNetworkState(True)", "SetManualLoadRewardedVideo(True)", "SetConsent(True)", "Init(test-key; REWARDED_VIDEO,INTERSTITIAL,BANNER)"],
            m_ads.Sdk.Calls);
        Assert.Equal(
            ["Initialize(bid-key)", "SetLogging(True)", "SetUseGeoLocation(True)", "SetCustomMraidPolicy()", "SetMediationPartner(Mediation)", "SetSupportedMraidVersions(1.0,2.0,3.0)"],
            m_ads.Service.PreBid.Calls);
    }

    [Fact]
    public void Starting_twice_makes_one_quality_manager_and_one_sdk_start()
    {
        var adapter = new AdsProviderMediator(m_ads.Service.Platform);

        adapter.Init(null);
        var quality = adapter.QualityManager;
        // The second call passes a parent object where the first passed null, and it must still be
        // a repeat without effect. The ads manager really does call Init several times on one
        // provider.
        adapter.Init(new TarmacBlitz.Engine.Objects.SceneObject("AdsManager"));

        Assert.Same(quality, adapter.QualityManager);
        Assert.Single(m_ads.Sdk.Calls, call => call.StartsWith("Init("));
        Assert.Single(m_ads.Service.PreBid.Calls, call => call.StartsWith("Initialize("));
    }

    [Fact]
    public void Without_a_pre_bid_key_the_bidder_is_left_alone()
    {
        // The fixture was created with pre-bid settings, so they have to be taken out for this
        // case.
        m_ads.Record.adSettingsMediation!.prebidSettings = null;

        new AdsProviderMediator(m_ads.Service.Platform).Init(null);

        Assert.Empty(m_ads.Service.PreBid.Calls);
    }

    [Theory]
    [InlineData(null, true, new string[0], new string[0])]
    [InlineData(false, true, new[] { "SetConsent(False)" }, new[] { "SetPrivacy(False, False, True)" })]
    [InlineData(true, false, new[] { "SetConsent(True)" }, new[] { "SetPrivacy(True, False, False)" })]
    public void Consent_comes_from_the_saved_answer_never_from_the_announced_one(bool? saved, bool announced, string[] sdkCalls, string[] privacy)
    {
        // The quality companion is switched on so that its share of the consent calls can be
        // checked as well.
        m_ads.Record.adSettingsMediation!.adQuality = true;
        var adapter = new AdsProviderMediator(m_ads.Service.Platform);
        adapter.Init(null);
        var before = m_ads.Sdk.Calls.Count(c => c.StartsWith("SetConsent"));
        // No answer is saved while Init runs, so any SetConsent call found later comes from the
        // explicit call below.
        Assert.Equal(0, before);

        m_ads.Consent.SavedAnswer = saved;
        // In the rows with a saved answer the announced value is its opposite, so using the
        // argument by mistake would show. With nothing saved, no service is told anything, even
        // though true is announced.
        adapter.SetConsent(announced);

        Assert.Equal(sdkCalls, m_ads.Sdk.Calls.Where(c => c.StartsWith("SetConsent")));
        // In both answered rows the first flag equals the saved answer, the second stays false and
        // the third is the inverse of the first.
        Assert.Equal(privacy, m_ads.Service.PrivacyFlags.Calls);
        // The companion must receive the same answers as the SDK, in the same number, only under
        // another method name.
        Assert.Equal(sdkCalls.Select(c => c.Replace("SetConsent", "SetUserConsent")), m_ads.Service.AdQuality.Calls.Where(c => c.StartsWith("SetUserConsent")));
    }

    [Fact]
    public void The_quality_companion_starts_only_when_switched_on_and_then_with_the_next_registered_player()
    {
        var off = new AdsProviderMediator(m_ads.Service.Platform);
        off.Init(null);
        // With the switch off, a registered player must not start the companion.
        ServerEvents.SendNewPlayerEvent(new Player());
        Assert.Empty(m_ads.Service.AdQuality.Calls);

        m_ads.Record.adSettingsMediation!.adQuality = true;
        // Creating the manager only arms it. The companion starts on the player event that
        // follows, which is why its call list is checked both before and after that event.
        var quality = new MediatorQualityManager("test-key", m_ads.Service.AdQuality);
        Assert.Empty(m_ads.Service.AdQuality.Calls);
        ServerEvents.SendNewPlayerEvent(new Player());

        Assert.True(quality.AdQualityEnabled);
        Assert.Equal(["Initialize(test-key, INFO, testMode False, user )"], m_ads.Service.AdQuality.Calls);
        // The manager passes itself as the listener for the companion's start-up result.
        Assert.Same(quality, m_ads.Service.AdQuality.Config!.InitListener);
    }

    [Fact]
    public void The_sdk_builds_parts_only_for_the_formats_dealt_before_it_was_ready()
    {
        var adapter = m_ads.StartAdapter(interstitials: false, rewards: true, banners: false);
        // This deal comes after the SDK became ready. Parts are built when that happens, so
        // running more frames does not produce an interstitial part.
        adapter.DealInterstial();
        m_ads.Host.RunFrames(5);

        Assert.Null(adapter.InterstitialsProvider);
        Assert.NotNull(adapter.RewardVideosProvider);
        Assert.Null(adapter.BannersProvider);
        Assert.False(adapter.IsInterstitialReady());
        // Without a banner part the height is zero, so callers need no null check of their own.
        Assert.Equal(0f, adapter.GetBannerHeight());
    }

    [Fact]
    public void An_interstitial_is_shown_before_its_callback_runs_and_a_rewarded_video_after()
    {
        var adapter = m_ads.StartAdapter(banners: false);
        Assert.True(m_ads.Host.RunUntil(() => adapter.IsInterstitialReady() && adapter.IsRewardedVideoAvailable("revive"), 120));

        // Starts as false and is sampled inside the callback, so a callback that never runs fails
        // the test just like one that runs too early.
        var shownAtInterstitialCallback = false;
        adapter.ShowInterstitial("game_end_won", () => shownAtInterstitialCallback = m_ads.Sdk.Calls.Contains("ShowInterstitial(game_end_won)"));
        m_ads.Host.RunUntil(() => m_ads.Sdk.Overlay is not null, 10);
        // The interstitial has to be off the screen before the rewarded video is tried. A second
        // press follows after six seconds, made conditional because the overlay may be gone by
        // then.
        m_ads.Sdk.Overlay!.PressClose();
        m_ads.Host.RunSeconds(6f);
        m_ads.Sdk.Overlay?.PressClose();
        m_ads.Host.RunFrames(2);

        // Starts as true for the opposite reason: only a callback that runs before the show call
        // is recorded can turn it false.
        var shownAtRewardCallback = true;
        adapter.ShowRewardedVideo("revive", () => shownAtRewardCallback = m_ads.Sdk.Calls.Contains("ShowRewardedVideo(revive)"));

        Assert.True(shownAtInterstitialCallback);
        Assert.False(shownAtRewardCallback);
        // Proves that the show did follow the callback, so the false value above is a matter of
        // order and not of a missing show.
        Assert.Contains("ShowRewardedVideo(revive)", m_ads.Sdk.Calls);
    }

    [Fact]
    public void A_show_without_a_ready_ad_neither_shows_nor_calls_back()
    {
        // Queued before the adapter starts, so that its first loads already come back empty.
        m_ads.Sdk.Interstitial.QueueLoads(LocalLoadOutcome.NoFill(30));
        m_ads.Sdk.Rewarded.QueueLoads(LocalLoadOutcome.NoFill(30));
        var adapter = m_ads.StartAdapter(banners: false);
        var called = false;
        var started = 0;
        AdEvents.OnFullscreenAdStartedEvent += _ => started++;

        adapter.ShowInterstitial("game_end_won", () => called = true);
        adapter.ShowRewardedVideo("revive", () => called = true);

        Assert.False(called);
        // The started event must stay silent too, since listeners would otherwise react to an ad
        // that never appears.
        Assert.Equal(0, started);
        Assert.DoesNotContain(m_ads.Sdk.Calls, c => c.StartsWith("Show"));
    }

    [Theory]
    [InlineData(160f, 50f)]
    [InlineData(420f, 140f)]
    public void The_banner_is_fifty_points_tall_rounded_up_to_tens_of_pixels(float dpi, float height)
    {
        // The density is fixed when the fixture is created, so this test builds its own instead of
        // using the shared one.
        using var ads = new AdsFixture(dpi);
        var adapter = ads.StartAdapter(interstitials: false, rewards: false);

        Assert.Equal(height, adapter.GetBannerHeight());
        // At 160 dpi fifty points are 50 pixels. At 420 dpi they are 50 * 420 / 160 = 131.25,
        // which rounds up to 140.
        Assert.Equal(height, MediatorBannersProvider.BannerHeightFor(dpi));
    }

    [Fact]
    public void Loaded_and_paid_impressions_send_the_unified_event_and_a_paid_one_flushes_at_once()
    {
        var adapter = m_ads.StartAdapter(rewards: false, banners: false);
        Assert.True(m_ads.Host.RunUntil(adapter.IsInterstitialReady, 120));
        var loaded = Assert.Single(m_ads.Analytics.Tables<AdImpressionUnifiedSchema>());
        // A loaded impression waits in the analytics buffer. Only the paid one, which carries
        // revenue, forces a flush.
        Assert.Equal(0, m_ads.Analytics.Flushes);

        adapter.ShowInterstitial("game_end_won", null);
        m_ads.Host.RunUntil(() => m_ads.Sdk.Overlay is not null, 10);

        var events = m_ads.Analytics.Tables<AdImpressionUnifiedSchema>();
        Assert.Equal(["loaded", "paid"], events.Select(e => e["app_ad_type"]));
        Assert.Equal(1, m_ads.Analytics.Flushes);
        var paid = events[1];
        Assert.Equal("Mediation", paid["app_ad_context"]);
        Assert.Equal("interstitial", paid["app_ad_unit_id"]);
        Assert.Equal("interstitial", paid["app_ad_unit_format"]);
        Assert.Equal("game_end_won", paid["app_ad_location"]);
        // The shared id is what lets the two events be joined as one impression.
        Assert.Equal(loaded["app_ad_unique_id"], paid["app_ad_unique_id"]);
        Assert.Equal(m_ads.Sdk.Overlay!.Network, paid["app_ad_network_name"]);
        Assert.Equal(0.01, (double)paid["app_ad_publisher_revenue"]!, 9);
        // The location is known only when the ad is shown, so the key is absent from the loaded
        // event rather than present with an empty value.
        Assert.False(loaded.ContainsKey("app_ad_location"));
        Assert.StartsWith("{\"Mediation\":{\"auctionId\":", (string)paid["app_ad_competitors_auction_result_json"]!);
    }

    [Fact]
    public void A_rewarded_video_that_fails_to_show_sends_an_error_impression()
    {
        // Only the show is scripted to fail. The load before it succeeds, which accounts for the
        // first loaded event below.
        m_ads.Sdk.Rewarded.QueueShows(LocalShowOutcome.Fail(1023, "broken"));
        var adapter = m_ads.StartAdapter(interstitials: false, banners: false);
        var failures = new List<(int, string)>();
        AdsProviderBase.OnRewardedVideoAdShowFailedEvent += (code, text) => failures.Add((code, text));
        Assert.True(m_ads.Host.RunUntil(() => adapter.IsRewardedVideoAvailable("revive"), 120));

        adapter.ShowRewardedVideo("revive", null);
        m_ads.Host.RunFrames(3);

        Assert.Equal([(1023, "broken")], failures);
        // The last loaded event belongs to a new ad, fetched after the failed show without any
        // request from the test.
        Assert.Equal(["loaded", "error", "loaded"], m_ads.Analytics.Tables<AdImpressionUnifiedSchema>().Select(e => e["app_ad_type"]));
    }

    [Fact]
    public void A_competitor_json_past_the_cap_becomes_a_size_error_naming_its_length()
    {
        var adapter = m_ads.StartAdapter(rewards: false, banners: false);
        Assert.True(m_ads.Host.RunUntil(adapter.IsInterstitialReady, 120));
        // A pending impression exists only after a load, hence the wait for a ready interstitial.
        var pending = adapter.PendingIntImpressionData!;
        // The text around the padding takes 10 characters, 8 before and 2 after, so the whole JSON
        // is exactly 4001 long, the number the error must name.
        var json = "{\"pad\":\"" + new string('x', 4001 - 10) + "\"}";
        adapter.SetCompetitorDataInterstitial(new CoreCompetitorImpressionData(null, "", json));

        Assert.Equal("{\"Error\": \"Json Size Too Big, Size: 4001 For Mediation \"}", adapter.ReturnAllCompetitorsAuctionResultJson(pending));

        // The cap is read from the settings at each call, so raising it on the live record lets
        // the same JSON through unchanged.
        m_ads.Record.adSettings!.mediatorJsonMaxCount = 5000;
        Assert.Same(json, adapter.ReturnAllCompetitorsAuctionResultJson(pending));
    }

    [Fact]
    public void The_impression_records_follow_the_parts_pending_impressions()
    {
        var adapter = m_ads.StartAdapter(banners: false);
        Assert.Null(adapter.GetCoreNativeImpressionData());
        Assert.True(m_ads.Host.RunUntil(() => adapter.IsInterstitialReady() && adapter.IsRewardedVideoAvailable("x"), 120));

        var interstitial = adapter.GetCoreInterstitialImpressionData()!;
        var reward = adapter.GetCoreRewardImpressionData()!;

        Assert.Equal((AdFormat.INTERSTITIAL, "interstitial", "interstitial"), (interstitial.AdFormat, interstitial.AdFormatStandard, interstitial.AdFormatFromProvider));
        // The provider's own word for the format differs from the standard one only for rewarded
        // videos, so both are checked here.
        Assert.Equal((AdFormat.REWARD, "reward", "rewarded_video"), (reward.AdFormat, reward.AdFormatStandard, reward.AdFormatFromProvider));
        Assert.Equal(adapter.PendingIntImpressionData!.GetAdUniqueID(), interstitial.AdUnitIdentifier);
        Assert.Equal(("Mediation", "desktop"), (interstitial.MediatorName, interstitial.AdSegmentName));
        // Reading the records must not start another load, so the one made at start-up remains the
        // only one.
        Assert.Equal(1, m_ads.Sdk.Calls.Count(c => c == "LoadInterstitial()"));

        // Clearing drops the pending impression, and the record built from it becomes null instead
        // of keeping stale data.
        adapter.ClearInterstitial();
        Assert.Null(adapter.GetCoreInterstitialImpressionData());
    }

    public void Dispose() => m_ads.Dispose();
}
