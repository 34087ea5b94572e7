/*
 * Makes interstitial requests through Canopy.Ads and counts in m_callbacks how often the request's
 * callback ran. Tests that need a real load, overlay and close start the fixture as it is and wait
 * for the local service to have an advertisement. The others call StartScripted, which leaves one
 * ScriptedProvider in the interstitial waterfall, and then raise its events by hand through that
 * class's static methods. The provider and its waterfall have to be in place before the ad systems
 * start, while the request comes last. Time passes only when the test runs the fixture's host, so
 * delays are checked by running to just before and just after them.
 */
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Game.Tests.Presentation;
using TarmacBlitz.Game.Tests.Services.Ads.Support;
using ZMAds.Ads;
using ZMAds.LocalMediation;
using ZMAds.UI;
using ZMCore;
using ZMGameCore;
using static TarmacBlitz.Game.Tests.Services.Ads.Support.AdSystemsFixture;

namespace TarmacBlitz.Game.Tests.Services.Ads.Systems;

/// <summary>
/// Interstitial requests through the facade, over the local mediation service or a scripted provider: the
/// refusals and their causes, the advertisement and its one callback, the clear popup of a request without an
/// advertisement, the consecutive advertisement and the splash rule.
/// </summary>
public sealed class InterstitialSystemTests : IDisposable
{
    private readonly AdSystemsFixture m_ads = new();
    /// <summary>
    /// Counts the callbacks of requests made through Request. Tests that must tell two requests
    /// apart pass their own counters instead. xUnit builds a new instance for each test case, so
    /// the count starts at 0.
    /// </summary>
    private int m_callbacks;

    public void Dispose() => m_ads.Dispose();

    private void Request(string location = LEVEL_UP) => Canopy.Ads!.ShowInterstitialAd(location, () => m_callbacks++);

    /// <summary>
    /// Registers the provider factory and names it in the waterfall before StartAdSystems, then
    /// picks the instance out of the started manager. Single throws unless exactly one scripted
    /// provider was built, so a wrong set-up fails here and not in a later assertion.
    /// </summary>
    private ScriptedProvider StartScripted()
    {
        UseProvider(() => new ScriptedProvider("Scripted"));
        m_ads.Record.adPlacementProviderWaterfall!.interstitial = ["Scripted"];
        return (ScriptedProvider)m_ads.StartAdSystems().GetProvidersInProject().Single(p => p is ScriptedProvider);
    }

    [Fact]
    public void An_advertisement_shows_over_the_game_and_its_close_runs_the_callback_once()
    {
        m_ads.StartAdSystems();
        m_ads.WaitForInterstitial();
        var started = 0;
        var shown = new List<string>();
        AdEvents.AdStartedShow += () => started++;
        AdEvents.AdShown += shown.Add;

        Request();
        Assert.True(AdSystemBase.IsAdShowing);
        var overlay = m_ads.WaitForOverlay();
        Assert.Equal(LEVEL_UP, overlay.Placement);
        // A second on screen with the count still at 0 ties the callback to the close, not to the
        // show.
        m_ads.Host.RunSeconds(1f);
        Assert.Equal(0, m_callbacks);

        m_ads.WatchAndClose();

        Assert.Equal(1, m_callbacks);
        Assert.Equal(1, started);
        Assert.Equal([LEVEL_UP], shown);
        Assert.False(AdSystemBase.IsAdShowing);
        Assert.Null(m_ads.Interstitials.ClearPopUp);
        Assert.Equal(1, Canopy.Core!.GetInt(BucketUseStats.INTERSTITIALS_WATCHED, 0));
        Assert.Equal(1, AdsWatchedTracker.Count);
        Assert.Equal(["shown", "closed"], m_ads.Analytics.Of<ZMAnalytics.AdInterstitialSchema>().Select(e => e.GetDataHastable()["app_ad_type"]));
        // More time after the close would bring out a delayed second callback.
        m_ads.Host.RunSeconds(1f);
        Assert.Equal(1, m_callbacks);
    }

