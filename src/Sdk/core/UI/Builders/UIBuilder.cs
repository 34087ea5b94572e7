using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;

namespace ZMUserInterface;

/// <summary>
/// The building blocks of code-authored screens and popups: rectangles, panels, labels (localised by key), buttons,
/// the toggle switch, bars and lists, each placed by a <see cref="UIPlacement"/> under its parent. Labels let the
/// pointer through, so only buttons, toggles and panels that ask for it take presses. Every button and toggle is
/// reached by the arrow keys and the pad as well; <see cref="SelectFirst{T}"/> names the one they start on.
/// </summary>
public static class UIBuilder
{
    /// <summary>An empty rectangle <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static UIRect Rect(UIRect parent, string name, UIPlacement place)
    {
        var rect = UIRect.Create(name, parent);
        place.ApplyTo(rect);
        return rect;
    }

    /// <summary>A filled panel; rounded when <paramref name="radius"/> is above 0. It takes the pointer unless told otherwise.</summary>
    public static UIImage Panel(UIRect parent, string name, UIPlacement place, Color colour, int radius = 0, bool takesPointer = true) =>
        Fill(Rect(parent, name, place), colour, radius, takesPointer);

    /// <summary>Gives <paramref name="rect"/> a fill of <paramref name="colour"/>, rounded when <paramref name="radius"/> is above 0.</summary>
    public static UIImage Fill(UIRect rect, Color colour, int radius = 0, bool takesPointer = true)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var image = rect.SceneObject.AddComponent<UIImage>();
        if (radius > 0)
        {
            image.Sprite = UIShapes.RoundedRect(radius);
            image.Type = UIImageType.Sliced;
        }

        image.Color = colour;
        if (!takesPointer)
        {
            image.RaycastTarget = false;
        }

