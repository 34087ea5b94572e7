using System.Collections;
using TarmacBlitz.Engine.Routines;
using ZMAds.Ads;
using ZMCore;

namespace ZMAds.Mediation;

/// <summary>
/// The mediation adapter's rewarded part. It loads rewarded videos on request (bidding first when a pre-bid slot
/// is set) and settles the race between the SDK's reward report and the video's close: the reward is granted
/// once both have come, in either order, a reward after the close only within <see cref="SKIP_WAIT_SECONDS"/> of
/// real time; a close with no reward by then is a skip. A show starts with both flags clear, so a reward reported
/// after an earlier skip never pays the next video.
/// </summary>
public sealed class MediatorRewardVideosProvider : MediatorFormatProvider
{
    /// <summary>The SDK's name of the format in impression reports.</summary>
    public const string AD_UNIT = "rewarded_video";

    /// <summary>How long after the close a reward still counts, in seconds of real time.</summary>
    public const float SKIP_WAIT_SECONDS = 0.5f;

    /// <summary>The pre-bid video request's size.</summary>
    public const int PRE_BID_WIDTH = 320;

    public const int PRE_BID_HEIGHT = 480;

    private bool m_isAdRewarded;
    private bool m_isAdClosed;
    private string m_currentAdLocation = string.Empty;
    private Routine? m_skipAdRoutine;

    public MediatorRewardVideosProvider(AdsProviderMediator adsProvider, IMediationSdk sdk, IPreBidSdk preBid)
        : base(adsProvider, sdk, preBid)
    {
        PendingImpressionData = NewWrapper();
        sdk.RewardedReady += OnAdReady;
        sdk.RewardedLoadFailed += OnAdLoadFailed;
        sdk.RewardedOpened += OnAdOpened;
        sdk.RewardedShowFailed += OnAdShowFailed;
        sdk.RewardedClicked += OnAdClicked;
        sdk.RewardedRewarded += OnAdRewarded;
        sdk.RewardedClosed += OnAdClosed;
        sdk.ImpressionDataReady += OnImpressionDataReady;
        LoadAd();
    }

    /// <summary>Whether the SDK has a rewarded video to show.</summary>
    public bool IsAdReady => m_sdk.IsRewardedVideoAvailable();

    /// <summary>The location of the last show request.</summary>
    public string CurrentAdLocation => m_currentAdLocation;

    /// <summary>Shows a rewarded video for the placement when the SDK has one.</summary>
    public void ShowAd(string placement)
    {
        m_currentAdLocation = placement ?? string.Empty;
        if (!m_sdk.IsRewardedVideoAvailable())
        {
            return;
        }

        m_isAdRewarded = false;
        m_isAdClosed = false;
        PendingImpressionData?.SetAdLocation(m_currentAdLocation);
        AdEvents.SendFullscreenAdStartedEvent(m_adsProvider.GetProviderName());
        m_sdk.ShowRewardedVideo(m_currentAdLocation);
    }

    public void OnApplicationPause(bool isPaused) => PendingImpressionData?.OnApplicationPause(isPaused);

    public override void LoadAd()
    {
        if (m_sdk.IsRewardedVideoAvailable())
        {
            AdsProviderBase.OnRewardedAdLoad();
            return;
        }

        PendingImpressionData?.StartLoad();
        var slotId = m_adsProvider.GetPreBidSlotId(AdFormat.REWARD);
        if (LoadWithPreBid(slotId, slot => m_preBid.CreateVideoRequest(slot, PRE_BID_WIDTH, PRE_BID_HEIGHT), m_sdk.LoadRewardedVideo))
        {
            AdsProviderBase.OnRewardedAdLoad();
        }
    }

    private void AdAttemptCompleted()
    {
        PendingImpressionData = NewWrapper();
        LoadAd();
    }

    private void OnAdReady(MediationAdInfo adInfo)
    {
        m_retryAttempt = 0;
        PendingImpressionData?.AdLoaded(adInfo);
        m_adsProvider.SendCustomImpressionData(PendingImpressionData, AdsProviderMediator.IMPRESSION_LOADED, false);
        AdsProviderBase.OnRewardedVideoAdLoaded();
    }

    private void OnAdLoadFailed(MediationError error) => StartRetryWait();

    private void OnAdOpened(MediationAdInfo adInfo)
    {
        if (PendingImpressionData is { } pending)
        {
            AdsProviderBase.OnRewardedVideoAdStarted(AdsProviderMediator.OpenedImpression(pending, m_currentAdLocation));
        }
    }

    private void OnAdShowFailed(MediationError error, MediationAdInfo? adInfo)
    {
        AdEvents.SendFullscreenAdFinishedEvent(AdType.REWARD);
        AdsProviderBase.OnRewardedVideoAdShowFailed(error.Code, error.Description ?? string.Empty);
        m_adsProvider.SendCustomImpressionData(PendingImpressionData, AdsProviderMediator.IMPRESSION_ERROR, false);
        AdAttemptCompleted();
    }

    private void OnAdClicked(MediationAdInfo adInfo) => AdsProviderBase.OnRewardedVideoAdClicked(m_currentAdLocation);

    private void OnAdRewarded(MediationAdInfo adInfo)
    {
        m_isAdRewarded = true;
        if (m_isAdClosed && m_skipAdRoutine is not null)
        {
            CoroutineHelper.Stop(m_skipAdRoutine);
            GrantReward();
        }
    }

    private void OnAdClosed(MediationAdInfo adInfo)
    {
        m_isAdClosed = true;
        if (m_isAdRewarded)
        {
            GrantReward();
            return;
        }

        m_skipAdRoutine = CoroutineHelper.Run(SkipAfterWait());
    }

    private IEnumerator SkipAfterWait()
    {
        yield return new WaitRealSeconds(SKIP_WAIT_SECONDS);
        AdEvents.SendFullscreenAdFinishedEvent(AdType.REWARD);
        AdsProviderBase.OnRewardedVideoAdSkipped();
        ClearRace();
        AdAttemptCompleted();
    }

    private void GrantReward()
    {
        AdEvents.SendFullscreenAdFinishedEvent(AdType.REWARD);
        AdsProviderBase.OnRewardedVideoAdRewarded();
        ClearRace();
        AdAttemptCompleted();
    }

    private void ClearRace()
    {
        m_isAdRewarded = false;
        m_isAdClosed = false;
        m_skipAdRoutine = null;
    }

    private void OnImpressionDataReady(MediationImpressionData impression)
    {
        if (impression is null || impression.AdUnit != AD_UNIT || PendingImpressionData is not { } pending)
        {
            return;
        }

        pending.AdPaid(impression);
        if (string.IsNullOrEmpty(pending.AdImpressionLocation) && m_currentAdLocation.Length > 0)
        {
            pending.SetAdLocation(m_currentAdLocation);
        }

        m_adsProvider.SendCustomImpressionData(pending, AdsProviderMediator.IMPRESSION_PAID, true);
        if (m_adsProvider.GetCoreRewardImpressionData() is { } paid)
        {
            AdEvents.SendMediatorRevenuePaidEvent(paid);
        }
    }
}
