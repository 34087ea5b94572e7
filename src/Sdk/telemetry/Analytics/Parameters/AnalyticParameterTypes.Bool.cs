/*
 * Ties each true-or-false analytics key to `bool`: a class passes its JSON key to
 * `ParameterOf<bool>`, which reports `typeof(bool)`, and `GetParameterType` pools one instance
 * made through the parameterless constructor.
 */
namespace ZMAnalytics;

public static partial class AnalyticParameterTypes
{
    // The keys whose value is a boolean.

    public sealed class AppActionAccepted() : ParameterOf<bool>("app_action_accepted");
    public sealed class AppAdNoFill() : ParameterOf<bool>("app_ad_no_fill");
    public sealed class AppAdSimulation() : ParameterOf<bool>("app_ad_simulation");
    public sealed class GameReinstall() : ParameterOf<bool>("game_reinstall");
    public sealed class GameSettingsReceived() : ParameterOf<bool>("game_settings_received");
    public sealed class GameStageRewardUsed() : ParameterOf<bool>("game_stage_reward_used");
}
