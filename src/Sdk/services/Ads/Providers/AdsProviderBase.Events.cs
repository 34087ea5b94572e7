using ZMCore.Utils;

namespace ZMAds;

/// <summary>
/// The static provider events: any provider reports through them and any listener hears them; they carry no
/// provider, so a listener attributes an event to the provider it uses. Subscribing swaps the subscriber list with
/// a compare-and-swap (a field-like event's accessors), safe from any thread; a raise calls the subscribers present
/// when it began and does nothing without any.
/// </summary>
public abstract partial class AdsProviderBase
{
    /// <summary>An interstitial finished loading.</summary>
    public static event Action? OnInterstitialAdReadyEvent;

    /// <summary>An interstitial load request went out through the pre-bid network, or a load was asked for while one is ready.</summary>
    public static event Action? OnInterstitialAdLoadEvent;

    /// <summary>An interstitial load failed, with the error's text form.</summary>
    public static event Action<string>? OnInterstitialAdLoadFailedEvent;

    /// <summary>An interstitial opened, right after the started event.</summary>
    public static event Action? OnInterstitialAdShowSucceededEvent;

    /// <summary>An interstitial failed to show, with the error's text form.</summary>
    public static event Action<string>? OnInterstitialAdShowFailedEvent;

    /// <summary>An interstitial was clicked, with its location.</summary>
    public static event Action<string>? OnInterstitialAdClickedEvent;

    /// <summary>An interstitial opened, with its impression.</summary>
    public static event Action<CoreAdImpressionData>? OnInterstitialAdStartedEvent;

    /// <summary>An interstitial closed.</summary>
    public static event Action<string?>? OnInterstitialAdFinishedEvent;

    /// <summary>A banner loaded.</summary>
    public static event Action? OnBannerAdLoadedEvent;

    /// <summary>A banner load failed, with the error's text form.</summary>
    public static event Action<string>? OnBannerAdLoadFailedEvent;

    /// <summary>A banner was clicked.</summary>
    public static event Action? OnBannerAdClickedEvent;

    /// <summary>A banner opened a full screen.</summary>
    public static event Action? OnBannerAdScreenPresentedEvent;

    /// <summary>The full screen a banner opened closed.</summary>
    public static event Action? OnBannerAdScreenDismissedEvent;

    /// <summary>A banner left the application; no provider raises it.</summary>
    public static event Action? OnBannerAdLeftApplicationEvent;

    /// <summary>A rewarded load request went out through the pre-bid network, or a load was asked for while one is available.</summary>
    public static event Action? OnRewardedAdLoadEvent;

    /// <summary>A rewarded video finished loading.</summary>
    public static event Action? OnRewardedVideoAdLoadedEvent;

    /// <summary>A rewarded video opened, with its impression.</summary>
    public static event Action<CoreAdImpressionData>? OnRewardedVideoAdStartedEvent;

    /// <summary>A rewarded video earned its reward: both the reward report and its close came.</summary>
    public static event Action? OnRewardedVideoAdRewardedEvent;

    /// <summary>A rewarded video failed to show, with the error's code and description.</summary>
    public static event Action<int, string>? OnRewardedVideoAdShowFailedEvent;

    /// <summary>A rewarded video was clicked, with its location.</summary>
    public static event Action<string>? OnRewardedVideoAdClickedEvent;

    /// <summary>A rewarded video closed and no reward came in time.</summary>
    public static event Action? OnRewardedVideoAdSkippedEvent;

    /// <summary>A native advertisement loaded; no provider raises it.</summary>
    public static event Action? OnNativeAdLoadedEvent;

    /// <summary>A native advertisement failed to load; no provider raises it.</summary>
    public static event Action<string>? OnNativeAdLoadFailedEvent;

    /// <summary>A native advertisement showed; no provider raises it.</summary>
    public static event Action? OnNativeAdShowSucceededEvent;

    /// <summary>A native advertisement was clicked; no provider raises it.</summary>
    public static event Action? OnNativeAdClickedEvent;

    /// <summary>A native advertisement started; no provider raises it.</summary>
    public static event Action? OnNativeAdStartedEvent;

    /// <summary>A native advertisement finished; no provider raises it.</summary>
    public static event Action<string?>? OnNativeAdFinishedEvent;

    protected internal static void OnInterstitialAdReady() => OnInterstitialAdReadyEvent?.Invoke();

    protected internal static void OnInterstitialAdLoad() => OnInterstitialAdLoadEvent?.Invoke();

    protected internal static void OnInterstitialAdLoadFailed(string error) => OnInterstitialAdLoadFailedEvent?.Invoke(error);

