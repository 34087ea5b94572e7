using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The instant event "game_push_notifications": how the player answered the notification permission ("accepted" or "rejected").</summary>
public class PlayerNotificationSchema : ClosedSchema
{
    public PlayerNotificationSchema(PushNotificationAcceptance acceptance)
        : base("game_push_notifications")
    {
        Acceptance = acceptance;
        SetDictValue<AppActionContext>(acceptance.ToString().ToLowerInvariant());
    }

    public enum PushNotificationAcceptance
    {
        ACCEPTED = 0,
        REJECTED = 1,
    }

    public PushNotificationAcceptance Acceptance { get; }

    public string? ActionContext => GetDictValue<AppActionContext, string>();
}
