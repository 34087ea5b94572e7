using TarmacBlitz.Engine.Objects;
using ZMAds.Ads;
using ZMCore;
using ZMCore.Utils;
using ZMGameSettings;

namespace ZMAds.Mediation;

/// <summary>
/// The ad provider over the advertisement mediation SDK, for interstitials, rewarded videos and banners. Its first
/// <see cref="Init"/> starts the SDK with the remote application key, passes the saved consent to the SDK and its
/// two companions and starts the pre-bid network; once the SDK reports itself ready it builds one format part per
/// format the ad systems dealt it by then. The parts load, show and retry; the adapter answers the systems from
/// them and turns their impressions into the system's records and the unified impression event.
/// </summary>
public partial class AdsProviderMediator : AdsProviderBase
{
    /// <summary>The provider name: the entry of the remote provider lists, the mediator of analytics and impressions.</summary>
    public const string PROVIDER_NAME = "Mediation";

    protected bool m_initialised;

    // The banner system's last wish, kept for a banner part built once the SDK is ready.
    private bool m_bannersWanted;
    protected MediatorInterstitialsProvider? m_interstitialsProvider;
    protected MediatorRewardVideosProvider? m_rewardVideosProvider;
    protected MediatorBannersProvider? m_bannersProvider;
    protected MediatorQualityManager? m_qualityManager;

    private readonly MediationPlatform m_platform;

    /// <summary>An adapter over the running game's mediation platform.</summary>
    public AdsProviderMediator()
        : this(MediationPlatform.Current)
    {
    }

    public AdsProviderMediator(MediationPlatform platform)
    {
        m_platform = platform ?? throw new ArgumentNullException(nameof(platform));
    }

    /// <summary>The interstitial part's pending impression; none without the part.</summary>
    public MediatorImpressionDataWrapper? PendingIntImpressionData => m_interstitialsProvider?.PendingImpressionData;

    /// <summary>The rewarded part's pending impression; none without the part.</summary>
    public MediatorImpressionDataWrapper? PendingRVImpressionData => m_rewardVideosProvider?.PendingImpressionData;

    /// <summary>The banner part's pending impression; none without the part.</summary>
    public MediatorImpressionDataWrapper? PendingBannerImpressionData => m_bannersProvider?.PendingImpressionData;

    public MediatorInterstitialsProvider? InterstitialsProvider => m_interstitialsProvider;

    public MediatorRewardVideosProvider? RewardVideosProvider => m_rewardVideosProvider;

    public MediatorBannersProvider? BannersProvider => m_bannersProvider;

    public MediatorQualityManager? QualityManager => m_qualityManager;

    public bool IsInitialised => m_initialised;

    private IMediationSdk Sdk => m_platform.Mediation;

    private static GameSettings? Settings => Canopy.GameSettings?.GetGameSettings();

    /// <summary>Starts the SDK once: quality companion, ready listener, network tracking and manual rewarded loading, consent, pre-bid, initialisation.</summary>
    public override void Init(SceneObject? parentObject)
    {
        if (m_initialised)
        {
            return;
        }

        m_initialised = true;
        var appKey = Settings?.adSettingsMediation?.appKeyAndroid;
        m_qualityManager = new MediatorQualityManager(appKey, m_platform.AdQuality);
        Sdk.InitializationCompleted += OnSDKInitialised;
        Sdk.ShouldTrackNetworkState(true);
        Sdk.SetManualLoadRewardedVideo(true);
        ApplyConsent();
        PreBidInitialize();
        Sdk.Init(appKey, MediationAdUnit.REWARDED_VIDEO, MediationAdUnit.INTERSTITIAL, MediationAdUnit.BANNER);
    }

    public override int GetWaterfallIndex() => 0;

    public override bool IsInterstitialReady() => m_initialised && m_interstitialsProvider?.IsAdReady() == true;

    public override bool IsRewardedVideoAvailable(string location) => m_initialised && m_rewardVideosProvider?.IsAdReady == true;

    /// <summary>With a ready interstitial: shows it for the location, then reports the show call. Otherwise nothing.</summary>
    public override void ShowInterstitial(string location, Action? adShowCalledCallback)
    {
        if (!IsInterstitialReady())
        {
            return;
        }

        m_interstitialsProvider!.ShowAd(location);
        GuardedCall.Invoke(adShowCalledCallback, "Mediation: the interstitial's show-called callback");
    }

    /// <summary>With an available rewarded video: reports the show call, then shows it for the location. Otherwise nothing.</summary>
    public override void ShowRewardedVideo(string location, Action? adShowCalledCallback)
    {
        if (!IsRewardedVideoAvailable(location))
        {
            return;
        }

        GuardedCall.Invoke(adShowCalledCallback, "Mediation: the rewarded video's show-called callback");
        m_rewardVideosProvider!.ShowAd(location);
    }

