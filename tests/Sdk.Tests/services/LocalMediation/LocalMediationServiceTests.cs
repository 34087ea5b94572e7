/*
 * Drives the local mediation SDK through a simulated host and compares the reports it raises, in
 * order, with the expected list. The constructor subscribes to the SDK's events and turns each
 * into a short line in one shared log; most tests then call Ready to initialise the SDK and empty
 * that log. From there a test loads an ad, runs frames so the load can finish, shows it, and acts
 * on the overlay or the banner strip by screen position. Loads and shows are answered in later
 * frames, so the frame runs between the calls are part of the sequence.
 */
using System.Numerics;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Presentation;
using TarmacBlitz.Game.Tests.Services.Ads.Support;
using ZMAds.LocalMediation;
using ZMAds.Mediation;
using ZMCore;
using EngineInput = TarmacBlitz.Engine.Input.Input;

namespace TarmacBlitz.Game.Tests.Services.LocalMediation;

/// <summary>The local mediation service on its own: readiness, scripted loads, the overlay's buttons, the banner strip and the reports.</summary>
public sealed class LocalMediationServiceTests : IDisposable
{
    private readonly AdsFixture m_ads = new();
    /// <summary>
    /// Event lines in the order they were raised. The tests compare whole lists, so an extra,
    /// missing or swapped report fails them.
    /// </summary>
    private readonly List<string> m_events = [];

    /// <summary>
    /// Subscribes before any test calls Init, so that the "ready" report is caught as well. Banner
    /// events are not logged here; a test that needs them adds its own handler.
    /// </summary>
    public LocalMediationServiceTests()
    {
        var sdk = m_ads.Sdk;
        sdk.InitializationCompleted += () => m_events.Add("ready");
        sdk.InterstitialReady += ad => m_events.Add("interstitial ready " + ad.AdNetwork);
        sdk.InterstitialLoadFailed += error => m_events.Add("interstitial failed " + error.Code);
        sdk.InterstitialOpened += _ => m_events.Add("interstitial opened");
        sdk.InterstitialShowSucceeded += _ => m_events.Add("interstitial succeeded");
        sdk.InterstitialShowFailed += (error, _) => m_events.Add("interstitial show failed " + error.Code);
        sdk.InterstitialClicked += _ => m_events.Add("interstitial clicked");
        sdk.InterstitialClosed += _ => m_events.Add("interstitial closed");
        sdk.RewardedReady += _ => m_events.Add("rewarded ready");
        sdk.RewardedOpened += _ => m_events.Add("rewarded opened");
        sdk.RewardedRewarded += _ => m_events.Add("rewarded rewarded");
        sdk.RewardedClosed += _ => m_events.Add("rewarded closed");
        sdk.RewardedShowFailed += (error, _) => m_events.Add("rewarded show failed " + error.Code);
        sdk.ImpressionDataReady += impression => m_events.Add("impression " + impression.AdUnit);
    }

    [Fact]
    public void The_sdk_is_ready_after_the_set_delay_and_loads_after_their_scripted_delays()
    {
        // Init must stay silent at 1.4 s and have reported by 1.6 s, which brackets the 1.5 s
        // delay set here.
        m_ads.Local.readyAfterMs = 1500;
        // Queued outcomes are used up in order, one for each load: the first load fails after 0.5
        // s, the second fills after 1 s.
        m_ads.Sdk.Interstitial.QueueLoads(LocalLoadOutcome.NoFill(delaySeconds: 0.5), LocalLoadOutcome.Fill(delaySeconds: 1, network: "Gamma"));

        m_ads.Sdk.Init("key", MediationAdUnit.INTERSTITIAL);
        m_ads.Host.RunSeconds(1.4f);
        Assert.Empty(m_events);
        m_ads.Host.RunSeconds(0.2f);
        Assert.Equal(["ready"], m_events);

        m_ads.Sdk.LoadInterstitial();
        m_ads.Host.RunSeconds(0.55f);
        m_ads.Sdk.LoadInterstitial();
        // The second load is 0.9 s old here, short of its 1 s, so only the failure is logged; the
        // next 0.15 s takes it to 1.05 s and the ad arrives.
        m_ads.Host.RunSeconds(0.9f);
        Assert.Equal(["ready", "interstitial failed 509"], m_events);
        m_ads.Host.RunSeconds(0.15f);
        Assert.Equal(["ready", "interstitial failed 509", "interstitial ready Gamma"], m_events);
    }

