/*
 * Drives the mediation adapter against the local SDK on a headless host and checks what each
 * format part does over time. A test starts an adapter with just the formats it needs, moves the
 * host's clock by frames or seconds, then reads the SDK's recorded calls, the pending impression
 * data or the events raised. Load and show outcomes are queued before the adapter starts, because
 * starting it already begins the loading. The constructor subscribes to the reward events before
 * an adapter exists, so the rewarded tests can check both which events came and in which order.
 */
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Game.Tests.Services.Ads.Support;
using ZMAds;
using ZMAds.Ads;
using ZMAds.LocalMediation;
using ZMAds.Mediation;

namespace TarmacBlitz.Game.Tests.Services.Ads.Mediation;

/// <summary>The adapter's format parts: loading and its back-off, the rewarded race, the banner's life and the paid impressions.</summary>
public sealed class MediationFormatPartTests : IDisposable
{
    private readonly AdsFixture m_ads = new();
    /// <summary>
    /// Filled by the constructor's handlers in the order the events come. xUnit makes a new
    /// instance for each test, so it starts empty.
    /// </summary>
    private readonly List<string> m_events = [];

    public MediationFormatPartTests()
    {
        AdsProviderBase.OnRewardedVideoAdRewardedEvent += () => m_events.Add("rewarded");
        AdsProviderBase.OnRewardedVideoAdSkippedEvent += () => m_events.Add("skipped");
        AdEvents.OnFullscreenAdFinishedEvent += type => m_events.Add("finished " + type);
    }

    /// <summary>
    /// Eight failures give seven gaps, and the repeated 64 shows the cap. The ninth load, which
    /// fills, comes after one more wait of 64 s.
    /// </summary>
    [Fact]
    public void Failed_loads_wait_2_4_8_16_32_64_then_64_seconds_and_a_fill_starts_again_at_2()
    {
        var noFills = Enumerable.Repeat(LocalLoadOutcome.NoFill(), 8);
        m_ads.Sdk.Interstitial.QueueLoads([.. noFills, LocalLoadOutcome.Fill(), LocalLoadOutcome.NoFill(), LocalLoadOutcome.NoFill()]);
        var failures = new List<double>();
        AdsProviderBase.OnInterstitialAdLoadFailedEvent += _ => failures.Add(m_ads.Host.Clock.Elapsed);
        var adapter = m_ads.StartAdapter(rewards: false, banners: false);

        // The eight waits add up to 2 + 4 + 8 + 16 + 32 + 3 x 64 = 254 s of host time, so the
        // frame limit has to stay above that.
        Assert.True(m_ads.Host.RunUntil(adapter.IsInterstitialReady, 60 * 300));
        Assert.Equal([2, 4, 8, 16, 32, 64, 64], Gaps(failures));
        Assert.Equal(0, adapter.InterstitialsProvider!.RetryAttempt);

        // After the fill is shown, the next failures wait 2 s again.
        failures.Clear();
        adapter.ShowInterstitial("game_end_won", null);
        Assert.True(m_ads.Host.RunUntil(() => m_ads.Sdk.Overlay is { CanClose: true }, 60 * 6));
        m_ads.Sdk.Overlay!.PressClose();
        // Long enough for the next load to fail and for its retry 2 s later, too short for the try
        // 4 s after that. Two failures make the single gap of 2 and leave the attempt count at 2.
        m_ads.Host.RunSeconds(2.5f);
        Assert.Equal([2], Gaps(failures));
        Assert.Equal(2, adapter.InterstitialsProvider.RetryAttempt);
    }

    /// <summary>
    /// A reward that comes before the close is held back, and nothing is raised while the overlay
    /// is still up. With the time scale at 0, the advertisement's playing time must run on real
    /// time, or it would never count as watched.
    /// </summary>
    [Fact]
    public void Reward_first_and_close_later_is_rewarded_at_the_close_on_real_time_while_the_game_is_paused()
    {
        var adapter = StartRewarded();
        Time.TimeScale = 0f;

        adapter.ShowRewardedVideo("revive", null);
        var overlay = WaitForOverlay();
        m_ads.Host.RunSeconds(10.2f);
        Assert.True(overlay.IsWatched);
        Assert.Empty(m_events);

        overlay.PressClose();
        m_ads.Host.RunFrames(2);
        Assert.Equal(["finished REWARD", "rewarded"], m_events);
    }

    /// <summary>
    /// The close alone raises nothing, not even the finished event, since a reward may still come.
    /// The checks fall 0.2 s and 0.35 s after the close, on either side of the reward at 0.3 s.
    /// </summary>
    [Fact]
    public void Close_first_and_a_reward_three_tenths_later_is_rewarded_at_the_reward()
    {
        m_ads.Sdk.Rewarded.QueueShows(LocalShowOutcome.PlayWithLateReward(0.3, durationSeconds: 1));
        var adapter = StartRewarded();
        Time.TimeScale = 0f;

        adapter.ShowRewardedVideo("revive", null);
        var overlay = WaitForOverlay();
        m_ads.Host.RunSeconds(1.1f);
        overlay.PressClose();
        m_ads.Host.RunSeconds(0.2f);
        Assert.Empty(m_events);

        m_ads.Host.RunSeconds(0.15f);
        Assert.Equal(["finished REWARD", "rewarded"], m_events);
        // Runs past the half second after which a missing reward becomes a skip, to show that a
        // settled video raises no second result.
        m_ads.Host.RunSeconds(1f);
        Assert.Equal(2, m_events.Count);
    }

