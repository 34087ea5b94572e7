/*
 * Runs a cycle of load, hold, show and reload, driven by the mediation SDK's callbacks. The
 * constructor subscribes and starts the first load; the ready callback marks the interstitial as
 * held, and ShowAd spends it. A close or a failed show goes through AdAttemptCompleted, which
 * replaces the pending impression and loads again, while a failed load takes the base class's
 * timed retry. The adapter reads the same pending impression to build its records, so it has to be
 * filled before anything is reported.
 */
using TarmacBlitz.Engine.Logging;
using ZMAds.Ads;

namespace ZMAds.Mediation;

/// <summary>
/// The mediation adapter's interstitial part: it loads an interstitial (bidding first when a pre-bid slot is
/// set), holds it until it is shown, turns the SDK's callbacks into the provider events and starts the next load
/// as soon as an attempt ends.
/// </summary>
public sealed class MediatorInterstitialsProvider : MediatorFormatProvider
{
    /// <summary>The SDK's name of the format in impression reports.</summary>
    public const string AD_UNIT = "interstitial";

    /// <summary>
    /// Set by the ready callback; cleared by a show, a failed load or the end of an attempt. While
    /// it is set, LoadAd requests nothing.
    /// </summary>
    private bool m_isAdReady;
    private string m_currentAdLocation = string.Empty;

    public MediatorInterstitialsProvider(AdsProviderMediator adsProvider, IMediationSdk sdk, IPreBidSdk preBid)
        : base(adsProvider, sdk, preBid)
    {
        // Has to precede LoadAd: the load and ready steps skip a null impression, and the loaded
        // event would not be sent.
        PendingImpressionData = NewWrapper();
        sdk.InterstitialReady += OnAdReady;
        sdk.InterstitialLoadFailed += OnAdLoadFailed;
        sdk.InterstitialOpened += OnAdOpened;
        sdk.InterstitialClicked += OnAdClicked;
        sdk.InterstitialShowSucceeded += OnAdShowSucceeded;
        sdk.InterstitialShowFailed += OnAdShowFailed;
        sdk.InterstitialClosed += OnAdClosed;
        sdk.ImpressionDataReady += OnImpressionDataReady;
        LoadAd();
    }

    /// <summary>The location of the last show.</summary>
    public string CurrentAdLocation => m_currentAdLocation;

    public bool IsAdReady() => m_isAdReady;

    /// <summary>Shows the held interstitial for the placement; nothing without one.</summary>
    public void ShowAd(string placement)
    {
        if (!m_isAdReady)
        {
            return;
        }

        m_currentAdLocation = placement ?? string.Empty;
        PendingImpressionData?.SetAdLocation(m_currentAdLocation);
        // Cleared before the SDK call, so a second ShowAd stops at the guard until another
        // interstitial is ready.
        m_isAdReady = false;
        AdEvents.SendFullscreenAdStartedEvent(m_adsProvider.GetProviderName());
        m_sdk.ShowInterstitial(m_currentAdLocation);
    }

    /// <summary>Ends the attempt: a fresh impression, no advertisement held, and the next load.</summary>
    public void AdAttemptCompleted()
    {
        PendingImpressionData = NewWrapper();
        // Must come before LoadAd, which would otherwise take its early return and request
        // nothing.
        m_isAdReady = false;
        LoadAd();
    }

    /// <summary>The same as <see cref="AdAttemptCompleted"/>.</summary>
    public void ClearCurrentAd() => AdAttemptCompleted();

    public void OnApplicationPause(bool isPaused) => PendingImpressionData?.OnApplicationPause(isPaused);

    public override void LoadAd()
    {
        // A retry whose wait ends after another load has succeeded lands here and leaves the held
        // interstitial alone.
        if (m_isAdReady)
        {
            AdsProviderBase.OnInterstitialAdLoad();
            return;
        }

        PendingImpressionData?.StartLoad();
        var slotId = m_adsProvider.GetPreBidSlotId(AdFormat.INTERSTITIAL);
        var bidding = LoadWithPreBid(slotId, m_preBid.CreateInterstitialRequest, m_sdk.LoadInterstitial,
            error => Log.Info("onFailedWithError interstitial:" + error));
        // False means there was no slot id and LoadInterstitial has already been called directly.
        if (bidding)
        {
            AdsProviderBase.OnInterstitialAdLoad();
        }
    }

    private void OnAdReady(MediationAdInfo adInfo)
    {
        m_isAdReady = true;
        m_retryAttempt = 0;
        PendingImpressionData?.AdLoaded(adInfo);
        m_adsProvider.SendCustomImpressionData(PendingImpressionData, AdsProviderMediator.IMPRESSION_LOADED, false);
        AdsProviderBase.OnInterstitialAdReady();
    }

    private void OnAdLoadFailed(MediationError error)
    {
        m_isAdReady = false;
        // The first failure in a row waits 2 seconds, the second 4, the third 8, and the sixth and
        // later 64.
        StartRetryWait();
        AdsProviderBase.OnInterstitialAdLoadFailed(error.ToString());
    }

    private void OnAdOpened(MediationAdInfo adInfo)
    {
        if (PendingImpressionData is { } pending)
        {
            AdsProviderBase.OnInterstitialAdStarted(AdsProviderMediator.OpenedImpression(pending, m_currentAdLocation));
        }

        AdsProviderBase.OnInterstitialAdShowSucceeded();
    }

    private void OnAdClicked(MediationAdInfo adInfo) => AdsProviderBase.OnInterstitialAdClicked(m_currentAdLocation);

    private void OnAdShowSucceeded(MediationAdInfo adInfo)
    {
    }

    private void OnAdShowFailed(MediationError error, MediationAdInfo? adInfo)
    {
        AdEvents.SendFullscreenAdFinishedEvent(AdType.INTERSTITIAL);
        AdsProviderBase.OnInterstitialAdShowFailed(error.ToString());
        // Comes last because it replaces the pending impression that the failed show used.
        AdAttemptCompleted();
    }

    private void OnAdClosed(MediationAdInfo adInfo)
    {
        AdEvents.SendFullscreenAdFinishedEvent(AdType.INTERSTITIAL);
        AdsProviderBase.OnInterstitialAdFinished(null);
        AdAttemptCompleted();
    }

    private void OnImpressionDataReady(MediationImpressionData impression)
    {
        // The SDK raises this one event for other formats too, so the ad unit picks out
        // interstitials.
        if (impression is null || impression.AdUnit != AD_UNIT || PendingImpressionData is not { } pending)
        {
            return;
        }

        pending.AdPaid(impression);
        // An impression without a location takes the last show's; before any show that is empty
        // and nothing is set.
        if (string.IsNullOrEmpty(pending.AdImpressionLocation) && m_currentAdLocation.Length > 0)
        {
            pending.SetAdLocation(m_currentAdLocation);
        }

        m_adsProvider.SendCustomImpressionData(pending, AdsProviderMediator.IMPRESSION_PAID, true);
        // Null unless the pending impression counts as loaded and has ad information; the revenue
        // event is then skipped.
        if (m_adsProvider.GetCoreInterstitialImpressionData() is { } paid)
        {
            AdEvents.SendMediatorRevenuePaidEvent(paid);
        }
    }
}
