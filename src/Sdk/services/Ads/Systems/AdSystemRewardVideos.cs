using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using ZMAds.UI;
using ZMAnalytics;
using ZMCore;
using ZMGameSettings;
using ZMUserInterface;
using ZMXPromo;

namespace ZMAds.Ads;

/// <summary>
/// Shows a rewarded video at a named location and reports the outcome once as an <see cref="AdsManager.VideoResult"/>:
/// <c>Finished</c> when the reward was earned, <c>Skipped</c> when the video closed without it, <c>Failed</c> or
/// <c>FailedNoInternet</c> when none could be shown. Rewarded videos pass no cooldown and no ads-enabled test. While
/// the provider has no video, the reward-ad blocker (when the remote settings switch it on) covers the screen and
/// retries until its time is up.
/// </summary>
public partial class AdSystemRewardVideos : AdSystemBase, RewardAdBlocker.IDelegate
{
    /// <summary>The format text of the "no_fill" event.</summary>
    public const string AD_UNIT_TYPE_REWARD = "reward";

    /// <summary>The provider error code of a device that is offline.</summary>
    public const int ERROR_CODE_NO_INTERNET = 520;

    public const string SYSTEM_NAME = "Reward Videos";

    protected Action<AdsManager.VideoResult>? m_adCallback;
    protected IDelegate? m_delegate;
    protected RewardAdBlocker? m_rewardAdBlocker;

    // A request was taken and has not completed: a second one is refused rather than taking its callback.
    private bool m_requestInProgress;
    private bool m_initialised;

    public AdSystemRewardVideos()
        : base(SYSTEM_NAME)
    {
    }

    /// <summary>The requests' source of the blocker template.</summary>
    public interface IDelegate
    {
        /// <summary>The reward-ad blocker's template; none when the scene leaves it empty.</summary>
        SceneObject? GetRewardAdBlocker();
    }

    public bool IsInitialised => m_initialised;

    /// <summary>Whether a request was taken and has not completed yet.</summary>
    public bool IsRequestInProgress => m_requestInProgress;

    /// <summary>The blocker on screen, or none.</summary>
    public RewardAdBlocker? Blocker => m_rewardAdBlocker.IsAlive() ? m_rewardAdBlocker : null;

    /// <summary>Starts the system once: the waterfall of the providers and the event handlers.</summary>
    public void Initialise(List<AdsProviderBase> adsProvider, IDelegate? del)
    {
        if (m_initialised)
        {
            return;
        }

        m_initialised = true;
        m_delegate = del;
        InitialiseProviders(adsProvider);
        SubscribeEvents();
    }

    /// <inheritdoc/>
    protected override AdsProviderWaterfallBase CreateWaterfall() => new AdsProviderRewardedWaterfall();

    /// <inheritdoc/>
    public override IReadOnlyList<string>? GetWaterfallFromAdsPlacementProvider(AdPlacementProviderWaterfall block) => block.reward;

    /// <inheritdoc/>
    protected override void DealTo(AdsProviderBase provider) => provider.DealRewards();

    /// <inheritdoc/>
    public override AdSchema GetNewAdSchema(bool isXPromoAd) => new AdRewardSchema(GetMediatorName(isXPromoAd), m_currentAdLocation);

    /// <inheritdoc/>
    public override void SetAdUniqueIDToSchema(bool isXPromoAd, AdSchema adSchema)
    {
        if (!isXPromoAd && m_currentProviderInUse?.GetCoreRewardImpressionData() is { AdUnitIdentifier: { } id })
        {
            adSchema.SetAdUniqueID(id);
        }
    }

