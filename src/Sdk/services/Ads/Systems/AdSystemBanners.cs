using System.Collections;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using ZMAnalytics;
using ZMCore;
using ZMGameSettings;

namespace ZMAds.Ads;

/// <summary>
/// Keeps a banner on screen while the game wants one (the in-run screen switches it on and off): it picks the
/// provider from the banner waterfall, loads the banner, shows a backdrop behind it, takes it down when another
/// provider's full-screen advertisement starts and brings it back afterwards, and announces every change so that
/// the canvases make room. Loads that fail, and banners that went, are tried again after a wait of real time that
/// doubles from <see cref="AD_RELOAD_WAIT_TIME"/> up to <see cref="AD_RELOAD_MAX_WAIT_TIME"/> seconds and starts
/// again from the first with every loaded banner.
/// </summary>
public partial class AdSystemBanners : AdSystemBase
{
    /// <summary>Seconds before the first reload, and after every loaded banner.</summary>
    public const float AD_RELOAD_WAIT_TIME = 10f;

    /// <summary>The longest wait between reloads, in seconds.</summary>
    public const float AD_RELOAD_MAX_WAIT_TIME = 320f;

    public const string SYSTEM_NAME = "Banners";

    protected IDelegate? m_delegate;
    protected bool m_bannerAdsEnabled;
    protected bool m_bannerLoadingOrShowing;
    protected bool m_bannerLoaded;
    protected float m_adReloadTime = AD_RELOAD_WAIT_TIME;
    protected SceneObject? m_bannerBackground;
    protected Routine? m_reloadRoutine;
    protected bool m_bannerDestroyedOnAdPlayed;

    private bool m_initialised;
    private bool m_backdropAwaitsLoad;

    public AdSystemBanners()
        : base(SYSTEM_NAME)
    {
    }

    /// <summary>The banners' source of the backdrop template.</summary>
    public interface IDelegate
    {
        /// <summary>The banner backdrop's template; none when the scene leaves it empty.</summary>
        SceneObject? GetBannerBackgroundTemplate();
    }

    /// <summary>Whether advertisements are enabled and the game's banner switch is on.</summary>
    public override bool AdsEnabled => m_adsEnabled && m_bannerAdsEnabled;

    /// <summary>The game's banner switch.</summary>
    public bool BannerAdsEnabled => m_bannerAdsEnabled;

    /// <summary>Whether a banner was asked of the provider and has not failed, been dismissed or destroyed since.</summary>
    public bool IsBannerLoadingOrShowing => m_bannerLoadingOrShowing;

    public bool IsBannerLoaded => m_bannerLoaded;

    /// <summary>Seconds the next reload waits.</summary>
    public float AdReloadTime => m_adReloadTime;

    /// <summary>Whether a reload wait is running.</summary>
    public bool IsReloadWaiting => m_reloadRoutine is { IsRunning: true };

    /// <summary>The backdrop, once made.</summary>
    public SceneObject? BannerBackground => m_bannerBackground.IsAlive() ? m_bannerBackground : null;

    /// <summary>Starts the system once: the waterfall of the providers and the event handlers. No banner loads until the game switches banners on.</summary>
    public void Initialise(List<AdsProviderBase> adsProvider, IDelegate? del)
    {
        if (m_initialised)
        {
            return;
        }

        m_initialised = true;
        m_delegate = del;
        InitialiseProviders(adsProvider);
        AdsProviderBase.OnBannerAdLoadedEvent += OnBannerAdLoaded;
        AdsProviderBase.OnBannerAdLoadFailedEvent += OnBannerAdLoadFailed;
        AdsProviderBase.OnBannerAdClickedEvent += OnBannerAdClicked;
        AdsProviderBase.OnBannerAdScreenPresentedEvent += OnBannerAdScreenPresented;
        AdsProviderBase.OnBannerAdScreenDismissedEvent += OnBannerAdScreenDismissed;
        AdEvents.OnFullscreenAdStartedEvent += OnFullscreenAdStarted;
        AdEvents.OnFullscreenAdFinishedEvent += OnFullscreenAdFinished;
    }

    /// <inheritdoc/>
    protected override AdsProviderWaterfallBase CreateWaterfall() => new AdsProviderBannersWaterfall();

