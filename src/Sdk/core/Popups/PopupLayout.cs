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

    /// <summary>Makes the root stretch over its canvas with the backdrop and a centred panel of <paramref name="panelSize"/>.</summary>
    public static UIRect Frame(SceneObject root, Vector2 panelSize)
    {
        var rect = UIGraphic.EnsureRect(root);
        Stretch(rect);

        var backdrop = UIRect.Create("Backdrop", rect);
        Stretch(backdrop);
        backdrop.SceneObject.AddComponent<UIImage>().Color = BACKDROP;

        var panel = UIRect.Create("Panel", rect);
        panel.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, panelSize);
        var panelImage = panel.SceneObject.AddComponent<UIImage>();
        panelImage.Sprite = UIShapes.RoundedRect(PANEL_RADIUS);
        panelImage.Type = UIImageType.Sliced;
        panelImage.Color = PANEL;
        var shadow = panel.SceneObject.AddComponent<UIShadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.45f);
        shadow.EffectDistance = new Vector2(0f, -6f);

        var accent = UIRect.Create("Accent", panel);
        accent.SetPlacement(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(96f, 6f));
        var accentImage = accent.SceneObject.AddComponent<UIImage>();
        accentImage.Sprite = UIShapes.RoundedRect(3);
        accentImage.Type = UIImageType.Sliced;
        accentImage.Color = ACCENT;
        accentImage.RaycastTarget = false;
        return panel;
    }

    /// <summary>A caption across the panel's width, <paramref name="height"/> tall, its top <paramref name="top"/> below the panel's top.</summary>
    public static UILabel Caption(UIRect panel, string name, string text, string? key, float top, float height, float fontSize,
        FontStyle style = FontStyle.Normal, Color? colour = null)
    {
        var rect = UIRect.Create(name, panel);
        rect.SetPlacement(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -top), new Vector2(-64f, height));
        rect.Pivot = new Vector2(0.5f, 1f);
        var label = Label(rect, text, key, fontSize, style, UIAlignment.MiddleCenter, colour ?? TEXT);
        label.Wrap = TextWrap.Wrap;
        return label;
    }

    /// <summary>A rounded button at the panel's bottom centre whose press runs <paramref name="onClick"/> (bind a method of the template's component).</summary>
    public static UIButton Button(UIRect panel, string name, string caption, string? key, Action onClick, float width = 220f)
    {
        var rect = UIRect.Create(name, panel);
        rect.SetPlacement(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(width, 64f));
        return RoundedButton(rect, caption, key, onClick, ACCENT, 28f, FontStyle.Bold);
    }

    /// <summary>
    /// Makes <paramref name="rect"/> a rounded button of <paramref name="colour"/> whose press runs
    /// <paramref name="onClick"/>, with its caption on a child "Label" stretched over it.
    /// </summary>
    public static UIButton RoundedButton(UIRect rect, string caption, string? key, Action onClick, Color colour, float fontSize, FontStyle style = FontStyle.Normal)
    {
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Sprite = UIShapes.RoundedRect(16);
        image.Type = UIImageType.Sliced;
        image.Color = colour;
        var button = rect.SceneObject.AddComponent<UIButton>();
        button.OnClick.AddListener(onClick);

        var label = UIRect.Create("Label", rect);
        Stretch(label);
        Label(label, caption, key, fontSize, style, UIAlignment.MiddleCenter, TEXT);
        return button;
    }

    /// <summary>
    /// A label on <paramref name="rect"/> that lets the pointer through; with a <paramref name="key"/> it is localised
    /// by a <see cref="UITextLookup"/> and shows <paramref name="text"/> while the key has none.
    /// </summary>
    public static UILabel Label(UIRect rect, string text, string? key, float fontSize, FontStyle style, UIAlignment alignment, Color colour)
    {
        var label = rect.SceneObject.AddComponent<UILabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.FontStyle = style;
        label.Alignment = alignment;
        label.Color = colour;
        label.RaycastTarget = false;
        if (key is not null)
        {
            rect.SceneObject.AddComponent<UITextLookup>().m_stringKey = key;
        }

        return label;
    }

    public static void Stretch(UIRect rect) => rect.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
}
