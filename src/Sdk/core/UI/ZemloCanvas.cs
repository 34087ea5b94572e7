using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.UI;
using ZMAds.Ads;

namespace ZMCore;

/// <summary>
/// Fits a canvas's rectangle to the screen's safe area, optionally reaching past the top or bottom inset and leaving
/// room for banner advertisements at the bottom (always, or while banners are on), and can register its canvas as
/// the persistent canvas when it starts, which raises the canvas-changed event. In this engine a root canvas's
/// rectangle is the screen itself, so the canvas fitted here is a nested one (under the root canvas that draws it).
/// </summary>
public sealed class ZemloCanvas : Behaviour
{
    internal UICanvas? m_canvas;
    internal UIImage? m_backgroundImage;
    internal Sprite? m_bgSprite;
    internal bool m_useTopSafeArea = true;
    internal bool m_useBottomSafeArea = true;
    internal bool m_adjustBottomToBanners;
    internal bool m_adjustToBannersDynamically;
    internal bool m_overrideCanvas;
    internal UIRect? m_rect;

    private bool m_listensToBanners;

    /// <summary>Fits the rectangle to the safe area now (see the class summary).</summary>
    public void UpdateSafeArea()
    {
        var screenWidth = Display.Width;
        var screenHeight = Display.Height;
        if (!m_rect.IsAlive() || screenHeight == 0 || screenWidth == 0)
        {
            return;
        }

        var area = SafeAreaSource.SafeArea;
        if (float.IsNaN(area.Y))
        {
            return;
        }

        float x = area.X, y = area.Y, width = area.Width, height = area.Height;
        if (!m_useTopSafeArea)
        {
            height += screenHeight - (y + height);
        }

        if (!m_useBottomSafeArea)
        {
            height += y;
            x = 0f;
            y = 0f;
        }

        if (AllowsForBanners())
        {
            var banners = Canopy.Ads?.GetBannersHeight() ?? 0f;
            y += banners;
            height -= banners;
        }

        var (min, max) = SafeAreaSource.AnchorsOf(new Rect(x, y, width, height), screenWidth, screenHeight);
        m_rect.AnchorMin = min;
        m_rect.AnchorMax = max;
    }

    protected override void Start()
    {
        // Subscribed when it starts rather than on creation, so flags set by code right after creation count.
        if (m_adjustBottomToBanners && m_adjustToBannersDynamically && !m_listensToBanners)
        {
            AdEvents.OnBannersStatusChangedEvent += UpdateSafeArea;
            m_listensToBanners = true;
        }

        if (m_canvas.IsAlive())
        {
            m_rect = m_canvas.Rect;
        }

        if (m_overrideCanvas)
        {
            Canopy.Core?.SetCanvas(m_canvas);
        }

        if (m_backgroundImage.IsAlive())
        {
            if (m_bgSprite is not null)
            {
                m_backgroundImage.Sprite = m_bgSprite;
            }
            else
            {
                m_backgroundImage.SceneObject.SetActive(false);
            }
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

    private bool AllowsForBanners() =>
        m_adjustBottomToBanners && m_useBottomSafeArea && (!m_adjustToBannersDynamically || Canopy.Ads?.GetBannerAdsEnabled() == true);
}
