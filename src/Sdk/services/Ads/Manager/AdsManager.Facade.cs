using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;

namespace ZMAds.Ads;

public partial class AdsManager
{
    /// <summary>Whether an interstitial may show at the location now by the cooldown rules; false before <see cref="Initialise"/>.</summary>
    public virtual bool CanShowInterstitial(string location, bool skipCoolDown) =>
        m_intsSystem?.CanShowInterstitial(location, skipCoolDown) ?? false;

    /// <summary>Asks for an interstitial; <paramref name="onFinish"/> runs once the request is over (at once without the systems).</summary>
    public virtual void TryToShowInterstitial(string location, Action? onFinish, bool skipCoolDown)
    {
        if (m_intsSystem is null)
        {
            RunFinished(onFinish);
            return;
        }

        m_intsSystem.TryToShowInterstitial(location, onFinish, skipCoolDown);
    }

    /// <summary>Asks for a rewarded video; <paramref name="onFinish"/> receives its result once (<see cref="VideoResult.Failed"/> at once without the systems).</summary>
    public virtual void ShowRewardAdAd(string location, Action<VideoResult>? onFinish)
    {
        if (m_rvsSystem is null)
        {
            RunFinished(onFinish, VideoResult.Failed);
            return;
        }

        m_rvsSystem.ShowRewardAd(location, onFinish);
    }

    /// <summary>The game's banner switch.</summary>
    public void EnableBannerAds(bool enabled) => m_bannersSystem?.EnableBannerAds(enabled);

    /// <summary>Whether banners may show: advertisements enabled in the banner system and its switch on.</summary>
    public bool GetBannerAdsEnabled() => m_bannersSystem?.AdsEnabled ?? false;

    /// <summary>The in-use banner provider's banner height in pixels; 0 without one.</summary>
    public virtual float GetBannersHeight() => m_bannersSystem?.GetBannerHeight() ?? 0f;

    public void SetBannerSizeToRegular() => m_bannersSystem?.SetBannerSize(AdSystemBanners.BannerSize.REGULAR);

    public void SetBannerSizeToRectangular() => m_bannersSystem?.SetBannerSizeToRectangular();

    public void SetBannerSize(AdSystemBanners.BannerSize size) => m_bannersSystem?.SetBannerSize(size);

    public void SetBannerPosition(AdSystemBanners.BannerPosition pos) => m_bannersSystem?.SetBannerPosition(pos);

    public void SetBannerBackgroundColor(Color color) => m_bannersSystem?.SetBannerBackgroundColor(color);

    /// <summary>Shows a native advertisement into a view of the scene's own type; <paramref name="onAdShowCompleted"/> runs when it is over.</summary>
    public void ShowNativeAd<T>(string location, T nativeObject, Action? onAdShowCompleted)
    {
        if (m_nativeSystem is null)
        {
            RunFinished(onAdShowCompleted);
            return;
        }

        m_nativeSystem.ShowNativeAd(location, nativeObject, onAdShowCompleted);
    }

    /// <summary>Switches advertisements on or off in every system, in the fixed order.</summary>
    public void SetAdsEnabled(bool enabled)
    {
        foreach (var system in m_adSystems)
        {
            system.SetAdsEnabled(enabled);
        }
    }

    /// <summary>Ends a request that found no ad system: the requester's callback runs now, a failure in it logged.</summary>
    internal static void RunFinished(Action? onFinish)
    {
        try
        {
            onFinish?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error($"Ads: the requester's callback failed; the request counts as done. {ex}");
        }
    }

    /// <inheritdoc cref="RunFinished(Action?)"/>
    internal static void RunFinished(Action<VideoResult>? onFinish, VideoResult result)
    {
        try
        {
            onFinish?.Invoke(result);
        }
        catch (Exception ex)
        {
            Log.Error($"Ads: the requester's callback failed; the request counts as done. {ex}");
        }
    }
}
