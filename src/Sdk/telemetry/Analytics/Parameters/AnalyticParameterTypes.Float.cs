/*
 * Fixes the analytics keys whose values are single-precision, each class giving
 * `ParameterOf<float>` its JSON key and so reporting `typeof(float)`. `GetParameterType` makes an
 * instance on first request and returns that one afterwards. A `float` holds about seven
 * significant digits, so larger exact figures lose their last digits here.
 */
namespace ZMAnalytics;

public static partial class AnalyticParameterTypes
{
    // The keys whose value is a 32-bit float.

    public sealed class AppAdBidUsd() : ParameterOf<float>("app_ad_bid_usd");
    /// <summary>
    /// The key is written exactly as spelled here, double "m" included; respelling the string would
    /// start a different JSON key for whoever reads the events.
    /// </summary>
    public sealed class AppAttributionCummulative() : ParameterOf<float>("app_attribution_cummulative");
    public sealed class AppCampaignBid() : ParameterOf<float>("app_campaign_bid");
    public sealed class AppCampaignLtv() : ParameterOf<float>("app_campaign_ltv");
    public sealed class AppCampaignMinBid() : ParameterOf<float>("app_campaign_min_bid");
    public sealed class AppCampaignProbability() : ParameterOf<float>("app_campaign_probability");
    public sealed class AppFrameRate() : ParameterOf<float>("app_frame_rate");
    public sealed class AppUserLtv() : ParameterOf<float>("app_user_ltv");
    public sealed class GameDeviceNetworkBandwidth() : ParameterOf<float>("game_device_network_bandwidth");
    public sealed class GameDeviceScreenDpi() : ParameterOf<float>("game_device_screen_dpi");
    public sealed class GameDeviceScreenSize() : ParameterOf<float>("game_device_screen_size");
    public sealed class GameLoadDuration() : ParameterOf<float>("game_load_duration");
    public sealed class GameSettingsDuration() : ParameterOf<float>("game_settings_duration");
    public sealed class GameStageDistance() : ParameterOf<float>("game_stage_distance");
    public sealed class GameStageProgression() : ParameterOf<float>("game_stage_progression");
}
