using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using ZMAds.Ads;
using ZMAds.UI;

namespace ZMAds.Interface;

/// <summary>
/// The boot scene's holder of the advertisement templates the ad systems show: the reward-ad blocker, the clear
/// popup, the banner backdrop, the ad-break popup and the native ad view. Each getter answers its template as set,
/// none when the scene leaves it empty.
/// </summary>
public class AdsInterface : Behaviour,
    AdSystemInterstitials.IDelegate,
    AdSystemRewardVideos.IDelegate,
    AdSystemBanners.IDelegate,
    AdSystemNative.IDelegate
{
    public SceneObject? m_rewardAdBlockerTemplate;
    public SceneObject? m_interstitialClearTemplate;
    public SceneObject? m_bannerBackgroundTemplate;
    public SceneObject? m_adBreakPopupTemplate;
    public SceneObject? m_nativeViewObject;

    /// <summary>Registers the SDK's own advertisement templates under their resource paths; safe to call again.</summary>
    public static void RegisterTemplates()
    {
        ClearInterstitialPopUpTemplate.Register();
        RewardAdBlockerTemplate.Register();
        AdBreakPopupTemplate.Register();
        BannerBackgroundTemplate.Register();
    }

    /// <summary>Takes the SDK's own templates (registered by <see cref="RegisterTemplates"/>); there is no native ad view.</summary>
    public void UseAuthoredContent()
    {
        m_rewardAdBlockerTemplate = Resources.Load<SceneObject>(RewardAdBlocker.PATH);
        m_interstitialClearTemplate = Resources.Load<SceneObject>(ClearInterstitialPopUp.PATH);
        m_bannerBackgroundTemplate = Resources.Load<SceneObject>(BannerBackgroundTemplate.PATH);
        m_adBreakPopupTemplate = Resources.Load<SceneObject>(AdBreakPopup.PATH);
    }

    public SceneObject? GetInterstitialClearTemplate() => m_interstitialClearTemplate;

    public SceneObject? GetAdBreakPopup() => m_adBreakPopupTemplate;

    public SceneObject? GetRewardAdBlocker() => m_rewardAdBlockerTemplate;

    public SceneObject? GetBannerBackgroundTemplate() => m_bannerBackgroundTemplate;

    public SceneObject? GetNativeView() => m_nativeViewObject;
}
