using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.UI;
using ZMAds.Ads;

namespace ZMCore;

/// <summary>
/// Fits its own UI rectangle to the screen's safe area (clear of both insets), optionally leaving room for banner
/// advertisements at the bottom, always or while they are on; refits on every banner change when both flags are set.
/// </summary>
public sealed class ScreenSafeAreaScaler : Behaviour
{
    internal bool m_adjustBottomToBanners;
    internal bool m_adjustToBannersDynamically;

    private bool m_listensToBanners;

    public void UpdateSafeArea()
    {
        var screenWidth = Display.Width;
        var screenHeight = Display.Height;
        if (screenWidth == 0 || screenHeight == 0)
        {
            return;
        }

        var area = SafeAreaSource.SafeArea;
        if (m_adjustBottomToBanners && (!m_adjustToBannersDynamically || Canopy.Ads?.GetBannerAdsEnabled() == true))
        {
            var banners = Canopy.Ads?.GetBannersHeight() ?? 0f;
            area = new Rect(area.X, area.Y + banners, area.Width, area.Height - banners);
        }

        var rect = UIGraphic.EnsureRect(SceneObject);
        var (min, max) = SafeAreaSource.AnchorsOf(area, screenWidth, screenHeight);
        rect.AnchorMin = min;
        rect.AnchorMax = max;
    }

    protected override void Start()
    {
        // Subscribed when it starts rather than on creation, so flags set by code right after creation count.
        if (m_adjustBottomToBanners && m_adjustToBannersDynamically && !m_listensToBanners)
        {
            AdEvents.OnBannersStatusChangedEvent += UpdateSafeArea;
            m_listensToBanners = true;
        }

        UpdateSafeArea();
    }

    protected override void OnDestroy()
    {
        if (m_listensToBanners)
        {
            m_listensToBanners = false;
            AdEvents.OnBannersStatusChangedEvent -= UpdateSafeArea;
        }
    }
}
