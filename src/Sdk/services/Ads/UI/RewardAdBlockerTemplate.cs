using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

namespace ZMAds.UI;

/// <summary>
/// The reward-ad blocker's template at <see cref="RewardAdBlocker.PATH"/>: the screen dimmed (and out of reach) and a
/// small card with a turning ring of dots and the loading text under it. It has no control: it ends by itself.
/// </summary>
public static class RewardAdBlockerTemplate
{
    public const string LOADING_KEY = "RewardAdBlocker.Loading";
    public const int DOT_COUNT = 8;
    public const float RING_RADIUS = 44f;
    public const float DOT_SIZE = 18f;
    public static readonly Vector2 PANEL_SIZE = new(420f, 240f);

    public static void Register() => Resources.RegisterTemplate(RewardAdBlocker.PATH, Build);

    private static void Build(SceneObject root)
    {
        // A card of its own, so the spinner reads over whatever popup it covers.
        var panel = PopupLayout.Frame(root, PANEL_SIZE);
        root.AddComponent<RewardAdBlocker>();
        var ring = UIBuilder.Rect(panel, "Spinner", UIPlacement.TopCentre(44f, new Vector2(RING_RADIUS * 2f + DOT_SIZE)));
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

        UIBuilder.Label(panel, "Loading", UIPlacement.BottomCentre(44f, new Vector2(PANEL_SIZE.X - 48f, 44f)),
            UIText.Localised(LOADING_KEY, "Loading the video…"), new LabelStyle(28f) { Colour = PopupLayout.TEXT });
        AdPopupAnimation.Attach(root);
    }
}
