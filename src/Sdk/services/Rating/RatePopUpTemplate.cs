using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

namespace ZMRating;

/// <summary>
/// The rating popup's template at <see cref="RatePopUp.PATH"/>: the title and body, a row of five stars (an empty
/// face with a gold one that fills in), the action button (hidden until a rating is chosen), the not-now button and
/// the input lock shown while the store page is open. The keys and the pad start on the first star.
/// </summary>
public static class RatePopUpTemplate
{
    public const string NOT_NOW_KEY = "RatingWidget.NotNow";
    public const string OPENING_STORE_KEY = "RatingWidget.OpeningStore";

    public const int STAR_COUNT = 5;
    public const float STAR_SIZE = 72f;
    public const float STAR_SPACING = 20f;
    public const float STARS_TOP = 200f;
    public static readonly Vector2 PANEL_SIZE = new(640f, 464f);
    public static readonly Vector2 ACTION_BUTTON_SIZE = new(300f, 64f);
    public static readonly Vector2 NOT_NOW_BUTTON_SIZE = new(220f, 52f);

    public static readonly Color STAR_EMPTY = new(0.3f, 0.33f, 0.4f);
    public static readonly Color STAR_FILLED = new(1f, 0.79f, 0.24f);
    public static readonly Color LOCK_DIM = new(0.02f, 0.03f, 0.05f, 0.55f);

    public static void Register() => Resources.RegisterTemplate(RatePopUp.PATH, Build);

    private static void Build(SceneObject root)
    {
        var panel = PopupLayout.Frame(root, PANEL_SIZE);
        var popup = root.AddComponent<RatePopUp>();

        // It may open over a running game once the popups before it closed: the game waits for the answer.
        root.AddComponent<PauseTimeScale>();
        popup.m_title = PopupLayout.Caption(panel, "Title", "Enjoying TarmacBlitz?", null, 40f, 56f, 36f, FontStyle.Bold);
        popup.m_content = PopupLayout.Caption(panel, "Body", "How would you rate the game?", null, 104f, 84f, 26f, colour: PopupLayout.MUTED_TEXT);

        var rowWidth = STAR_COUNT * STAR_SIZE + (STAR_COUNT - 1) * STAR_SPACING;
        var row = UIBuilder.Rect(panel, "Stars", UIPlacement.TopCentre(STARS_TOP, new Vector2(rowWidth, STAR_SIZE)));
        popup.m_stars = new UIAnimator?[STAR_COUNT];
        for (var i = 0; i < STAR_COUNT; i++)
        {
            var x = -rowWidth * 0.5f + STAR_SIZE * 0.5f + i * (STAR_SIZE + STAR_SPACING);
            var (button, starAnimator) = Star(row, popup, i + 1, x);
            popup.m_stars[i] = starAnimator;
            if (i == 0)
            {
                UIBuilder.SelectFirst(button);
            }
        }

        var action = UIBuilder.Rect(panel, "ActionButton", UIPlacement.BottomCentre(120f, ACTION_BUTTON_SIZE));
        popup.m_button = UIBuilder.MakeButton(action, UIText.Fixed("Rate"), popup.OnConfirmPressed, new ButtonStyle(PopupLayout.ACCENT, PopupLayout.ButtonCaption));
        popup.m_buttonText = action.SceneObject.GetComponentInChildren<UILabel>();
        popup.m_closeButton = UIBuilder.Button(panel, "NotNowButton", UIPlacement.BottomCentre(46f, NOT_NOW_BUTTON_SIZE), UIText.Localised(NOT_NOW_KEY, "Not now"),
            popup.OnNotNowPressed, new ButtonStyle(ToggleSwitchTemplate.TRACK, new LabelStyle(24f) { Colour = PopupLayout.TEXT }));

        // Over the whole popup, so nothing in it can be pressed while the store page is open.
        var lockLayer = UIBuilder.Panel(UIGraphic.EnsureRect(root), "LockInput", UIPlacement.Stretch, LOCK_DIM);
        UIBuilder.Label(lockLayer.Rect, "Label", UIPlacement.Stretch, UIText.Localised(OPENING_STORE_KEY, "Opening the store…"),
            new LabelStyle(28f, FontStyle.Italic) { Colour = PopupLayout.TEXT });
        popup.m_lockInputLayer = lockLayer.SceneObject;
        lockLayer.SceneObject.SetActive(false);

        UIAnimatorControllers.AttachPopup(root);

        // The popup may come up over a paused run: its own animations count real time.
        if (root.GetComponent<Animator>() is { } animator)
        {
            animator.UnscaledTime = true;
        }
    }

    /// <summary>A star button centred <paramref name="x"/> from the row's middle: the empty face takes the presses, the gold face on top fills in.</summary>
    private static (UIButton Button, UIAnimator Animator) Star(UIRect row, RatePopUp popup, int number, float x)
    {
        var rect = UIBuilder.Rect(row, "Star" + number, UIPlacement.Anchored(new Vector2(0.5f), new Vector2(x, 0f), new Vector2(STAR_SIZE)));
        var face = rect.SceneObject.AddComponent<UIImage>();
        face.Sprite = UIShapes.Star(128);
        face.Color = STAR_EMPTY;

        var fill = UIBuilder.Rect(rect, "Fill", UIPlacement.Stretch);
        var fillImage = fill.SceneObject.AddComponent<UIImage>();
        fillImage.Sprite = face.Sprite;
        fillImage.Color = STAR_FILLED;
        fillImage.RaycastTarget = false;
        var fillGroup = fill.SceneObject.AddComponent<UIGroup>();
        fillGroup.Alpha = 0f;

        var star = rect.SceneObject.AddComponent<RateStarButton>();
        star.m_popup = popup;
        star.m_number = number;
        var button = rect.SceneObject.AddComponent<UIButton>();
        button.OnClick.AddListener(star.OnPress);
        return (button, UIAnimatorControllers.AttachStar(rect.SceneObject, "Fill", fillGroup));
    }
}