    /// <summary>
    /// Asks for a rewarded video at <paramref name="location"/>; <paramref name="onFinish"/> receives the result
    /// once. Before the systems start, and while another request of this system is in progress, the answer is
    /// <c>Failed</c> at once (the request in progress keeps its callback).
    /// </summary>
    public void ShowRewardAd(string location, Action<AdsManager.VideoResult>? onFinish)
    {
        if (!m_initialised || m_requestInProgress)
        {
            var cause = m_initialised ? AdRejectionCause.AD_SHOWING_ALREADY : AdRejectionCause.ADS_NOT_STARTED;
            Log.Info($"Reward Videos: a request at \"{location}\" is refused ({cause}).");
            SendNoFillEvent(AD_UNIT_TYPE_REWARD, cause, string.Empty, string.Empty);
            AdsManager.RunFinished(onFinish, AdsManager.VideoResult.Failed);
            return;
        }

        m_adCallback = onFinish;
        m_requestInProgress = true;
        var blockerSettings = Canopy.GameSettings?.GetGameSettings()?.adSettings?.rewardAdBlockerSettings;
        if (blockerSettings is { enabled: true } && m_delegate?.GetRewardAdBlocker() is { } template && template.IsAlive())
        {
            m_rewardAdBlocker = PopUpBase.ShowPopup<RewardAdBlocker>(template);
            m_rewardAdBlocker?.Init(this);
        }

        m_currentProviderInUse = m_providersWaterfall?.GetCurrentProviderInUse();
        m_currentAdLocation = location ?? string.Empty;
        if (m_currentProviderInUse is { } provider && provider.IsRewardedVideoAvailable(m_currentAdLocation))
        {
            ShowVideo(provider, OnShowCalled);
            return;
        }

        SendNoFillEvent(AD_UNIT_TYPE_REWARD, string.Empty, AdRejectionCause.NO_FILL, string.Empty);
        if (Blocker is null)
        {
            CallRewardCallback(AdsManager.VideoResult.Failed);
        }
    }

    /// <summary>The blocker's retry: shows the video when the provider has one by now (the blocker waits for the next answer otherwise).</summary>
    public void RetryRewardVideo()
    {
        if (m_currentAdLocation.Length == 0 || m_currentProviderInUse is not { } provider)
        {
            return;
        }

        if (provider.IsRewardedVideoAvailable(m_currentAdLocation))
        {
            ShowVideo(provider, OnShowCalled);
            return;
        }

        provider.ShowRewardedVideo(m_currentAdLocation, null);
    }

    /// <summary>The blocker gave up: it goes, the request ends <c>Failed</c> and <see cref="AdEvents.AdFailedShow"/> is raised.</summary>
    public void KillRewardAdBlocker()
    {
        RemoveBlocker();
        CallRewardCallback(AdsManager.VideoResult.Failed);
        AdEvents.SendAdFailedShowEvent();
    }

    /// <summary>
    /// Ends the request with <paramref name="result"/>: the ad-showing flag as far as this system set it, then the
    /// callback, taken first so that a new request made from inside it keeps its own.
    /// </summary>
    public void CallRewardCallback(AdsManager.VideoResult result)
    {
        ClearAdShowing();
        m_requestInProgress = false;
        var callback = m_adCallback;
        m_adCallback = null;
        if (callback is null)
        {
            return;
        }

        try
        {
            callback(result);
        }
        catch (Exception ex)
        {
            Log.Error($"Reward Videos: the requester's callback failed on {result}; the request counts as done. {ex}");
        }
    }

    // The flag goes up before the provider is asked, so a failure it reports at once finds it to clear.
    private void ShowVideo(AdsProviderBase provider, Action? showCalled)
    {
        SetAdShowing();
        provider.ShowRewardedVideo(m_currentAdLocation, showCalled);
    }

    private void OnShowCalled() => SendLumenaAdEvent(AdInteraction.SHOWN, false, 0);

    private void RemoveBlocker()
    {
        var blocker = m_rewardAdBlocker;
        m_rewardAdBlocker = null;
        if (blocker.IsAlive())
        {
            EngineObject.Destroy(blocker.SceneObject);
        }
    }

    private void SubscribeEvents()
    {
        AdsProviderBase.OnRewardedVideoAdLoadedEvent += OnRewardedVideoAdLoaded;
        AdsProviderBase.OnRewardedVideoAdStartedEvent += OnRewardedVideoAdStarted;
        AdsProviderBase.OnRewardedVideoAdRewardedEvent += OnRewardedVideoAdRewarded;
        AdsProviderBase.OnRewardedVideoAdSkippedEvent += OnRewardedVideoAdSkipped;
        AdsProviderBase.OnRewardedVideoAdShowFailedEvent += OnRewardedVideoAdShowFailed;
        AdsProviderBase.OnRewardedVideoAdClickedEvent += OnRewardedVideoAdClicked;

        // Nothing raises the cross-promotion events; the handlers are there for a network that would.
        XPromoEvents.OnRewardAdStartedEvent += OnXPromoRewardStarted;
        XPromoEvents.OnRewardAdRewardedEvent += OnXPromoRewardRewarded;
        XPromoEvents.OnRewardAdSkippedEvent += OnXPromoRewardSkipped;
        XPromoEvents.OnRewardAdShowFailedEvent += OnXPromoRewardShowFailed;
        XPromoEvents.OnRewardAdClickedEvent += OnXPromoRewardClicked;
    }