    [Fact]
    public void Without_a_script_every_nth_load_is_a_no_fill_and_the_networks_take_turns()
    {
        // With 3, loads one and two fill, load three is the no-fill and load four fills again.
        m_ads.Local.interstitial!.noFillEvery = 3;
        Ready();

        for (var i = 0; i < 4; i++)
        {
            m_ads.Sdk.LoadInterstitial();
            m_ads.Host.RunFrames(2);
            // A filled ad is shown and closed before the next pass, so that each pass asks for a
            // new one. The failed third pass has nothing to show.
            if (m_ads.Sdk.HasInterstitial)
            {
                ShowAndCloseInterstitial();
            }
        }

        // The filter drops the opened, impression, succeeded and closed lines that showing the ads
        // adds to the log.
        Assert.Equal(["interstitial ready Alpha Net", "interstitial ready Beta Net", "interstitial failed 509", "interstitial ready Alpha Net"],
            m_events.Where(e => e.StartsWith("interstitial ready") || e.StartsWith("interstitial failed")));
    }

    [Fact]
    public void An_interstitial_closes_only_once_its_countdown_has_run_out_in_real_time()
    {
        Ready();
        m_ads.Sdk.LoadInterstitial();
        m_ads.Host.RunFrames(2);
        // Stops game time. The countdown below can only advance if it follows real time, as it
        // must when the game is paused behind an ad.
        Time.TimeScale = 0f;

        m_ads.Sdk.ShowInterstitial("game_end_won");
        m_ads.Host.RunFrames(2);
        var overlay = m_ads.Sdk.Overlay!;
        Assert.Equal(["interstitial ready Alpha Net", "interstitial opened", "impression interstitial", "interstitial succeeded"], m_events);
        Assert.Equal(("Alpha Net", "game_end_won", LocalAdOverlay.Kind.INTERSTITIAL), (overlay.Network, overlay.Placement, overlay.AdKind));
        Assert.Equal("Close in 5", overlay.CloseButtonText);

        // This press comes while the button still reads "Close in 5" and must do nothing: the same
        // overlay is still up 3 s later, with 5 - 3 = 2 s to go.
        m_ads.Press(overlay.CloseButtonScreenPoint);
        m_ads.Host.RunSeconds(3f);
        Assert.Equal("You can close this ad in 2 s", overlay.CountdownText);
        Assert.Same(overlay, m_ads.Sdk.Overlay);

        m_ads.Host.RunSeconds(2f);
        Assert.Equal(("Close", "You can close this ad now"), (overlay.CloseButtonText, overlay.CountdownText));
        m_ads.Press(overlay.CloseButtonScreenPoint);

        Assert.Null(m_ads.Sdk.Overlay);
        Assert.Equal("interstitial closed", m_events[^1]);
    }

    [Fact]
    public void A_rewarded_video_closes_at_any_time_but_rewards_only_when_watched_to_the_end()
    {
        // The video lasts 10 s: after 4 s the text asks for 6 more. Closing at that point is
        // allowed, but the log then goes from the impression straight to closed, with no reward.
        Ready();
        m_ads.Sdk.LoadRewardedVideo();
        m_ads.Host.RunFrames(2);
        m_ads.Sdk.ShowRewardedVideo("revive");
        m_ads.Host.RunFrames(2);
        m_ads.Host.RunSeconds(4f);
        Assert.Equal("Watch 6 s more to earn the reward", m_ads.Sdk.Overlay!.CountdownText);
        m_ads.Press(m_ads.Sdk.Overlay.CloseButtonScreenPoint);
        Assert.Equal(["rewarded ready", "rewarded opened", "impression rewarded_video", "rewarded closed"], m_events);

        // Empties the log so that the second viewing is compared on its own. Watched for the full
        // 10 s, it reports the reward before the close.
        m_events.Clear();
        m_ads.Sdk.LoadRewardedVideo();
        m_ads.Host.RunFrames(2);
        m_ads.Sdk.ShowRewardedVideo("revive");
        m_ads.Host.RunFrames(2);
        m_ads.Host.RunSeconds(10f);
        Assert.Equal("Reward earned: close to continue", m_ads.Sdk.Overlay!.CountdownText);
        m_ads.Press(m_ads.Sdk.Overlay.CloseButtonScreenPoint);
        Assert.Equal(["rewarded ready", "rewarded opened", "impression rewarded_video", "rewarded rewarded", "rewarded closed"], m_events);
    }

