/*
 * Registers the builder of the locked label under the widget's resource path and hands the widget
 * its text and animator, which it uses each time it is enabled.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

/// <summary>Builds the locked label: a dark rounded tag with its text, centred on where it is placed.</summary>
public static class TabLockedWidgetTemplate
{
    public static readonly Vector2 SIZE = new(220f, 48f);

    public static void Register() => Resources.RegisterTemplate(TabLockedWidget.PATH, Build);

    private static void Build(SceneObject root)
    {
        var rect = UIGraphic.EnsureRect(root);
        UIPlacement.Centre(SIZE).ApplyTo(rect);
        var widget = root.AddComponent<TabLockedWidget>();
        UIBuilder.Fill(rect, new Color(0.08f, 0.09f, 0.12f, 0.95f), 16, takesPointer: false);
        // Only a starting text: the widget's OnEnable sets the localised one, and Configure can
        // replace that.
        widget.m_text = UIBuilder.Label(rect, "Text", UIPlacement.Stretch, UIText.Fixed(TabLockedWidget.LOCKED),
            new LabelStyle(24f, FontStyle.Bold) { Colour = new Color(1f, 0.78f, 0.45f) });
        // The states take the same name constants that the widget plays, so intro and outro find
        // them.
        widget.m_animatorHelper = MetaAnimations.Attach(root, MetaAnimations.LabelStates(TabLockedWidget.ANIM_TABLOCKED_IN, TabLockedWidget.ANIM_TABLOCKED_OUT));
    }
}