    [Fact]
    public void With_an_advertisement_on_screen_a_request_is_refused_as_already_showing_whatever_the_cooldown_says()
    {
        StartScripted();
        // The flag is raised by hand, with no request in progress, so the flag alone must cause
        // the refusal. The unknown location "nowhere" would otherwise be refused as
        // LOCATION_NOT_FOUND, which shows that the showing check comes before the location check.
        AdSystemBase.s_isAdShowing = true;

        Request("nowhere");
        Request(LEVEL_UP);

        Assert.Equal(2, m_callbacks);
        Assert.All(m_ads.NoFills, n => Assert.Equal(("interstitial", AdRejectionCause.AD_SHOWING_ALREADY), (n.Format, n.System)));
    }

    /// <summary>
    /// The unknown location is refused with ads on. The known location is refused only because the
    /// test switches ads off after the start.
    /// </summary>
    [Theory]
    [InlineData("nowhere", AdsCoolDownRejectionCause.LOCATION_NOT_FOUND)]
    [InlineData(LEVEL_UP, AdRejectionCause.ADS_NOT_ENABLED)]
    public void A_refusal_runs_the_callback_at_once_and_names_its_cause(string location, string cause)
    {
        StartScripted();
        if (cause == AdRejectionCause.ADS_NOT_ENABLED)
        {
            m_ads.Manager!.SetAdsEnabled(false);
        }

        Request(location);

        Assert.Equal(1, m_callbacks);
        // A refusal by the system itself puts its cause in the second place of the record and
        // leaves the last two null. A provider with nothing to show is recorded in the third place
        // instead, as the clear popup test expects.
        Assert.Equal(("interstitial", cause, (string?)null, (string?)null), Assert.Single(m_ads.NoFills));
        Assert.False(m_ads.Interstitials.IsRequestInProgress);
    }

    [Fact]
    public void A_second_request_while_one_is_in_progress_is_refused_and_the_first_keeps_its_callback()
    {
        var provider = StartScripted();
        var first = 0;
        var second = 0;

        Canopy.Ads!.ShowInterstitialAd(LEVEL_UP, () => first++);
        // Lowering the flag leaves the open request as the only ground for refusing the second
        // one. Without this line the flag would refuse it and the in-progress check would go
        // untested.
        AdSystemBase.s_isAdShowing = false;
        Canopy.Ads.ShowInterstitialAd(WON, () => second++);

        Assert.Equal((0, 1), (first, second));
        Assert.Equal(AdRejectionCause.AD_SHOWING_ALREADY, m_ads.NoFills.Single().System);
        // The provider's event must reach the first request's callback. The second callback
        // already ran when it was refused and must stay at 1.
        ScriptedProvider.InterstitialWatched();
        Assert.Equal((1, 1), (first, second));
        Assert.Equal(1, provider.CallsOf("ShowInterstitial"));
    }

    [Fact]
    public void Without_an_advertisement_the_request_waits_for_the_clear_popup_which_comes_on_real_time_and_ends_it()
    {
        var provider = StartScripted();
        provider.InterstitialReady = false;
        // With the time scale at 0 the popup can only appear if its delay runs on unscaled time.
        Time.TimeScale = 0f;

        Request();
        Assert.Equal(("interstitial", (string?)null, AdRejectionCause.NO_FILL, (string?)null), Assert.Single(m_ads.NoFills));
        // Nothing is there after 0.45 s and the popup is there after 0.55 s in total, so its delay
        // lies between the two. The no-fill is recorded earlier, before any time has run.
        m_ads.Host.RunSeconds(0.45f);
        Assert.Null(m_ads.Interstitials.ClearPopUp);
        m_ads.Host.RunSeconds(0.1f);
        var popup = m_ads.Interstitials.ClearPopUp;
        Assert.NotNull(popup);
        Assert.Same(popup, ClearInterstitialPopUp.Current);
        Assert.Equal(0, m_callbacks);

        // Goes through the button's rectangle, so the wiring from press to close is tested too.
        // The half second that follows gives the popup time to go and the callback time to run.
        m_ads.Press(popup.SceneObject.Transform.Find("Panel/Close Button")!.SceneObject.GetComponent<TarmacBlitz.Engine.UI.UIRect>()!);
        m_ads.Host.RunSeconds(0.5f);

        Assert.Equal(1, m_callbacks);
        Assert.Null(ClearInterstitialPopUp.Current);
        Assert.Equal(1, provider.CallsOf("ClearInterstitial"));
        Assert.False(m_ads.Interstitials.IsRequestInProgress);
        Assert.Empty(m_ads.Log.Warnings);
    }

