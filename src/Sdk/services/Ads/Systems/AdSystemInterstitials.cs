using System.Collections;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using ZMAds.UI;
using ZMAnalytics;
using ZMCore;
using ZMGameSettings;
using ZMUserInterface;

namespace ZMAds.Ads;

/// <summary>
/// Answers the game's requests for an interstitial at a named location. A request asks the cooldown system first,
/// may put the ad-break popup in front of the advertisement, shows the advertisement of the provider the waterfall
/// picks and, when a callback waits, covers the start with the clear popup after half a second of real time. The
/// requester's callback runs exactly once: at once when the request is refused, or when the advertisement closes,
/// fails to show, or the player closes the clear popup. One interstitial may follow another (the consecutive ad)
/// and one splash interstitial may show per process before the first stage starts.
/// </summary>
public partial class AdSystemInterstitials : AdSystemBase
{
    /// <summary>The format text of the "no_fill" event.</summary>
    public const string AD_UNIT_TYPE_INTERSTITIAL = "interstitial";

    /// <summary>The location of the interstitial shown at start-up.</summary>
    public const string SPLASH_INTERSTITIAL_LOCATION = "splash_interstitial";

    /// <summary>Seconds of real time before the clear popup covers an advertisement that is starting (or missing).</summary>
    public const float INTERSTITIAL_CLEAR_POP_UP_WAIT_TIME = 0.5f;

    public const string SYSTEM_NAME = "Interstitials";

    protected bool m_showConsecutiveAd;
    protected bool m_isGameStarted;
    protected bool m_isSplashAdShowAttempted;
    protected IDelegate? m_delegate;
    protected Action? m_adCallback;
    protected AdsCoolDownManager? m_adsCoolDownManager;
    protected Routine? m_clearPopUpRoutine;
    protected ClearInterstitialPopUp? m_clearInterstitialPopUp;
    protected AdBreakPopup? m_adBreakPopup;

    // A request was let through and has not completed: a second one is refused rather than taking its callback.
    private bool m_requestInProgress;

    // The request found no advertisement and waits for the clear popup (or a provider failure) to end it.
    private bool m_waitingForAd;

    // The ad-break popup on screen has shown the interstitial or taken the rewarded path.
    private bool m_adBreakPopupHandled;

    private bool m_initialised;

    public AdSystemInterstitials()
        : base(SYSTEM_NAME)
    {
    }

    /// <summary>The requests' source of the advertisement templates.</summary>
    public interface IDelegate
    {
        /// <summary>The clear popup's template; none when the scene leaves it empty.</summary>
        SceneObject? GetInterstitialClearTemplate();

        /// <summary>The ad-break popup's template; none when the scene leaves it empty.</summary>
        SceneObject? GetAdBreakPopup();
    }

    /// <summary>Whether the system has been started with its providers.</summary>
    public bool IsInitialised => m_initialised;

    /// <summary>Whether a request was let through and has not completed yet.</summary>
    public bool IsRequestInProgress => m_requestInProgress;

    /// <summary>Whether the consecutive draw asked for a second interstitial after the one on screen.</summary>
    public bool ShowConsecutiveAd => m_showConsecutiveAd;

    /// <summary>The cooldown manager, once the system has started.</summary>
    public AdsCoolDownManager? CoolDownManager => m_adsCoolDownManager;

    /// <summary>The clear popup on screen, or none.</summary>
    public ClearInterstitialPopUp? ClearPopUp => m_clearInterstitialPopUp.IsAlive() ? m_clearInterstitialPopUp : null;

    /// <summary>The ad-break popup on screen, or none.</summary>
    public AdBreakPopup? AdBreakPopUp => m_adBreakPopup.IsAlive() ? m_adBreakPopup : null;

    /// <summary>Starts the system once: the cooldown manager, the waterfall of the providers and the event handlers.</summary>
    public void Initialise(List<AdsProviderBase> adsProvider, IDelegate? del)
    {
        if (m_initialised)
        {
            return;
        }

        m_initialised = true;
        m_delegate = del;
        m_adsCoolDownManager = new AdsCoolDownManager();
        InitialiseProviders(adsProvider);
        SubscribeEvents();
    }

    /// <inheritdoc/>
    protected override AdsProviderWaterfallBase CreateWaterfall() => new AdsProviderInterstitialWaterfall();

    /// <inheritdoc/>
    public override IReadOnlyList<string>? GetWaterfallFromAdsPlacementProvider(AdPlacementProviderWaterfall block) => block.interstitial;

    /// <inheritdoc/>
    protected override void DealTo(AdsProviderBase provider) => provider.DealInterstial();

