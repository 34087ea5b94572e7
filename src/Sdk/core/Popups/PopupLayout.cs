using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;

namespace ZMUserInterface;

/// <summary>
/// The look of the SDK's code-authored popups: a dim backdrop over the whole canvas that takes the pointer (so
/// nothing under a popup can be pressed), a rounded "Panel" in the middle with an accent bar, captions and
/// buttons. Texts carry a <see cref="UITextLookup"/> key and their English text, which stays while the key has none.
/// </summary>
public static class PopupLayout
{
    public static readonly Color BACKDROP = new(0.02f, 0.03f, 0.05f, 0.62f);
    public static readonly Color PANEL = new(0.14f, 0.17f, 0.23f);
    public static readonly Color ACCENT = new(0.93f, 0.36f, 0.2f);
    public static readonly Color TEXT = new(0.93f, 0.94f, 0.96f);
    public static readonly Color MUTED_TEXT = new(0.72f, 0.76f, 0.82f);

    public const int PANEL_RADIUS = 22;

    /// <summary>The caption of a popup's main button.</summary>
    public static LabelStyle ButtonCaption => new(28f, FontStyle.Bold) { Colour = TEXT };

    /// <summary>Makes the root stretch over its canvas with the backdrop and a centred panel of <paramref name="panelSize"/>.</summary>
    public static UIRect Frame(SceneObject root, Vector2 panelSize)
    {
        var rect = UIGraphic.EnsureRect(root);
        Stretch(rect);
        UIBuilder.Panel(rect, "Backdrop", UIPlacement.Stretch, BACKDROP);

        var panelImage = UIBuilder.Panel(rect, "Panel", UIPlacement.Centre(panelSize), PANEL, PANEL_RADIUS);
        var shadow = panelImage.SceneObject.AddComponent<UIShadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.45f);
        shadow.EffectDistance = new Vector2(0f, -6f);
        var panel = panelImage.Rect;

        UIBuilder.Panel(panel, "Accent", UIPlacement.Anchored(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(96f, 6f)), ACCENT, 3, takesPointer: false);
        return panel;
    }

    /// <summary>A caption across the panel's width, <paramref name="height"/> tall, its top <paramref name="top"/> below the panel's top.</summary>
    public static UILabel Caption(UIRect panel, string name, string text, string? key, float top, float height, float fontSize,
        FontStyle style = FontStyle.Normal, Color? colour = null) =>
        UIBuilder.Label(panel, name, UIPlacement.TopStrip(top, height, inset: 64f), new UIText(text, key),
            new LabelStyle(fontSize, style) { Colour = colour ?? TEXT, Wrap = true });

    /// <summary>A rounded button at the panel's bottom centre whose press runs <paramref name="onClick"/> (bind a method of the template's component).</summary>
    public static UIButton Button(UIRect panel, string name, string caption, string? key, Action onClick, float width = 220f) =>
        UIBuilder.Button(panel, name, UIPlacement.BottomCentre(52f, new Vector2(width, 64f)), new UIText(caption, key), onClick,
            new ButtonStyle(ACCENT, ButtonCaption));

    /// <summary>
    /// Makes <paramref name="rect"/> a rounded button of <paramref name="colour"/> whose press runs
    /// <paramref name="onClick"/>, with its caption on a child "Label" stretched over it.
    /// </summary>
    public static UIButton RoundedButton(UIRect rect, string caption, string? key, Action onClick, Color colour, float fontSize, FontStyle style = FontStyle.Normal) =>
        UIBuilder.MakeButton(rect, new UIText(caption, key), onClick, new ButtonStyle(colour, new LabelStyle(fontSize, style) { Colour = TEXT }));

    /// <summary>
    /// A label on <paramref name="rect"/> that lets the pointer through; with a <paramref name="key"/> it is localised
    /// by a <see cref="UITextLookup"/> and shows <paramref name="text"/> while the key has none.
    /// </summary>
    public static UILabel Label(UIRect rect, string text, string? key, float fontSize, FontStyle style, UIAlignment alignment, Color colour) =>
        UIBuilder.Text(rect, new UIText(text, key), new LabelStyle(fontSize, style, alignment) { Colour = colour });

    public static void Stretch(UIRect rect) => rect.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
}
