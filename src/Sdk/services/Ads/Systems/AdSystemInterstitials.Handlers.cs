using TarmacBlitz.Engine.Logging;
using ZMCore;
using ZMGameCore;
using ZMXPromo;

namespace ZMAds.Ads;

public partial class AdSystemInterstitials
{
    /// <summary>Whether the splash interstitial has been asked for (at most once per process).</summary>
    public bool IsSplashAdShowAttempted => m_isSplashAdShowAttempted;

    /// <summary>Whether a game stage has started since launch.</summary>
    public bool IsGameStarted => m_isGameStarted;

    private void SubscribeEvents()
    {
        GameCoreEvents.GameStageStarted += OnGameStarted;
        AdsProviderBase.OnInterstitialAdReadyEvent += OnInterstitialAdReady;
        AdsProviderBase.OnInterstitialAdLoadFailedEvent += OnInterstitialAdLoadFailed;
        AdsProviderBase.OnInterstitialAdShowSucceededEvent += OnInterstitialAdShowSucceeded;
        AdsProviderBase.OnInterstitialAdShowFailedEvent += OnInterstitialAdShowFailed;
        AdsProviderBase.OnInterstitialAdClickedEvent += OnInterstitialAdClicked;
        AdsProviderBase.OnInterstitialAdStartedEvent += OnInterstitialAdStarted;
        AdsProviderBase.OnInterstitialAdFinishedEvent += OnInterstitialAdFinished;

        // Nothing raises the cross-promotion events; the handlers are there for a network that would.
        XPromoEvents.OnInterstitialAdStartedEvent += OnXPromoInterstitialStarted;
        XPromoEvents.OnInterstitialAdFinishedEvent += OnXPromoInterstitialFinished;
        XPromoEvents.OnInterstitialAdClickedEvent += OnXPromoInterstitialClicked;
        XPromoEvents.OnInterstitialAdShowFailedEvent += OnInterstitialAdShowFailed;
    }

    /// <summary>
    /// The advertisement closed: its analytics, the watched counters, the shown events (which restart the fixed
    /// cooldowns), then the request completes, or a consecutive request takes its callback over.
    /// </summary>
    protected void AdFinishedEvent(bool isXPromoAd)
    {
        SendLumenaAdEvent(AdInteraction.CLOSED, isXPromoAd, 0);
        if (!isXPromoAd)
        {
            AdsWatchedTracker.AdWatchedEvent();
        }

        if (Canopy.Core is { } core)
        {
            core.SetInt(BucketUseStats.INTERSTITIALS_WATCHED, core.GetInt(BucketUseStats.INTERSTITIALS_WATCHED, 0) + 1);
        }

        AdEvents.SendInterstitialAdShownEvent(m_currentAdLocation);
        AdEvents.SendAdShownEvent(m_currentAdLocation);
        if (!m_showConsecutiveAd)
        {
            CallInterstitialCallback();
            return;
        }

        // The second request inherits the callback; the first is over without running it.
        ClearAdShowing();
        var callback = m_adCallback;
        m_adCallback = null;
        m_requestInProgress = false;
        m_waitingForAd = false;
        StopClearPopUp();
        TryToShowInterstitial(m_currentAdLocation, callback, false);
        m_showConsecutiveAd = false;
    }

    private void OnGameStarted()
    {
        GameCoreEvents.GameStageStarted -= OnGameStarted;
        m_isGameStarted = true;
    }

    private void OnInterstitialAdReady() => TryShowSplashInterstitial();

    // A load failure ends only a request that waits for an advertisement; one on screen or behind the ad-break
    // popup is not about the load that failed.
    private void OnInterstitialAdLoadFailed(string error)
    {
        if (m_waitingForAd)
        {
            Log.Info($"Interstitials: the provider could not load an interstitial ({error}); the waiting request at \"{m_currentAdLocation}\" ends.");
            CallInterstitialCallback();
        }
    }

    private void OnInterstitialAdShowSucceeded()
    {
    }

    private void OnInterstitialAdShowFailed(string error)
    {
        Log.Info($"Interstitials: the interstitial at \"{m_currentAdLocation}\" failed to show ({error}); the request ends.");
        CallInterstitialCallback();
        AdEvents.SendAdFailedShowEvent();
    }

    private void OnInterstitialAdClicked(string location) => SendLumenaAdEvent(AdInteraction.CLICKED, false, 0);

    private void OnInterstitialAdStarted(CoreAdImpressionData impressionData) => AdEvents.SendAdStartedShowEvent();

    private void OnInterstitialAdFinished(string? adUnit) => AdFinishedEvent(false);

    private void OnXPromoInterstitialStarted(XPromoAdInfo adInfo) => AdEvents.SendAdStartedShowEvent();

    private void OnXPromoInterstitialFinished(XPromoAdInfo adInfo) => AdFinishedEvent(true);

    private void OnXPromoInterstitialClicked(XPromoAdInfo adInfo) => SendLumenaAdEvent(AdInteraction.CLICKED, true, 0);

    /// <summary>
    /// On a provider's ready interstitial, once per process: the splash interstitial shows when the boot count
    /// is due, the location allows it, the provider is ready, no stage has started and nothing is on screen.
    /// </summary>
    private void TryShowSplashInterstitial()
    {
        if (m_isSplashAdShowAttempted || m_isGameStarted || IsAdShowing || m_requestInProgress)
        {
            return;
        }

        var splash = Canopy.GameSettings?.GetGameSettings()?.adSettings?.splashInterstitialSettings;
        if (splash is null || splash.showEveryXBoots < 1 || splash.startShowingAfterBoots < 1)
        {
            return;
        }

        var boots = Canopy.Core?.GetUseStats()?.GetNumberOfBoots() ?? 0;
        if (boots < splash.startShowingAfterBoots || boots % splash.showEveryXBoots != 0)
        {
            return;
        }

        if (!CanShowInterstitial(SPLASH_INTERSTITIAL_LOCATION, true))
        {
            return;
        }

        if (m_providersWaterfall?.GetCurrentProviderInUse() is not { } provider || !provider.IsInterstitialReady())
        {
            return;
        }

        m_isSplashAdShowAttempted = true;
        TryToShowInterstitial(SPLASH_INTERSTITIAL_LOCATION, null, true);
    }
}