    [Fact]
    public void The_overlay_takes_every_input_and_the_press_that_closes_it_never_reaches_the_game()
    {
        var gameCanvas = TestUI.CreateCanvas();
        var gameButtonPresses = 0;
        // The game's button covers the whole 1280 by 720 canvas, so a press that leaks through the
        // overlay at whatever point is counted.
        TestUI.Box(gameCanvas.Rect, "Play", 0f, 0f, 1280f, 720f).SceneObject.AddComponent<UIButton>().OnClick.AddListener(() => gameButtonPresses++);
        Ready();
        m_ads.Sdk.LoadInterstitial();
        m_ads.Host.RunFrames(2);
        m_ads.Sdk.ShowInterstitial("game_end_won");
        m_ads.Host.RunFrames(2);
        var overlay = m_ads.Sdk.Overlay!;

        m_ads.Press(new Vector2(40f, 40f));
        // W goes down during the ad and is not released in this test, so the later checks cover a
        // key that is still held when the overlay goes away.
        m_ads.Host.Input.PressKey(Key.W);
        m_ads.Host.RunFrame();
        var heldDuringAd = EngineInput.GetKey(Key.W);
        // Lets the 5 s countdown run out, since Escape has to close the overlay in the next step.
        m_ads.Host.RunSeconds(5f);
        m_ads.Host.Input.PressKey(Key.Escape);
        m_ads.Host.RunFrame();
        // Read in the very frame that handled Escape, where a leak would show: the key closes the
        // ad and the game must not take it as its own key press.
        var escapeSeenByGame = EngineInput.GetKeyDown(Key.Escape);
        m_ads.Host.Input.ReleaseKey(Key.Escape);
        m_ads.Host.RunFrame();

        Assert.Null(m_ads.Sdk.Overlay);
        Assert.True(overlay.IsWatched);
        Assert.False(heldDuringAd);
        Assert.False(escapeSeenByGame);
        Assert.False(EngineInput.GetKey(Key.W));
        Assert.Equal(0, gameButtonPresses);

        // The same point as the first press. Now that the overlay is gone the button hears it,
        // which proves that the zero above came from the overlay and not from a press that missed.
        m_ads.Press(new Vector2(40f, 40f));
        Assert.Equal(1, gameButtonPresses);
    }

    [Fact]
    public void A_press_on_the_card_clicks_the_advertisement()
    {
        Ready();
        m_ads.Sdk.LoadInterstitial();
        m_ads.Host.RunFrames(2);
        m_ads.Sdk.ShowInterstitial("game_end_won");
        m_ads.Host.RunFrames(2);

        // A press on the card reports a click and leaves the overlay open; only closing takes it
        // down.
        m_ads.Press(m_ads.Sdk.Overlay!.CardScreenPoint);

        Assert.Equal("interstitial clicked", m_events[^1]);
        Assert.NotNull(m_ads.Sdk.Overlay);
    }

    [Fact]
    public void While_the_network_is_down_a_show_fails_with_the_no_internet_code_and_keeps_its_ad()
    {
        Ready();
        m_ads.Sdk.LoadRewardedVideo();
        m_ads.Host.RunFrames(2);
        // The network goes down only after the load has finished, so it is the show that fails.
        // The ad is not used up by the failure and can be shown later.
        InternetReachability.Probe = () => false;

        m_ads.Sdk.ShowRewardedVideo("revive");
        m_ads.Host.RunFrames(2);

        Assert.Equal($"rewarded show failed {LocalMediationSdk.NO_INTERNET}", m_events[^1]);
        // Pins the number itself, because the check above would still pass if the constant
        // changed.
        Assert.Equal(520, LocalMediationSdk.NO_INTERNET);
        Assert.Null(m_ads.Sdk.Overlay);
        Assert.True(m_ads.Sdk.IsRewardedVideoAvailable());
    }

    [Fact]
    public void Each_paid_impression_carries_a_full_record_that_reads_back_as_the_ad()
    {
        Ready();
        m_ads.Sdk.LoadInterstitial();
        m_ads.Host.RunFrames(2);
        m_ads.Sdk.ShowInterstitial("game_end_won");
        m_ads.Host.RunFrames(2);

        // This is the first paid impression, so its revenue and the lifetime revenue are the same
        // 0.01. A record that is not valid JSON reads back as null instead of throwing.
        var impression = Assert.Single(m_ads.Sdk.Impressions);
        var info = m_ads.Sdk.ParseAdInfo(impression)!;

        Assert.Equal(("interstitial", "Alpha Net", "GB", "desktop"), (impression.AdUnit, info.AdNetwork, info.Country, info.SegmentName));
        Assert.Equal(0.01, info.Revenue);
        Assert.Equal(0.01, info.LifetimeRevenue);
        Assert.Null(m_ads.Sdk.ParseAdInfo(new MediationImpressionData("interstitial", "{not json")));
    }