    /// <inheritdoc/>
    public override IReadOnlyList<string>? GetWaterfallFromAdsPlacementProvider(AdPlacementProviderWaterfall block) => block.banner;

    /// <inheritdoc/>
    protected override void DealTo(AdsProviderBase provider) => provider.DealBanners();

    /// <inheritdoc/>
    public override AdSchema GetNewAdSchema(bool isXPromoAd) => new AdBannerSchema(GetMediatorName(isXPromoAd));

    /// <summary>
    /// The game's banner switch: a change loads or takes down the banner, unless a full-screen advertisement is on
    /// screen (the change is then dropped). The status event goes out in every case.
    /// </summary>
    public void EnableBannerAds(bool enabled)
    {
        if (enabled != m_bannerAdsEnabled && !IsAdShowing)
        {
            m_bannerAdsEnabled = enabled;
            LoadBanner();
        }

        AdEvents.SendOnBannersStatusChangedEvent();
    }

    /// <inheritdoc/>
    public override void SetAdsEnabled(bool enabled)
    {
        m_adsEnabled = enabled;
        if (!enabled)
        {
            DestroyBanner();
        }

        AdEvents.SendOnBannersStatusChangedEvent();
    }

    /// <summary>The in-use provider's banner height in pixels; 0 without a provider.</summary>
    public float GetBannerHeight() => m_currentProviderInUse?.GetBannerHeight() ?? 0f;

    public void SetBannerSize(BannerSize size)
    {
        foreach (var provider in m_providersWaterfall?.GetListOfProviders() ?? [])
        {
            provider.SetBannerSize(size);
        }
    }

    public void SetBannerSizeToRegular() => SetBannerSize(BannerSize.REGULAR);

    public void SetBannerSizeToRectangular() => SetBannerSize(BannerSize.RECTANGULAR);

    public void SetBannerPosition(BannerPosition pos)
    {
        foreach (var provider in m_providersWaterfall?.GetListOfProviders() ?? [])
        {
            provider.SetBannerPosition(pos);
        }
    }

    public void SetBannerBackgroundColor(Color color)
    {
        foreach (var provider in m_providersWaterfall?.GetListOfProviders() ?? [])
        {
            provider.SetBannerBackgroundColor(color);
        }
    }

    /// <summary>
    /// Loads a banner from the winning provider while banners are wanted (takes it down otherwise); with one
    /// already under way, no provider or a full-screen advertisement on screen, it waits for the next reload.
    /// </summary>
    public void LoadBanner()
    {
        if (!AdsEnabled)
        {
            DestroyBanner();
            return;
        }

        SelectPossibleWinningAdProviderFromWaterfall();
        if (m_bannerLoadingOrShowing || m_currentProviderInUse is null || IsAdShowing)
        {
            StartReloadWait();
            return;
        }

        if (m_bannerLoaded)
        {
            ShowBannerBackground();
        }
        else
        {
            ShowBackgroundOnNextLoad();
        }

        m_bannerLoadingOrShowing = true;
        m_currentProviderInUse.LoadBanner();
    }

    /// <summary>Every provider of the waterfall takes its banner down; the backdrop goes off.</summary>
    public void DestroyBanner()
    {
        if (m_providersWaterfall is null)
        {
            return;
        }

        foreach (var provider in m_providersWaterfall.GetListOfProviders())
        {
            provider.DestroyBanner();
        }

        m_bannerLoadingOrShowing = false;
        m_bannerLoaded = false;
        m_currentProviderInUse = null;
        if (m_bannerBackground.IsAlive())
        {
            m_bannerBackground.SetActive(false);
        }
    }

    private void SelectPossibleWinningAdProviderFromWaterfall()
    {
        if (m_providersWaterfall is null)
        {
            return;
        }

        var candidate = m_providersWaterfall.GetCurrentProviderInUse();
        if (!AdsProviderBase.DoProvidersNamesMatch(candidate, m_currentProviderInUse))
        {
            if (m_bannerLoadingOrShowing)
            {
                m_currentProviderInUse?.SetBannersVisible(false);
            }

            m_bannerLoadingOrShowing = false;
            m_currentProviderInUse = candidate;
        }
        else if (candidate is null)
        {
            m_bannerLoadingOrShowing = false;
        }
    }

