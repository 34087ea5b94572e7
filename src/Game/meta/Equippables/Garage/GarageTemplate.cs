/*
 * Assembles the garage page in code and hands its parts to the widgets that drive it. Build
 * creates the car view, blueprint row, two item grids and tutorial overlay, storing each in a
 * GarageWidget field, then calls Arrange to give the main blocks their final places. GarageWidget
 * calls Arrange again when it is enabled or resized, so positions set there win over those given
 * at creation. Blueprints, Grid and Cell each build one subtree and fill the fields of its
 * component. BuildBlueprintInfo is separate and builds a small label on a root of its own.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

/// <summary>
/// Builds the garage page: the car on its platform with its shadow, the blueprint row under it, and the attack and
/// health grids of three cells each with their totals; the grids sit side by side in a wide page and stacked in a
/// narrow one. Also the blueprint info label.
/// </summary>
public static class GarageTemplate
{
    public const string CAR_PICTURE = "UI/Tabs/garage";
    public const string ATTACK_KEY = "Garage.Attack";
    public const string HEALTH_KEY = "Garage.Health";
    /// <summary>
    /// This also caps what a grid can show: EquippablesWidget skips matching items once its cells
    /// are used up.
    /// </summary>
    public const int CELLS_PER_GRID = 3;
    /// <summary>
    /// The rows do not resize their children, so this is the real cell size. Three cells with two
    /// gaps of 14 need 3 * 104 + 2 * 14 = 340 units of width.
    /// </summary>
    public static readonly Vector2 CELL = new(104f, 104f);

    /// <summary>
    /// Expects a root without a GarageWidget, since it adds one. The order matters at the end: the
    /// tutorial cell is taken from the finished attack grid, and Arrange needs both grids, the car
    /// view and the blueprint row.
    /// </summary>
    public static void Build(SceneObject root)
    {
        var rect = UIGraphic.EnsureRect(root);
        UIPlacement.Stretch.ApplyTo(rect);
        UIBuilder.Fill(rect, HomeTabPages.BACKDROP);
        var garage = root.AddComponent<GarageWidget>();
        garage.m_animatorHelper = MetaAnimations.Attach(root, MetaAnimations.PageStates(GarageWidget.ANIM_TUNINGSHOP_INTRO, GarageWidget.ANIM_TUNINGSHOP_OUTRO));

        // This span is provisional; Arrange replaces it with 0.48 or 0.66 as the lower edge.
        var view = UIBuilder.Rect(rect, "Car View", UIPlacement.Span(new Vector2(0f, 0.6f), Vector2.One));
        garage.m_carView = view;
        UIBuilder.Panel(view, "Platform", UIPlacement.Anchored(new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(300f, 56f)), new Color(0.16f, 0.19f, 0.26f), 28, takesPointer: false);
        // Kept as a scene object because GarageWidget switches the whole shadow on and off with
        // the popup's state event.
        garage.m_shadowMesh = UIBuilder.Panel(view, "Shadow", UIPlacement.Anchored(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(220f, 30f)), new Color(0f, 0f, 0f, 0.45f), 15, takesPointer: false).SceneObject;
        // Stretches with the view's height but keeps a width of 260. The height is the view's less
        // 40, moved up by 26: in a view 400 high the car is 360 high and runs from 46 to 406, so
        // its foot overlaps the platform.
        var car = UIBuilder.Rect(view, "Car", new UIPlacement(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, 26f), new Vector2(260f, -40f), new Vector2(0.5f)));
        var carImage = car.SceneObject.AddComponent<UIImage>();
        carImage.Sprite = Resources.Load<Sprite>(CAR_PICTURE);
        carImage.PreserveAspect = true;
        carImage.RaycastTarget = false;

        garage.m_blueprints = Blueprints(rect);
        garage.m_attackGrid = Grid(rect, "Attack Items", true, UIText.Localised(ATTACK_KEY, "Attack"), "UI/Icons/attack");
        garage.m_healthGrid = Grid(rect, "Health Items", false, UIText.Localised(HEALTH_KEY, "Health"), "UI/Icons/health");
        // The tutorial points at the first attack cell and forwards to its button, so this must
        // follow the building of the attack grid.
        garage.m_equippableSlotCell = garage.m_attackGrid.m_equippableSlotCells[0];
        // Created after the other blocks, which makes it the page's last child.
        garage.m_ftue = FtueOverlayTemplate.Create(rect);
        Arrange(garage);
    }

    /// <summary>The grids side by side under the car in a wide page, stacked in a narrow one.</summary>
    internal static void Arrange(GarageWidget garage)
    {
        // GarageWidget can call this on enable or resize while Build is still adding parts.
        // Nothing is placed until all four exist, and Build's own last call then does it.
        if (garage.m_attackGrid is null || garage.m_healthGrid is null || garage.m_carView is null || garage.m_blueprints is null)
        {
            return;
        }

        // The limit itself counts as wide: a page of 900 puts the grids side by side, one of 899
        // stacks them.
        var wide = UIGraphic.EnsureRect(garage.SceneObject).Size.X >= GarageWidget.SIDE_BY_SIDE_WIDTH;
        var attack = UIGraphic.EnsureRect(garage.m_attackGrid.SceneObject);
        var health = UIGraphic.EnsureRect(garage.m_healthGrid.SceneObject);
        if (wide)
        {
            // Zero offsets and sizes make each block fill exactly its fraction of the page. From
            // the bottom up: grids 0.02 to 0.36, blueprints 0.37 to 0.48, car from 0.48. On a page
            // 1000 wide each grid gets 470, with 40 between them.
            garage.m_carView.SetPlacement(new Vector2(0f, 0.48f), Vector2.One, Vector2.Zero, Vector2.Zero);
            garage.m_blueprints.SetPlacement(new Vector2(0f, 0.37f), new Vector2(1f, 0.48f), Vector2.Zero, Vector2.Zero);
            attack.SetPlacement(new Vector2(0.02f, 0.02f), new Vector2(0.49f, 0.36f), Vector2.Zero, Vector2.Zero);
            health.SetPlacement(new Vector2(0.51f, 0.02f), new Vector2(0.98f, 0.36f), Vector2.Zero, Vector2.Zero);
        }
        else
        {
            // The car gives up height so that two grid bands fit. From the bottom up: health 0.01
            // to 0.28, attack 0.285 to 0.555, blueprints 0.56 to 0.66, car from 0.66. Keep the
            // bands apart when changing one, as nothing else prevents an overlap.
            garage.m_carView.SetPlacement(new Vector2(0f, 0.66f), Vector2.One, Vector2.Zero, Vector2.Zero);
            garage.m_blueprints.SetPlacement(new Vector2(0f, 0.56f), new Vector2(1f, 0.66f), Vector2.Zero, Vector2.Zero);
            attack.SetPlacement(new Vector2(0.02f, 0.285f), new Vector2(0.98f, 0.555f), Vector2.Zero, Vector2.Zero);
            health.SetPlacement(new Vector2(0.02f, 0.01f), new Vector2(0.98f, 0.28f), Vector2.Zero, Vector2.Zero);
        }
    }

    /// <summary>
    /// The strips must fit the height of 76: the title takes 6 to 38 from the top and the
    /// description 40 to 68, which leaves 8 below. Both texts start empty.
    /// </summary>
    internal static void BuildBlueprintInfo(SceneObject root)
    {
        var rect = UIGraphic.EnsureRect(root);
        UIPlacement.Centre(new Vector2(300f, 76f)).ApplyTo(rect);
        var widget = root.AddComponent<BlueprintInfoPanelWidget>();
        UIBuilder.Fill(rect, new Color(0.08f, 0.09f, 0.12f, 0.96f), 16, takesPointer: false);
        widget.m_titleText = UIBuilder.Label(rect, "Title", UIPlacement.TopStrip(6f, 32f, inset: 16f), UIText.Fixed(string.Empty),
            new LabelStyle(24f, FontStyle.Bold) { Colour = new Color(0.55f, 0.75f, 1f) });
        widget.m_descriptionText = UIBuilder.Label(rect, "Description", UIPlacement.TopStrip(40f, 28f, inset: 16f), UIText.Fixed(string.Empty),
            new LabelStyle(19f) { Colour = PopupLayout.MUTED_TEXT });
        widget.m_animatorHelper = MetaAnimations.Attach(root, MetaAnimations.LabelStates(BlueprintInfoPanelWidget.ANIM_TABLOCKED_IN, BlueprintInfoPanelWidget.ANIM_TABLOCKED_OUT));
    }

    /// <summary>
    /// Builds the row with a single hidden cell. InventoryItemContainerWidget clones that cell for
    /// each blueprint of the pool when first enabled, and afterwards only switches the clones on or
    /// off.
    /// </summary>
    private static UIRect Blueprints(UIRect parent)
    {
        var rect = UIBuilder.Rect(parent, "Blueprints", UIPlacement.Span(new Vector2(0f, 0.37f), new Vector2(1f, 0.48f)));
        var widget = rect.SceneObject.AddComponent<InventoryItemContainerWidget>();
        var row = rect.SceneObject.AddComponent<RowLayout>();
        row.Spacing = 14f;
        row.ChildAlignment = UIAlignment.MiddleCenter;
        // With size control off, the cells keep their own 112 by 52 and the row only positions
        // them.
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        // The row is its own container, so the clones become siblings of the template and are laid
        // out by the RowLayout above.
        widget.m_contentContainer = rect;

        var template = UIBuilder.Rect(rect, "Blueprint", UIPlacement.Centre(new Vector2(112f, 52f)));
        var cell = template.SceneObject.AddComponent<BlueprintSlotCell>();
        UIBuilder.Fill(template, new Color(0.14f, 0.24f, 0.4f, 0.9f), 14);
        cell.m_button = template.SceneObject.AddComponent<UIButton>();
        cell.m_button.OnClick.AddListener(cell.OnPressed);
        var icon = UIBuilder.Rect(template, "Icon", UIPlacement.Anchored(new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(42f)));
        cell.m_iconImage = icon.SceneObject.AddComponent<UIImage>();
        cell.m_iconImage.PreserveAspect = true;
        cell.m_iconImage.RaycastTarget = false;
        // The width is the cell's less 52, moved right by 24: in a cell of 112 the text runs from
        // 50 to 110, leaving the left part to the icon.
        cell.m_amountText = UIBuilder.Label(template, "Amount", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(24f, 0f), new Vector2(-52f, 0f), new Vector2(0.5f)), UIText.Fixed("x0"),
            new LabelStyle(24f, FontStyle.Bold) { Colour = PopupLayout.TEXT });
        // A point without size, 44 above the cell's top edge, which serves only as a parent for
        // the info label.
        cell.m_infoWidgetParent = UIBuilder.Rect(template, "Info", UIPlacement.Anchored(new Vector2(0.5f, 1f), new Vector2(0f, 44f), Vector2.Zero));
        // The template itself is never an entry of the row's list; it stays off and only its
        // clones are shown.
        template.SceneObject.SetActive(false);
        widget.m_cellTemplate = cell;
        return rect;
    }

    /// <summary>
    /// Both grids come from here and differ only in title, icon and the attack flag. The flag
    /// decides in EquippablesWidget which items the grid accepts and which stat it totals.
    /// </summary>
    private static EquippablesWidget Grid(UIRect parent, string name, bool attack, UIText title, string iconPath)
    {
        // Stretches over the whole page until Arrange gives the grid its own band.
        var rect = UIBuilder.Panel(parent, name, UIPlacement.Stretch, new Color(0.1f, 0.12f, 0.17f, 0.9f), 20, takesPointer: false).Rect;
        var grid = rect.SceneObject.AddComponent<EquippablesWidget>();
        grid.m_isAttack = attack;
        var header = UIBuilder.Rect(rect, "Header", UIPlacement.TopStrip(6f, 36f, inset: 24f));
        var icon = UIBuilder.Rect(header, "Icon", new UIPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(32f), new Vector2(0f, 0.5f)));
        var image = icon.SceneObject.AddComponent<UIImage>();
        image.Sprite = Resources.Load<Sprite>(iconPath);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // Starts 40 from the left, 8 past the icon of 32, and runs to the header's right edge.
        UIBuilder.Label(header, "Title", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(20f, 0f), new Vector2(-40f, 0f), new Vector2(0.5f)), title,
            new LabelStyle(26f, FontStyle.Bold, UIAlignment.MiddleLeft) { Colour = PopupLayout.TEXT });
        // Shares the header with the title: one is aligned left, the other right, so only long
        // texts would meet.
        grid.m_totalValueTxt = UIBuilder.Label(header, "Total", UIPlacement.Stretch, UIText.Fixed("0"),
            new LabelStyle(26f, FontStyle.Bold, UIAlignment.MiddleRight) { Colour = new Color(1f, 0.86f, 0.42f) });

        // Leaves 46 free at the top, enough for the header that ends at 42, then 6 at the bottom
        // and 8 at each side. A cell of 104 therefore needs a grid at least 156 high.
        var cells = UIBuilder.Rect(rect, "Cells", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(0f, -20f), new Vector2(-16f, -52f), new Vector2(0.5f)));
        var row = cells.SceneObject.AddComponent<RowLayout>();
        row.Spacing = 14f;
        row.ChildAlignment = UIAlignment.MiddleCenter;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        // Each entry must be filled, because EquippablesWidget uses the cells without a null
        // check. The index order is also the order in which items are placed.
        grid.m_equippableSlotCells = new EquippableSlotCell[CELLS_PER_GRID];
        for (var i = 0; i < CELLS_PER_GRID; i++)
        {
            grid.m_equippableSlotCells[i] = Cell(cells, i);
        }

        return grid;
    }

    private static EquippableSlotCell Cell(UIRect parent, int index)
    {
        var rect = UIBuilder.Rect(parent, "Item Cell " + index, UIPlacement.Centre(CELL));
        var cell = rect.SceneObject.AddComponent<EquippableSlotCell>();
        // The button sits on the face, which holds both looks, so a press arrives the same way in
        // either and OnPressed tells them apart.
        var face = UIBuilder.Panel(rect, "Face", UIPlacement.Stretch, SkillTreeTemplate.CELL_FILL, 18);
        cell.m_button = face.SceneObject.AddComponent<UIButton>();
        cell.m_button.OnClick.AddListener(cell.OnPressed);

        var unlocked = UIBuilder.Rect(face.Rect, "Default", UIPlacement.Stretch);
        // Icon, level and badge all hang under this object, so one switch in Configure hides the
        // whole owned look.
        cell.m_defaultGO = unlocked.SceneObject;
        var icon = UIBuilder.Rect(unlocked, "Icon", UIPlacement.Anchored(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(62f)));
        cell.m_iconImage = icon.SceneObject.AddComponent<UIImage>();
        cell.m_iconImage.PreserveAspect = true;
        cell.m_iconImage.RaycastTarget = false;
        cell.m_levelText = UIBuilder.Label(unlocked, "Level", new UIPlacement(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 15f), new Vector2(0f, 26f), new Vector2(0.5f)), UIText.Fixed("Lvl. 1"),
            new LabelStyle(20f, FontStyle.Bold) { Colour = PopupLayout.TEXT });
        var badge = HomeBarTemplate.Badge(unlocked);
        // Pins the badge to the top right corner, 22 units square and set in by 12.
        UIGraphic.EnsureRect(badge).SetPlacement(Vector2.One, Vector2.One, new Vector2(-12f, -12f), new Vector2(22f, 22f));
        cell.m_alertNotification = badge.AddComponent<EquippableAlertNotification>();

        var locked = UIBuilder.Rect(face.Rect, "Locked", UIPlacement.Stretch);
        cell.m_lockedGO = locked.SceneObject;
        var padlock = UIBuilder.Rect(locked, "Padlock", UIPlacement.Centre(new Vector2(54f)));
        var padlockImage = padlock.SceneObject.AddComponent<UIImage>();
        padlockImage.Sprite = Resources.Load<Sprite>("UI/Icons/locked");
        padlockImage.PreserveAspect = true;
        padlockImage.RaycastTarget = false;
        // A new cell starts with the owned look. Until Configure runs it holds no item, so a press
        // does nothing.
        locked.SceneObject.SetActive(false);

        // Belongs to the cell's root and not to the locked look; a point without size, 30 above
        // the top edge, where ShowLockedLabel attaches its label.
        cell.m_lockedWidgetParent = UIBuilder.Rect(rect, "Locked Label", UIPlacement.Anchored(new Vector2(0.5f, 1f), new Vector2(0f, 30f), Vector2.Zero));
        return cell;
    }
}
