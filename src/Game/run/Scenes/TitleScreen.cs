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
/// line and a play button, where the keys and the pad start. It fades and settles in with its intro and fades out
/// with its outro.
/// </summary>
public sealed class TitleScreen : Screen
{
    public const string PATH = "Prefabs/Screens/Screen-Title";
    public const string TITLE = "TarmacBlitz";
    public const string TITLE_KEY = "Generic.GameName";
    public const string TAGLINE_KEY = "TitleScreen.Tagline";
    public const string PLAY_KEY = "TitleScreen.Play";

    public static void RegisterTemplate() => Resources.RegisterTemplate(PATH, Build);

    public void OnPlayPressed() => Log.Info("Play pressed.");

    private static void Build(SceneObject root)
    {
        var rect = UIGraphic.EnsureRect(root);
        PopupLayout.Stretch(rect);
        var screen = root.AddComponent<TitleScreen>();

        UIBuilder.Label(rect, "Title", UIPlacement.TopStrip(40f, 90f), UIText.Localised(TITLE_KEY, TITLE),
            new LabelStyle(64f, FontStyle.Bold) { Shadow = new Vector2(3f, -3f) });
        UIBuilder.Label(rect, "Tagline", UIPlacement.TopStrip(130f, 40f), UIText.Localised(TAGLINE_KEY, "Don’t stop at the <color=#FFB347>red</color> light"),
            new LabelStyle(26f) { Colour = new Color(0.9f, 0.92f, 0.95f) });

        UIBuilder.SelectFirst(UIBuilder.Button(rect, "Play Button", UIPlacement.BottomCentre(110f, new Vector2(280f, 76f)), UIText.Localised(PLAY_KEY, "PLAY"),
            screen.OnPlayPressed, new ButtonStyle(PopupLayout.ACCENT, new LabelStyle(34f, FontStyle.Bold), Radius: 18) { Outline = new Color(0f, 0f, 0f, 0.35f) }));

        var settings = UIBuilder.Rect(rect, "Settings Button", UIPlacement.TopRight(new Vector2(32f), new Vector2(180f, 56f)));
        var settingsButton = settings.SceneObject.AddComponent<SettingsButton>();
        UIBuilder.MakeButton(settings, UIText.Localised(PopUpSettingsTemplate.TITLE_KEY, "Settings"), settingsButton.OnPress,
            new ButtonStyle(ToggleSwitchTemplate.TRACK, new LabelStyle(26f)));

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
