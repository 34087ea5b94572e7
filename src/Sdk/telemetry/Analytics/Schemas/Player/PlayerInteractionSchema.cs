using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>
/// The instant event "player_interaction": what the player interacted with ("app_action_context"), the action's
/// name ("app_action_type") and a value ("app_action_value"); the haptics, music and sound switches send it.
/// </summary>
public class PlayerInteractionSchema : ClosedSchema
{
    public PlayerInteractionSchema(string systemInteractWith, InteractionAction interactionAction, int value)
        : this(systemInteractWith, interactionAction.ToString(), value)
    {
    }

    public PlayerInteractionSchema(string systemInteractWith, string interactionAction, int value)
        : base("player_interaction")
    {
        SetDictValue<AppActionContext>(systemInteractWith);
        SetDictValue<AppActionType>(interactionAction);
        SetDictValue<AppActionValue>(value);
    }

    /// <summary>The kinds of interaction.</summary>
    public enum InteractionAction
    {
        TOGGLED = 0,
        COLLECT = 1,
        DOUBLE = 2,
        TRIPLE = 3,
        ACCEPT = 4,
        DECLINE = 5,
        CORRECT = 6,
        WRONG = 7,
        CLICK = 8,
        EXIT = 9,
        NONE = 10,
    }

    public string? ActionContext => GetDictValue<AppActionContext, string>();

    public string? ActionType => GetDictValue<AppActionType, string>();

    public int ActionValue => GetDictValue<AppActionValue, int>();
}
