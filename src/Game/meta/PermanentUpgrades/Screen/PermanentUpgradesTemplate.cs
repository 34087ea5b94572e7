/*
 * Create assembles the page in code and hands its parts to PermanentUpgradesWidget through the
 * widget's internal fields; the widget runs everything afterwards. Cell makes a single
 * PermanentUpgradeCell, which the widget's UpdateCells duplicates until the upgrade pool is
 * covered and then fills through Config. Texts set here are therefore only initial values, and the
 * price and button state come from UpdatePurchaseButton.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

/// <summary>Builds the permanent upgrades panel: its title, a grid of cells (the first one the copies' model), the buy button with its price and the roulette's blocker.</summary>
public static class PermanentUpgradesTemplate
{
    public const string TITLE_KEY = "PermanentUpgrades.Title";
    public const string BUY_KEY = "PermanentUpgrades.Buy";
    public static readonly Vector2 CELL = new(118f, 118f);
    public const float SPACING = 12f;

    public static PermanentUpgradesWidget Create(UIRect parent, UIPlacement place)
    {
        var panel = UIBuilder.Panel(parent, "Permanent Upgrades", place, new Color(0.1f, 0.12f, 0.17f, 0.9f), 22, takesPointer: false).Rect;
        var widget = panel.SceneObject.AddComponent<PermanentUpgradesWidget>();
        // PlayIntro and PlayOutro play these states by the same constants, so the names must stay
        // shared. When the outro can't play, PlayOutro just deactivates the page.
        widget.m_animatorHelper = MetaAnimations.Attach(panel.SceneObject, MetaAnimations.PageStates(PermanentUpgradesWidget.ANIM_UPGRADESCREEN_INTRO, PermanentUpgradesWidget.ANIM_UPGRADESCREEN_OUTRO));
        UIBuilder.Label(panel, "Title", UIPlacement.TopStrip(10f, 46f), UIText.Localised(TITLE_KEY, "Boosts"),
            new LabelStyle(30f, FontStyle.Bold) { Colour = PopupLayout.TEXT });

        // Stretched over the panel, 140 shorter and raised by 10, the grid leaves 60 free above,
        // clear of the title strip that ends at 56, and 80 below.
        var grid = UIBuilder.Rect(panel, "Cells", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(0f, 10f), new Vector2(-24f, -140f), new Vector2(0.5f)));
        var layout = grid.SceneObject.AddComponent<GridLayout>();
        layout.CellSize = CELL;
        layout.Spacing = new Vector2(SPACING);
        layout.ChildAlignment = UIAlignment.MiddleCenter;
        // UpdateCells returns at once on an empty array and clones index 0 under the same parent,
        // so this one cell must exist: a pool of nine gets eight copies.
        widget.m_cells = [Cell(grid)];

        var buy = UIBuilder.Rect(panel, "Buy Button", UIPlacement.BottomCentre(44f, new Vector2(240f, 60f)));
        UIBuilder.Fill(buy, PopupLayout.ACCENT, 16);
        // No listener is added here because the widget's Start connects OnPurchaseButtonPressed;
        // adding one here too would handle each press twice.
        widget.m_purchaseButton = buy.SceneObject.AddComponent<UIButton>();
        var coin = UIBuilder.Rect(buy, "Coin", UIPlacement.Anchored(new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(34f)));
        var coinImage = coin.SceneObject.AddComponent<UIImage>();
        coinImage.Sprite = Resources.Load<Sprite>("UI/Icons/coin");
        coinImage.RaycastTarget = false;
        widget.m_priceText = UIBuilder.Label(buy, "Price", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(20f, 0f), new Vector2(-40f, 0f), new Vector2(0.5f)), UIText.Fixed("25"),
            new LabelStyle(30f, FontStyle.Bold) { Colour = PopupLayout.TEXT });

        // Fully transparent, yet it takes the pointer. PurchaseRandomCO activates it for the
        // roulette and Finish deactivates it, so it must start inactive or it would block the
        // page.
        widget.m_uiBlocker = UIBuilder.Panel(panel, "Blocker", UIPlacement.Stretch, new Color(0f, 0f, 0f, 0f)).SceneObject;
        widget.m_uiBlocker.SetActive(false);
        return widget;
    }

    private static PermanentUpgradeCell Cell(UIRect grid)
    {
        var rect = UIBuilder.Rect(grid, "Upgrade Cell", UIPlacement.Centre(CELL));
        var cell = rect.SceneObject.AddComponent<PermanentUpgradeCell>();
        // The highlight is 12 larger than the cell and built before the face, so only a rim of 6
        // shows on each side, within the grid's spacing of 12.
        var highlight = UIBuilder.Panel(rect, "Highlight", new UIPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(12f), new Vector2(0.5f)), new Color(1f, 0.79f, 0.24f), 22, takesPointer: false);
        cell.m_highlightImage = highlight;
        highlight.SceneObject.SetActive(false);
        var face = UIBuilder.Panel(rect, "Face", UIPlacement.Stretch, SkillTreeTemplate.CELL_FILL, 18);
        cell.m_button = face.SceneObject.AddComponent<UIButton>();
        cell.m_button.OnClick.AddListener(cell.OnButtonPressed);
        // Placed by fractions of the cell, so a narrow page's smaller cells keep their proportions.
        var icon = UIBuilder.Rect(face.Rect, "Icon", UIPlacement.Span(new Vector2(0.22f, 0.36f), new Vector2(0.78f, 0.9f)));
        cell.m_iconImage = icon.SceneObject.AddComponent<UIImage>();
        cell.m_iconImage.PreserveAspect = true;
        // The image must not catch the pointer, so that a press on the icon reaches the button on
        // the face.
        cell.m_iconImage.RaycastTarget = false;
        cell.m_titleText = UIBuilder.Label(face.Rect, "Title", new UIPlacement(new Vector2(0.04f, 0.04f), new Vector2(0.96f, 0.34f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f)), UIText.Fixed(string.Empty),
            new LabelStyle(18f, FontStyle.Bold) { Colour = PopupLayout.TEXT });
        StartScreenTemplate.FitWidth(cell.m_titleText, 9f);
        cell.m_lockedIcon = Resources.Load<Sprite>("UI/Icons/locked");
        return cell;
    }
}
