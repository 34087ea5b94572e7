using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

namespace ZMAds.UI;

/// <summary>
/// The clear popup's template at <see cref="ClearInterstitialPopUp.PATH"/>: the screen dimmed (and out of reach)
/// with one close button at its top right, where an advertisement's own close button sits. The keys and the pad
/// start on it.
/// </summary>
public static class ClearInterstitialPopUpTemplate
{
    public const string CLOSE_KEY = "Generic.Close";

    public static readonly Vector2 CLOSE_BUTTON_SIZE = new(200f, 60f);
    public static readonly Vector2 CLOSE_BUTTON_MARGIN = new(32f, 28f);

    public static void Register() => Resources.RegisterTemplate(ClearInterstitialPopUp.PATH, Build);

    private static void Build(SceneObject root)
    {
        var rect = UIGraphic.EnsureRect(root);
        PopupLayout.Stretch(rect);
        UIBuilder.Panel(rect, "Backdrop", UIPlacement.Stretch, PopupLayout.BACKDROP);
        var popup = root.AddComponent<ClearInterstitialPopUp>();

        // The popup animation grows the child "Panel"; here it spans the screen and carries the button.
        var panel = UIBuilder.Rect(rect, "Panel", UIPlacement.Stretch);
        var close = UIBuilder.Button(panel, "Close Button", UIPlacement.TopRight(CLOSE_BUTTON_MARGIN, CLOSE_BUTTON_SIZE), UIText.Localised(CLOSE_KEY, "Close"),
            popup.OnClosePressed, new ButtonStyle(PopupLayout.PANEL, PopupLayout.ButtonCaption) { Outline = PopupLayout.MUTED_TEXT });
        UIBuilder.SelectFirst(close);
        AdPopupAnimation.Attach(root);
    }
}
