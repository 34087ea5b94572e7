using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using ZMAds.Interface;
using ZMCore;
using ZMGDPR;

namespace ZMAds.Ads;

/// <summary>
/// The one owner of advertising in the process, on the persistent object "AdsManager": it makes the four ad
/// systems (interstitials, rewarded videos, banners, native, always walked in that order), starts them with their
/// providers when the start-up prompts reach <see cref="ADS_START_UP_PRIORITY"/> (after the consent prompt), passes
/// the application's life cycle and the player's tracking consent on to the providers in use, and forwards the
/// facade's operations to the systems. It holds no advertising rules of its own.
/// </summary>
public partial class AdsManager : Behaviour
{
    /// <summary>The ad systems start at this turn of the start-up prompts: after consent (1), before notifications (4).</summary>
    public const int ADS_START_UP_PRIORITY = 3;

    protected readonly List<AdsProviderBase> m_providersToUse = [];
    protected readonly List<AdSystemBase> m_adSystems = [];
    protected AdsInterface? m_adsInterface;
    protected AdSystemInterstitials? m_intsSystem;
    protected AdSystemRewardVideos? m_rvsSystem;
    protected AdSystemBanners? m_bannersSystem;
    protected AdSystemNative? m_nativeSystem;
    protected AdsProviderChecker? m_providerChecker;

    private EventsQueue? m_eventsQueue;
    private bool m_adSystemsStarted;

    /// <summary>The four systems in their fixed order; empty before <see cref="Initialise"/>.</summary>
    public IReadOnlyList<AdSystemBase> AdSystems => m_adSystems;

    public AdSystemInterstitials? Interstitials => m_intsSystem;

    public AdSystemRewardVideos? RewardVideos => m_rvsSystem;

    public AdSystemBanners? Banners => m_bannersSystem;

    public AdSystemNative? Native => m_nativeSystem;

    /// <summary>One instance of every provider class of the program; none before <see cref="Initialise"/>.</summary>
    public AdsProviderChecker? ProviderChecker => m_providerChecker;

    /// <summary>Whether the ad systems have been started with their providers.</summary>
    public bool AdSystemsStarted => m_adSystemsStarted;

    /// <summary>
    /// Makes the systems (advertisements enabled in each), queues their start at the start-up prompts' turn
    /// <see cref="ADS_START_UP_PRIORITY"/> and listens to the consent outcome. Nothing loads or shows before that
    /// turn; without a prompt queue the systems start at once.
    /// </summary>
    public void Initialise(AdsInterface? adsInterface)
    {
        if (m_providerChecker is not null)
        {
            return;
        }

        m_adsInterface = adsInterface;
        m_providerChecker = new AdsProviderChecker();
        m_intsSystem = new AdSystemInterstitials();
        m_rvsSystem = new AdSystemRewardVideos();
        m_bannersSystem = new AdSystemBanners();
        m_nativeSystem = new AdSystemNative();
        m_adSystems.Add(m_intsSystem);
        m_adSystems.Add(m_rvsSystem);
        m_adSystems.Add(m_bannersSystem);
        m_adSystems.Add(m_nativeSystem);

        GDPREvents.GDPRCanTrackEvent += SetConsent;
        m_eventsQueue = Canopy.Core?.EventsQueue;
        if (m_eventsQueue is null)
        {
            Log.Info("AdsManager: there is no start-up prompt queue; the ad systems start now.");
            InitialiseAdSystems();
            return;
        }

        m_eventsQueue.Subscribe(InitialiseAdSystems, ADS_START_UP_PRIORITY);
    }

    /// <summary>The start-up's cross links are done; no system acts on it.</summary>
    public void CoreInitialisationCompleted()
    {
        foreach (var system in m_adSystems)
        {
            system.CoreInitialisationCompleted();
        }
    }

    /// <summary>Passes a pause or a resume of the application on to every provider in use.</summary>
    public void DoOnApplicationPause(bool isPaused)
    {
        foreach (var provider in m_providersToUse)
        {
            provider.OnApplicationPause(isPaused);
        }
    }

    /// <summary>
    /// Passes the tracking consent on to every provider in use, in order; a provider that fails is logged and the
    /// others still hear it. The manager keeps no consent of its own.
    /// </summary>
    public void SetConsent(bool canTrack)
    {
        foreach (var provider in m_providersToUse)
        {
            try
            {
                provider.SetConsent(canTrack);
            }
            catch (Exception ex)
            {
                Log.Warning($"AdsManager: the provider \"{provider.GetProviderName()}\" failed to take the consent ({ex.Message}); the other providers still do.");
            }
        }
    }

    protected override void Start()
    {
        base.Start();
        SetAdsEnabled(true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        foreach (var provider in m_providersToUse)
        {
            provider.OnEnable();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        foreach (var provider in m_providersToUse)
        {
            provider.OnDisable();
        }
    }

    protected override void Update()
    {
        var deltaTime = Time.UnscaledDeltaTime;
        for (var i = 0; i < m_providersToUse.Count; i++)
        {
            m_providersToUse[i].Update(deltaTime);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GDPREvents.GDPRCanTrackEvent -= SetConsent;
        m_eventsQueue?.Unsubscribe(InitialiseAdSystems);
    }
}