    /// <summary>
    /// The checks at 0.45 s and 0.55 s after the close bracket the 0.5 s limit, which has to be
    /// measured in real time because the time scale is 0.
    /// </summary>
    [Fact]
    public void A_close_with_no_reward_within_half_a_second_is_a_skip()
    {
        var adapter = StartRewarded();
        Time.TimeScale = 0f;

        adapter.ShowRewardedVideo("revive", null);
        WaitForOverlay().PressClose();
        m_ads.Host.RunSeconds(0.45f);
        Assert.Empty(m_events);

        m_ads.Host.RunSeconds(0.1f);
        Assert.Equal(["finished REWARD", "skipped"], m_events);
    }

    [Fact]
    public void A_reward_reported_after_a_skip_never_pays_the_next_video()
    {
        // The first reward is due 0.8 s after the close, past the 0.5 s limit, so the video has
        // already settled as a skip when it arrives.
        m_ads.Sdk.Rewarded.QueueShows(LocalShowOutcome.PlayWithLateReward(0.8, durationSeconds: 1), LocalShowOutcome.Play(durationSeconds: 5));
        var adapter = StartRewarded();

        adapter.ShowRewardedVideo("revive", null);
        var first = WaitForOverlay();
        m_ads.Host.RunSeconds(1.1f);
        first.PressClose();
        m_ads.Host.RunSeconds(1f);
        Assert.Equal(["finished REWARD", "skipped"], m_events);

        Assert.True(m_ads.Host.RunUntil(() => adapter.IsRewardedVideoAvailable("revive"), 60));
        adapter.ShowRewardedVideo("revive", null);
        // Closed at once, so this video earns nothing itself. A reward left over from the first
        // one would turn the last event into "rewarded".
        WaitForOverlay().PressClose();
        m_ads.Host.RunSeconds(0.6f);

        Assert.Equal(["finished REWARD", "skipped", "finished REWARD", "skipped"], m_events);
    }

    [Fact]
    public void An_interstitial_asked_to_show_while_none_is_ready_raises_nothing()
    {
        // The 5 s delay outlasts the test, so the interstitial part exists but holds no ad when it
        // is asked to show one.
        m_ads.Sdk.Interstitial.QueueLoads(LocalLoadOutcome.Fill(delaySeconds: 5));
        var adapter = m_ads.StartAdapter(rewards: false, banners: false);
        var raised = 0;
        AdEvents.OnFullscreenAdStartedEvent += _ => raised++;
        AdsProviderBase.OnInterstitialAdShowFailedEvent += _ => raised++;

        adapter.InterstitialsProvider!.ShowAd("game_end_won");
        m_ads.Host.RunFrames(3);

        Assert.Equal(0, raised);
        Assert.DoesNotContain(m_ads.Sdk.Calls, c => c.StartsWith("ShowInterstitial"));
    }

    [Fact]
    public void A_paid_impression_is_handled_only_by_the_part_of_its_format()
    {
        var adapter = m_ads.StartAdapter(rewards: false);
        Assert.True(m_ads.Host.RunUntil(adapter.IsInterstitialReady, 60));
        var paid = new List<CoreMediatorImpressionData>();
        AdEvents.OnMediatorRevenuePaidEvent += paid.Add;

        // The interstitial is loaded and waiting when the banner's paid impression arrives, so a
        // part that took in another format's impression would change its pending data. The
        // location still null and the revenue still 0.01 show that it did not.
        adapter.LoadBanner();
        m_ads.Host.RunFrames(3);

        Assert.Equal([AdFormat.BANNER], paid.Select(p => p.AdFormat));
        Assert.Null(adapter.PendingIntImpressionData!.AdImpressionLocation);
        Assert.Equal(0.01, adapter.GetCoreInterstitialImpressionData()!.Revenue!.Value, 9);
    }

    [Fact]
    public void A_paid_interstitial_before_any_show_keeps_an_empty_location()
    {
        var adapter = m_ads.StartAdapter(rewards: false, banners: false);
        Assert.True(m_ads.Host.RunUntil(adapter.IsInterstitialReady, 60));
        var pending = adapter.PendingIntImpressionData!;
        var before = pending.GetAdUniqueID();
        // The copy differs in its revenue alone, so it still counts as an interstitial. The new
        // figure lands in the pending object already held, whose unique ID stays the same.
        var info = pending.GetImpressionData()! with { Revenue = 0.4 };

        m_ads.Sdk.ReportPaidImpression(info);

        Assert.Null(pending.AdImpressionLocation);
        Assert.Equal(0.4, pending.GetRevenue());
        Assert.Equal(before, pending.GetAdUniqueID());
    }