    [Fact]
    public void Over_the_local_service_a_no_fill_waits_at_the_clear_popup_and_a_later_load_failure_runs_nothing_twice()
    {
        m_ads.Sdk.Interstitial.QueueLoads(LocalLoadOutcome.NoFill(), LocalLoadOutcome.NoFill(30));
        m_ads.StartAdSystems();
        // Runs until the first load has failed and been counted, so that the request finds no
        // advertisement.
        Assert.True(m_ads.Host.RunUntil(() => m_ads.Adapter.InterstitialsProvider!.RetryAttempt == 1, 120));

        Request();
        m_ads.Host.RunSeconds(0.6f);
        var popup = m_ads.Interstitials.ClearPopUp;
        Assert.NotNull(popup);
        popup.OnClosePressed();
        m_ads.Host.RunSeconds(0.5f);
        Assert.Equal(1, m_callbacks);

        // These 32 seconds take RetryAttempt from 1 to 2, so a load failure arrives after the
        // request has ended. It must not run the old callback again.
        m_ads.Host.RunSeconds(32f);
        Assert.Equal(2, m_ads.Adapter.InterstitialsProvider!.RetryAttempt);
        Assert.Equal(1, m_callbacks);
    }

    [Fact]
    public void The_clear_popup_closes_on_the_back_key_too()
    {
        var provider = StartScripted();
        provider.InterstitialReady = false;
        Request();
        m_ads.Host.RunSeconds(0.6f);
        Assert.NotNull(m_ads.Interstitials.ClearPopUp);

        CoreEvents.SendSystemBackPressedEvent();
        m_ads.Host.RunSeconds(0.5f);

        Assert.Equal(1, m_callbacks);
        Assert.Null(m_ads.Interstitials.ClearPopUp);
    }

    [Fact]
    public void A_load_failure_ends_only_a_request_that_waits_for_an_advertisement()
    {
        var provider = StartScripted();
        Request();
        Assert.True(AdSystemBase.IsAdShowing);

        // The request already has its advertisement on screen, so a load failure concerns some
        // other load and must leave the callback waiting for the close.
        ScriptedProvider.InterstitialLoadFailed();
        Assert.Equal(0, m_callbacks);
        ScriptedProvider.InterstitialWatched();
        Assert.Equal(1, m_callbacks);

        // Now nothing is ready and the request is waiting. The same event ends it at once, before
        // any time has run and so before the clear popup could appear.
        provider.InterstitialReady = false;
        Request();
        ScriptedProvider.InterstitialLoadFailed();
        Assert.Equal(2, m_callbacks);
        Assert.False(m_ads.Interstitials.IsRequestInProgress);
    }

    [Fact]
    public void A_background_interstitial_failure_during_a_rewarded_video_keeps_the_showing_flag()
    {
        UseProvider(() => new ScriptedProvider("Scripted"));
        var waterfall = m_ads.Record.adPlacementProviderWaterfall!;
        waterfall.interstitial = ["Scripted"];
        waterfall.reward = ["Scripted"];
        m_ads.StartAdSystems();
        var results = new List<AdsManager.VideoResult>();

        Canopy.Ads!.ShowRewardAd("revive", results.Add);
        // No interstitial request is open, so both failures are background events. The showing
        // flag is shared by the ad systems and belongs to the rewarded video here; clearing it
        // would let another advertisement start over the video.
        ScriptedProvider.InterstitialLoadFailed();
        ScriptedProvider.InterstitialShowFailed();

        Assert.True(AdSystemBase.IsAdShowing);
        ScriptedProvider.RewardedRewarded();
        Assert.False(AdSystemBase.IsAdShowing);
        Assert.Equal([AdsManager.VideoResult.Finished], results);
    }

