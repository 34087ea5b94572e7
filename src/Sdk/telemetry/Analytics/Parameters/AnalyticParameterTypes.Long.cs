/*
 * Binds times, durations and currency amounts to `long` through `ParameterOf<long>`; a boxed `int`
 * is another runtime type, so callers need a real `long`.
 */
namespace ZMAnalytics;

public static partial class AnalyticParameterTypes
{
    // The keys whose value is a 64-bit integer.

    public sealed class AppAdLoadTime() : ParameterOf<long>("app_ad_load_time");
    public sealed class AppAdTime() : ParameterOf<long>("app_ad_time");
    public sealed class AppPlayTime() : ParameterOf<long>("app_play_time");
    public sealed class EventInfoCreated() : ParameterOf<long>("event_info_created");
    /// <summary>
    /// May be null until sending, when it is derived from the event's age: created 1000, device now
    /// 5000, network now 9000 gives 5000.
    /// </summary>
    public sealed class EventInfoCreatedNtp() : ParameterOf<long>("event_info_created_ntp");
    public sealed class EventInfoSubmitted() : ParameterOf<long>("event_info_submitted");
    public sealed class GameCurrencyAdjustment() : ParameterOf<long>("game_currency_adjustment");
    public sealed class GameCurrencyBalance() : ParameterOf<long>("game_currency_balance");
    public sealed class GameStageDuration() : ParameterOf<long>("game_stage_duration");
}