    private void ShowBackgroundOnNextLoad()
    {
        if (!m_backdropAwaitsLoad)
        {
            m_backdropAwaitsLoad = true;
            AdsProviderBase.OnBannerAdLoadedEvent += ShowBannerBackground;
        }
    }

    // The backdrop comes on only while banners are wanted: a banner that loaded after the switch went off leaves it off.
    private void ShowBannerBackground()
    {
        if (m_backdropAwaitsLoad)
        {
            m_backdropAwaitsLoad = false;
            AdsProviderBase.OnBannerAdLoadedEvent -= ShowBannerBackground;
        }

        if (m_bannerBackground.IsAlive())
        {
            m_bannerBackground.SetActive(AdsEnabled);
            return;
        }

        if (m_delegate?.GetBannerBackgroundTemplate() is { } template && template.IsAlive())
        {
            m_bannerBackground = EngineObject.Instantiate(template);
            EngineObject.KeepAcrossLoads(m_bannerBackground);
            m_bannerBackground.SetActive(AdsEnabled);
        }
    }

    private void StartReloadWait(bool whileAdShowing = false)
    {
        if (m_reloadRoutine is { IsRunning: true } || (IsAdShowing && !whileAdShowing))
        {
            return;
        }

        m_reloadRoutine = CoroutineHelper.Run(ReloadAfterWait());
    }

    private void StopReloadWait()
    {
        CoroutineHelper.Stop(m_reloadRoutine);
        m_reloadRoutine = null;
    }

    // The routine is forgotten before its load, so a load that fails at once, or finds nothing to load from, waits again.
    private IEnumerator ReloadAfterWait()
    {
        yield return new WaitRealSeconds(m_adReloadTime);
        while (IsAdShowing)
        {
            yield return null;
        }

        m_adReloadTime = MathF.Min(m_adReloadTime * 2f, AD_RELOAD_MAX_WAIT_TIME);
        m_reloadRoutine = null;
        LoadBanner();
    }

    private void OnBannerAdLoaded()
    {
        m_bannerLoaded = true;
        m_adReloadTime = AD_RELOAD_WAIT_TIME;
        StartReloadWait();
        if (!AdsEnabled)
        {
            DestroyBanner();
            m_bannerLoaded = false;
            return;
        }

        // A provider that started after the switch knows its banner's height only now: layouts that keep clear of it measure again.
        AdEvents.SendOnBannersStatusChangedEvent();
    }

    private void OnBannerAdLoadFailed(string error)
    {
        m_bannerLoadingOrShowing = false;
        StartReloadWait();
    }

    private void OnBannerAdClicked() => SendLumenaAdEvent(AdInteraction.CLICKED, false, 0);

    private void OnBannerAdScreenPresented() => SendLumenaAdEvent(AdInteraction.SHOWN, false, 0);

    private void OnBannerAdScreenDismissed()
    {
        SendLumenaAdEvent(AdInteraction.CLOSED, false, 0);
        m_bannerLoadingOrShowing = false;
        StartReloadWait();
    }

    // Another provider's full-screen advertisement takes the banner down; one of the banner's own provider leaves it.
    private void OnFullscreenAdStarted(string providerName)
    {
        if (m_currentProviderInUse is null)
        {
            return;
        }

        StopReloadWait();
        if (!string.Equals(providerName, m_currentProviderInUse.GetProviderName(), StringComparison.Ordinal))
        {
            m_bannerDestroyedOnAdPlayed = true;
            DestroyBanner();
        }
    }

    // The reloads stopped at the start of the advertisement go on after it (the wait itself holds while it shows).
    private void OnFullscreenAdFinished(AdType adType)
    {
        if (!AdsEnabled)
        {
            return;
        }

        if (m_bannerDestroyedOnAdPlayed)
        {
            m_bannerDestroyedOnAdPlayed = false;
            ShowBackgroundOnNextLoad();
            foreach (var provider in m_providersWaterfall?.GetListOfProviders() ?? [])
            {
                provider.LoadBanner();
            }
        }

        StartReloadWait(whileAdShowing: true);
    }
}