    /// <summary>Tells the SDK, then the interstitial's and the rewarded video's pending impressions.</summary>
    public override void OnApplicationPause(bool paused)
    {
        Sdk.OnApplicationPause(paused);
        m_interstitialsProvider?.OnApplicationPause(paused);
        m_rewardVideosProvider?.OnApplicationPause(paused);
    }

    /// <summary>Banners are wanted: the banner part shows them, or does once the SDK is ready and builds it.</summary>
    public override void LoadBanner()
    {
        if (m_initialised)
        {
            m_bannersWanted = true;
            m_bannersProvider?.ShowAds();
        }
    }

    public override void DestroyBanner()
    {
        if (m_initialised)
        {
            m_bannersWanted = false;
            m_bannersProvider?.StopAds();
        }
    }

    public override void SetBannerPosition(AdSystemBanners.BannerPosition position) => m_bannersProvider?.SetBannerPosition(position);

    public override void SetBannersVisible(bool visible) => m_bannersProvider?.SetBannersVisible(visible);

    /// <summary>Applies the saved consent answer again; the announced value is not used.</summary>
    public override void SetConsent(bool consented) => ApplyConsent();

    public override string GetProviderName() => PROVIDER_NAME;

    /// <summary>The banner's height in pixels at the screen's density; 0 without the banner part.</summary>
    public override float GetBannerHeight() => m_bannersProvider?.GetBannerHeight() ?? 0f;

    public override void ClearInterstitial() => m_interstitialsProvider?.AdAttemptCompleted();

    public override CoreMediatorImpressionData? GetCoreInterstitialImpressionData() => CoreImpressionOf(PendingIntImpressionData, AdFormat.INTERSTITIAL);

    public override CoreMediatorImpressionData? GetCoreRewardImpressionData() => CoreImpressionOf(PendingRVImpressionData, AdFormat.REWARD);

    public override CoreMediatorImpressionData? GetCoreBannerImpressionData() => CoreImpressionOf(PendingBannerImpressionData, AdFormat.BANNER);

    public override CoreMediatorImpressionData? GetCoreNativeImpressionData() => null;

    public override void SetCompetitorDataInterstitial(CoreCompetitorImpressionData competitorData) =>
        PendingIntImpressionData?.SetCompetitorImpressionData(competitorData);

    public override void SetCompetitorDataRewarded(CoreCompetitorImpressionData competitorData) =>
        PendingRVImpressionData?.SetCompetitorImpressionData(competitorData);

    public override void SetCompetitorDataBanner(CoreCompetitorImpressionData competitorData) =>
        PendingBannerImpressionData?.SetCompetitorImpressionData(competitorData);

    public override void SetCompetitorDataNative(CoreCompetitorImpressionData competitorData)
    {
    }

    /// <summary>The SDK is ready: the parts of the formats dealt by now, interstitial, rewarded, banner.</summary>
    protected virtual void OnSDKInitialised()
    {
        if (m_providingInt)
        {
            m_interstitialsProvider ??= new MediatorInterstitialsProvider(this, Sdk, m_platform.PreBid);
        }

        if (m_providingRV)
        {
            m_rewardVideosProvider ??= new MediatorRewardVideosProvider(this, Sdk, m_platform.PreBid);
        }

        if (m_providingBanner)
        {
            if (m_bannersProvider is null)
            {
                m_bannersProvider = new MediatorBannersProvider(this, Sdk, m_platform.PreBid);

                // Banners asked for while the SDK started would otherwise stay hidden behind their backdrop.
                if (m_bannersWanted)
                {
                    m_bannersProvider.ShowAds();
                }
            }
        }
    }

    /// <summary>Once the player has answered, passes the saved consent to the SDK, the quality companion and the privacy-flag network.</summary>
    private void ApplyConsent()
    {
        if (Canopy.GDPR is not { } gdpr || !gdpr.HasAnsweredGDPR())
        {
            return;
        }

        var consent = gdpr.HasGivenConsent();
        Sdk.SetConsent(consent);
        m_qualityManager?.SetConsent(consent);
        m_platform.PrivacyFlags.SetPrivacy(consent, false, !consent);
    }

    /// <summary>Starts the pre-bid network when the remote settings give it a key; without one, loads go straight to the SDK.</summary>
    private void PreBidInitialize()
    {
        var appKey = PreBidIds()?.appKey;
        if (string.IsNullOrEmpty(appKey))
        {
            return;
        }

        var preBid = m_platform.PreBid;
        preBid.Initialize(appKey);
        preBid.SetLogging(true);
        preBid.SetUseGeoLocation(true);
        preBid.SetCustomMraidPolicy();
        preBid.SetMediationPartner(PROVIDER_NAME);
        preBid.SetSupportedMraidVersions("1.0", "2.0", "3.0");
    }

    private static AdIds? PreBidIds() => Settings?.adSettingsMediation?.prebidSettings?.appAndroid;
}
