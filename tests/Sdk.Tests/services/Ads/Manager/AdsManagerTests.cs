/*
 * Drives the ads manager from creation, through the prompt queue, to running ad systems. Tests
 * edit the provider waterfall in the settings record first, because the lists are taken from it by
 * the time the systems start and later settings do not change them. They then call StartAdSystems,
 * or complete the splash screen themselves, and act through the manager or Canopy.Ads. Scripted
 * providers record the calls they receive, while the fixture collects refusals, analytics and
 * warnings. Provider instances are shared between systems, so many checks concern how often one
 * instance is listed or called.
 */
using TarmacBlitz.Game.Tests.Services.Ads.Support;
using ZMAds;
using ZMAds.Ads;
using ZMAds.Mediation;
using ZMAnalytics;
using ZMCore;
using ZMGameSettings;
using ZMGDPR;

namespace TarmacBlitz.Game.Tests.Services.Ads.Manager;

/// <summary>The ads manager: its start at the prompts' third turn, the provider lists, "active_mediators", consent and the forwards.</summary>
public sealed class AdsManagerTests : IDisposable
{
    private readonly AdSystemsFixture m_ads = new();

    public void Dispose() => m_ads.Dispose();

    [Fact]
    public void The_systems_wait_for_the_consent_prompt_and_start_at_the_third_turn_in_their_fixed_order()
    {
        var queue = m_ads.Services.EventsQueue!;
        var consentRuns = 0;
        void Consent() => consentRuns++;
        // Plays the part of the consent prompt. It stays the queue's active event until it is
        // unsubscribed, and so holds back the manager's turn.
        queue.Subscribe(Consent, 1);
        var manager = m_ads.CreateManager();
        Assert.Equal(["Interstitials", "Reward Videos", "Banners", "Native"], manager.AdSystems.Select(s => s.SystemName));

        CoreEvents.SendOnSplashScreenCompleted(true);
        Assert.Equal(1, consentRuns);
        Assert.False(manager.AdSystemsStarted);
        Assert.Empty(manager.GetProvidersInProject());

        // Ending the prompt lets the queue move on within this very call, which is why the start
        // can be asserted without running a frame.
        queue.Unsubscribe(Consent);

        Assert.True(manager.AdSystemsStarted);
        Assert.Null(queue.ActiveEvent);
        Assert.True(m_ads.Adapter.IsInitialised);
        // The adapter counts as initialised at once, but the SDK behind it becomes ready only
        // while the host runs.
        Assert.True(m_ads.Host.RunUntil(() => m_ads.Sdk.IsInitialised, 600));
        // Native is registered as an ad system, yet the adapter is not dealt that format.
        Assert.Equal((true, true, true, false), Dealt(m_ads.Adapter));
    }

    [Fact]
    public void Requests_before_the_start_end_at_once_refused_or_failed()
    {
        m_ads.CreateManager();
        var ended = 0;
        var results = new List<AdsManager.VideoResult>();

        Canopy.Ads!.ShowInterstitialAd(AdSystemsFixture.LEVEL_UP, () => ended++);
        Canopy.Ads.ShowRewardAd("revive", results.Add);

        // Both callbacks have already run when the show calls return, so a caller waiting on one
        // is not left hanging before the start.
        Assert.Equal(1, ended);
        Assert.Equal([AdsManager.VideoResult.Failed], results);
        Assert.Equal(("interstitial", AdRejectionCause.ADS_NOT_STARTED, (string?)null, (string?)null), m_ads.NoFills[0]);
        Assert.False(Canopy.Ads.CanShowInterstitialAd(AdSystemsFixture.LEVEL_UP));
    }

    [Fact]
    public void A_provider_named_twice_is_listed_twice_for_its_system_kept_once_in_use_and_unknown_names_are_skipped()
    {
        m_ads.Record.adPlacementProviderWaterfall!.interstitial = [AdsProviderMediator.PROVIDER_NAME, "Nobody", AdsProviderMediator.PROVIDER_NAME];
        var manager = m_ads.CreateManager();

        var providers = manager.GetAdSystemProviders(manager.Interstitials!);

        // The system's list mirrors the settings, duplicates included, but both entries are the
        // same instance. The unknown name yields no entry at all, not a null one.
        Assert.Equal(2, providers.Count);
        Assert.Same(providers[0], providers[1]);
        Assert.Single(manager.GetProvidersInProject());

        m_ads.StartAdSystems();
        // Duplicates disappear once the waterfall is built, so a provider is not asked twice for
        // the same request.
        Assert.Single(manager.Interstitials!.ProvidersWaterfall!.GetListOfProviders());
        Assert.Same(m_ads.Adapter, Assert.Single(manager.GetProvidersInProject()));
    }

    [Fact]
    public void Each_provider_is_started_by_every_system_that_lists_it_and_once_more_under_the_manager()
    {
        AdSystemsFixture.UseProvider(() => new ScriptedProvider("Scripted"));
        var waterfall = m_ads.Record.adPlacementProviderWaterfall!;
        waterfall.interstitial = ["Scripted", "Scripted"];
        waterfall.reward = ["Scripted"];
        waterfall.banner = [];

        m_ads.StartAdSystems();

        var scripted = (ScriptedProvider)Assert.Single(m_ads.Manager!.GetProvidersInProject());
        // One instance receives four starts, three of them without a parent object and one under
        // AdsManager. Init on a provider must therefore tolerate being repeated.
        Assert.Equal(["Init()", "Init()", "Init(AdsManager)", "Init()"], scripted.Calls);
    }

