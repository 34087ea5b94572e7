using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMGameCore;
using ZMGameplay;
using ZMUserInterface;

/// <summary>
/// The start screen over the current level stage until the home screen takes its place: the name, a strap line, a
/// play button that starts a run, where the keys and the pad start, the settings button in the top right corner, and
/// in the bottom corners the publisher's button and the survey button (each shown only when the remote settings
/// offer it). It fades and settles in with its intro and fades out with its outro. In a window too narrow for the
/// name beside the corner button (a portrait window), the name and its strap line move down below the button; in one
/// too narrow for the bottom corners beside the play button, those two rise above it.
/// </summary>
public sealed class TitleScreen : Screen, IRectResizeListener
{
    public const string PATH = "Prefabs/Screens/Screen-StartScreen";
    public const string TITLE = "TarmacBlitz";
    public const string TITLE_KEY = "Generic.GameName";
    public const string TAGLINE_KEY = "TitleScreen.Tagline";
    public const string PLAY_KEY = "TitleScreen.Play";

    public const float TITLE_TOP = 40f;
    public const float TAGLINE_TOP = 130f;
    public static readonly Vector2 CORNER_MARGIN = new(32f);
    public static readonly Vector2 CORNER_BUTTON_SIZE = new(180f, 56f);

    /// <summary>The least room between the name and the corner button.</summary>
    public const float CLEARANCE = 16f;

    public const float PLAY_CENTRE_ABOVE_BOTTOM = 110f;
    public static readonly Vector2 PLAY_BUTTON_SIZE = new(280f, 76f);

    internal UIRect? m_title;
    internal UIRect? m_tagline;
    internal UIRect? m_publishCorner;
    internal UIRect? m_surveyCorner;

    public static void RegisterTemplate() => Resources.RegisterTemplate(PATH, Build);

    /// <summary>The play button: a run starts (unless it is refused), and the chapter's attempts count one more.</summary>
    public void OnPlayPressed()
    {
        GameManager.Instance.StartGame();
        Zemlo.IncrementAndSetInt(BucketGameplay.CHAPTER_ATTEMPT_COUNT);
    }

    void IRectResizeListener.OnRectResized()
    {
        KeepTitleClearOfCorner();
        KeepBottomCornersClearOfPlay();
    }

    protected override void Start()
    {
        KeepTitleClearOfCorner();
        KeepBottomCornersClearOfPlay();
    }

    /// <summary>
    /// Places the name and the strap line: at their tops when the name, centred, ends clear of the corner button;
    /// else moved down so that the name starts below the button.
    /// </summary>
    internal void KeepTitleClearOfCorner()
    {
        if (!m_title.IsAlive() || !m_tagline.IsAlive() || m_title.SceneObject.GetComponent<UILabel>() is not { } name)
        {
            return;
        }

        var halfWidth = UIGraphic.EnsureRect(SceneObject).Size.X * 0.5f;
        var besideCorner = name.PreferredWidth * 0.5f + CLEARANCE <= halfWidth - CORNER_MARGIN.X - CORNER_BUTTON_SIZE.X;
        var drop = besideCorner ? 0f : CORNER_MARGIN.Y + CORNER_BUTTON_SIZE.Y + CLEARANCE - TITLE_TOP;
        m_title.AnchoredPosition = new Vector2(0f, -(TITLE_TOP + drop));
        m_tagline.AnchoredPosition = new Vector2(0f, -(TAGLINE_TOP + drop));
    }

    /// <summary>
    /// Places the bottom corner buttons: in the corners when they end clear of the play button on both sides; else
    /// raised so that they start above it.
    /// </summary>
    internal void KeepBottomCornersClearOfPlay()
    {
        var width = UIGraphic.EnsureRect(SceneObject).Size.X;
        var beside = CORNER_MARGIN.X + CORNER_BUTTON_SIZE.X + CLEARANCE <= (width - PLAY_BUTTON_SIZE.X) * 0.5f;
        var bottom = beside ? CORNER_MARGIN.Y : PLAY_CENTRE_ABOVE_BOTTOM + PLAY_BUTTON_SIZE.Y * 0.5f + CLEARANCE;
        foreach (var corner in (ReadOnlySpan<UIRect?>)[m_publishCorner, m_surveyCorner])
        {
            if (corner.IsAlive())
            {
                corner.AnchoredPosition = new Vector2(corner.AnchoredPosition.X, bottom);
            }
        }
    }

    private static void Build(SceneObject root)
    {
        var rect = UIGraphic.EnsureRect(root);
        PopupLayout.Stretch(rect);
        var screen = root.AddComponent<TitleScreen>();

        screen.m_title = UIBuilder.Label(rect, "Title", UIPlacement.TopStrip(TITLE_TOP, 90f), UIText.Localised(TITLE_KEY, TITLE),
            new LabelStyle(64f, FontStyle.Bold) { Shadow = new Vector2(3f, -3f) }).Rect;
        screen.m_tagline = UIBuilder.Label(rect, "Tagline", UIPlacement.TopStrip(TAGLINE_TOP, 40f), UIText.Localised(TAGLINE_KEY, "Don’t stop at the <color=#FFB347>red</color> light"),
            new LabelStyle(26f) { Colour = new Color(0.9f, 0.92f, 0.95f) }).Rect;

        UIBuilder.SelectFirst(UIBuilder.Button(rect, "Play Button", UIPlacement.BottomCentre(PLAY_CENTRE_ABOVE_BOTTOM, PLAY_BUTTON_SIZE), UIText.Localised(PLAY_KEY, "PLAY"),
            screen.OnPlayPressed, new ButtonStyle(PopupLayout.ACCENT, new LabelStyle(34f, FontStyle.Bold), Radius: 18) { Outline = new Color(0f, 0f, 0f, 0.35f) }));

        var settings = UIBuilder.Rect(rect, "Settings Button", UIPlacement.TopRight(CORNER_MARGIN, CORNER_BUTTON_SIZE));
        var settingsButton = settings.SceneObject.AddComponent<SettingsButton>();
        UIBuilder.MakeButton(settings, UIText.Localised(PopUpSettingsTemplate.TITLE_KEY, "Settings"), settingsButton.OnPress,
            new ButtonStyle(ToggleSwitchTemplate.TRACK, new LabelStyle(26f)));

        var cornerStyle = new ButtonStyle(ToggleSwitchTemplate.TRACK, new LabelStyle(24f));
        screen.m_publishCorner = (UIRect)PublishButton.Create(rect, "Publish Button", BottomCorner(0f)).SceneObject.Transform;
        screen.m_surveyCorner = (UIRect)SurveyButton.Create(rect, "Survey Button", BottomCorner(1f), cornerStyle).SceneObject.Transform;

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

    /// <summary>A corner button's place at the bottom left (<paramref name="side"/> 0) or right (1), its bottom edge at the margin.</summary>
    private static UIPlacement BottomCorner(float side)
    {
        var anchor = new Vector2(side, 0f);
        var offset = new Vector2(side == 0f ? CORNER_MARGIN.X : -CORNER_MARGIN.X, CORNER_MARGIN.Y);
        return new UIPlacement(anchor, anchor, offset, CORNER_BUTTON_SIZE, new Vector2(side, 0f));
    }
}
