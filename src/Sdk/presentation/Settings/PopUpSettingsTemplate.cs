using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;

namespace ZMUserInterface;

/// <summary>
/// The settings popup's template at <see cref="PopUpSettings.PATH"/>: a title, three labelled switches (sound, music
/// and, in a group of its own, haptics), the privacy and support buttons and a close button, each bound to its
/// handler; the keys and the pad start on the sound switch. Register the toggle switch template first.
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

    private static LabelStyle RowCaption => new(30f, FontStyle.Normal, UIAlignment.MiddleLeft) { Colour = PopupLayout.TEXT };
    private static ButtonStyle WideButtonStyle => new(ToggleSwitchTemplate.TRACK, new LabelStyle(26f) { Colour = PopupLayout.TEXT });

    public static void Register() => Resources.RegisterTemplate(PopUpSettings.PATH, Build);

    private static void Build(SceneObject root)
    {
        var panel = PopupLayout.Frame(root, new Vector2(640f, 660f));
        var popup = root.AddComponent<PopUpSettings>();
        PopupLayout.Caption(panel, "Title", "Settings", TITLE_KEY, 40f, 56f, 38f, FontStyle.Bold);

        var toggle = Resources.Load<SceneObject>(ToggleSwitchTemplate.PATH);
        if (toggle is null)
        {
            Log.Error($"The settings popup needs the toggle switch template \"{ToggleSwitchTemplate.PATH}\"; its switches are left out.");
        }
        else
        {
            popup.m_soundToggle = Row(panel, "Sound", "Sound effects", SOUND_KEY, 120f, toggle, popup.OnSoundTogglePressed).Toggle;
            if (popup.m_soundToggle?.GetComponent<UIButton>() is { } first)
            {
                UIBuilder.SelectFirst(first);
            }

            popup.m_musicToggle = Row(panel, "Music", "Music", MUSIC_KEY, 120f + ROW_HEIGHT, toggle, popup.OnMusicTogglePressed).Toggle;
            var haptics = Row(panel, "Haptics", "Vibration", HAPTICS_KEY, 120f + 2 * ROW_HEIGHT, toggle, popup.OnHapticTogglePressed);
            popup.m_hapticToggle = haptics.Toggle;
            popup.m_hapticToggleGroup = haptics.Row;
        }

        popup.m_privacyPolicyButton = WideButton(panel, "PrivacyButton", "Privacy policy", null, 360f, popup.OnPrivacyPolicyPressed);
        popup.m_feedbackButton = WideButton(panel, "FeedbackButton", "Contact support", FEEDBACK_KEY, 440f, popup.OnEmailPressed);
        PopupLayout.Button(panel, "CloseButton", "Close", CLOSE_KEY, popup.OnClosePressed);
        UIAnimatorControllers.AttachPopup(root);
    }

    /// <summary>A row <paramref name="top"/> below the panel's top: the label on the left, a switch on the right whose press runs <paramref name="onPress"/>.</summary>
    private static (SceneObject Row, UIAnimator? Toggle) Row(UIRect panel, string name, string caption, string key, float top, SceneObject toggleTemplate, Action onPress)
    {
        var row = UIBuilder.Rect(panel, name + "Row", UIPlacement.TopStrip(top, ROW_HEIGHT, inset: 96f));
        UIBuilder.Label(row, "Label", UIPlacement.Span(Vector2.Zero, new Vector2(0.7f, 1f)), UIText.Localised(key, caption), RowCaption);
        return (row.SceneObject, UIBuilder.Toggle(row, name + "Toggle", onPress, toggleTemplate));
    }

    private static UIButton WideButton(UIRect panel, string name, string caption, string? key, float top, Action onClick) =>
        UIBuilder.Button(panel, name, UIPlacement.TopCentre(top, new Vector2(420f, 60f)), new UIText(caption, key), onClick, WideButtonStyle);
}
