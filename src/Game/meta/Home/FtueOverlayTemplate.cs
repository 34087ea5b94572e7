using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

/// <summary>
/// Builds a first-visit overlay (<see cref="FtueOverlay"/>) over its parent: a clear shade that takes every press,
/// four dark panels round the cut-out (they follow it, so only the target stays bright), the pointing hand and the
/// tutorial's line of text. It starts hidden.
/// </summary>
public static class FtueOverlayTemplate
{
    public const string HAND_PICTURE = "UI/Icons/hand";
    public static readonly Color SHADE = new(0.02f, 0.03f, 0.05f, 0.72f);
    public static readonly Vector2 HAND_SIZE = new(72f, 72f);

    /// <summary>Far enough past any window's edge for the shade round the cut-out.</summary>
    private const float REACH = 6000f;

    public static FtueOverlay Create(UIRect parent, string name = "FTUE")
    {
        var root = UIBuilder.Rect(parent, name, UIPlacement.Stretch);
        var overlay = root.SceneObject.AddComponent<FtueOverlay>();
        overlay.m_group = root.SceneObject.AddComponent<UIGroup>();

        // Clear, but it takes the presses the overlay forwards.
        UIBuilder.Panel(root, "Blocker", UIPlacement.Stretch, new Color(0f, 0f, 0f, 0f));
        var cutout = UIBuilder.Rect(root, "Cutout", UIPlacement.Centre(new Vector2(100f, 100f)));
        Shade(cutout, "Above", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 0f), new Vector2(2f * REACH, REACH));
        Shade(cutout, "Below", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 1f), new Vector2(2f * REACH, REACH));
        Shade(cutout, "Left", Vector2.Zero, new Vector2(0f, 1f), new Vector2(1f, 0.5f), new Vector2(REACH, 0f));
        Shade(cutout, "Right", new Vector2(1f, 0f), Vector2.One, new Vector2(0f, 0.5f), new Vector2(REACH, 0f));
        overlay.m_cutoutTexture = cutout;

        overlay.m_ftueText = UIBuilder.Label(root, "Text", UIPlacement.TopStrip(150f, 90f, inset: 48f), UIText.Fixed(string.Empty),
            new LabelStyle(34f, FontStyle.Bold) { Colour = PopupLayout.TEXT, Shadow = new Vector2(2f, -2f), Wrap = true });

        var hand = UIBuilder.Rect(root, "Hand", UIPlacement.Centre(HAND_SIZE));
        hand.Pivot = new Vector2(0.35f, 1f);
        var handImage = hand.SceneObject.AddComponent<UIImage>();
        handImage.Sprite = Resources.Load<Sprite>(HAND_PICTURE);
        handImage.PreserveAspect = true;
        handImage.RaycastTarget = false;
        overlay.m_ftueHand = hand;

        overlay.m_ftueAnimatorHelper = MetaAnimations.Attach(hand.SceneObject,
            new MetaAnimations.State(FtueOverlay.ANIM_FTUE_IDLE, 0f, 1f, 1f),
            MetaAnimations.Pulse(FtueOverlay.ANIM_FTUE_NEWFEATURE_INTRO));
        root.SceneObject.SetActive(false);
        return overlay;
    }

    private static void Shade(UIRect cutout, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size) =>
        UIBuilder.Panel(cutout, name, new UIPlacement(anchorMin, anchorMax, Vector2.Zero, size, pivot), SHADE, takesPointer: false);
}
