using System.Collections;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using ZMAds.Ads;

namespace ZMCore;

public sealed partial class Canopy
{
    /// <summary>
    /// Advertisements. Every method but <see cref="IsAdShowing"/> answers its default while the advertisement
    /// component is absent or destroyed; a request still ends then: an interstitial's callback runs at once and a
    /// rewarded request answers <see cref="AdsManager.VideoResult.Failed"/>, so no caller waits for ever.
    /// </summary>
    public sealed class AdsAccess
    {
        private readonly AdsManager? m_adsManager;

        internal AdsAccess(AdsManager? adsManager)
        {
            m_adsManager = adsManager;
        }

        /// <summary>Whether an interstitial may show now (cool-down not skipped).</summary>
        public bool CanShowInterstitialAd(string location) => m_adsManager.IsAlive() && m_adsManager.CanShowInterstitial(location, false);

        /// <summary>Asks for an interstitial; <paramref name="interstitialFinished"/> runs once it is over, or at once when it is refused.</summary>
        public void ShowInterstitialAd(string location, Action? interstitialFinished = null)
        {
            if (m_adsManager.IsAlive())
            {
                m_adsManager.TryToShowInterstitial(location, interstitialFinished, false);
                return;
            }

            AdsManager.RunFinished(interstitialFinished);
        }

        /// <summary>Asks for a rewarded video; <paramref name="rewardAdFinished"/> receives its result once.</summary>
        public void ShowRewardAd(string location, Action<AdsManager.VideoResult>? rewardAdFinished)
        {
            if (m_adsManager.IsAlive())
            {
                m_adsManager.ShowRewardAdAd(location, rewardAdFinished);
                return;
            }

            AdsManager.RunFinished(rewardAdFinished, AdsManager.VideoResult.Failed);
        }

        public void SetBannerAdsEnabled(bool enabled)
        {
            if (m_adsManager.IsAlive())
            {
                m_adsManager.EnableBannerAds(enabled);
            }
        }

        public bool GetBannerAdsEnabled() => m_adsManager.IsAlive() && m_adsManager.GetBannerAdsEnabled();

        public float GetBannersHeight() => m_adsManager.IsAlive() ? m_adsManager.GetBannersHeight() : 0f;

        public void ShowNativeAd<T>(string location, T nativeObject, Action? onAdShowCompleted = null)
        {
            if (m_adsManager.IsAlive())
            {
                m_adsManager.ShowNativeAd(location, nativeObject, onAdShowCompleted);
            }
        }

        public void SetBannerSizeToRegular()
        {
            if (m_adsManager.IsAlive())
            {
                m_adsManager.SetBannerSizeToRegular();
            }
        }

        public void SetBannerSizeToRectangular()
        {
            if (m_adsManager.IsAlive())
            {
                m_adsManager.SetBannerSizeToRectangular();
            }
        }

        public void SetBannerBackgroundColor(Color color)
        {
            if (m_adsManager.IsAlive())
            {
                m_adsManager.SetBannerBackgroundColor(color);
            }
        }

        /// <summary>Whether a full-screen advertisement is on screen; needs no manager.</summary>
        public bool IsAdShowing() => AdSystemBase.s_isAdShowing;

        /// <summary>
        /// Provider name to waterfall status for every provider in use that reports some: an empty table without
        /// the advertisement component, none when no provider has data.
        /// </summary>
        public Hashtable? GetProvidersWaterfallStatus()
        {
            if (!m_adsManager.IsAlive())
            {
                return [];
            }

            Hashtable? status = null;
            foreach (var provider in m_adsManager.GetProvidersInProject())
            {
                var data = provider.GetWaterfallStatusData();
                if (data is not null)
                {
                    status ??= [];
                    status[provider.GetProviderName()] = data;
                }
            }

            return status;
        }
    }
}
