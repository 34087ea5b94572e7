/*
 * Position choices that SetBannerPosition forwards to every provider in the waterfall.
 */
namespace ZMAds.Ads;

public partial class AdSystemBanners
{
    /// <summary>Where banners show.</summary>
    public enum BannerPosition
    {
        /// <summary>
        /// Numbering starts at 1, so the enum's default 0 matches neither position.
        /// </summary>
        TOP = 1,
        BOTTOM = 2,
    }
}
