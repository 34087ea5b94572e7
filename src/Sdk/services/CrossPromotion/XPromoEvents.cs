using ZMCore.Utils;

namespace ZMXPromo;

/// <summary>
/// The cross-promotion ad network's events, kept so that the interstitial and rewarded systems build against the
/// same contract as the mediated ads. Nothing in this game shows a cross-promotion ad, so nothing raises them; a
/// raiser without subscribers does nothing.
/// </summary>
public static class XPromoEvents
{
    public static event Action<XPromoAdInfo>? OnInterstitialAdStartedEvent;

    public static event Action<XPromoAdInfo>? OnInterstitialAdFinishedEvent;

    public static event Action<XPromoAdInfo>? OnInterstitialAdClickedEvent;

    /// <summary>An interstitial failed to show, with the error's text.</summary>
    public static event Action<string>? OnInterstitialAdShowFailedEvent;

    public static event Action<XPromoAdInfo>? OnRewardAdStartedEvent;

    public static event Action<XPromoAdInfo>? OnRewardAdRewardedEvent;

    /// <summary>A rewarded ad failed to show, with the error's code and text.</summary>
    public static event Action<int, string>? OnRewardAdShowFailedEvent;

    public static event Action<XPromoAdInfo>? OnRewardAdSkippedEvent;

    public static event Action<XPromoAdInfo>? OnRewardAdClickedEvent;

    public static void SendInterstitialAdStartedEvent(XPromoAdInfo adInfo) => OnInterstitialAdStartedEvent?.Invoke(adInfo);

    public static void SendInterstitialAdFinishedEvent(XPromoAdInfo adInfo) => OnInterstitialAdFinishedEvent?.Invoke(adInfo);

    public static void SendInterstitialAdClickedEvent(XPromoAdInfo adInfo) => OnInterstitialAdClickedEvent?.Invoke(adInfo);

    public static void SendInterstitialAdShowFailedEvent(string error) => OnInterstitialAdShowFailedEvent?.Invoke(error);

    public static void SendRewardAdStartedEvent(XPromoAdInfo adInfo) => OnRewardAdStartedEvent?.Invoke(adInfo);

    public static void SendRewardAdRewardedEvent(XPromoAdInfo adInfo) => OnRewardAdRewardedEvent?.Invoke(adInfo);

    public static void SendRewardAdShowFailedEvent(int errorCode, string error) => OnRewardAdShowFailedEvent?.Invoke(errorCode, error);

    public static void SendRewardAdSkippedEvent(XPromoAdInfo adInfo) => OnRewardAdSkippedEvent?.Invoke(adInfo);

    public static void SendRewardAdClickedEvent(XPromoAdInfo adInfo) => OnRewardAdClickedEvent?.Invoke(adInfo);

    static XPromoEvents() => StaticState.Register(typeof(XPromoEvents), ResetForTests);

    internal static void ResetForTests()
    {
        OnInterstitialAdStartedEvent = null;
        OnInterstitialAdFinishedEvent = null;
        OnInterstitialAdClickedEvent = null;
        OnInterstitialAdShowFailedEvent = null;
        OnRewardAdStartedEvent = null;
        OnRewardAdRewardedEvent = null;
        OnRewardAdShowFailedEvent = null;
        OnRewardAdSkippedEvent = null;
        OnRewardAdClickedEvent = null;
    }
}
