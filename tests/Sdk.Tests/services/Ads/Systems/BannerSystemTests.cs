/*
 * Exercises the banner system from both ends: tests flip the switch through the ads facade and
 * raise load results through ScriptedProvider's static methods. The results are read from the
 * provider's recorded calls, the banner system's state and a count of status announcements. Reload
 * delays are measured by running the headless host until the provider is asked for another banner.
 * Most cases use a single scripted provider, while the last one runs the local mediation service
 * to see a banner and an interstitial share one provider.
 */
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Services.Ads.Support;
using ZMAds.Ads;
using ZMAds.Mediation;
using ZMAds.UI;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Services.Ads.Systems;

/// <summary>The banner system: the switch, the doubling reloads and their reset, the backdrop and the full-screen advertisements.</summary>
public sealed class BannerSystemTests : IDisposable
{
    private readonly AdSystemsFixture m_ads = new();
    /// <summary>
    /// Counts announcements from construction onwards, so tests set it back to zero after their
    /// set-up and count only what the step under test causes.
    /// </summary>
    private int m_statusChanges;

    public BannerSystemTests() => AdEvents.OnBannersStatusChangedEvent += () => m_statusChanges++;

    public void Dispose() => m_ads.Dispose();

    /// <summary>
    /// The factory and the lists must be in place before the systems start, because the start is
    /// what creates the provider. Only the banner list names it, so no other format adds calls, and
    /// Single fails the test unless exactly one provider exists.
    /// </summary>
    private ScriptedProvider StartScripted()
    {
        AdSystemsFixture.UseProvider(() => new ScriptedProvider("Scripted"));
        var waterfall = m_ads.Record.adPlacementProviderWaterfall!;
        waterfall.banner = ["Scripted"];
        waterfall.interstitial = [];
        waterfall.reward = [];
        return (ScriptedProvider)m_ads.StartAdSystems().GetProvidersInProject().Single();
    }

    /// <summary>Real seconds until the provider is asked for its next banner; none within the limit.</summary>
    private double? SecondsToNextLoad(ScriptedProvider provider, double limit = 400)
    {
        // The count is taken before the clock runs, so loads already asked for do not end the
        // wait. The limit is turned into frames at 60 a second: 400 seconds allow 24000 frames.
        var loads = provider.CallsOf("LoadBanner");
        var start = m_ads.Host.Runtime.Time.RealtimeSinceStartup;
        return m_ads.Host.RunUntil(() => provider.CallsOf("LoadBanner") > loads, (int)(limit * 60))
            ? m_ads.Host.Runtime.Time.RealtimeSinceStartup - start
            : null;
    }

    [Fact]
    public void Failed_loads_wait_10_20_and_40_seconds_and_a_loaded_banner_starts_again_from_10()
    {
        var provider = StartScripted();
        Canopy.Ads!.SetBannerAdsEnabled(true);
        // The first load follows the switch at once; only the loads after a failure have to wait.
        Assert.Equal(1, provider.CallsOf("LoadBanner"));

        var waits = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            // Each failure starts the next, longer wait: 10, then 20, then 40 seconds. The
            // tolerance of a tenth of a second leaves room for the frame steps.
            ScriptedProvider.BannerLoadFailed();
            waits.Add(SecondsToNextLoad(provider)!.Value);
        }

