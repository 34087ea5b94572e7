using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMGameplay;
using ZMUserInterface;

/// <summary>
/// The title screen over the main scene's world until the game's own screens take its place: the name, a strap
/// line and a play button. It fades and settles in with its intro and fades out with its outro.
/// </summary>
public sealed class TitleScreen : Screen
{
    public const string PATH = "Prefabs/Screens/Screen-Title";
    public const string TITLE = "TarmacBlitz";

    public static void RegisterTemplate() => Resources.RegisterTemplate(PATH, Build);

    public void OnPlayPressed() => Log.Info("Play pressed.");

    private static void Build(SceneObject root)
    {
        var rect = UIGraphic.EnsureRect(root);
        PopupLayout.Stretch(rect);
        var screen = root.AddComponent<TitleScreen>();

        var title = UIRect.Create("Title", rect);
        title.SetPlacement(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -40f), new Vector2(0f, 90f));
        title.Pivot = new Vector2(0.5f, 1f);
        var titleText = title.SceneObject.AddComponent<UILabel>();
        titleText.Text = TITLE;
        titleText.FontSize = 64f;
        titleText.FontStyle = FontStyle.Bold;
        titleText.Alignment = UIAlignment.MiddleCenter;
        var shadow = title.SceneObject.AddComponent<UIShadow>();
        shadow.EffectDistance = new Vector2(3f, -3f);

        var tagline = UIRect.Create("Tagline", rect);
        tagline.SetPlacement(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -130f), new Vector2(0f, 40f));
        tagline.Pivot = new Vector2(0.5f, 1f);
        var taglineText = tagline.SceneObject.AddComponent<UILabel>();
        taglineText.Text = "Don’t stop at the <color=#FFB347>red</color> light";
        taglineText.FontSize = 26f;
        taglineText.Alignment = UIAlignment.MiddleCenter;
        taglineText.Color = new Color(0.9f, 0.92f, 0.95f);

        var button = UIRect.Create("Play Button", rect);
        button.SetPlacement(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(280f, 76f));
        var background = button.SceneObject.AddComponent<UIImage>();
        background.Sprite = UIShapes.RoundedRect(18);
        background.Type = UIImageType.Sliced;
        background.Color = new Color(0.93f, 0.36f, 0.2f);
        button.SceneObject.AddComponent<UIOutline>().EffectColor = new Color(0f, 0f, 0f, 0.35f);
        button.SceneObject.AddComponent<UIButton>().OnClick.AddListener(screen.OnPlayPressed);

        var label = UIRect.Create("Label", button);
        PopupLayout.Stretch(label);
        var labelText = label.SceneObject.AddComponent<UILabel>();
        labelText.Text = "PLAY";
        labelText.FontSize = 34f;
        labelText.FontStyle = FontStyle.Bold;
        labelText.Alignment = UIAlignment.MiddleCenter;
        labelText.RaycastTarget = false;

        var settings = UIRect.Create("Settings Button", rect);
        settings.SetPlacement(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-32f, -32f), new Vector2(180f, 56f));
        settings.Pivot = new Vector2(1f, 1f);
        var settingsBackground = settings.SceneObject.AddComponent<UIImage>();
        settingsBackground.Sprite = UIShapes.RoundedRect(16);
        settingsBackground.Type = UIImageType.Sliced;
        settingsBackground.Color = ToggleSwitchTemplate.TRACK;
        var settingsButton = settings.SceneObject.AddComponent<SettingsButton>();
        settings.SceneObject.AddComponent<UIButton>().OnClick.AddListener(settingsButton.OnPress);
        var settingsLabel = UIRect.Create("Label", settings);
        PopupLayout.Stretch(settingsLabel);
        var settingsText = settingsLabel.SceneObject.AddComponent<UILabel>();
        settingsText.Text = "Settings";
        settingsText.FontSize = 26f;
        settingsText.Alignment = UIAlignment.MiddleCenter;
        settingsText.RaycastTarget = false;
        settingsLabel.SceneObject.AddComponent<UITextLookup>().m_stringKey = PopUpSettingsTemplate.TITLE_KEY;

        var animator = UIAnimatorControllers.AttachScreen(root);
        var helper = root.AddComponent<AnimatorHelper>();
        helper.m_animator = animator;
        helper.SetStates([UIAnimatorControllers.INTRO, UIAnimatorControllers.OUTRO]);
        screen.m_animator = helper;

        var transition = new ScreenTransitionData
        {
            hasIntro = true,
            introAnimation = UIAnimatorControllers.INTRO,
            hasOutro = true,
            outroAnimation = UIAnimatorControllers.OUTRO,
        };
        root.AddComponent<ScreenTransitions>().GenericTransition = transition;
    }
}
