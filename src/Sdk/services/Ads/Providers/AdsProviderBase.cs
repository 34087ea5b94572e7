using System.Collections;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using ZMAds.Ads;

namespace ZMAds;

/// <summary>
/// The contract of an advertisement provider: an adapter that puts one mediation or ad-network SDK behind the
/// operations the ad systems use. Each concrete provider is made once, with no arguments, and lives for the
/// process; the systems deal it their formats, ask whether an advertisement is ready, tell it to show one and
/// hear the outcome on the static provider events (<c>AdsProviderBase.Events.cs</c>). Operations a provider does
/// not override keep harmless defaults. The provider name identifies a provider everywhere: in the remote
/// provider lists, the waterfalls, the analytics and the impression records.
/// </summary>
public abstract partial class AdsProviderBase
{
    protected bool m_providingInt;
    protected bool m_providingBanner;
    protected bool m_providingRV;
    protected bool m_providingNative;

    /// <summary>Interstitials were dealt to this provider.</summary>
    public bool IsProvidingInterstitials => m_providingInt;

    /// <summary>Rewarded videos were dealt to this provider.</summary>
    public bool IsProvidingRewardVideo => m_providingRV;

    /// <summary>Banners were dealt to this provider.</summary>
    public bool IsProvidingBanner => m_providingBanner;

    /// <summary>Native advertisements were dealt to this provider.</summary>
    public bool IsProvidingNative => m_providingNative;

    /// <summary>Whether two providers have the same name; two absent providers match, an absent one matches no named one.</summary>
    public static bool DoProvidersNamesMatch(AdsProviderBase? first, AdsProviderBase? second) =>
        string.Equals(first?.GetProviderName(), second?.GetProviderName(), StringComparison.Ordinal);

    /// <summary>Starts the provider; a provider acts on the first call only, with or without a parent object.</summary>
    public virtual void Init(SceneObject? parentObject)
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void OnDisable()
    {
    }

    /// <summary>The chosen-waterfall value of the interstitial analytics.</summary>
    public virtual int GetWaterfallIndex() => -1;

    public virtual bool IsInterstitialReady() => true;

    public virtual bool IsNativeReady() => false;

    public virtual void DealInterstial() => m_providingInt = true;

    public virtual void DealRewards() => m_providingRV = true;

    public virtual void DealBanners() => m_providingBanner = true;

    public virtual void DealNatives() => m_providingNative = true;

    /// <summary>Shows an interstitial for the location; the callback reports that the SDK was asked to show it.</summary>
    public virtual void ShowInterstitial(string location, Action? adShowCalledCallback)
    {
    }

    public virtual bool IsInterstitialPlacementCapped(string location) => false;

    public virtual bool IsRewardedVideoAvailable(string location) => true;

    /// <summary>Shows a rewarded video for the location; the callback reports that the SDK is about to be asked to show it.</summary>
    public virtual void ShowRewardedVideo(string location, Action? adShowCalledCallback)
    {
    }

    public virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>The per-frame hook, with the unscaled frame time in seconds.</summary>
    public virtual void Update(float unscaledDeltaTime)
    {
    }

    public virtual void LoadBanner()
    {
    }

    public virtual void SetBannerPosition(AdSystemBanners.BannerPosition position)
    {
    }

    public virtual void SetBannerSize(AdSystemBanners.BannerSize size)
    {
    }

    public virtual void SetBannerBackgroundColor(Color color)
    {
    }

    public virtual void DestroyBanner()
    {
    }

    /// <summary>Consent to tracking was announced.</summary>
    public virtual void SetConsent(bool consented)
    {
    }

    public virtual void LoadNativeAd()
    {
    }

    /// <summary>Shows a native advertisement into a view object of the scene's own type.</summary>
    public virtual void ShowNativeAd<T>(string location, T nativeView, Action? adShowCalledCallback)
    {
    }

    public virtual void DestroyNative()
    {
    }

    public virtual bool IsNativeAdAvailable(string location) => false;

    /// <summary>The provider's waterfall status for the crash reports; empty unless a provider has some.</summary>
    public virtual Hashtable? GetWaterfallStatusData() => [];

    public abstract void SetBannersVisible(bool visible);

    /// <summary>The name that identifies the provider; fixed for its class.</summary>
    public abstract string GetProviderName();

    /// <summary>The height of the provider's banner, in pixels.</summary>
    public abstract float GetBannerHeight();

    public abstract void ClearInterstitial();

    /// <summary>The loaded interstitial's impression; none while the provider holds none.</summary>
    public abstract CoreMediatorImpressionData? GetCoreInterstitialImpressionData();

    /// <summary>The loaded rewarded video's impression; none while the provider holds none.</summary>
    public abstract CoreMediatorImpressionData? GetCoreRewardImpressionData();

    /// <summary>The loaded banner's impression; none while the provider holds none.</summary>
    public abstract CoreMediatorImpressionData? GetCoreBannerImpressionData();

    /// <summary>The loaded native advertisement's impression; none while the provider holds none.</summary>
    public abstract CoreMediatorImpressionData? GetCoreNativeImpressionData();

    public abstract void SetCompetitorDataInterstitial(CoreCompetitorImpressionData competitorData);

    public abstract void SetCompetitorDataRewarded(CoreCompetitorImpressionData competitorData);

    public abstract void SetCompetitorDataBanner(CoreCompetitorImpressionData competitorData);

    public abstract void SetCompetitorDataNative(CoreCompetitorImpressionData competitorData);
}