        Assert.Collection(waits, w => Assert.InRange(w, 9.9, 10.1), w => Assert.InRange(w, 19.9, 20.1), w => Assert.InRange(w, 39.9, 40.1));
        ScriptedProvider.BannerLoaded();
        // A loaded banner puts the delay back to its base value but does not stop the reloading; a
        // reload is already waiting.
        Assert.Equal(AdSystemBanners.AD_RELOAD_WAIT_TIME, m_ads.Banners.AdReloadTime);
        Assert.True(m_ads.Banners.IsReloadWaiting);
    }

    [Fact]
    public void The_reload_delay_stops_doubling_at_its_cap()
    {
        var provider = StartScripted();
        Canopy.Ads!.SetBannerAdsEnabled(true);
        // Without a cap the seventh wait would be 640 seconds (10 doubled six times). That is
        // beyond the 400 second limit of the helper, which would then return null.
        for (var i = 0; i < 7; i++)
        {
            ScriptedProvider.BannerLoadFailed();
            Assert.NotNull(SecondsToNextLoad(provider));
        }

        Assert.Equal(AdSystemBanners.AD_RELOAD_MAX_WAIT_TIME, m_ads.Banners.AdReloadTime);
    }

    [Fact]
    public void Banners_switched_on_before_the_start_are_tried_again_until_the_systems_have_a_provider()
    {
        AdSystemsFixture.UseProvider(() => new ScriptedProvider("Scripted"));
        m_ads.Record.adPlacementProviderWaterfall = new ZMGameSettings.AdPlacementProviderWaterfall { banner = ["Scripted"] };
        m_ads.CreateManager();
        // The manager exists but its ad systems have not started, so there is no provider to load
        // from; the wish is kept alive by a waiting reload.
        Canopy.Ads!.SetBannerAdsEnabled(true);
        Assert.True(m_ads.Banners.IsReloadWaiting);

        // Twelve seconds outlast a first wait of 10, so the check that follows shows that a retry
        // without a provider schedules another one.
        m_ads.Host.RunSeconds(12f);
        Assert.True(m_ads.Banners.IsReloadWaiting);
        m_ads.StartAdSystems();
        var provider = (ScriptedProvider)m_ads.Manager!.GetProvidersInProject().Single();

        // If the second wait is 20 seconds and began at second 10, 18 of them are left, which fits
        // in the limit of 25.
        Assert.NotNull(SecondsToNextLoad(provider, 25));
        Assert.True(m_ads.Banners.IsBannerLoadingOrShowing);
    }

    [Fact]
    public void Switching_on_twice_announces_twice_and_loads_once()
    {
        var provider = StartScripted();
        m_statusChanges = 0;

        Canopy.Ads!.SetBannerAdsEnabled(true);
        Canopy.Ads.SetBannerAdsEnabled(true);

        // The second switch changes nothing, yet listeners are told again; only the load is
        // guarded against repeating.
        Assert.Equal(2, m_statusChanges);
        Assert.Equal(1, provider.CallsOf("LoadBanner"));
        Assert.True(Canopy.Ads.GetBannerAdsEnabled());
        Assert.Equal(50f, Canopy.Ads.GetBannersHeight());
    }

    [Fact]
    public void A_switch_during_a_full_screen_advertisement_is_dropped_but_announced()
    {
        var provider = StartScripted();
        // Setting the shared flag directly imitates an advertisement on screen without having to
        // show one.
        AdSystemBase.s_isAdShowing = true;
        m_statusChanges = 0;

        Canopy.Ads!.SetBannerAdsEnabled(true);

        Assert.Equal(1, m_statusChanges);
        // The request is not remembered for later: the switch still reads as off, although
        // listeners were told.
        Assert.False(Canopy.Ads.GetBannerAdsEnabled());
        Assert.Equal(0, provider.CallsOf("LoadBanner"));
    }

    [Fact]
    public void The_backdrop_comes_with_the_loaded_banner_at_its_height_and_goes_with_the_switch()
    {
        var provider = StartScripted();
        // Differs from the scripted default of 50, so a strip of 96 can only have taken its height
        // from the provider.
        provider.BannerHeight = 96f;
        Canopy.Ads!.SetBannerAdsEnabled(true);
        Assert.Null(m_ads.Banners.BannerBackground);

        ScriptedProvider.BannerLoaded();
        m_ads.Host.RunFrame();
        var backdrop = m_ads.Banners.BannerBackground;
        Assert.NotNull(backdrop);
        Assert.True(backdrop.ActiveSelf);
        var strip = (UIRect)backdrop.Transform.Find("Backdrop")!;
        Assert.Equal(96f, strip.SizeDelta.Y);

        Canopy.Ads.SetBannerAdsEnabled(false);
        // The backdrop object is kept and only made inactive, so the reference taken earlier is
        // still the one to check.
        Assert.False(backdrop.ActiveSelf);
        Assert.True(provider.CallsOf("DestroyBanner") >= 1);
    }

    [Fact]
    public void A_banner_that_loads_while_wanted_is_announced_so_layouts_measure_its_height_then()
    {
        var provider = StartScripted();
        // A layout that measures when the switch goes on sees a height of 0. The announcement at
        // load time is what lets it measure again and find 96.
        provider.BannerHeight = 0f;
        Canopy.Ads!.SetBannerAdsEnabled(true);
        m_statusChanges = 0;

        provider.BannerHeight = 96f;
        ScriptedProvider.BannerLoaded();

        Assert.Equal(1, m_statusChanges);
        Assert.Equal(96f, Canopy.Ads.GetBannersHeight());
    }

    [Fact]
    public void A_banner_that_loads_after_the_switch_went_off_is_taken_down_and_leaves_the_backdrop_off()
    {
        var provider = StartScripted();
        Canopy.Ads!.SetBannerAdsEnabled(true);
        Canopy.Ads.SetBannerAdsEnabled(false);
        // Taken after switching off, so destroy calls made up to then are not mistaken for the one
        // that the late banner causes.
        var destroyed = provider.CallsOf("DestroyBanner");

        ScriptedProvider.BannerLoaded();

        Assert.Equal(destroyed + 1, provider.CallsOf("DestroyBanner"));
        Assert.False(m_ads.Banners.IsBannerLoaded);
        // Either no backdrop was ever created or it is inactive; both count as off.
        Assert.False(m_ads.Banners.BannerBackground?.ActiveSelf ?? false);
    }

    [Fact]
    public void A_full_screen_advertisement_of_another_provider_takes_the_banner_down_and_it_comes_back_after()
    {
        var provider = StartScripted();
        Canopy.Ads!.SetBannerAdsEnabled(true);
        ScriptedProvider.BannerLoaded();
        var loads = provider.CallsOf("LoadBanner");

        // The name differs from "Scripted", and that is why the banner gives way; the last test
        // shows the banner staying when both formats share a provider.
        AdEvents.SendFullscreenAdStartedEvent("Other Network");
        Assert.False(m_ads.Banners.IsBannerLoadingOrShowing);
        Assert.True(provider.CallsOf("DestroyBanner") >= 1);
        AdEvents.SendFullscreenAdFinishedEvent(ZMAds.AdType.INTERSTITIAL);

        // The banner is asked for again as soon as the advertisement finishes, without running the
        // clock, and the next reload is scheduled as well.
        Assert.Equal(loads + 1, provider.CallsOf("LoadBanner"));
        Assert.True(m_ads.Banners.IsReloadWaiting);
    }

    [Fact]
    public void With_one_mediation_provider_for_banners_and_interstitials_the_banner_stays_under_the_interstitial()
    {
        // Started without the scripted provider, so the banner and the interstitial both come from
        // the mediation adapter.
        m_ads.StartAdSystems();
        Canopy.Ads!.SetBannerAdsEnabled(true);
        Assert.True(m_ads.Host.RunUntil(() => m_ads.Sdk.IsBannerVisible, 600));
        m_ads.WaitForInterstitial();

        Canopy.Ads.ShowInterstitialAd(AdSystemsFixture.LEVEL_UP);
        m_ads.WaitForOverlay();

        // Visibility is checked while the overlay is up and again after it closes, so neither
        // opening nor closing the interstitial may take the banner down.
        Assert.True(m_ads.Sdk.IsBannerVisible);
        Assert.True(m_ads.Banners.IsBannerLoadingOrShowing);
        m_ads.WatchAndClose();
        Assert.True(m_ads.Sdk.IsBannerVisible);
        Assert.Equal(AdsProviderMediator.PROVIDER_NAME, m_ads.Banners.CurrentProviderInUse!.GetProviderName());
    }
}