    [Fact]
    public void Settings_that_arrive_after_the_start_leave_the_systems_without_providers_until_the_next_process()
    {
        m_ads.Record.adPlacementProviderWaterfall = null;
        m_ads.StartAdSystems();
        Assert.Empty(m_ads.Manager!.GetProvidersInProject());

        // A complete record arrives here, but the systems took their lists at the start and do not
        // read them again.
        m_ads.Services.DeliverSettings(AdSystemsFixture.NewRecord());
        var ended = 0;
        var results = new List<AdsManager.VideoResult>();
        Canopy.Ads!.ShowRewardAd("revive", results.Add);
        Canopy.Ads.ShowInterstitialAd(AdSystemsFixture.LEVEL_UP, () => ended++);
        m_ads.Host.RunSeconds(1f);

        Assert.Empty(m_ads.Manager.GetProvidersInProject());
        Assert.Equal([AdsManager.VideoResult.Failed], results);
        // The cause sits in the third slot here, whereas a refusal before the start fills the
        // second one.
        Assert.Equal(("interstitial", (string?)null, AdRejectionCause.NO_FILL, (string?)null), m_ads.NoFills[^1]);
        // Unlike a request made before the start, this one does not run its callback within the
        // second that has passed, and the clear pop-up is still set.
        Assert.Equal(0, ended);
        Assert.NotNull(m_ads.Interstitials.ClearPopUp);
    }

    [Theory]
    [InlineData(new[] { "Mediation" }, new string[0], 1)]
    [InlineData(new string[0], new string[0], 0)]
    public void Active_mediators_names_every_provider_class_with_1_when_in_use(string[] banner, string[] others, int mediation)
    {
        var waterfall = m_ads.Record.adPlacementProviderWaterfall!;
        waterfall.interstitial = others;
        waterfall.reward = others;
        waterfall.banner = banner;

        m_ads.StartAdSystems();

        var e = Assert.Single(m_ads.Analytics.Of<ActiveMediatorsSchema>());
        Assert.Equal("{\"Mediation\":" + mediation + "}", e.GetDataHastable()["very_long_string"]);
        // Being in use for banners alone is enough to report 1, but it lends nothing to the other
        // formats: a reward request still fails and the interstitial waterfall has no current
        // provider.
        if (mediation == 1)
        {
            var results = new List<AdsManager.VideoResult>();
            Canopy.Ads!.ShowRewardAd("revive", results.Add);
            Assert.Equal([AdsManager.VideoResult.Failed], results);
            Assert.Null(m_ads.Interstitials.ProvidersWaterfall!.GetCurrentProviderInUse());
        }
    }

    [Fact]
    public void Consent_reaches_the_providers_in_use_only_after_the_start_and_a_failing_one_stops_no_other()
    {
        AdSystemsFixture.UseProvider(() => new ThrowingConsentProvider("Broken"));
        // A separate class is needed for the lookup below. ThrowingConsentProvider derives from
        // ScriptedProvider, so filtering by that base type would match both and Single would
        // throw.
        AdSystemsFixture.UseProvider(() => new OtherScriptedProvider("Scripted"));
        // The failing provider is listed first, so the second one is reached only if the exception
        // is caught for each provider.
        m_ads.Record.adPlacementProviderWaterfall!.interstitial = ["Broken", "Scripted"];
        m_ads.CreateManager();

        GDPREvents.SendGDPRCanTrackEvent(true);
        m_ads.StartAdSystems();
        var scripted = m_ads.Manager!.GetProvidersInProject().OfType<OtherScriptedProvider>().Single();
        // The answer announced before the start is not replayed to the providers afterwards.
        Assert.Equal(0, scripted.CallsOf("SetConsent"));

        GDPREvents.SendGDPRCanTrackEvent(false);

        Assert.Equal(1, scripted.CallsOf("SetConsent"));
        Assert.Contains("SetConsent(False)", scripted.Calls);
        Assert.Contains(m_ads.Log.Warnings, w => w.Contains("\"Broken\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Pauses_and_frames_reach_the_providers_in_use_and_banner_sizes_reach_the_banner_providers()
    {
        AdSystemsFixture.UseProvider(() => new ScriptedProvider("Scripted"));
        m_ads.Record.adPlacementProviderWaterfall!.banner = ["Scripted"];
        var manager = m_ads.StartAdSystems();
        var scripted = manager.GetProvidersInProject().OfType<ScriptedProvider>().Single();

        manager.DoOnApplicationPause(true);
        manager.SetBannerSizeToRectangular();
        manager.SetBannerSizeToRegular();

        Assert.Contains("OnApplicationPause(True)", scripted.Calls);
        Assert.Equal(["SetBannerSize(RECTANGULAR)", "SetBannerSize(REGULAR)"], scripted.Calls.Where(c => c.StartsWith("SetBannerSize", StringComparison.Ordinal)));
        // Pins the numeric value of the enum member, so reordering the members fails here.
        Assert.Equal(3, (int)AdSystemBanners.BannerSize.RECTANGULAR);
    }

    /// <summary>
    /// The flags come in the order interstitials, reward videos, banners, native.
    /// </summary>
    private static (bool, bool, bool, bool) Dealt(AdsProviderBase p) =>
        (p.IsProvidingInterstitials, p.IsProvidingRewardVideo, p.IsProvidingBanner, p.IsProvidingNative);

    private sealed class ThrowingConsentProvider(string name) : ScriptedProvider(name)
    {
        public override void SetConsent(bool consented) => throw new InvalidOperationException("consent failed");
    }
}
