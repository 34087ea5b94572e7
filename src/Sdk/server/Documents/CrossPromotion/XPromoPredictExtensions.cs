using static ZMServer.Requests.XPromoCreativeExtensions;

namespace ZMServer.Requests;

/// <summary>Conversions between a predicted creative's ad type text and the creative ad types.</summary>
public static class XPromoPredictExtensions
{
    /// <summary>As for a creative: "rv", "int", "ban" and "bigban"; anything else is BANNER.</summary>
    public static AdType GetAdType(this XPromoPredict predict) => ParseAdType(predict.adType);

    /// <summary>The ad type's text: "int", "rv", "ban" or "bigban"; any other value gives "ban".</summary>
    public static string GetAdType(AdType adType) => adType switch
    {
        AdType.INTERSTITIAL => "int",
        AdType.REWARD => "rv",
        AdType.BIG_BANNER => "bigban",
        _ => "ban",
    };
}
