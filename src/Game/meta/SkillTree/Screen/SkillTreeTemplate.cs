/*
 * Builds the page's objects and stores them in the internal fields of the widgets that run it;
 * only the wiring of presses and the placing of cells is behaviour. Create makes a single cell.
 * SkillTreeWidget.UpdateCells later copies that cell until there is one per node, and calls
 * PlaceCells whenever the number of cells has changed. The order of creation matters, since later
 * siblings draw over earlier ones and some listeners read fields set a few lines before.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

/// <summary>
/// Builds the skill tree page under its parent: a title, the scroll view whose content holds the cells (the first a
/// template the widget copies) with their arrows, rank badges and branch choosers, the tap blocker, the info panel
/// and the tutorial overlay.
/// </summary>
public static class SkillTreeTemplate
{
    public const float CELL = 92f;
    public const float COLUMN = 124f;
    /// <summary>
    /// ROW - CELL = 36 is the vertical space the arrows cross, and COLUMN - CELL = 32 the space
    /// between neighbours. ROW has to stay above CELL, or the upward bars get no height.
    /// </summary>
    public const float ROW = 128f;
    public const float PADDING = 40f;
    public const float ARROW = 8f;
    public const float TITLE_HEIGHT = 56f;
    public static readonly Vector2 PANEL_SIZE = new(330f, 230f);
    public static readonly Color CELL_FILL = new(0.2f, 0.24f, 0.32f);
    public static readonly Color ARROW_COLOUR = new(0.96f, 0.78f, 0.35f);
    public static readonly Color CAN_BUY = new(0.36f, 0.77f, 0.42f);
    public const string TITLE_KEY = "SkillTree.Title";
    public const string CHOOSE_KEY = "SkillTree.Choose";
    public const string BUY_KEY = "SkillTree.Buy";

    /// <summary>The skill tree widget over <paramref name="parent"/>.</summary>
    public static SkillTreeWidget Create(UIRect parent, UIPlacement place)
    {
        var rect = UIBuilder.Rect(parent, "Skill Tree", place);
        var widget = rect.SceneObject.AddComponent<SkillTreeWidget>();
        // The widget's PlayIntro and PlayOutro play these states by name, so both sides take the
        // names from the same constants. When the outro cannot be played, PlayOutro hides the page
        // at once.
        widget.m_animatorHelper = MetaAnimations.Attach(rect.SceneObject, MetaAnimations.PageStates(SkillTreeWidget.ANIM_UPGRADESCREEN_INTRO, SkillTreeWidget.ANIM_UPGRADESCREEN_OUTRO));
        UIBuilder.Label(rect, "Title", UIPlacement.TopStrip(0f, TITLE_HEIGHT), UIText.Localised(TITLE_KEY, "Talents"),
            new LabelStyle(34f, FontStyle.Bold) { Colour = PopupLayout.TEXT, Shadow = new Vector2(2f, -2f) });

        // Stretched over the page but shortened by the title's height and moved down by half of
        // it. On a page 800 high the view is 744 high and runs from the bottom edge up to the
        // title.
        var view = UIBuilder.Rect(rect, "Scroll View", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(0f, -TITLE_HEIGHT * 0.5f), new Vector2(0f, -TITLE_HEIGHT), new Vector2(0.5f)));
        UIBuilder.Fill(view, new Color(0f, 0f, 0f, 0f));
        view.SceneObject.AddComponent<UIClip>();
        var scroll = view.SceneObject.AddComponent<UIScrollView>();
        // Anchor and pivot both sit at the bottom centre, so the content grows upwards and the
        // first row keeps its place. The height of one row is only a start; PlaceCells sets the
        // real one.
        var content = UIBuilder.Rect(view, "Content", new UIPlacement(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(3f * COLUMN, ROW), new Vector2(0.5f, 0f)));
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;
        widget.m_scrollRect = scroll;
        widget.m_cellParent = content;
        // UpdateCells takes the content's first child as the template and returns early when there
        // is none. It also counts the content's children as cells, so nothing but cells may be put
        // under the content.
        Cell(content);

        // Made after the scroll view and before the info panel, so it covers the cells but not the
        // panel; the tutorial overlay comes last and lies over them all.
        var blocker = UIBuilder.Panel(rect, "Blocker", UIPlacement.Stretch, new Color(0f, 0f, 0f, 0.25f));
        widget.m_uiBlocker = blocker.SceneObject;
        widget.m_skillInfoPanelWidget = Panel(rect);
        var close = blocker.SceneObject.AddComponent<UIButton>();
        close.Navigable = false;
        // A press on the blocker, outside the panel, closes the panel. The panel has to be built
        // before this line, which reads it from the widget's field.
        close.OnClick.AddListener(widget.m_skillInfoPanelWidget.OnClosePressed);
        widget.m_ftue = FtueOverlayTemplate.Create(rect);
        return widget;
    }

    /// <summary>Places the cells: three a row, centred, the first row at the bottom; the content grows to hold them.</summary>
    internal static void PlaceCells(SkillTreeWidget widget, int nodes)
    {
        if (widget.m_cellParent is not { } content)
        {
            return;
        }

        // Division rounded up, so a part-filled row counts whole: 7 nodes give (7 + 2) / 3 = 3
        // rows and a content height of 3 × 128 + 2 × 40 = 464.
        var rows = (nodes + SkillTreeConfig.CELLS_PER_ROW - 1) / SkillTreeConfig.CELLS_PER_ROW;
        content.SizeDelta = new Vector2(3f * COLUMN, (rows * ROW) + (2f * PADDING));
        // Runs over the cells, not the nodes: the template remains even in a tree without nodes,
        // and UpdateCells switches off cells past the last node.
        for (var i = 0; i < widget.m_cells.Length; i++)
        {
            var cell = UIGraphic.EnsureRect(widget.m_cells[i].SceneObject);
            cell.AnchorMin = cell.AnchorMax = new Vector2(0.5f, 0f);
            // Columns 0, 1 and 2 become -1, 0 and 1 steps from the content's middle. Cell 5 is in
            // column 2 of row 1, so it lies at x = 124, y = 40 + 128 + 46 = 214.
            cell.AnchoredPosition = new Vector2(((i % SkillTreeConfig.CELLS_PER_ROW) - 1) * COLUMN, PADDING + ((i / SkillTreeConfig.CELLS_PER_ROW) * ROW) + (CELL * 0.5f));
        }
    }

    private static void Cell(UIRect content)
    {
        var rect = UIBuilder.Rect(content, "Skill Cell", UIPlacement.Anchored(new Vector2(0.5f, 0f), new Vector2(0f, PADDING + (CELL * 0.5f)), new Vector2(CELL)));
        var cell = rect.SceneObject.AddComponent<SkillCellButton>();

        // Arrows first, so the cells draw over their ends.
        var gap = ROW - CELL;
        // Starts at the cell's top edge, 46 above its centre, and is 36 high, so it ends at 82,
        // the bottom edge of the cell above (128 - 46).
        cell.m_connectionUp = Bars(rect, "Up", (0f, CELL * 0.5f, ARROW, gap));
        // Three bars: up 18 to the middle of the gap, across at y = 64, then up 18 to the cell at
        // the upper left. The crossbar runs from -128 to 4; the added ARROW width makes it cover
        // both corners.
        cell.m_connectionUpLeft = Bars(rect, "Up Left", (0f, CELL * 0.5f, ARROW, gap * 0.5f), (-COLUMN * 0.5f, (CELL + gap) * 0.5f, COLUMN + ARROW, ARROW), (-COLUMN, (CELL + gap) * 0.5f, ARROW, gap * 0.5f));
        cell.m_connectionUpRight = Bars(rect, "Up Right", (0f, CELL * 0.5f, ARROW, gap * 0.5f), (COLUMN * 0.5f, (CELL + gap) * 0.5f, COLUMN + ARROW, ARROW), (COLUMN, (CELL + gap) * 0.5f, ARROW, gap * 0.5f));
        // Leaves by the cell's side: a bar from x = -124 to -46, then one rising 82 from the
        // centre line to the bottom of the cell above the left neighbour.
        cell.m_connectionLeftUp = Bars(rect, "Left Up", (-(COLUMN + CELL * 0.5f) * 0.5f, 0f, COLUMN - CELL * 0.5f, ARROW), (-COLUMN, 0f, ARROW, ROW - CELL * 0.5f));
        cell.m_connectionRightUp = Bars(rect, "Right Up", ((COLUMN + CELL * 0.5f) * 0.5f, 0f, COLUMN - CELL * 0.5f, ARROW), (COLUMN, 0f, ARROW, ROW - CELL * 0.5f));

        var face = UIBuilder.Panel(rect, "Face", UIPlacement.Stretch, CELL_FILL, 20);
        face.SceneObject.AddComponent<UIOutline>().EffectColor = new Color(0f, 0f, 0f, 0.4f);
        var button = face.SceneObject.AddComponent<UIButton>();
        button.OnClick.AddListener(cell.OnButtonPressed);
        cell.m_button = button;
        cell.m_face = face;
        cell.m_faceColour = CELL_FILL;
        var icon = UIBuilder.Rect(face.Rect, "Icon", UIPlacement.Centre(new Vector2(60f)));
        cell.m_icon = icon.SceneObject.AddComponent<UIImage>();
        cell.m_icon.PreserveAspect = true;
        // The icon lies over the face, which carries the button, so it must not take the pointer
        // itself.
        cell.m_icon.RaycastTarget = false;
        cell.m_grayScaleMaterial = UIMaterial.Grayscale;
        // A corner radius of half the size makes this a round dot; the rank badge does the same
        // with 44 and 22.
        cell.m_canBePurchased = UIBuilder.Panel(face.Rect, "Can Buy", UIPlacement.Anchored(Vector2.One, new Vector2(-10f, -10f), new Vector2(18f)), CAN_BUY, 9, takesPointer: false).SceneObject;

        var fx = UIBuilder.Panel(rect, "Purchase FX", new UIPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(24f), new Vector2(0.5f)), new Color(1f, 0.85f, 0.4f, 0.8f), 26, takesPointer: false);
        MetaAnimations.Attach(fx.SceneObject, new MetaAnimations.State("Burst", 0.6f, 0.8f, 1.25f, 1f, 0f));
        cell.m_purchaseParticles = fx.SceneObject;
        fx.SceneObject.SetActive(false);

        // UpdateCells gives a level to cells 7, 16 and so on, each the middle cell of a block's
        // last row. From there the badge sits one row up, level with the row that opens the next
        // block, and 200 to the left: one column, half a cell and 30 more.
        var badge = UIBuilder.Panel(rect, "Rank Badge", UIPlacement.Anchored(new Vector2(0.5f), new Vector2(-(COLUMN + CELL * 0.5f + 30f), ROW), new Vector2(44f)), new Color(1f, 0.79f, 0.24f), 22, takesPointer: false);
        cell.m_levelRequirementWidget = badge.Rect;
        cell.m_levelRequirementText = UIBuilder.Label(badge.Rect, "Rank", UIPlacement.Stretch, UIText.Fixed("1"),
            new LabelStyle(24f, FontStyle.Bold) { Colour = new Color(0.15f, 0.12f, 0.05f) });
        badge.SceneObject.SetActive(false);

        // The three buttons stand one column apart, in line with the cells of the row above this
        // one.
        var chooser = UIBuilder.Rect(rect, "Branch Chooser", UIPlacement.Stretch);
        cell.m_left = Choice(chooser, "Left", -COLUMN);
        cell.m_middle = Choice(chooser, "Middle", 0f);
        cell.m_right = Choice(chooser, "Right", COLUMN);
        cell.m_chooser = chooser.SceneObject;
        chooser.SceneObject.SetActive(false);
    }

    private static UIButton Choice(UIRect chooser, string name, float x) =>
        UIBuilder.Button(chooser, name, UIPlacement.Anchored(new Vector2(0.5f), new Vector2(x, ROW - CELL * 0.5f - 4f), new Vector2(108f, 40f)), UIText.Localised(CHOOSE_KEY, "Choose"),
            static () => { }, new ButtonStyle(PopupLayout.ACCENT, new LabelStyle(22f, FontStyle.Bold), Radius: 14));

    /// <summary>An arrow of bars, each (centre x, bottom y, width, height) from the cell's centre.</summary>
    private static SceneObject Bars(UIRect cell, string name, params (float X, float Y, float Width, float Height)[] bars)
    {
        // A root without size at the cell's centre gives the bars a common origin, and lets the
        // whole arrow be switched as one object.
        var root = UIBuilder.Rect(cell, name, UIPlacement.Centre(Vector2.Zero));
        foreach (var (x, y, width, height) in bars)
        {
            // The pivot at the bottom middle is what makes y the bar's lower edge; a taller bar
            // grows upwards only.
            UIBuilder.Panel(root, "Bar", new UIPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, y), new Vector2(width, height), new Vector2(0.5f, 0f)),
                ARROW_COLOUR, 4, takesPointer: false);
        }

        return root.SceneObject;
    }

    private static SkillInfoPanelWidget Panel(UIRect parent)
    {
        var image = UIBuilder.Panel(parent, "Info Panel", UIPlacement.Centre(PANEL_SIZE), PopupLayout.PANEL, PopupLayout.PANEL_RADIUS);
        image.SceneObject.AddComponent<UIShadow>().EffectColor = new Color(0f, 0f, 0f, 0.5f);
        var rect = image.Rect;
        var panel = rect.SceneObject.AddComponent<SkillInfoPanelWidget>();
        // The inset of 70 keeps the title clear of the close button, which takes up 54 from the
        // right edge. The strips follow one another without overlap: title 14 to 50, description
        // 54 to 106, bonus 108 to 148.
        panel.m_title = UIBuilder.Label(rect, "Title", UIPlacement.TopStrip(14f, 36f, inset: 70f), UIText.Fixed(string.Empty), new LabelStyle(28f, FontStyle.Bold) { Colour = PopupLayout.TEXT });
        panel.m_description = UIBuilder.Label(rect, "Description", UIPlacement.TopStrip(54f, 52f, inset: 28f), UIText.Fixed(string.Empty),
            new LabelStyle(20f) { Colour = PopupLayout.MUTED_TEXT, Wrap = true });
        panel.m_statsIncrease = UIBuilder.Label(rect, "Bonus", UIPlacement.TopStrip(108f, 40f), UIText.Fixed(string.Empty),
            new LabelStyle(32f, FontStyle.Bold) { Colour = new Color(0.55f, 0.9f, 0.45f) });
        var buy = UIBuilder.Rect(rect, "Buy Button", UIPlacement.BottomCentre(38f, new Vector2(200f, 56f)));
        UIBuilder.Fill(buy, PopupLayout.ACCENT, 16);
        panel.m_purchaseButton = buy.SceneObject.AddComponent<UIButton>();
        panel.m_purchaseButton.OnClick.AddListener(panel.OnPurchaseButtonPressed);
        UIBuilder.SelectFirst(panel.m_purchaseButton);
        var coin = UIBuilder.Rect(buy, "Coin", UIPlacement.Anchored(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(32f)));
        var coinImage = coin.SceneObject.AddComponent<UIImage>();
        coinImage.Sprite = TarmacBlitz.Engine.Content.Resources.Load<Sprite>("UI/Icons/coin");
        coinImage.RaycastTarget = false;
        // Narrowed by 36 and moved right by 18, the label spans 36 to 200 of the 200 wide button,
        // which shifts the price away from the coin at the left.
        panel.m_priceText = UIBuilder.Label(buy, "Price", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(18f, 0f), new Vector2(-36f, 0f), new Vector2(0.5f)), UIText.Fixed("0"),
            new LabelStyle(28f, FontStyle.Bold) { Colour = PopupLayout.TEXT });
        UIBuilder.Button(rect, "Close Button", UIPlacement.TopRight(new Vector2(10f), new Vector2(44f)), UIText.Fixed("×"), panel.OnClosePressed,
            new ButtonStyle(new Color(1f, 1f, 1f, 0.08f), new LabelStyle(30f, FontStyle.Bold) { Colour = PopupLayout.MUTED_TEXT }, Radius: 12));
        panel.m_animatorHelper = MetaAnimations.Attach(rect.SceneObject, MetaAnimations.Pulse(SkillInfoPanelWidget.ANIM_SKILLINFOPANEL_INTRO) with { AlphaFrom = 0f, ScaleFrom = 0.9f, Seconds = 0.18f });
        return panel;
    }
}