    private void OnRewardedVideoAdLoaded()
    {
        if (Blocker is not { } blocker)
        {
            return;
        }

        blocker.AdLoaded();
        if (blocker.IsFinished())
        {
            // The blocker's time was up and this answer ended its last attempt: the request ends as the blocker
            // gave up, or nothing would ever end it and every later request would be refused.
            Log.Info($"Reward Videos: a video loaded after the blocker's time at \"{m_currentAdLocation}\" was up; the request ends failed.");
            KillRewardAdBlocker();
        }
    }

    private void OnRewardedVideoAdStarted(CoreAdImpressionData impressionData) => VideoStarted();

    private void OnRewardedVideoAdRewarded() => VideoRewarded(false);

    private void OnRewardedVideoAdSkipped() => VideoSkipped(false);

    private void OnRewardedVideoAdShowFailed(int errorCode, string error) => AdShowFailedEvent(errorCode, error, false);

    private void OnRewardedVideoAdClicked(string location) => SendLumenaAdEvent(AdInteraction.CLICKED, false, 0);

    private void OnXPromoRewardStarted(XPromoAdInfo adInfo) => VideoStarted();

    private void OnXPromoRewardRewarded(XPromoAdInfo adInfo) => VideoRewarded(true);

    private void OnXPromoRewardSkipped(XPromoAdInfo adInfo) => VideoSkipped(true);

    private void OnXPromoRewardShowFailed(int errorCode, string error) => AdShowFailedEvent(errorCode, error, true);

    private void OnXPromoRewardClicked(XPromoAdInfo adInfo) => SendLumenaAdEvent(AdInteraction.CLICKED, true, 0);

    private void VideoStarted()
    {
        AdEvents.SendAdStartedShowEvent();
        RemoveBlocker();
    }

    private void VideoRewarded(bool isXPromoAd)
    {
        SendLumenaAdEvent(AdInteraction.REWARDED, isXPromoAd, 0);
        AdsWatchedTracker.AdWatchedEvent();
        RaiseShownEvents();
        CallRewardCallback(AdsManager.VideoResult.Finished);
    }

    private void VideoSkipped(bool isXPromoAd)
    {
        SendLumenaAdEvent(AdInteraction.SKIPPED, isXPromoAd, 0);
        CallRewardCallback(AdsManager.VideoResult.Skipped);
        RaiseShownEvents();
    }

    // A listener that throws must not keep the request from ending nor reach the provider that reported.
    private void RaiseShownEvents()
    {
        try
        {
            AdEvents.SendRewardAdShownEvent(m_currentAdLocation);
            AdEvents.SendAdShownEvent(m_currentAdLocation);
        }
        catch (Exception ex)
        {
            Log.Error($"Reward Videos: a listener of the rewarded ad's end failed; the rest of the end events are skipped. {ex}");
        }
    }

    /// <summary>
    /// The video failed to show: offline ends the request <c>FailedNoInternet</c> at once; another failure with the
    /// blocker up is the blocker's to retry until its time is up; otherwise the request ends <c>Failed</c>.
    /// </summary>
    protected void AdShowFailedEvent(int errorCode, string error, bool isXPromoAd)
    {
        SendLumenaAdEvent(AdInteraction.FAILED, isXPromoAd, 0);
        if (errorCode == ERROR_CODE_NO_INTERNET)
        {
            RemoveBlocker();
            CallRewardCallback(AdsManager.VideoResult.FailedNoInternet);
        }
        else
        {
            if (Blocker is { } blocker)
            {
                blocker.AdShowFailed();
                if (!blocker.IsFinished())
                {
                    // The blocker's retry showed nothing this time: the flag belongs to no video on screen.
                    ClearAdShowing();
                    return;
                }

                RemoveBlocker();
            }

            Log.Info($"Reward Videos: the rewarded video at \"{m_currentAdLocation}\" failed to show ({errorCode}: {error}); the request ends.");
            CallRewardCallback(AdsManager.VideoResult.Failed);
        }

        AdEvents.SendAdFailedShowEvent();
    }
}
