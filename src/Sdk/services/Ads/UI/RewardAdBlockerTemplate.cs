using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

namespace ZMAds.UI;

/// <summary>
/// The reward-ad blocker's template at <see cref="RewardAdBlocker.PATH"/>: the screen dimmed (and out of reach), a
/// turning ring of dots in the middle and the loading text under it. It has no control: it ends by itself.
/// </summary>
public static class RewardAdBlockerTemplate
{
    public const string LOADING_KEY = "RewardAdBlocker.Loading";
    public const int DOT_COUNT = 8;
    public const float RING_RADIUS = 44f;
    public const float DOT_SIZE = 18f;

    public static void Register() => Resources.RegisterTemplate(RewardAdBlocker.PATH, Build);

    private static void Build(SceneObject root)
    {
        var rect = UIGraphic.EnsureRect(root);
        PopupLayout.Stretch(rect);
        UIBuilder.Panel(rect, "Backdrop", UIPlacement.Stretch, PopupLayout.BACKDROP);
        root.AddComponent<RewardAdBlocker>();

        // The popup animation grows the child "Panel": the spinner and its text.
        var panel = UIBuilder.Rect(rect, "Panel", UIPlacement.Centre(new Vector2(640f, 240f)));
        var ring = UIBuilder.Rect(panel, "Spinner", UIPlacement.Anchored(new Vector2(0.5f), new Vector2(0f, 36f), new Vector2(RING_RADIUS * 2f + DOT_SIZE)));
        var spinner = ring.SceneObject.AddComponent<RewardAdBlockerSpinner>();
        spinner.m_dots = new UIImage[DOT_COUNT];
        for (var i = 0; i < DOT_COUNT; i++)
        {
            // Clockwise from the top.
            var angle = MathF.PI / 2f - i * MathF.Tau / DOT_COUNT;
            var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * RING_RADIUS;
            var dot = UIBuilder.Rect(ring, "Dot" + i, UIPlacement.Anchored(new Vector2(0.5f), offset, new Vector2(DOT_SIZE)));
            var image = dot.SceneObject.AddComponent<UIImage>();
            image.Sprite = UIShapes.Circle(64);
            image.Color = PopupLayout.ACCENT;
            image.RaycastTarget = false;
            spinner.m_dots[i] = image;
        }

        UIBuilder.Label(panel, "Loading", UIPlacement.Anchored(new Vector2(0.5f), new Vector2(0f, -64f), new Vector2(640f, 48f)),
            UIText.Localised(LOADING_KEY, "Loading the video…"), new LabelStyle(28f) { Colour = PopupLayout.TEXT });
        AdPopupAnimation.Attach(root);
    }
}
