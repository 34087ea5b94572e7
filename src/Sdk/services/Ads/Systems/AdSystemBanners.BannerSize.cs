namespace ZMAds.Ads;

public partial class AdSystemBanners
{
    /// <summary>The banner sizes the banner system can ask of its providers.</summary>
    public enum BannerSize
    {
        REGULAR = 1,
        LARGE = 2,
        RECTANGULAR = 3,
        SMART = 4,
    }
}