    /// <inheritdoc/>
    public override AdSchema GetNewAdSchema(bool isXPromoAd) => new AdInterstitialSchema(GetMediatorName(isXPromoAd), m_currentAdLocation);

    /// <inheritdoc/>
    public override void SetAdUniqueIDToSchema(bool isXPromoAd, AdSchema adSchema)
    {
        if (!isXPromoAd && m_currentProviderInUse?.GetCoreInterstitialImpressionData() is { AdUnitIdentifier: { } id })
        {
            adSchema.SetAdUniqueID(id);
        }
    }

    /// <summary>The in-use provider's waterfall index; -1 without a provider.</summary>
    public int GetWaterfallIndex() => m_currentProviderInUse?.GetWaterfallIndex() ?? -1;

    /// <summary>
    /// Whether an interstitial may show at <paramref name="location"/> now by the cooldown rules alone (no look at
    /// the provider or at an advertisement on screen); false while advertisements are off or before the start.
    /// </summary>
    public bool CanShowInterstitial(string location, bool skipCoolDown)
    {
        if (!m_adsEnabled || m_adsCoolDownManager is null)
        {
            return false;
        }

        return m_adsCoolDownManager.CanShowInterstitialAtLocation(location, m_showConsecutiveAd, out _, out _, 0, false, skipCoolDown);
    }

    /// <summary>
    /// Asks for an interstitial at <paramref name="location"/>; <paramref name="onFinish"/> runs once the request
    /// is over. A request while another of this system is in progress is refused at once, and the one in
    /// progress keeps its callback.
    /// </summary>
    public void TryToShowInterstitial(string location, Action? onFinish, bool skipCoolDown)
    {
        if (m_adsCoolDownManager is null)
        {
            Log.Info($"Interstitials: a request at \"{location}\" came before the ad systems started; it is refused.");
            SendNoFillEvent(AD_UNIT_TYPE_INTERSTITIAL, AdRejectionCause.ADS_NOT_STARTED, string.Empty, string.Empty);
            InvokeCallback(onFinish);
            return;
        }

        var provider = m_providersWaterfall?.GetCurrentProviderInUse();
        var isReady = provider is not null && provider.IsInterstitialReady();
        var revenue = isReady ? provider!.GetCoreInterstitialImpressionData()?.Revenue ?? 0 : 0;

        var causeSystem = string.Empty;
        var causeMediator = string.Empty;
        var causeXPromo = string.Empty;
        var showing = false;
        if (m_adsEnabled)
        {
            var allowed = m_adsCoolDownManager.CanShowInterstitialAtLocation(location, m_showConsecutiveAd, out var cause, out var canShowAdBreakPopup,
                revenue, !isReady, skipCoolDown);
            causeSystem = cause ?? string.Empty;
            if (allowed)
            {
                showing = AdShowingOrInProgress();
                if (!showing)
                {
                    StartRequest(location, onFinish, provider, isReady && canShowAdBreakPopup);
                    return;
                }
            }
            else
            {
                showing = AdShowingOrInProgress();
            }
        }
        else
        {
            causeSystem = AdRejectionCause.ADS_NOT_ENABLED;
            showing = AdShowingOrInProgress();
        }

        if (showing)
        {
            causeSystem = AdRejectionCause.AD_SHOWING_ALREADY;
        }

        SendNoFillEvent(AD_UNIT_TYPE_INTERSTITIAL, causeSystem, causeMediator, causeXPromo);
        if (m_requestInProgress)
        {
            // Another request of this system is under way: only the newcomer ends here.
            InvokeCallback(onFinish);
            return;
        }

        m_adCallback = onFinish;
        CallInterstitialCallback();
    }

    /// <summary>
    /// Ends the request: the ad-showing flag as far as this system set it, the clear popup and its wait go, and
    /// the pending callback runs once (an exception from it is logged).
    /// </summary>
    public void CallInterstitialCallback()
    {
        ClearAdShowing();
        m_requestInProgress = false;
        m_waitingForAd = false;
        StopClearPopUp();
        var callback = m_adCallback;
        m_adCallback = null;
        InvokeCallback(callback);
    }

    /// <summary>A request let through: the location, its callback, then the ad-break popup or the advertisement.</summary>
    private void StartRequest(string location, Action? onFinish, AdsProviderBase? provider, bool withAdBreakPopup)
    {
        m_currentProviderInUse = provider;
        m_currentAdLocation = location;
        m_adCallback = onFinish;
        m_requestInProgress = true;
        if (withAdBreakPopup && ShowAdBreakPopup())
        {
            return;
        }

        ShowInterstitialAd(string.Empty, string.Empty, string.Empty);
    }

