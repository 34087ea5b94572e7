/*
 * Makes rewarded requests through Canopy.Ads and gathers their outcomes in m_results, so a
 * missing, doubled or misdirected callback shows up in the list. Tests of real playback use the
 * local service; the rest use StartScripted and raise the provider's events by hand. UseBlocker
 * switches on the blocker, which keeps a request open while no video shows, retries at an
 * interval, and fails the request once its duration and an overtime have passed. It is called
 * before the systems start, and the tests then step the host across those moments.
 */
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Game.Tests.Services.Ads.Support;
using ZMAds.Ads;
using ZMAds.LocalMediation;
using ZMCore;
using ZMGameSettings;
using static ZMAds.Ads.AdsManager;

namespace TarmacBlitz.Game.Tests.Services.Ads.Systems;

/// <summary>
/// Rewarded requests through the facade: their four results over the local mediation service, and the reward-ad
/// blocker's timeline on unscaled time while the game's time scale is 0.
/// </summary>
public sealed class RewardVideoSystemTests : IDisposable
{
    private readonly AdSystemsFixture m_ads = new();
    private readonly List<VideoResult> m_results = [];

    public void Dispose() => m_ads.Dispose();

    private void Request(string location = "revive") => Canopy.Ads!.ShowRewardAd(location, m_results.Add);

    /// <summary>
    /// The times are in milliseconds, while the host runs in seconds. An overtimeToKill of 0 does
    /// not mean an immediate end, because the overtime lasts at least a second.
    /// </summary>
    private void UseBlocker(long duration = 5000, long retryInterval = 1000, long overtimeToKill = 0) =>
        m_ads.AdSettings.rewardAdBlockerSettings = new RewardAdBlockerSettings
        {
            enabled = true,
            duration = duration,
            retryInterval = retryInterval,
            overtimeToKill = overtimeToKill,
        };

    private ScriptedProvider StartScripted(bool available)
    {
        UseProvider(() => new ScriptedProvider("Scripted"));
        m_ads.Record.adPlacementProviderWaterfall!.reward = ["Scripted"];
        var provider = (ScriptedProvider)m_ads.StartAdSystems().GetProvidersInProject().Single(p => p is ScriptedProvider);
        // Set after the start, because the provider instance exists only then, and before the test
        // makes its request.
        provider.RewardedAvailable = available;
        return provider;
    }

    /// <summary>
    /// Forwards to the fixture so that the tests can use the short name; this class imports
    /// AdsManager's static members, not the fixture's.
    /// </summary>
    private static void UseProvider(Func<ScriptedProvider> create) => AdSystemsFixture.UseProvider(create);

    [Fact]
    public void A_video_watched_to_the_end_finishes_and_counts_and_the_flag_falls()
    {
        m_ads.StartAdSystems();
        m_ads.WaitForRewarded();
        var shown = new List<string>();
        AdEvents.RewardAdShown += shown.Add;

        Request();
        Assert.True(AdSystemBase.IsAdShowing);
        m_ads.WatchAndClose();

        Assert.Equal([VideoResult.Finished], m_results);
        Assert.Equal(["revive"], shown);
        Assert.Equal(1, AdsWatchedTracker.Count);
        Assert.False(AdSystemBase.IsAdShowing);
    }

    [Fact]
    public void A_video_closed_early_is_skipped_after_the_adapters_half_second()
    {
        m_ads.StartAdSystems();
        m_ads.WaitForRewarded();

        Request();
        var overlay = m_ads.WaitForOverlay();
        m_ads.Host.RunSeconds(1f);
        overlay.PressClose();
        // Nothing is reported 0.4 s after the close and the skip is there by 0.6 s. A video closed
        // early is not counted as watched.
        m_ads.Host.RunSeconds(0.4f);
        Assert.Empty(m_results);
        m_ads.Host.RunSeconds(0.2f);

        Assert.Equal([VideoResult.Skipped], m_results);
        Assert.Equal(0, AdsWatchedTracker.Count);
    }

    [Fact]
    public void Offline_the_show_fails_with_no_internet_even_over_the_blocker()
    {
        UseBlocker();
        m_ads.StartAdSystems();
        m_ads.WaitForRewarded();
        // The connection goes only after the video has loaded, so the failure comes from the show
        // and not from the load.
        ZMCore.InternetReachability.Probe = () => false;

        Request();
        Assert.NotNull(m_ads.RewardVideos.Blocker);
        // Three frames are far less than the blocker's 5 s. Its removal by then shows that a
        // missing connection ends the request without retries.
        m_ads.Host.RunFrames(3);

        Assert.Equal([VideoResult.FailedNoInternet], m_results);
        Assert.Null(m_ads.RewardVideos.Blocker);
        Assert.False(AdSystemBase.IsAdShowing);
    }