        return image;
    }

    /// <summary>A label on a new rectangle.</summary>
    public static UILabel Label(UIRect parent, string name, UIPlacement place, UIText text, LabelStyle style) =>
        Text(Rect(parent, name, place), text, style);

    /// <summary>
    /// Puts a label on <paramref name="rect"/>. A localised text gets a <see cref="UITextLookup"/> for its key and shows
    /// its English text while the key has none.
    /// </summary>
    public static UILabel Text(UIRect rect, UIText text, LabelStyle style)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentNullException.ThrowIfNull(style);
        var label = rect.SceneObject.AddComponent<UILabel>();
        label.Text = text.Text;
        label.FontSize = style.Size;
        label.FontStyle = style.Style;
        label.Alignment = style.Alignment;
        if (style.Colour is { } colour)
        {
            label.Color = colour;
        }

        label.RaycastTarget = false;
        if (style.Wrap)
        {
            label.Wrap = TextWrap.Wrap;
        }

        if (style.Shadow is { } distance)
        {
            rect.SceneObject.AddComponent<UIShadow>().EffectDistance = distance;
        }

        if (text.Key is { } key)
        {
            Localise(label, key);
        }

        return label;
    }

    /// <summary>Shows the text of <paramref name="key"/> on <paramref name="label"/>, in the current language.</summary>
    public static UITextLookup Localise(UILabel label, string key)
    {
        ArgumentNullException.ThrowIfNull(label);
        var lookup = label.SceneObject.GetComponent<UITextLookup>() ?? label.SceneObject.AddComponent<UITextLookup>();
        lookup.m_stringKey = key;

        // A template's copies look their key up as they wake; a live label has woken already, so it looks now.
        if (!label.SceneObject.IsTemplate)
        {
            lookup.LookupText();
        }

        return lookup;
    }

    /// <summary>A button on a new rectangle whose press runs <paramref name="onClick"/> (bind a method of the template's component).</summary>
    public static UIButton Button(UIRect parent, string name, UIPlacement place, UIText caption, Action onClick, ButtonStyle style) =>
        MakeButton(Rect(parent, name, place), caption, onClick, style);

    /// <summary>Makes <paramref name="rect"/> a button: its rounded fill, an outline if the style has one, and its caption on a child "Label".</summary>
    public static UIButton MakeButton(UIRect rect, UIText caption, Action onClick, ButtonStyle style)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        ArgumentNullException.ThrowIfNull(style);
        Fill(rect, style.Fill, style.Radius);
        if (style.Outline is { } outline)
        {
            rect.SceneObject.AddComponent<UIOutline>().EffectColor = outline;
        }

        var button = rect.SceneObject.AddComponent<UIButton>();
        button.OnClick.AddListener(onClick);
        Label(rect, "Label", UIPlacement.Stretch, caption, style.Caption);
        return button;
    }

    /// <summary>
    /// Makes <paramref name="control"/> the one the keys and the pad select first on its screen or popup (the first
    /// control, in build order, when none is named or the named one cannot be reached).
    /// </summary>
    public static T SelectFirst<T>(T control)
        where T : UISelectable
    {
        ArgumentNullException.ThrowIfNull(control);
        control.SelectedByDefault = true;
        return control;
    }

    /// <summary>
    /// The toggle switch (<see cref="ToggleSwitchTemplate"/>) at the right edge of <paramref name="parent"/>, centred
    /// on its height; its press runs <paramref name="onPress"/>. Answers its animator, or none (with a logged error)
    /// when the switch template is not registered.
    /// </summary>
    public static UIAnimator? Toggle(UIRect parent, string name, Action onPress, SceneObject? template = null)
    {
        ArgumentNullException.ThrowIfNull(onPress);
        template ??= Resources.Load<SceneObject>(ToggleSwitchTemplate.PATH);
        if (template is null)
        {
            Log.Error($"The toggle switch template \"{ToggleSwitchTemplate.PATH}\" is not registered; the switch \"{name}\" is left out.");
            return null;
        }

        var toggle = EngineObject.Instantiate(template, parent, worldPositionStays: false);
        toggle.Name = name;
        if (toggle.Transform is UIRect toggleRect)
        {
            // The pivot stays centred: the knob's animated positions are measured from it.
            toggleRect.AnchorMin = toggleRect.AnchorMax = new Vector2(1f, 0.5f);
            toggleRect.AnchoredPosition = new Vector2(-ToggleSwitchTemplate.SIZE.X * 0.5f, 0f);
        }

        toggle.GetComponent<UIButton>()?.OnClick.AddListener(onPress);
        return toggle.GetComponent<UIAnimator>();
    }

    /// <summary>
    /// A horizontal bar: a rounded track of <paramref name="track"/> and a "Fill" of <paramref name="fill"/> that
    /// grows from the left. Answers the fill, whose <see cref="UIImage.FillAmount"/> (0 to 1) is the bar's value.
    /// </summary>
    public static UIImage Bar(UIRect parent, string name, UIPlacement place, Color fill, Color track, float value = 0f, int radius = 8)
    {
        var rect = Rect(parent, name, place);
        Fill(rect, track, radius, takesPointer: false);
        var fillImage = Panel(rect, "Fill", UIPlacement.Stretch, fill, radius, takesPointer: false);
        fillImage.Type = UIImageType.Filled;
        fillImage.FillMethod = UIFillMethod.Horizontal;
        fillImage.FillOrigin = 0;
        fillImage.FillAmount = Math.Clamp(value, 0f, 1f);
        return fillImage;
    }

    /// <summary>
    /// A list whose rows (<see cref="ListRow"/>) stack from the top, as wide as the list, <paramref name="spacing"/>
    /// apart. Scrollable, it clips its rows and scrolls them vertically by drag or wheel. Answers the rectangle rows go under.
    /// </summary>
    public static UIRect List(UIRect parent, string name, UIPlacement place, float spacing, UIPadding padding = default, bool scrollable = false)
    {
        var rect = Rect(parent, name, place);
        var content = rect;
        if (scrollable)
        {
            // The viewport takes the drags (an invisible fill) and clips; the content grows with its rows.
            Fill(rect, new Color(0f, 0f, 0f, 0f));
            rect.SceneObject.AddComponent<UIClip>();
            var scroll = rect.SceneObject.AddComponent<UIScrollView>();
            content = Rect(rect, "Content", new UIPlacement(new Vector2(0f, 1f), Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1f)));
            content.SceneObject.AddComponent<SizeFitter>().VerticalFit = SizeFitMode.PreferredSize;
            scroll.Content = content;
            scroll.Horizontal = false;
            scroll.MovementType = ScrollMovement.Clamped;
        }

        var column = content.SceneObject.AddComponent<ColumnLayout>();
        column.Spacing = spacing;
        column.Padding = padding;
        column.ChildAlignment = UIAlignment.UpperCenter;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandHeight = false;
        return content;
    }

    /// <summary>A row of <paramref name="height"/> at the end of a list made by <see cref="List"/>.</summary>
    public static UIRect ListRow(UIRect list, string name, float height)
    {
        var row = UIRect.Create(name, list);
        var hints = row.SceneObject.AddComponent<LayoutHints>();
        hints.MinHeight = height;
        hints.PreferredHeight = height;
        return row;
    }
}