    [Fact]
    public void A_show_failure_ends_the_request_and_announces_the_failure()
    {
        m_ads.StartAdSystems();
        m_ads.WaitForInterstitial();
        // Queued only after an advertisement has loaded, so the request gets as far as the show
        // and fails there, not for want of a load.
        m_ads.Sdk.Interstitial.QueueShows(LocalShowOutcome.Fail(LocalMediationSdk.NO_AD_TO_SHOW, "gone"));
        var failed = 0;
        AdEvents.AdFailedShow += () => failed++;

        Request(WON);
        m_ads.Host.RunFrames(3);

        Assert.Equal((1, 1), (m_callbacks, failed));
        Assert.False(AdSystemBase.IsAdShowing);
    }

    [Fact]
    public void A_consecutive_advertisement_follows_the_first_and_the_callback_runs_once_when_it_closes()
    {
        var provider = StartScripted();
        m_ads.AdSettings.enableDoubleIntSystem = true;
        // A probability of 1 makes the draw for a second advertisement certain. The settings are
        // changed after the start and still take effect, so they are read no earlier than the
        // request.
        m_ads.AdSettings.interstitialLocationSettings = [Location(LEVEL_UP, probability: 1f)];

        Request();
        // The first close asks the provider for a second show instead of running the callback, so
        // the flag stays up. The second close ends the request, and the show count staying at 2
        // proves that the pair does not turn into a chain.
        ScriptedProvider.InterstitialWatched();
        Assert.Equal(0, m_callbacks);
        Assert.Equal(2, provider.CallsOf("ShowInterstitial"));
        Assert.True(AdSystemBase.IsAdShowing);

        ScriptedProvider.InterstitialWatched();
        Assert.Equal(1, m_callbacks);
        Assert.False(m_ads.Interstitials.ShowConsecutiveAd);
        Assert.Equal(2, provider.CallsOf("ShowInterstitial"));
    }

    [Fact]
    public void A_consecutive_request_the_location_cooldown_refuses_ends_with_the_one_callback()
    {
        m_ads.AdSettings.enableDoubleIntSystem = true;
        // The draw is certain, but the first show starts a cooldown that is still running when it
        // closes. The first request passes; only its follow-up is refused, which is why a single
        // no-fill is expected and the callback still runs once.
        m_ads.AdSettings.interstitialLocationSettings = [Location(WON, probability: 1f, cooldown: 60000)];
        m_ads.StartAdSystems();
        m_ads.WaitForInterstitial();

        Request(WON);
        m_ads.WatchAndClose();

        Assert.Equal(1, m_callbacks);
        Assert.Equal(AdsCoolDownRejectionCause.LOCATION_COOLDOWN, m_ads.NoFills.Single().System);
        Assert.False(AdSystemBase.IsAdShowing);
    }

    /// <summary>
    /// Only the first matching entry counts. In the first row the longer name contains the
    /// location, so its probability of 1 wins over the exact entry's 0. In the second the first
    /// entry's 0 wins over the later 1. In the third the first entry does not match, so the exact
    /// entry's 0 decides.
    /// </summary>
    [Theory]
    [InlineData("level_up_popup_boss", 1f, 0f, true)]
    [InlineData("level_up_popup", 0f, 1f, false)]
    [InlineData("game_end_won", 1f, 0f, false)]
    public void The_consecutive_draw_takes_the_first_entry_whose_name_contains_the_location(string firstEntry, float firstProbability, float exactProbability, bool consecutive)
    {
        var provider = StartScripted();
        m_ads.AdSettings.enableDoubleIntSystem = true;
        m_ads.AdSettings.interstitialLocationSettings = [Location(firstEntry, probability: firstProbability), Location(LEVEL_UP, probability: exactProbability)];

        Request();

        // The draw has been made by the time the request returns, before the first advertisement
        // closes.
        Assert.Equal(consecutive, m_ads.Interstitials.ShowConsecutiveAd);
        ScriptedProvider.InterstitialWatched();
        Assert.Equal(consecutive ? 2 : 1, provider.CallsOf("ShowInterstitial"));
    }