    /// <summary>Shows the in-use provider's advertisement; without one ready the request waits for the clear popup.</summary>
    protected void ShowInterstitialAd(string causeSystem, string causeMediator, string causeXPromo)
    {
        if (m_adCallback is not null && m_clearPopUpRoutine is null)
        {
            m_clearPopUpRoutine = CoroutineHelper.Run(ShowClearPopUpAfterWait());
        }

        CheckProbabilityForConsecutiveAd();
        var provider = m_currentProviderInUse;
        if (provider is null || !provider.IsInterstitialReady())
        {
            SendNoFillEvent(AD_UNIT_TYPE_INTERSTITIAL, causeSystem, AdRejectionCause.NO_FILL, causeXPromo);
            if (m_adCallback is null)
            {
                // Nothing waits for this request (the splash): it is over.
                CallInterstitialCallback();
                return;
            }

            m_waitingForAd = true;
            return;
        }

        // Set before the provider is asked, so a failure it reports at once finds the flag to clear.
        SetAdShowing();
        provider.ShowInterstitial(m_currentAdLocation, OnShowCalled);
    }

    private void OnShowCalled() => SendLumenaAdEvent(AdInteraction.SHOWN, false, GetWaterfallIndex());

    /// <summary>With double interstitials on, draws whether a second one follows, against the first location entry whose name contains this location.</summary>
    private void CheckProbabilityForConsecutiveAd()
    {
        var adSettings = Canopy.GameSettings?.GetGameSettings()?.adSettings;
        if (adSettings is null || !adSettings.enableDoubleIntSystem || m_showConsecutiveAd)
        {
            return;
        }

        var draw = Random.Shared.NextSingle();
        foreach (var entry in adSettings.interstitialLocationSettings ?? [])
        {
            if (entry?.location is { } name && name.Contains(m_currentAdLocation, StringComparison.Ordinal))
            {
                m_showConsecutiveAd = draw < entry.probability;
                return;
            }
        }

        m_showConsecutiveAd = false;
    }

    private IEnumerator ShowClearPopUpAfterWait()
    {
        var template = m_delegate?.GetInterstitialClearTemplate();
        if (!template.IsAlive())
        {
            yield break;
        }

        yield return new WaitRealSeconds(INTERSTITIAL_CLEAR_POP_UP_WAIT_TIME);
        m_clearInterstitialPopUp = PopUpBase.ShowPopup<ClearInterstitialPopUp>(template, ClearInterstitial);
    }

    /// <summary>The player closed the clear popup: the request ends and the provider lets go of its advertisement.</summary>
    private void ClearInterstitial()
    {
        m_clearInterstitialPopUp = null;
        CallInterstitialCallback();
        m_currentProviderInUse?.ClearInterstitial();
    }

    private void StopClearPopUp()
    {
        CoroutineHelper.Stop(m_clearPopUpRoutine);
        m_clearPopUpRoutine = null;
        var popup = m_clearInterstitialPopUp;
        m_clearInterstitialPopUp = null;
        if (popup.IsAlive())
        {
            EngineObject.Destroy(popup.SceneObject);
        }
    }

    /// <summary>Shows the ad-break popup in front of the advertisement; false (and nothing shown) without its template.</summary>
    private bool ShowAdBreakPopup()
    {
        var template = m_delegate?.GetAdBreakPopup();
        if (!template.IsAlive())
        {
            Log.Warning("Interstitials: the location asks for the ad-break popup but the scene gives no template; the advertisement shows without it.");
            return false;
        }

        m_adBreakPopupHandled = false;
        var popup = PopUpBase.ShowPopup<AdBreakPopup>(template, OnAdBreakPopupClosed);
        if (popup is null)
        {
            return false;
        }

        m_adBreakPopup = popup;
        popup.Initialize(OnAdBreakShowInterstitial, OnAdBreakRewardedPathEnded);
        return true;
    }

    private void OnAdBreakShowInterstitial()
    {
        m_adBreakPopupHandled = true;
        ShowInterstitialAd(string.Empty, string.Empty, string.Empty);
    }

    // The popup took the rewarded path: the request ends here, and no later completion finds its callback.
    private void OnAdBreakRewardedPathEnded()
    {
        m_adBreakPopupHandled = true;
        CallInterstitialCallback();
    }

    private void OnAdBreakPopupClosed()
    {
        var handled = m_adBreakPopupHandled;
        m_adBreakPopup = null;
        m_adBreakPopupHandled = false;
        if (!handled && m_requestInProgress)
        {
            // Closed some other way than its own paths: the request must still end.
            CallInterstitialCallback();
        }
    }

    private bool AdShowingOrInProgress() => IsAdShowing || m_requestInProgress;

    private static void InvokeCallback(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Error($"Interstitials: the requester's callback failed; the request counts as done. {ex}");
        }
    }
}
