using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

/// <summary>
/// The store screen, one page at a time: a row of page tabs over the page's products in a scroll view, and a
/// spinner that covers the screen while a purchase runs. It stretches over whatever hosts it (the home screen's
/// store tab). Beside it: the tab, the page divider of the vertical layout and the row groups of the cells.
/// </summary>
public static class StoreScreenTemplate
{
    public const string SCREEN = "Prefabs/Store/StoreScreen";
    public const string TAB = "Prefabs/Store/Tab";
    public const string DIVIDER = "Prefabs/Store/Divider";
    public const string GROUP_HALF = "Prefabs/Store/Group-Half";
    public const string GROUP_THIRD = "Prefabs/Store/Group-Third";
    public const string GROUP_COSMETIC = "Prefabs/Store/Group-Cosmetic";
    public const float TABS_HEIGHT = 64f;
    public const float MARGIN = 24f;

    /// <summary>Registers every store template, the small parts first (the larger ones are built from them).</summary>
    public static void Register()
    {
        StoreWidgetTemplates.Register();
        StoreCellTemplates.Register();
        Resources.RegisterTemplate(TAB, BuildTab);
        Resources.RegisterTemplate(DIVIDER, BuildDivider);
        Resources.RegisterTemplate(GROUP_HALF, root => BuildGroup(root, 2, new Vector2(280f, StoreLooks.HALF_CELL_HEIGHT), new Vector2(900f, StoreLooks.HALF_CELL_HEIGHT)));
        Resources.RegisterTemplate(GROUP_THIRD, root => BuildGroup(root, 3, new Vector2(200f, StoreLooks.THIRD_CELL_HEIGHT), new Vector2(560f, StoreLooks.THIRD_CELL_HEIGHT)));
        Resources.RegisterTemplate(GROUP_COSMETIC, root => BuildGroup(root, 3, new Vector2(200f, StoreLooks.COSMETIC_CELL_HEIGHT), new Vector2(420f, StoreLooks.COSMETIC_CELL_HEIGHT)));
        Resources.RegisterTemplate(SCREEN, BuildScreen);
    }

    private static void BuildScreen(SceneObject root)
    {
        var rect = UIGraphic.EnsureRect(root);
        PopupLayout.Stretch(rect);

        // Heard before the store is built: its cells' badges register as they are made.
        root.AddComponent<ShopNotificationManager>();
        root.AddComponent<ShopAnalytics>();
        root.AddComponent<ShopPurchaseAnalytics>();

        var tabs = StoreWidgetTemplates.Row(rect, "Tabs", UIPlacement.TopStrip(0f, TABS_HEIGHT, inset: 2f * MARGIN), 12f);
        var products = UIBuilder.List(rect, "Products", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(0f, -TABS_HEIGHT * 0.5f - 4f),
            new Vector2(-2f * MARGIN, -TABS_HEIGHT - 8f), new Vector2(0.5f, 0.5f)), StoreLooks.SPACING, new UIPadding(12f, 12f, 14f, 24f), scrollable: true);
        products.SceneObject.AddComponent<StoreContentAnimator>();

        var builder = root.AddComponent<StoreBuilderTabs>();
        builder.m_rootLayout = products;
        builder.m_tabsLayout = tabs;
        builder.m_tabTemplate = Resources.Load<SceneObject>(TAB);
        builder.m_layoutData = Resources.Load<StoreLayoutData>(StoreLayoutData.PATH);

        var spinner = UIBuilder.Panel(rect, "Spinner", UIPlacement.Stretch, PopupLayout.BACKDROP);
        var wheel = UIBuilder.Rect(spinner.Rect, "Wheel", UIPlacement.Centre(new Vector2(84f, 84f)));
        foreach (var angle in new[] { 0f, 60f, 120f })
        {
            var spoke = UIBuilder.Panel(wheel, "Spoke", UIPlacement.Centre(new Vector2(84f, 14f)), PopupLayout.ACCENT, 7, takesPointer: false);
            spoke.Rect.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }

        wheel.SceneObject.AddComponent<UIRotation>();
        spinner.SceneObject.SetActive(false);

        var widget = root.AddComponent<StoreWidget>();
        widget.m_storeBuilder = builder;
        widget.m_loadingSpinner = spinner.SceneObject;
    }

    private static void BuildTab(SceneObject root)
    {
        var rect = UIGraphic.EnsureRect(root);
        rect.SizeDelta = StoreLooks.TAB_SIZE;
        var hints = root.AddComponent<LayoutHints>();
        // Narrow windows squeeze the tabs towards their least width before the row runs out of room.
        hints.MinWidth = 150f;
        hints.PreferredWidth = StoreLooks.TAB_SIZE.X;
        hints.MinHeight = hints.PreferredHeight = StoreLooks.TAB_SIZE.Y;
        var image = UIBuilder.Fill(rect, Color.White, 16);
        var button = root.AddComponent<UIButton>();
        button.TargetGraphic = image;

        // The page on show is the tab that cannot be pressed: it wears the accent.
        button.Colors = new UIColorStates(StoreLooks.TAB, Lighter(StoreLooks.TAB, 0.12f), Lighter(StoreLooks.TAB, -0.05f), StoreLooks.TAB_SELECTED);
        var display = root.AddComponent<StorePageDisplay>();
        display.m_pageName = UIBuilder.Label(rect, "Name", UIPlacement.Stretch, UIText.Fixed(string.Empty), StoreLooks.Centred(26f));
        var tab = root.AddComponent<StorePageTab>();
        tab.m_button = button;
        tab.m_pageDisplay = display;
    }

    private static void BuildDivider(SceneObject root)
    {
        var rect = UIGraphic.EnsureRect(root);
        var hints = root.AddComponent<LayoutHints>();
        hints.MinHeight = hints.PreferredHeight = 56f;
        var display = root.AddComponent<StorePageDisplay>();
        display.m_pageName = UIBuilder.Label(rect, "Name", UIPlacement.Span(new Vector2(0f, 0.2f), Vector2.One), UIText.Fixed(string.Empty), StoreLooks.Title(30f));
        UIBuilder.Panel(rect, "Line", new UIPlacement(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 3f), new Vector2(0f, 3f), new Vector2(0.5f, 0f)),
            StoreLooks.CELL_EDGE, takesPointer: false);
    }

    /// <summary>A row of up to <paramref name="columns"/> cells that share the row's width within the size bounds.</summary>
    private static void BuildGroup(SceneObject root, int columns, Vector2 minCell, Vector2 maxCell)
    {
        var rect = UIGraphic.EnsureRect(root);
        var grid = root.AddComponent<GridLayout>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.Spacing = new Vector2(StoreLooks.SPACING, StoreLooks.SPACING);
        grid.ChildAlignment = UIAlignment.UpperCenter;
        grid.CellSize = maxCell;
        var sizing = root.AddComponent<StoreItemDynamicGrid>();
        sizing.m_content = rect;
        sizing.m_gridLayout = grid;
        sizing.m_minElements = columns;
        sizing.m_maxElements = columns;
        sizing.m_minCellSize = minCell;
        sizing.m_maxCellSize = maxCell;
    }

    private static Color Lighter(Color colour, float amount) =>
        new(Math.Clamp(colour.R + amount, 0f, 1f), Math.Clamp(colour.G + amount, 0f, 1f), Math.Clamp(colour.B + amount, 0f, 1f), colour.A);
}