    /// <summary>
    /// With a start of 3 and an interval of 2, a stored count of 6 shows and 5 does not. A count of
    /// 2 lies below the start of 3. A start of 0 keeps the splash off, even with an interval of 1.
    /// </summary>
    [Theory]
    [InlineData(6, 3, 2, true)]
    [InlineData(5, 3, 2, false)]
    [InlineData(2, 3, 1, false)]
    [InlineData(4, 0, 1, false)]
    public void The_splash_interstitial_shows_once_on_the_due_boots_when_one_is_ready(int boots, int startAfter, int every, bool shows)
    {
        m_ads.Services.SaveData.SetInt(BucketUseStats.STATS_BOOT_COUNT, null, boots);
        m_ads.AdSettings.splashInterstitialSettings = new ZMGameSettings.SplashInterstitialSettings { startShowingAfterBoots = startAfter, showEveryXBoots = every };
        var provider = StartScripted();

        // The load event triggers the splash. It is raised twice to prove that a second load does
        // not show it again.
        ScriptedProvider.InterstitialLoaded();
        ScriptedProvider.InterstitialLoaded();

        Assert.Equal(shows ? ["ShowInterstitial(splash_interstitial)"] : [], provider.Calls.Where(c => c.StartsWith("Show", StringComparison.Ordinal)));
        Assert.Equal(shows, m_ads.Interstitials.IsSplashAdShowAttempted);
        Assert.Null(m_ads.Interstitials.ClearPopUp);
    }

    [Fact]
    public void No_splash_interstitial_once_a_stage_has_started()
    {
        m_ads.Services.SaveData.SetInt(BucketUseStats.STATS_BOOT_COUNT, null, 4);
        // These settings make boot 4 due, so only the stage start sent before the load can hold
        // the splash back.
        m_ads.AdSettings.splashInterstitialSettings = new ZMGameSettings.SplashInterstitialSettings { startShowingAfterBoots = 1, showEveryXBoots = 1 };
        var provider = StartScripted();

        GameCoreEvents.SendGameStageStartedEvent();
        ScriptedProvider.InterstitialLoaded();

        Assert.Equal(0, provider.CallsOf("ShowInterstitial"));
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_next_request_is_served()
    {
        StartScripted();
        Canopy.Ads!.ShowInterstitialAd(LEVEL_UP, () => throw new InvalidOperationException("popup gone"));
        // The exception must not escape from this call, or the test would fail here. The request
        // also has to be released despite it, or the next one would be refused as already showing.
        ScriptedProvider.InterstitialWatched();

        Request(WON);
        ScriptedProvider.InterstitialWatched();

        Assert.Equal(1, m_callbacks);
        Assert.Contains(m_ads.Log.Errors, e => e.Contains("popup gone", StringComparison.Ordinal));
    }

    [Fact]
    public void The_clear_popup_answers_the_keys()
    {
        var provider = StartScripted();
        provider.InterstitialReady = false;
        Request();
        // Long enough for the popup to be up; keys sent earlier would find nothing to close.
        m_ads.Host.RunSeconds(0.7f);

        TestUI.TapKey(m_ads.Host, Key.Down);
        TestUI.TapKey(m_ads.Host, Key.Enter);
        m_ads.Host.RunSeconds(0.5f);

        Assert.Equal(1, m_callbacks);
    }
}
