namespace ZMAds.Mediation;

/// <summary>
/// The advertisement mediation SDK as the mediation adapter sees it: initialisation, consent and pause, loading
/// and showing of interstitial, rewarded and banner advertisements, bids handed in as network data, and the
/// callbacks of each format plus one report per paid impression. Every callback arrives on the main thread.
/// </summary>
public interface IMediationSdk
{
    /// <summary>The SDK is ready; follows <see cref="Init"/>.</summary>
    event Action? InitializationCompleted;

    event Action<MediationAdInfo>? InterstitialReady;

    event Action<MediationError>? InterstitialLoadFailed;

    event Action<MediationAdInfo>? InterstitialOpened;

    event Action<MediationAdInfo>? InterstitialClicked;

    event Action<MediationAdInfo>? InterstitialShowSucceeded;

    event Action<MediationError, MediationAdInfo?>? InterstitialShowFailed;

    event Action<MediationAdInfo>? InterstitialClosed;

    event Action<MediationAdInfo>? RewardedReady;

    event Action<MediationError>? RewardedLoadFailed;

    event Action<MediationAdInfo>? RewardedOpened;

    event Action<MediationError, MediationAdInfo?>? RewardedShowFailed;

    event Action<MediationAdInfo>? RewardedClicked;

    /// <summary>The player earned the reward; may come before or after <see cref="RewardedClosed"/>.</summary>
    event Action<MediationAdInfo>? RewardedRewarded;

    event Action<MediationAdInfo>? RewardedClosed;

    event Action<MediationAdInfo>? BannerLoaded;

    event Action<MediationError>? BannerLoadFailed;

    event Action<MediationAdInfo>? BannerClicked;

    event Action<MediationAdInfo>? BannerScreenPresented;

    event Action<MediationAdInfo>? BannerScreenDismissed;

    event Action<MediationAdInfo>? BannerLeftApplication;

    /// <summary>One report per paid impression of any format.</summary>
    event Action<MediationImpressionData>? ImpressionDataReady;

    /// <summary>Starts the SDK with the application key (may be none) for the given ad units.</summary>
    void Init(string? appKey, params MediationAdUnit[] adUnits);

    void ShouldTrackNetworkState(bool track);

    /// <summary>With manual loading, rewarded advertisements load only when asked.</summary>
    void SetManualLoadRewardedVideo(bool manual);

    void SetConsent(bool consent);

    void OnApplicationPause(bool paused);

    void LoadInterstitial();

    void ShowInterstitial(string placement);

    /// <summary>Whether a rewarded advertisement is loaded and can be shown now.</summary>
    bool IsRewardedVideoAvailable();

    void LoadRewardedVideo();

    void ShowRewardedVideo(string placement);

    void LoadBanner(MediationBannerSize size, MediationBannerPosition position);

    void DisplayBanner();

    void HideBanner();

    void DestroyBanner();

    /// <summary>Hands a pre-bid network's bid to the SDK; the next load of that format takes it into its auction.</summary>
    void SetNetworkData(string networkKey, string networkData);

    /// <summary>The ad information in an impression's full JSON text; none when the text cannot be read.</summary>
    MediationAdInfo? ParseAdInfo(MediationImpressionData impression);
}
