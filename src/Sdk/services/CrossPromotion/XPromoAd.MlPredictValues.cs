namespace ZMXPromo;

public partial class XPromoAd
{
    /// <summary>The prediction model's bid and lifetime value for the ad, when it made them.</summary>
    public record struct MlPredictValues(float? modelBid, float? pLTV);
}
