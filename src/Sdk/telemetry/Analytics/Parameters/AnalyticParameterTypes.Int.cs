/*
 * Declares the analytics keys that carry 32-bit integers, from ad counts to stage scores. Each
 * class only supplies its JSON key to `ParameterOf<int>`; `GetParameterType` then pools one
 * instance per class. The pool is keyed by class and not by JSON key, so two classes given the
 * same string would both register without complaint: keep every string unique across the partial
 * parts.
 */
namespace ZMAnalytics;

public static partial class AnalyticParameterTypes
{
    // The keys whose value is a 32-bit integer.

    public sealed class AppActionValue() : ParameterOf<int>("app_action_value");
    public sealed class AppAdGroupPriority() : ParameterOf<int>("app_ad_group_priority");
    public sealed class AppAdImpressionsCount() : ParameterOf<int>("app_ad_impressions_count");
    public sealed class AppAdPartitionIndex() : ParameterOf<int>("app_ad_partition_index");
    public sealed class AppAdStackCount() : ParameterOf<int>("app_ad_stack_count");
    public sealed class AppAdStageIndex() : ParameterOf<int>("app_ad_stage_index");
    public sealed class AppAdValue() : ParameterOf<int>("app_ad_value");
    public sealed class AppAttributionValue() : ParameterOf<int>("app_attribution_value");
    public sealed class AppCampaignImpressionIndex() : ParameterOf<int>("app_campaign_impression_index");
    /// <summary>
    /// `int` is signed, so an offset west of UTC can be carried as a negative number.
    /// </summary>
    public sealed class EventInfoTimezoneOffset() : ParameterOf<int>("event_info_timezone_offset");
    public sealed class GameBootCount() : ParameterOf<int>("game_boot_count");
    /// <summary>
    /// The largest value is 2,147,483,647, so the unit chosen by the caller has to keep the figure
    /// within that; a count of bytes would pass it at 2 GiB.
    /// </summary>
    public sealed class GameDeviceAvailableDiskSpace() : ParameterOf<int>("game_device_available_disk_space");
    public sealed class GameDeviceAvailableRam() : ParameterOf<int>("game_device_available_ram");
    public sealed class GameDeviceScreenHeight() : ParameterOf<int>("game_device_screen_height");
    public sealed class GameDeviceScreenWidth() : ParameterOf<int>("game_device_screen_width");
    public sealed class GameDeviceSystemMemory() : ParameterOf<int>("game_device_system_memory");
    public sealed class GameItemValue() : ParameterOf<int>("game_item_value");
    public sealed class GameLevelValue() : ParameterOf<int>("game_level_value");
    public sealed class GameStageBalance() : ParameterOf<int>("game_stage_balance");
    public sealed class GameStageCount() : ParameterOf<int>("game_stage_count");
    /// <summary>
    /// The env and player object keys form matching count, damage and health sets, all `int`, so
    /// the type check cannot tell a value filed under the wrong set.
    /// </summary>
    public sealed class GameStageEnvObjectCount() : ParameterOf<int>("game_stage_env_object_count");
    public sealed class GameStageEnvObjectDamage() : ParameterOf<int>("game_stage_env_object_damage");
    public sealed class GameStageEnvObjectHealth() : ParameterOf<int>("game_stage_env_object_health");
    public sealed class GameStagePlayerObjectCount() : ParameterOf<int>("game_stage_player_object_count");
    public sealed class GameStagePlayerObjectDamage() : ParameterOf<int>("game_stage_player_object_damage");
    public sealed class GameStagePlayerObjectHealth() : ParameterOf<int>("game_stage_player_object_health");
    public sealed class GameStagePosition() : ParameterOf<int>("game_stage_position");
    public sealed class GameStageScore() : ParameterOf<int>("game_stage_score");
    public sealed class GameStageValue() : ParameterOf<int>("game_stage_value");
}