    [Theory]
    [InlineData(96f, 1280, 720)]
    [InlineData(320f, 540, 960)]
    public void The_banner_is_a_strip_at_the_bottom_as_tall_as_the_adapters_banner_height(float dpi, int width, int height)
    {
        // Each row needs its own pixel density and window size, so the test builds a second
        // fixture with them instead of using the shared one.
        using var ads = new AdsFixture(dpi, width: width, height: height);
        ads.Sdk.Init("key");
        ads.Host.RunFrames(2);
        ads.Sdk.LoadBanner(MediationBannerSize.BANNER, MediationBannerPosition.BOTTOM);
        ads.Host.RunFrames(3);

        var strip = ads.Sdk.Strip!;
        // Opposite corners of the strip are converted to screen pixels, so that its height, its
        // width and its distance from the bottom edge can be compared with the display, within one
        // pixel. Loading is enough to show the banner; no separate show call is made.
        var bottom = strip.Rect.LocalToScreenPoint(new Vector2(strip.Rect.Rect.X, strip.Rect.Rect.Y));
        var top = strip.Rect.LocalToScreenPoint(new Vector2(strip.Rect.Rect.XMax, strip.Rect.Rect.YMax));

        Assert.True(strip.IsShown);
        Assert.Equal("Alpha Net", strip.Network);
        Assert.Equal(MediatorBannersProvider.BannerHeightFor(dpi), top.Y - bottom.Y, 1f);
        Assert.Equal(0f, bottom.Y, 1f);
        Assert.Equal(Display.Width, top.X - bottom.X, 1f);
        Assert.Single(ads.Sdk.Impressions);

        ads.Sdk.HideBanner();
        Assert.False(strip.IsShown);
    }

    [Fact]
    public void A_press_on_the_banner_clicks_it_and_the_game_under_it_hears_nothing()
    {
        var gameCanvas = TestUI.CreateCanvas();
        var gamePresses = 0;
        // Lies along the bottom edge, under the strip, so that a banner press passing through
        // would reach it.
        TestUI.Box(gameCanvas.Rect, "Under", 0f, 0f, 1280f, 100f).SceneObject.AddComponent<UIButton>().OnClick.AddListener(() => gamePresses++);
        var clicks = 0;
        m_ads.Sdk.BannerClicked += _ => clicks++;
        Ready();
        m_ads.Sdk.LoadBanner(MediationBannerSize.BANNER, MediationBannerPosition.BOTTOM);
        m_ads.Host.RunFrames(3);

        m_ads.Press(m_ads.Sdk.Strip!.ScreenPoint);

        Assert.Equal((1, 0), (clicks, gamePresses));
    }

    [Fact]
    public void Keys_and_the_pad_keep_to_the_game_while_a_banner_shows()
    {
        var gameCanvas = TestUI.CreateCanvas();
        var gameButton = TestUI.Box(gameCanvas.Rect, "Card", 540f, 300f, 200f, 100f).SceneObject.AddComponent<UIButton>();
        Ready();
        m_ads.Sdk.LoadBanner(MediationBannerSize.BANNER, MediationBannerPosition.BOTTOM);
        m_ads.Host.RunFrames(3);
        Assert.True(m_ads.Sdk.Strip!.IsShown);

        // The focus is checked after each tap, not just at the end, so a move onto the strip is
        // caught even if a later key would bring the focus back.
        foreach (var key in new[] { Key.Down, Key.Down, Key.Up, Key.Right })
        {
            TestUI.TapKey(m_ads.Host, key);
            Assert.True(gameButton.IsSelected, $"after {key} the focus left the game's button");
        }
    }

    public void Dispose() => m_ads.Dispose();

    /// <summary>
    /// Brings the SDK to the initialised state and removes the "ready" line, so that a test's
    /// expected list begins with its own events. Two frames are enough because no start delay has
    /// been set.
    /// </summary>
    private void Ready()
    {
        m_ads.Sdk.Init("key");
        m_ads.Host.RunFrames(2);
        m_events.Clear();
    }

    /// <summary>
    /// Needs a loaded interstitial, since it uses the overlay without a null check. The 5.1 s run
    /// just passes the 5 s countdown, before which the close button does nothing.
    /// </summary>
    private void ShowAndCloseInterstitial()
    {
        m_ads.Sdk.ShowInterstitial("x");
        m_ads.Host.RunFrames(2);
        m_ads.Host.RunSeconds(5.1f);
        m_ads.Sdk.Overlay!.PressClose();
        m_ads.Host.RunFrames(1);
    }
}
