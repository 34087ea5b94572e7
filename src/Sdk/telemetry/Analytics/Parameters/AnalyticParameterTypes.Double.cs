/*
 * Binds ad revenue, bid, score and threshold keys to `double` through `ParameterOf<double>`. A
 * boxed `float` has a different runtime type, so moving a key between these parts changes what it
 * accepts.
 */
namespace ZMAnalytics;

public static partial class AnalyticParameterTypes
{
    // The keys whose value is a 64-bit float.

    public sealed class AppAdCompetitorBestBid() : ParameterOf<double>("app_ad_competitor_best_bid");
    public sealed class AppAdLifetimeRevenue() : ParameterOf<double>("app_ad_lifetime_revenue");
    public sealed class AppAdPlayerScore() : ParameterOf<double>("app_ad_player_score");
    public sealed class AppAdPublisherRevenue() : ParameterOf<double>("app_ad_publisher_revenue");
    public sealed class AppAdThresholdValue() : ParameterOf<double>("app_ad_threshold_value");
}
