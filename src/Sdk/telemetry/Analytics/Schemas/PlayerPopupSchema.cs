namespace ZMAnalytics;

/// <summary>The joinable event "player_popup": which popup was shown and how it was closed.</summary>
public class PlayerPopupSchema : OpenSchema
{
    public PlayerPopupSchema()
        : this(string.Empty)
    {
    }

    public PlayerPopupSchema(string popupType)
        : base("player_popup")
    {
        PopupType = popupType ?? string.Empty;
    }

    public string PopupType { get; private set; }

    public string? CloseType { get; private set; }

    public void SetPopupType(string popupType) => PopupType = popupType ?? string.Empty;

    public void SetCloseType(string closeType) => CloseType = closeType;

    /// <summary>True when a close type is set and not empty.</summary>
    public bool HasSetCloseType() => !string.IsNullOrEmpty(CloseType);
}
