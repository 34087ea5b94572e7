using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace ZMAds;

/// <summary>
/// The advertisement component reached through the facade. Until the advertisement systems are filled in, no
/// interstitial may show and every rewarded request fails at once.
/// </summary>
public partial class AdsManager : Behaviour
{
    protected readonly List<AdsProviderBase> m_providersInUse = [];
    protected AdsInterface? m_adsInterface;
    protected bool m_bannerAdsEnabled;

    /// <summary>The providers in use, in order.</summary>
    public IReadOnlyList<AdsProviderBase> ProvidersInUse => m_providersInUse;

    public void Initialise(AdsInterface? adsInterface) => m_adsInterface = adsInterface;

    public void CoreInitialisationCompleted()
    {
    }

    public void DoOnApplicationPause(bool isPaused)
    {
    }

    public virtual bool CanShowInterstitial(string location, bool skipCoolDown) => false;

    public virtual void TryToShowInterstitial(string location, Action? onFinish, bool skipCoolDown) => onFinish?.Invoke();

    public virtual void ShowRewardAdAd(string location, Action<VideoResult>? onFinish) => onFinish?.Invoke(VideoResult.Failed);

    public void EnableBannerAds(bool enabled) => m_bannerAdsEnabled = enabled;

    public bool GetBannerAdsEnabled() => m_bannerAdsEnabled;

    public virtual float GetBannersHeight() => 0f;

    public void ShowNativeAd<T>(string location, T nativeObject, Action? onAdShowCompleted) => onAdShowCompleted?.Invoke();

    public void SetBannerSizeToRegular()
    {
    }

    public void SetBannerSizeToRectangular()
    {
    }

    public void SetBannerBackgroundColor(Color color)
    {
    }
}