    [Fact]
    public void Without_a_video_or_a_blocker_the_request_fails_at_once_and_reports_no_fill()
    {
        StartScripted(available: false);

        Request();

        Assert.Equal([VideoResult.Failed], m_results);
        Assert.Equal(("reward", (string?)null, AdRejectionCause.NO_FILL, (string?)null), Assert.Single(m_ads.NoFills));
    }

    [Fact]
    public void A_request_while_ads_are_off_is_still_served()
    {
        var provider = StartScripted(available: true);
        // Interstitials are refused with ADS_NOT_ENABLED in this state; rewarded requests are not.
        m_ads.Manager!.SetAdsEnabled(false);

        Request();
        ScriptedProvider.RewardedRewarded();

        Assert.Equal(1, provider.CallsOf("ShowRewardedVideo"));
        Assert.Equal([VideoResult.Finished], m_results);
    }

    [Fact]
    public void A_second_request_while_one_shows_fails_at_once_and_the_first_keeps_its_callback()
    {
        StartScripted(available: true);
        var second = new List<VideoResult>();

        Request();
        Canopy.Ads!.ShowRewardAd("extra_coin", second.Add);
        // The skip must go to the first request, since the second was already answered with Failed
        // when it was refused.
        ScriptedProvider.RewardedSkipped();

        Assert.Equal([VideoResult.Failed], second);
        Assert.Equal([VideoResult.Skipped], m_results);
        Assert.Equal(AdRejectionCause.AD_SHOWING_ALREADY, m_ads.NoFills.Single().System);
    }

    [Fact]
    public void A_new_request_made_from_a_result_callback_keeps_its_own_callback()
    {
        StartScripted(available: true);
        var again = new List<VideoResult>();
        Canopy.Ads!.ShowRewardAd("revive", result =>
        {
            m_results.Add(result);
            // This request is made while the first result is still being delivered. It can only
            // succeed if the first request's callback and showing flag were released before the
            // callback ran; clearing them afterwards would wipe out the new request.
            Canopy.Ads.ShowRewardAd("extra_coin", again.Add);
        });

        ScriptedProvider.RewardedRewarded();
        ScriptedProvider.RewardedRewarded();

        Assert.Equal([VideoResult.Finished], m_results);
        Assert.Equal([VideoResult.Finished], again);
    }

    [Fact]
    public void The_blocker_marks_retries_while_the_first_attempt_is_unanswered_and_gives_up_a_second_after_its_time_at_time_scale_0()
    {
        UseBlocker(duration: 5000, retryInterval: 1000, overtimeToKill: 0);
        var provider = StartScripted(available: false);
        var failed = 0;
        AdEvents.AdFailedShow += () => failed++;
        Time.TimeScale = 0f;

        Request();
        var blocker = m_ads.RewardVideos.Blocker;
        Assert.NotNull(blocker);
        // After 1.1 s the 1 s interval has passed once. The retry is only marked as pending, and
        // no show is called because no video is available.
        m_ads.Host.RunSeconds(1.1f);
        Assert.True(blocker.IsRetryPending);
        Assert.Equal(0, provider.CallsOf("ShowRewardedVideo"));

        // At 5.1 s the 5 s duration is over. The blocker drops the pending retry and waits out its
        // overtime.
        m_ads.Host.RunSeconds(4f);
        Assert.True(blocker.IsPendingFinish);
        Assert.False(blocker.IsRetryPending);
        Assert.Empty(m_results);

        // The overtime of 0 is raised to 1 s, so the end is due at 6 s: nothing yet at 5.95 s,
        // failed by 6.15 s.
        m_ads.Host.RunSeconds(0.85f);
        Assert.Empty(m_results);
        m_ads.Host.RunSeconds(0.2f);

        Assert.Equal([VideoResult.Failed], m_results);
        Assert.Equal(1, failed);
        Assert.Null(m_ads.RewardVideos.Blocker);
        Assert.Equal(0, provider.CallsOf("ShowRewardedVideo"));
        Assert.Empty(m_ads.Log.Warnings);
    }

