using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Mathematics;
using ZMAds.Ads;

namespace ZMAds.Mediation;

/// <summary>
/// The mediation adapter's banner part. At creation it loads a first banner and keeps it hidden until the banner
/// system wants banners (<see cref="ShowAds"/>); from then on each load shows its banner as it arrives, and
/// <see cref="StopAds"/> takes it down. Every paid banner impression gets a fresh unique id.
/// </summary>
public sealed class MediatorBannersProvider : MediatorFormatProvider
{
    /// <summary>The SDK's name of the format in impression reports.</summary>
    public const string AD_UNIT = "banner";

    /// <summary>The pre-bid banner request's size.</summary>
    public const int PRE_BID_WIDTH = 320;

    public const int PRE_BID_HEIGHT = 50;

    private bool m_adsEnabled;
    private bool m_firstTimeBannerLoaded;
    private MediationBannerPosition m_bannerPosition = MediationBannerPosition.BOTTOM;

    public MediatorBannersProvider(AdsProviderMediator adsProvider, IMediationSdk sdk, IPreBidSdk preBid)
        : base(adsProvider, sdk, preBid)
    {
        sdk.BannerLoaded += OnAdLoaded;
        sdk.BannerLoadFailed += OnAdLoadFailed;
        sdk.BannerClicked += OnAdClicked;
        sdk.BannerScreenPresented += OnAdScreenPresented;
        sdk.BannerScreenDismissed += OnAdScreenDismissed;
        sdk.BannerLeftApplication += OnAdLeftApplication;
        sdk.ImpressionDataReady += OnImpressionDataReady;
        RequestBanner();
    }

    /// <summary>Whether the banner system wants banners.</summary>
    public bool AdsEnabled => m_adsEnabled;

    public MediationBannerPosition BannerPosition => m_bannerPosition;

    /// <summary>The height of a 50-point banner at <paramref name="dpi"/>, rounded up to whole tens of pixels (single precision).</summary>
    public static float BannerHeightFor(float dpi) => MathF.Ceiling(dpi / 160f * 50f * 0.1f) * 10f;

    /// <summary>Banners are wanted: the held banner shows, or one is loaded and shows as it arrives.</summary>
    public void ShowAds()
    {
        m_adsEnabled = true;
        if (PendingImpressionData is not null)
        {
            m_sdk.DisplayBanner();
            return;
        }

        m_firstTimeBannerLoaded = true;
        LoadAd();
    }

    /// <summary>Banners are no longer wanted: the banner goes and its impression is forgotten.</summary>
    public void StopAds()
    {
        if (!m_adsEnabled)
        {
            return;
        }

        m_adsEnabled = false;
        m_sdk.DestroyBanner();
        PendingImpressionData = null;
        m_firstTimeBannerLoaded = false;
    }

    public void SetBannersVisible(bool visible)
    {
        if (visible)
        {
            m_sdk.DisplayBanner();
        }
        else
        {
            m_sdk.HideBanner();
        }
    }

    /// <summary>Bottom for <see cref="AdSystemBanners.BannerPosition.BOTTOM"/>, top for any other value; applies to the next load.</summary>
    public void SetBannerPosition(AdSystemBanners.BannerPosition position) =>
        m_bannerPosition = position == AdSystemBanners.BannerPosition.BOTTOM ? MediationBannerPosition.BOTTOM : MediationBannerPosition.TOP;

    public void SetBackgroundColor(Color color)
    {
    }

    /// <summary>The banner's height in pixels at the screen's density.</summary>
    public float GetBannerHeight() => BannerHeightFor(Display.Dpi);

    /// <summary>Loads a banner while banners are wanted, with a fresh impression.</summary>
    public override void LoadAd()
    {
        if (!m_adsEnabled)
        {
            return;
        }

        PendingImpressionData = NewWrapper();
        RequestBanner();
    }

    private void RequestBanner()
    {
        var slotId = m_adsProvider.GetPreBidSlotId(AdFormat.BANNER);
        LoadWithPreBid(slotId, slot => m_preBid.CreateBannerRequest(slot, PRE_BID_WIDTH, PRE_BID_HEIGHT),
            () => m_sdk.LoadBanner(MediationBannerSize.BANNER, m_bannerPosition));
    }

    private void OnAdLoaded(MediationAdInfo adInfo)
    {
        PendingImpressionData ??= NewWrapper();
        PendingImpressionData.StartLoad();
        PendingImpressionData.AdLoaded(adInfo);
        m_retryAttempt = 0;
        if (!m_firstTimeBannerLoaded)
        {
            m_firstTimeBannerLoaded = true;
            m_sdk.HideBanner();
        }

        AdsProviderBase.OnBannerAdLoaded();
    }

    private void OnAdLoadFailed(MediationError error)
    {
        StartRetryWait();
        AdsProviderBase.OnBannerAdLoadFailed(error.ToString());
    }

    private void OnAdClicked(MediationAdInfo adInfo) => AdsProviderBase.OnBannerAdClicked();

    private void OnAdScreenPresented(MediationAdInfo adInfo) => AdsProviderBase.OnBannerAdScreenPresented();

    private void OnAdScreenDismissed(MediationAdInfo adInfo) => AdsProviderBase.OnBannerAdScreenDismissed();

    private void OnAdLeftApplication(MediationAdInfo adInfo)
    {
    }

    private void OnImpressionDataReady(MediationImpressionData impression)
    {
        if (impression is null || impression.AdUnit != AD_UNIT)
        {
            return;
        }

        PendingImpressionData ??= NewWrapper();
        PendingImpressionData.StartLoad();
        PendingImpressionData.AdLoaded(impression);
        m_adsProvider.SendCustomImpressionData(PendingImpressionData, AdsProviderMediator.IMPRESSION_PAID, true);
        if (m_adsProvider.GetCoreBannerImpressionData() is { } paid)
        {
            AdEvents.SendMediatorRevenuePaidEvent(paid);
        }
    }
}
