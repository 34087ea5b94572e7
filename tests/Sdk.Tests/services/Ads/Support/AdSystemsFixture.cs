using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Core.Banks;
using TarmacBlitz.Game.Tests.Core.Services;
using TarmacBlitz.Game.Tests.Presentation;
using ZMAds;
using ZMAds.Ads;
using ZMAds.Interface;
using ZMAds.LocalMediation;
using ZMAds.Mediation;
using ZMAds.UI;
using ZMAnalytics;
using ZMCore;
using ZMGameCore;
using ZMGameSettings;
using ZMLocalisation;
using TarmacBlitz.Game.Tests.Services.Support;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Services.Ads.Support;

/// <summary>
/// A headless game with the advertising layer as start-up builds it: the core services with the start-up prompt
/// queue, the persistent popup canvas with the information popup, the shipped texts, a local bank paying coins,
/// the ads manager over the SDK's own templates registered on the facade, and the local mediation service behind
/// the mediation adapter. The settings record names the adapter for every format, has no start delays or
/// cooldowns, lists "level_up_popup", "game_end_won" and "splash_interstitial" and makes the local service ready
/// and filling at once; a test changes it before <see cref="StartAdSystems"/> (the ad systems read their provider
/// lists only then). Scripted providers registered with <see cref="UseProvider"/> take part like the adapter.
/// </summary>
internal sealed class AdSystemsFixture : IDisposable
{
    public const string LEVEL_UP = "level_up_popup";
    public const string WON = "game_end_won";

    private readonly ServicesFixture m_services;

    public AdSystemsFixture(int width = 1280, int height = 720)
    {
        var coreUI = new CoreUI();
        m_services = new ServicesFixture(coreUI: coreUI, withPromptsAndDevice: true);
        AdsInterface.RegisterTemplates();
        var hooks = PopupStage.Build(m_services, coreUI, width, height);
        Canvas = hooks.m_canvas!;

        Bank = new LocalBank();
        Bank.InitialiseBank(new BankDelegate("coins"));
        Canopy.InitialiseGameCoreCanopy(null, null, Bank);
        Consent = new AnsweringGDPRManager();
        Canopy.InitialiseGDPRCanopy(Consent);

        Record = NewRecord();
        m_services.Settings.Deliver(Record);
        Interface = hooks.SceneObject.AddComponent<AdsInterface>();
        Interface.UseAuthoredContent();
        Log = new LogCapture();
    }

    public HeadlessHost Host => m_services.Host;

    public ServicesFixture Services => m_services;

    public UICanvas Canvas { get; }

    public LocalBank Bank { get; }

    public AnsweringGDPRManager Consent { get; }

    public LogCapture Log { get; }

    /// <summary>The settings record in force; change it before the ad systems start, or deliver it again.</summary>
    public GameSettings Record { get; }

    public AdSettings AdSettings => Record.adSettings!;

    public AdsInterface Interface { get; }

    /// <summary>The ads manager, once <see cref="CreateManager"/> (or <see cref="StartAdSystems"/>) made it.</summary>
    public AdsManager? Manager { get; private set; }

    public AdSystemInterstitials Interstitials => Manager!.Interstitials!;

    public AdSystemRewardVideos RewardVideos => Manager!.RewardVideos!;

    public AdSystemBanners Banners => Manager!.Banners!;

    public LocalMediationService Service => LocalMediationService.Current;

    public LocalMediationSdk Sdk => Service.Mediation;

    /// <summary>The adapter the ad systems use (the checker's one instance).</summary>
    public AdsProviderMediator Adapter => Manager!.ProviderChecker!.ProjectProviders.OfType<AdsProviderMediator>().Single();

    public RecordingAnalyticsManager Analytics => m_services.Analytics;

    /// <summary>The "no_fill" events so far, each as (format, system cause, mediator cause, cross-promotion cause); absent causes are null.</summary>
    public List<(string? Format, string? System, string? Mediator, string? XPromo)> NoFills =>
        Analytics.Of<AdNoFillSchema>().Select(e => e.GetDataHastable()).Select(t => (Text(t, "app_ad_unit_format"), Text(t, "app_ad_rejection_cause_system"),
            Text(t, "app_ad_rejection_cause_mediator"), Text(t, "app_ad_rejection_cause_xpromo"))).ToList();

