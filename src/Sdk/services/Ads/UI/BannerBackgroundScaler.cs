using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;

namespace ZMAds.UI;

/// <summary>
/// Sizes the banner backdrop to the banner: when it starts, its rectangle takes the banner height the facade
/// reports (in pixels, on the backdrop's unscaled canvas) and keeps its width.
/// </summary>
public class BannerBackgroundScaler : Behaviour
{
    protected override void Start()
    {
        base.Start();
        if (Transform is UIRect rect)
        {
            var height = Canopy.Ads?.GetBannersHeight() ?? 0f;
            rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, height);
        }
    }
}
