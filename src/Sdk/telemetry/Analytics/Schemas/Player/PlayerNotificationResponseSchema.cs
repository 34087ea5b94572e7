using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The instant event "game_push_session": the id of the local notification that opened the application ("app_action_context"), or the empty text.</summary>
public class PlayerNotificationResponseSchema : ClosedSchema
{
    public PlayerNotificationResponseSchema(string messageID)
        : base("game_push_session")
    {
        SetDictValue<AppActionContext>(messageID ?? string.Empty);
    }

    public string? ActionContext => GetDictValue<AppActionContext, string>();
}
