/*
 * Gathers the look shared by the store's templates, so that a colour or size is changed in one
 * place. Panel, accent and text colours come from PopupLayout and follow it; the rest are set
 * here.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

/// <summary>The store's colours, sizes and text styles, shared by its templates.</summary>
public static class StoreLooks
{
    public static readonly Color CELL = PopupLayout.PANEL;
    public static readonly Color CELL_EDGE = new(0.26f, 0.31f, 0.40f);
    public static readonly Color BUY = PopupLayout.ACCENT;
    public static readonly Color ADS = new(0.15f, 0.6f, 0.62f);
    public static readonly Color EQUIP = new(0.2f, 0.5f, 0.86f);
    public static readonly Color EQUIPPED = new(0.3f, 0.7f, 0.38f);
    public static readonly Color MUTED = new(0.3f, 0.34f, 0.42f);
    public static readonly Color BADGE = new(1f, 0.79f, 0.24f);
    public static readonly Color BADGE_TEXT = new(0.11f, 0.13f, 0.19f);
    public static readonly Color NOTIFICATION = new(0.91f, 0.26f, 0.35f);
    public static readonly Color TAB = new(0.2f, 0.24f, 0.31f);
    public static readonly Color TAB_SELECTED = PopupLayout.ACCENT;

    public const int CELL_RADIUS = 18;
    /// <summary>
    /// The cell builders pass these heights to Begin and place parts by fixed offsets within them,
    /// so a smaller height can push the upper parts into the button.
    /// </summary>
    public const float WIDE_CELL_HEIGHT = 176f;
    public const float HALF_CELL_HEIGHT = 220f;
    public const float THIRD_CELL_HEIGHT = 290f;
    public const float COSMETIC_CELL_HEIGHT = 300f;
    public const float SPACING = 16f;
    public static readonly Vector2 TAB_SIZE = new(230f, 56f);
    public static readonly Vector2 ICON_SIZE = new(40f, 40f);

    public static LabelStyle Title(float size) => new(size, FontStyle.Bold, UIAlignment.MiddleLeft) { Colour = PopupLayout.TEXT };

    /// <summary>
    /// Passes no alignment and so depends on the default of LabelStyle, unlike Title and Amount,
    /// which ask for middle left.
    /// </summary>
    public static LabelStyle Centred(float size, FontStyle style = FontStyle.Bold) => new(size, style) { Colour = PopupLayout.TEXT };

    /// <summary>
    /// A property, so each read makes a new style and no caller holds a shared instance.
    /// </summary>
    public static LabelStyle Amount => new(26f, FontStyle.Bold, UIAlignment.MiddleLeft) { Colour = PopupLayout.TEXT };

    /// <summary>Tints a selectable's own fill: lighter when highlighted, darker pressed, greyed when it cannot be pressed.</summary>
    public static UIColorStates ButtonTints(Color disabled) => new(Color.White, new Color(1.08f, 1.08f, 1.08f), new Color(0.8f, 0.8f, 0.8f), disabled);
}