    protected internal static void OnInterstitialAdShowSucceeded() => OnInterstitialAdShowSucceededEvent?.Invoke();

    protected internal static void OnInterstitialAdShowFailed(string error) => OnInterstitialAdShowFailedEvent?.Invoke(error);

    protected internal static void OnInterstitialAdClicked(string location) => OnInterstitialAdClickedEvent?.Invoke(location);

    protected internal static void OnInterstitialAdStarted(CoreAdImpressionData impressionData) => OnInterstitialAdStartedEvent?.Invoke(impressionData);

    protected internal static void OnInterstitialAdFinished(string? adUnit) => OnInterstitialAdFinishedEvent?.Invoke(adUnit);

    protected internal static void OnBannerAdLoaded() => OnBannerAdLoadedEvent?.Invoke();

    protected internal static void OnBannerAdLoadFailed(string error) => OnBannerAdLoadFailedEvent?.Invoke(error);

    protected internal static void OnBannerAdClicked() => OnBannerAdClickedEvent?.Invoke();

    protected internal static void OnBannerAdScreenPresented() => OnBannerAdScreenPresentedEvent?.Invoke();

    protected internal static void OnBannerAdScreenDismissed() => OnBannerAdScreenDismissedEvent?.Invoke();

    protected internal static void OnBannerAdLeftApplication() => OnBannerAdLeftApplicationEvent?.Invoke();

    protected internal static void OnRewardedAdLoad() => OnRewardedAdLoadEvent?.Invoke();

    protected internal static void OnRewardedVideoAdLoaded() => OnRewardedVideoAdLoadedEvent?.Invoke();

    protected internal static void OnRewardedVideoAdStarted(CoreAdImpressionData impressionData) => OnRewardedVideoAdStartedEvent?.Invoke(impressionData);

    protected internal static void OnRewardedVideoAdRewarded() => OnRewardedVideoAdRewardedEvent?.Invoke();

    protected internal static void OnRewardedVideoAdShowFailed(int errorCode, string error) => OnRewardedVideoAdShowFailedEvent?.Invoke(errorCode, error);

    protected internal static void OnRewardedVideoAdClicked(string location) => OnRewardedVideoAdClickedEvent?.Invoke(location);

    protected internal static void OnRewardedVideoAdSkipped() => OnRewardedVideoAdSkippedEvent?.Invoke();

    protected internal static void OnNativeAdLoaded() => OnNativeAdLoadedEvent?.Invoke();

    protected internal static void OnNativeAdLoadFailed(string error) => OnNativeAdLoadFailedEvent?.Invoke(error);

    protected internal static void OnNativeAdShowSucceeded() => OnNativeAdShowSucceededEvent?.Invoke();

    protected internal static void OnNativeAdClicked() => OnNativeAdClickedEvent?.Invoke();

    protected internal static void OnNativeAdStarted() => OnNativeAdStartedEvent?.Invoke();

    protected internal static void OnNativeAdFinished(string? adUnit) => OnNativeAdFinishedEvent?.Invoke(adUnit);

    static AdsProviderBase() => StaticState.Register(typeof(AdsProviderBase), ResetEventsForTests);

    /// <summary>Drops every subscription, so a new world starts with no listener.</summary>
    internal static void ResetEventsForTests()
    {
        OnInterstitialAdReadyEvent = null;
        OnInterstitialAdLoadEvent = null;
        OnInterstitialAdLoadFailedEvent = null;
        OnInterstitialAdShowSucceededEvent = null;
        OnInterstitialAdShowFailedEvent = null;
        OnInterstitialAdClickedEvent = null;
        OnInterstitialAdStartedEvent = null;
        OnInterstitialAdFinishedEvent = null;
        OnBannerAdLoadedEvent = null;
        OnBannerAdLoadFailedEvent = null;
        OnBannerAdClickedEvent = null;
        OnBannerAdScreenPresentedEvent = null;
        OnBannerAdScreenDismissedEvent = null;
        OnBannerAdLeftApplicationEvent = null;
        OnRewardedAdLoadEvent = null;
        OnRewardedVideoAdLoadedEvent = null;
        OnRewardedVideoAdStartedEvent = null;
        OnRewardedVideoAdRewardedEvent = null;
        OnRewardedVideoAdShowFailedEvent = null;
        OnRewardedVideoAdClickedEvent = null;
        OnRewardedVideoAdSkippedEvent = null;
        OnNativeAdLoadedEvent = null;
        OnNativeAdLoadFailedEvent = null;
        OnNativeAdShowSucceededEvent = null;
        OnNativeAdClickedEvent = null;
        OnNativeAdStartedEvent = null;
        OnNativeAdFinishedEvent = null;
    }
}