    [Fact]
    public void A_video_loading_under_the_blocker_runs_the_pending_retry_at_once_and_the_started_video_removes_the_blocker()
    {
        UseBlocker(duration: 5000, retryInterval: 1000);
        var provider = StartScripted(available: false);
        Time.TimeScale = 0f;

        Request();
        m_ads.Host.RunSeconds(2.5f);
        // Availability has to be set before the load event, because that event runs the pending
        // retry within the same call.
        provider.RewardedAvailable = true;
        ScriptedProvider.RewardedLoaded();

        Assert.Equal(1, provider.CallsOf("ShowRewardedVideo"));
        Assert.True(AdSystemBase.IsAdShowing);
        // Asking for the show is not enough to remove the blocker. It stays until the provider
        // reports that the video has started.
        Assert.NotNull(m_ads.RewardVideos.Blocker);
        ScriptedProvider.RewardedStarted();
        m_ads.Host.RunFrame();
        Assert.Null(m_ads.RewardVideos.Blocker);

        ScriptedProvider.RewardedRewarded();
        Assert.Equal([VideoResult.Finished], m_results);
    }

    [Fact]
    public void A_video_loading_after_the_blockers_time_ends_the_request_failed_and_the_next_request_is_served()
    {
        // The duration ends at 2 s and the overtime at 5 s, which leaves a wide gap in which the
        // load event can arrive.
        UseBlocker(duration: 2000, retryInterval: 1000, overtimeToKill: 3000);
        var provider = StartScripted(available: true);
        var failed = 0;
        AdEvents.AdFailedShow += () => failed++;
        Time.TimeScale = 0f;

        Request();
        ScriptedProvider.RewardedShowFailed(LocalMediationSdk.NO_AD_TO_SHOW);
        provider.RewardedAvailable = false;
        m_ads.Host.RunSeconds(2.1f);
        Assert.True(m_ads.RewardVideos.Blocker!.IsPendingFinish);
        Assert.Equal(0, failed);

        // A load during the overtime ends the request as failed instead of showing the video. The
        // next request must then get its own result, which proves that no state of the old one is
        // left.
        ScriptedProvider.RewardedLoaded();

        Assert.Equal([VideoResult.Failed], m_results);
        Assert.Equal(1, failed);
        Assert.Null(m_ads.RewardVideos.Blocker);
        Assert.False(m_ads.RewardVideos.IsRequestInProgress);
        provider.RewardedAvailable = true;
        Request();
        ScriptedProvider.RewardedRewarded();
        Assert.Equal([VideoResult.Failed, VideoResult.Finished], m_results);
    }

    /// <summary>
    /// An overtime of 300 ms is raised to 1 s, while 2500 ms is kept. With a duration of 1 s the
    /// requests end at 2 s and 3.5 s; the checks fall at 1.95 and 2.15 s, and at 3.45 and 3.65 s.
    /// The 5 s retry interval keeps retries out of the way.
    /// </summary>
    [Theory]
    [InlineData(300, 1.0)]
    [InlineData(2500, 2.5)]
    public void The_overtime_is_at_least_a_second(long overtimeToKill, double seconds)
    {
        UseBlocker(duration: 1000, retryInterval: 5000, overtimeToKill: overtimeToKill);
        StartScripted(available: false);
        Time.TimeScale = 0f;

        Request();
        m_ads.Host.RunSeconds(1.05f);
        Assert.True(m_ads.RewardVideos.Blocker!.IsPendingFinish);
        m_ads.Host.RunSeconds((float)seconds - 0.1f);
        Assert.Empty(m_results);
        m_ads.Host.RunSeconds(0.2f);

        Assert.Equal([VideoResult.Failed], m_results);
    }

    [Fact]
    public void A_failed_show_under_the_blocker_is_retried_until_its_time_is_up()
    {
        UseBlocker(duration: 3000, retryInterval: 1000);
        var provider = StartScripted(available: true);
        Time.TimeScale = 0f;

        Request();
        // Under the blocker a failed show lowers the flag but leaves the request open, so no
        // result is reported yet. Once the 1 s interval has passed the show is called again.
        ScriptedProvider.RewardedShowFailed(LocalMediationSdk.NO_AD_TO_SHOW);
        Assert.Empty(m_results);
        Assert.False(AdSystemBase.IsAdShowing);
        m_ads.Host.RunSeconds(1.05f);
        Assert.Equal(2, provider.CallsOf("ShowRewardedVideo"));

        ScriptedProvider.RewardedShowFailed(LocalMediationSdk.NO_AD_TO_SHOW);
        // This brings the total to 3.05 s, past the 3 s duration. The next failure therefore ends
        // the request at once, without another retry and without waiting for the overtime.
        m_ads.Host.RunSeconds(2f);
        ScriptedProvider.RewardedShowFailed(LocalMediationSdk.NO_AD_TO_SHOW);

        Assert.Equal([VideoResult.Failed], m_results);
        Assert.Null(m_ads.RewardVideos.Blocker);
    }
}