    /// <summary>The local service's overlay on screen, or none.</summary>
    public LocalAdOverlay? Overlay => Sdk.Overlay;

    public static InterstitialLocation Location(string name, float probability = 0f, bool adBreak = false, long cooldown = -1) =>
        new() { location = name, canShow = true, cooldown = cooldown, probability = probability, enableAdBreakPopup = adBreak };

    /// <summary>Every format served by the adapter, no delays or cooldowns, three locations and a quick local service.</summary>
    public static GameSettings NewRecord()
    {
        var record = AdsFixture.NewRecord(withPreBid: false);
        record.adPlacementProviderWaterfall = new AdPlacementProviderWaterfall
        {
            interstitial = [AdsProviderMediator.PROVIDER_NAME],
            reward = [AdsProviderMediator.PROVIDER_NAME],
            banner = [AdsProviderMediator.PROVIDER_NAME],
            native = [],
        };
        record.adSettings = new AdSettings
        {
            interstitialLocationSettings = [Location(LEVEL_UP), Location(WON), Location(AdSystemInterstitials.SPLASH_INTERSTITIAL_LOCATION)],
            interstitialGlobalCoolDown = -1,
            rewardAdInterstitialCooldown = -1,
            interstitialStartDelay = -1,
            firstTimeInterstitialStartDelay = -1,
        };
        record.xPromoSettings = new XPromoSettings { xPromoNoFillCooldown = -1 };
        return record;
    }

    /// <summary>Registers a scripted provider class before the manager is made; name it in the record's lists to use it.</summary>
    public static void UseProvider<T>(Func<T> create)
        where T : AdsProviderBase => AdsProviderRegistry.Register(create);

    /// <summary>Makes the ads manager as start-up does and registers it on the facade; its systems wait for the prompts.</summary>
    public AdsManager CreateManager()
    {
        if (Manager is null)
        {
            Manager = AdsStarter.Start(startSystems: false, Interface);
            Host.RunFrame();
        }

        return Manager;
    }

    /// <summary>The splash ends, so the prompt queue runs and the ad systems start; then frames until the local service is ready.</summary>
    public AdsManager StartAdSystems()
    {
        CreateManager();
        CoreEvents.SendOnSplashScreenCompleted(true);
        Assert.True(Manager!.AdSystemsStarted, "the ad systems did not start at their turn of the prompt queue");
        if (Manager.GetProvidersInProject().Any(p => p is AdsProviderMediator))
        {
            Assert.True(Host.RunUntil(() => Sdk.IsInitialised, 600), "the local mediation SDK never got ready");
            Host.RunFrames(2);
        }

        return Manager;
    }

    /// <summary>Plays frames until the adapter holds an interstitial.</summary>
    public void WaitForInterstitial() => Assert.True(Host.RunUntil(() => Adapter.IsInterstitialReady(), 600), "no interstitial loaded");

    /// <summary>Plays frames until the adapter holds a rewarded video.</summary>
    public void WaitForRewarded() => Assert.True(Host.RunUntil(() => Adapter.IsRewardedVideoAvailable("any"), 600), "no rewarded video loaded");

    /// <summary>Plays frames until the overlay is up.</summary>
    public LocalAdOverlay WaitForOverlay()
    {
        Assert.True(Host.RunUntil(() => Overlay is not null, 600), "no advertisement came on screen");
        return Overlay!;
    }

    /// <summary>Plays real seconds until the advertisement has played to its end, then closes it.</summary>
    public void WatchAndClose()
    {
        var overlay = WaitForOverlay();
        Assert.True(Host.RunUntil(() => overlay.IsWatched && overlay.CanClose, 6000), "the advertisement never played to its end");
        Assert.True(overlay.PressClose());
        Host.RunFrames(2);
    }

    /// <summary>Presses the pointer on a control of a popup.</summary>
    public void Press(UIRect rect)
    {
        TestUI.Press(Host, rect.LocalToScreenPoint(rect.Rect.Center));
    }

    public void Dispose()
    {
        Log.Dispose();
        Bank.Dispose();
        m_services.Dispose();
    }

    private static string? Text(Hashtable table, string key) => table.ContainsKey(key) ? table[key] as string : null;
}
