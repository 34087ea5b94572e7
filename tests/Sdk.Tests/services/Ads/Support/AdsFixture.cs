using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Core.Services;
using TarmacBlitz.Game.Tests.Presentation;
using ZMAds.LocalMediation;
using ZMAds.Mediation;
using ZMAnalytics;
using ZMCore;
using ZMGameSettings;
using ZMGDPR;

namespace TarmacBlitz.Game.Tests.Services.Ads.Support;

/// <summary>
/// A headless game with what the advertising layer reads, registered with the facade: a settings manager holding
/// a record with the mediation keys and a quick local mediation block (ready and filling at once unless a test
/// queues otherwise), an analytics manager that keeps its events and counts its flushes, and a consent manager
/// whose saved answer a test sets. The device clock follows the host's clock. The local mediation service of the
/// host is at hand, and the adapter can be started over it.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public static readonly DateTime Start = new(2024, 3, 5, 10, 0, 0, DateTimeKind.Utc);

    private readonly SdkHost m_sdk;

    public AdsFixture(float dpi = 96f, bool withPreBid = false, int width = 1280, int height = 720)
    {
        m_sdk = new SdkHost(width: width, height: height, dpi: dpi);
        TimeUtils.DeviceClock = () => Start + TimeSpan.FromSeconds(Host.Clock.Elapsed);
        Analytics = new AdsAnalyticsManager();
        Canopy.InitialiseAnalyticsCanopy(Analytics);
        SettingsManager = new DeliveringSettingsManager();
        Canopy.InitialiseGameSettingsCanopy(SettingsManager);
        Consent = new AnsweringGDPRManager();
        Canopy.InitialiseGDPRCanopy(Consent);
        Record = NewRecord(withPreBid);
        SettingsManager.Deliver(Record);
    }

    public HeadlessHost Host => m_sdk.Host;

    public AdsAnalyticsManager Analytics { get; }

    public DeliveringSettingsManager SettingsManager { get; }

    public AnsweringGDPRManager Consent { get; }

    /// <summary>The settings record in force; tests may change its blocks.</summary>
    public GameSettings Record { get; }

    public LocalMediationService Service => LocalMediationService.Current;

    public LocalMediationSdk Sdk => Service.Mediation;

    /// <summary>The local block in force (everything at once, no refresh); tests may change it.</summary>
    public LocalMediationSettings Local => Record.localMediationSettings!;

    /// <summary>A record with the mediation app key, the ad block (default cap) and a local block with no delays.</summary>
    public static GameSettings NewRecord(bool withPreBid)
    {
        var ids = withPreBid ? new AdIds { appKey = "bid-key", interstitialKey = "int-slot", rewardKey = "rv-slot", bannerKey = "banner-slot" } : null;
        return new GameSettings
        {
            adSettings = new AdSettings(),
            adSettingsMediation = new AdSettingsMediator
            {
                appKeyAndroid = "test-key",
                prebidSettings = ids is null ? null : new AdNetworkSettings { appAndroid = ids },
            },
            localMediationSettings = new LocalMediationSettings
            {
                readyAfterMs = 0,
                networks = ["Alpha Net", "Beta Net"],
                interstitial = new LocalMediationFormatSettings { loadDelayMs = 0, revenue = 0.01f, durationMs = 5000 },
                rewarded = new LocalMediationFormatSettings { loadDelayMs = 0, revenue = 0.02f, durationMs = 10000 },
                banner = new LocalMediationFormatSettings { loadDelayMs = 0, revenue = 0.001f, durationMs = 0 },
                preBid = new LocalPreBidSettings { delayMs = 0, bid = 0.005f },
            },
        };
    }

    /// <summary>A mediation adapter over the service, dealt the formats asked for, started, and run until its SDK is ready.</summary>
    public AdsProviderMediator StartAdapter(bool interstitials = true, bool rewards = true, bool banners = true)
    {
        var adapter = new AdsProviderMediator(Service.Platform);
        if (interstitials)
        {
            adapter.DealInterstial();
        }

        if (rewards)
        {
            adapter.DealRewards();
        }

        if (banners)
        {
            adapter.DealBanners();
        }

        adapter.Init(null);
        Assert.True(Host.RunUntil(() => Sdk.IsInitialised, 600), "the local mediation SDK never got ready");
        Host.RunFrames(2);
        return adapter;
    }

    /// <summary>Presses the pointer at a screen point for one frame and lets it go in the next.</summary>
    public void Press(Vector2 at) => TestUI.Press(Host, at);

    public void Dispose() => m_sdk.Dispose();
}

/// <summary>An analytics manager that keeps the instant events it is given and counts the session flushes.</summary>
internal sealed class AdsAnalyticsManager : AnalyticsManager
{
    public List<ClosedSchema> Instant { get; } = [];

    public int Flushes { get; private set; }

    /// <summary>The events of a kind, each as the table a provider would read.</summary>
    public List<System.Collections.Hashtable> Tables<T>()
        where T : ClosedSchema => Instant.OfType<T>().Select(e => e.GetDataHastable()).ToList();

    public override void AddInstantEvent(ClosedSchema baseSchema) => Instant.Add(baseSchema);

    public override void FlushSession() => Flushes++;
}

/// <summary>A consent manager whose saved answer the test sets: none, consented or refused.</summary>
internal sealed class AnsweringGDPRManager : GDPRManager
{
    public bool? SavedAnswer { get; set; }

    public override bool HasAnsweredGDPR() => SavedAnswer is not null;

    public override bool HasGivenConsent() => SavedAnswer == true;
}
