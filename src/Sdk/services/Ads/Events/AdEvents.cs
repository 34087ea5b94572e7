using ZMCore.Utils;

namespace ZMAds.Ads;

/// <summary>
/// The static hub through which the ad systems and the mediation adapter tell the rest of the program that an
/// advertisement started, ended, failed, paid revenue or changed the banner area. Subscribing and unsubscribing
/// swap the handler list with a compare-and-swap retried on conflict (the compiler's accessors of a field-like
/// event), so they are safe from any thread; a raiser reads the list once and does nothing when it is empty.
/// Handlers run in subscription order on the raiser's thread (the main thread), and an exception from one reaches
/// the raiser.
/// </summary>
public static class AdEvents
{
    /// <summary>A rewarded advertisement ended rewarded or skipped, with its location.</summary>
    public static event Action<string>? RewardAdShown;

    /// <summary>Kept for listeners; nothing raises it.</summary>
    public static event Action<string>? RewardAdSkipped;

    /// <summary>An interstitial closed, with its location.</summary>
    public static event Action<string>? InterstitialAdShown;

    /// <summary>Kept for listeners; nothing raises it.</summary>
    public static event Action<string>? CrossPromotionAdShown;

    /// <summary>A full-screen advertisement ended (interstitial closed, rewarded ad rewarded or skipped, native ad finished), with its location.</summary>
    public static event Action<string>? AdShown;

    /// <summary>The provider reported that an interstitial or a rewarded advertisement opened.</summary>
    public static event Action? AdStartedShow;

    /// <summary>A full-screen advertisement failed to show.</summary>
    public static event Action? AdFailedShow;

    /// <summary>The mediation adapter received an impression's revenue data.</summary>
    public static event Action<CoreMediatorImpressionData>? OnMediatorRevenuePaidEvent;

    /// <summary>The mediation adapter is about to ask its SDK to show an interstitial or a rewarded ad, with the provider name.</summary>
    public static event Action<string>? OnFullscreenAdStartedEvent;

    /// <summary>A full-screen advertisement closed, was rewarded, was skipped or failed to show, with its type.</summary>
    public static event Action<AdType>? OnFullscreenAdFinishedEvent;

    /// <summary>The ad-break popup paid its reward, with the amount.</summary>
    public static event Action<long>? AdBreakFinishedEvent;

    /// <summary>The banner switch or the ads switch was set; canvases re-read the banner state and height.</summary>
    public static event Action? OnBannersStatusChangedEvent;

    public static void SendRewardAdShownEvent(string location) => RewardAdShown?.Invoke(location);

    public static void SendRewardAdSkipped(string location) => RewardAdSkipped?.Invoke(location);

    public static void SendInterstitialAdShownEvent(string location) => InterstitialAdShown?.Invoke(location);

    public static void SendCrossPromotionAdShownEvent(string location) => CrossPromotionAdShown?.Invoke(location);

    public static void SendAdShownEvent(string location) => AdShown?.Invoke(location);

    public static void SendAdStartedShowEvent() => AdStartedShow?.Invoke();

    public static void SendAdFailedShowEvent() => AdFailedShow?.Invoke();

    public static void SendMediatorRevenuePaidEvent(CoreMediatorImpressionData impressionData) => OnMediatorRevenuePaidEvent?.Invoke(impressionData);

    public static void SendFullscreenAdStartedEvent(string providerName) => OnFullscreenAdStartedEvent?.Invoke(providerName);

    public static void SendFullscreenAdFinishedEvent(AdType adType) => OnFullscreenAdFinishedEvent?.Invoke(adType);

    public static void SendAdBreakFinished(long rewardAmount) => AdBreakFinishedEvent?.Invoke(rewardAmount);

    public static void SendOnBannersStatusChangedEvent() => OnBannersStatusChangedEvent?.Invoke();

    static AdEvents() => StaticState.Register(typeof(AdEvents), ResetForTests);

    /// <summary>Drops every subscription, so a new world starts with an empty hub.</summary>
    internal static void ResetForTests()
    {
        RewardAdShown = null;
        RewardAdSkipped = null;
        InterstitialAdShown = null;
        CrossPromotionAdShown = null;
        AdShown = null;
        AdStartedShow = null;
        AdFailedShow = null;
        OnMediatorRevenuePaidEvent = null;
        OnFullscreenAdStartedEvent = null;
        OnFullscreenAdFinishedEvent = null;
        AdBreakFinishedEvent = null;
        OnBannersStatusChangedEvent = null;
    }
}
