using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;

namespace ZMUserInterface;

/// <summary>
/// The settings popup's template at <see cref="PopUpSettings.PATH"/>: a title, a column of three labelled switches
/// (sound, music and haptics, each on a row of its own) and the privacy and support buttons, and a close button,
/// each bound to its handler; the keys and the pad start on the sound switch. Register the toggle switch template
/// first.
/// </summary>
public static class PopUpSettingsTemplate
{
    public const string TITLE_KEY = "PopUpSettings.Title";
    public const string SOUND_KEY = "PopUpSettings.Sound";
    public const string MUSIC_KEY = "PopUpSettings.Music";
    public const string HAPTICS_KEY = "PopUpSettings.Haptics";
    public const string FEEDBACK_KEY = "PopUpSettings.Feedback";
    public const string CLOSE_KEY = "Generic.Close";

    public const float ROW_HEIGHT = 72f;
    public const float PANEL_WIDTH = 640f;
    public const float PANEL_HEIGHT = 660f;
    public const float BODY_TOP = 120f;
    public const float BUTTON_ROW_HEIGHT = 80f;
    public static readonly Vector2 BUTTON_SIZE = new(420f, 60f);

    /// <summary>Three switch rows and two button rows.</summary>
    public const float BODY_HEIGHT = 3 * ROW_HEIGHT + 2 * BUTTON_ROW_HEIGHT;

    private static LabelStyle RowCaption => new(30f, FontStyle.Normal, UIAlignment.MiddleLeft) { Colour = PopupLayout.TEXT };
    private static ButtonStyle WideButtonStyle => new(ToggleSwitchTemplate.TRACK, new LabelStyle(26f) { Colour = PopupLayout.TEXT });

    public static void Register() => Resources.RegisterTemplate(PopUpSettings.PATH, Build);

    private static void Build(SceneObject root)
    {
        var panel = PopupLayout.Frame(root, new Vector2(PANEL_WIDTH, PANEL_HEIGHT));
        var popup = root.AddComponent<PopUpSettings>();
        popup.m_panel = panel;
        popup.m_fullPanelHeight = PANEL_HEIGHT;
        popup.m_rowHeight = ROW_HEIGHT;
        PopupLayout.Caption(panel, "Title", "Settings", TITLE_KEY, 40f, 56f, 38f, FontStyle.Bold);

        // The switches and the two buttons stack in one column: a hidden switch's row leaves no gap, and the popup
        // shortens its panel by the row.
        var body = UIBuilder.List(panel, "Body", UIPlacement.TopStrip(BODY_TOP, BODY_HEIGHT, inset: 96f), spacing: 0f);
        var toggle = Resources.Load<SceneObject>(ToggleSwitchTemplate.PATH);
        if (toggle is null)
        {
            Log.Error($"The settings popup needs the toggle switch template \"{ToggleSwitchTemplate.PATH}\"; its switches are left out.");
        }
        else
        {
            (popup.m_soundToggleGroup, popup.m_soundToggle) = Row(body, "Sound", "Sound effects", SOUND_KEY, toggle, popup.OnSoundTogglePressed);
            if (popup.m_soundToggle?.GetComponent<UIButton>() is { } first)
            {
                UIBuilder.SelectFirst(first);
            }

            (popup.m_musicToggleGroup, popup.m_musicToggle) = Row(body, "Music", "Music", MUSIC_KEY, toggle, popup.OnMusicTogglePressed);
            (popup.m_hapticToggleGroup, popup.m_hapticToggle) = Row(body, "Haptics", "Vibration", HAPTICS_KEY, toggle, popup.OnHapticTogglePressed);
        }

        popup.m_privacyPolicyButton = WideButton(body, "PrivacyButton", "Privacy policy", null, popup.OnPrivacyPolicyPressed);
        popup.m_feedbackButton = WideButton(body, "FeedbackButton", "Contact support", FEEDBACK_KEY, popup.OnEmailPressed);
        PopupLayout.Button(panel, "CloseButton", "Close", CLOSE_KEY, popup.OnClosePressed);
        UIAnimatorControllers.AttachPopup(root);
    }

    /// <summary>A row of the column: the label on the left, a switch on the right whose press runs <paramref name="onPress"/>.</summary>
    private static (SceneObject Row, UIAnimator? Toggle) Row(UIRect body, string name, string caption, string key, SceneObject toggleTemplate, Action onPress)
    {
        var row = UIBuilder.ListRow(body, name + "Row", ROW_HEIGHT);
        UIBuilder.Label(row, "Label", UIPlacement.Span(Vector2.Zero, new Vector2(0.7f, 1f)), UIText.Localised(key, caption), RowCaption);
        return (row.SceneObject, UIBuilder.Toggle(row, name + "Toggle", onPress, toggleTemplate));
    }

    /// <summary>A button centred in a row of the column, with room above it.</summary>
    private static UIButton WideButton(UIRect body, string name, string caption, string? key, Action onClick)
    {
        var row = UIBuilder.ListRow(body, name + "Row", BUTTON_ROW_HEIGHT);
        return UIBuilder.Button(row, name, UIPlacement.BottomCentre(BUTTON_SIZE.Y * 0.5f, BUTTON_SIZE), new UIText(caption, key), onClick, WideButtonStyle);
    }
}