    [Fact]
    public void Banners_wanted_before_the_sdk_is_ready_show_as_soon_as_the_first_one_arrives()
    {
        // Built by hand so that LoadBanner comes straight after Init, while the banner part does
        // not exist yet. The adapter has to keep the request until that part is made.
        var adapter = new AdsProviderMediator(m_ads.Service.Platform);
        adapter.DealBanners();
        adapter.Init(null);
        adapter.LoadBanner();
        Assert.Null(adapter.BannersProvider);

        Assert.True(m_ads.Host.RunUntil(() => m_ads.Sdk.BannerAd is not null, 600), "no banner ever arrived");
        m_ads.Host.RunFrames(2);
        Assert.True(m_ads.Sdk.IsBannerVisible);
        Assert.Single(m_ads.Sdk.Impressions);
    }

    [Fact]
    public void The_first_banner_loads_hidden_and_shows_when_banners_are_wanted()
    {
        var adapter = m_ads.StartAdapter(interstitials: false, rewards: false);
        var banners = adapter.BannersProvider!;
        m_ads.Host.RunFrames(3);

        Assert.NotNull(m_ads.Sdk.BannerAd);
        Assert.False(m_ads.Sdk.IsBannerVisible);
        Assert.Empty(m_ads.Sdk.Impressions);
        // The pending data has another ID once the banner has shown, so an ID read at load time
        // does not identify the banner on screen.
        var firstId = adapter.PendingBannerImpressionData!.GetAdUniqueID();

        adapter.LoadBanner();
        m_ads.Host.RunFrames(2);
        Assert.True(banners.AdsEnabled);
        Assert.True(m_ads.Sdk.IsBannerVisible);
        Assert.Single(m_ads.Sdk.Impressions);
        Assert.NotEqual(firstId, adapter.PendingBannerImpressionData!.GetAdUniqueID());

        // Clears the pending data and the SDK's banner at once, with no frame in between. The load
        // after it shows that a stop is not final.
        adapter.DestroyBanner();
        Assert.Null(adapter.PendingBannerImpressionData);
        Assert.Null(m_ads.Sdk.BannerAd);

        adapter.LoadBanner();
        m_ads.Host.RunFrames(2);
        Assert.True(m_ads.Sdk.IsBannerVisible);
    }

    /// <summary>
    /// One failure leaves the part at attempt 1 with a retry due after 2 s. Running 3 s passes that
    /// moment, yet the SDK still has just the first load on record.
    /// </summary>
    [Fact]
    public void While_banners_are_not_wanted_a_stop_does_nothing_and_a_failed_load_retries_into_nothing()
    {
        m_ads.Sdk.Banner.QueueLoads(LocalLoadOutcome.NoFill());
        var adapter = m_ads.StartAdapter(interstitials: false, rewards: false);
        m_ads.Host.RunFrames(2);
        Assert.Equal(1, adapter.BannersProvider!.RetryAttempt);

        adapter.DestroyBanner();
        Assert.DoesNotContain("DestroyBanner()", m_ads.Sdk.Calls);

        m_ads.Host.RunSeconds(3f);
        Assert.Single(m_ads.Sdk.Calls, c => c.StartsWith("LoadBanner"));
    }

    [Fact]
    public void Without_a_pre_bid_slot_a_load_goes_straight_to_the_sdk_and_raises_no_load_event()
    {
        var loads = 0;
        AdsProviderBase.OnInterstitialAdLoadEvent += () => loads++;
        AdsProviderBase.OnRewardedAdLoadEvent += () => loads++;

        m_ads.StartAdapter(banners: false);

        Assert.Equal(0, loads);
        Assert.Empty(m_ads.Service.PreBid.SentRequests);
        Assert.Contains("LoadInterstitial()", m_ads.Sdk.Calls);
    }

    public void Dispose() => m_ads.Dispose();

    /// <summary>
    /// Pairs each time with the next one, so n times give n - 1 gaps and fewer than two give none.
    /// Rounding to whole seconds absorbs the frame on which a wait happens to end: 1.0, 3.02 and
    /// 7.03 give 2 and 4.
    /// </summary>
    private static IEnumerable<double> Gaps(List<double> times) => times.Zip(times.Skip(1), (a, b) => Math.Round(b - a));

    /// <summary>
    /// Returns only once a video is loaded, so a test can ask for a show straight away.
    /// </summary>
    private AdsProviderMediator StartRewarded()
    {
        var adapter = m_ads.StartAdapter(interstitials: false, banners: false);
        Assert.True(m_ads.Host.RunUntil(() => adapter.IsRewardedVideoAvailable("revive"), 60));
        return adapter;
    }

    private LocalAdOverlay WaitForOverlay()
    {
        Assert.True(m_ads.Host.RunUntil(() => m_ads.Sdk.Overlay is not null, 10), "no advertisement came on screen");
        return m_ads.Sdk.Overlay!;
    }
}
