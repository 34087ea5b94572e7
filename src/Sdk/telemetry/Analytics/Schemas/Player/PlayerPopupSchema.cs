using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>
/// The open event "player_popup": which popup was shown ("app_action_type", also its join key), how it was closed
/// ("app_action_context"), a value and an action id.
/// </summary>
public class PlayerPopupSchema : OpenSchema
{
    public PlayerPopupSchema()
        : this(string.Empty)
    {
    }

    public PlayerPopupSchema(string popupType)
        : base("player_popup")
    {
        SetPopupType(popupType);
    }

    public string PopupType => GetDictValue<AppActionType, string>() ?? string.Empty;

    public string? CloseType => GetDictValue<AppActionContext, string>();

    public void SetPopupType(string popupType) => SetDictValue<AppActionType>(popupType ?? string.Empty);

    public void SetCloseType(string closeType) => SetDictValue<AppActionContext>(closeType);

    public void SetValue(int val) => SetDictValue<AppActionValue>(val);

    public void SetAppActionID(string id) => SetDictValue<AppActionId>(id);

    /// <summary>True when a close type is set and not empty.</summary>
    public bool HasSetCloseType() => !string.IsNullOrEmpty(CloseType);

    public override string GetUniqueKeyForJoin() => PopupType;
}
