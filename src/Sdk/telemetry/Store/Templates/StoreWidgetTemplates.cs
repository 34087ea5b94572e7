/*
 * Builds the small pieces that store cells and screens are assembled from, in two ways. Register
 * ties three private build methods to content paths, and reward and price widgets later make
 * copies of the item and plus templates as their data arrives. The other public methods build
 * directly under a parent rectangle and return the part for the caller to configure. Reward,
 * RewardGrid and PurchaseButton load templates by path as they run, so Register has to come first.
 * Row and Sized work as a pair: a row takes its children's sizes from layout hints, and Sized
 * supplies those hints.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

/// <summary>The store's small parts: item-and-amount cells, the separator, the currency counter, price and reward widgets, badges and the spinner.</summary>
public static class StoreWidgetTemplates
{
    /// <summary>
    /// The same constant registers the template and loads it, so the two sides cannot drift apart.
    /// </summary>
    public const string ITEM_WITH_AMOUNT = "Prefabs/Store/ItemWithAmount";
    public const string PLUS = "Prefabs/Store/Plus";
    public const string CURRENCY = "Prefabs/Store/Currency";
    public const string ADS_PICTURE = "UI/Store/advert";
    public const string FREE_KEY = "Store.Free";
    public const string ADS_KEY = "Store.AdsShort";

    public static void Register()
    {
        Resources.RegisterTemplate(ITEM_WITH_AMOUNT, BuildItemWithAmount);
        Resources.RegisterTemplate(PLUS, BuildPlus);
        Resources.RegisterTemplate(CURRENCY, BuildCurrency);
    }

    /// <summary>A row that lays out its children at their own widths, centred, <paramref name="spacing"/> apart.</summary>
    public static UIRect Row(UIRect parent, string name, UIPlacement place, float spacing, UIAlignment alignment = UIAlignment.MiddleCenter)
    {
        var rect = UIBuilder.Rect(parent, name, place);
        var row = rect.SceneObject.AddComponent<RowLayout>();
        row.Spacing = spacing;
        row.ChildAlignment = alignment;
        // The row sets its children's sizes but does not stretch them, so spare width stays
        // outside the children and the alignment decides where it falls. A child therefore needs a
        // size of its own to report, from layout hints or from its content.
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        return rect;
    }

    /// <summary>A reward widget over <paramref name="place"/>: its cells in one centred row.</summary>
    public static RewardWidget Reward(UIRect parent, UIPlacement place, UIAlignment alignment = UIAlignment.MiddleCenter)
    {
        var layout = Row(parent, "Reward", place, 6f, alignment);
        var widget = layout.SceneObject.AddComponent<RewardWidget>();
        // The row is both the widget's object and its layout. RewardWidget.Configure destroys all
        // children of the layout when given a new reward, so nothing permanent may be placed
        // inside this row.
        widget.m_layout = layout;
        widget.m_itemWithAmountCellTemplate = Resources.Load<SceneObject>(ITEM_WITH_AMOUNT);
        widget.m_plusTemplate = Resources.Load<SceneObject>(PLUS);
        return widget;
    }

    /// <summary>
    /// A reward widget whose cells fill rows of <paramref name="cellSize"/> from the top left and wrap onto the next
    /// row, without separators (a long reward in a narrow cell takes two rows rather than running under the button).
    /// </summary>
    public static RewardWidget RewardGrid(UIRect parent, UIPlacement place, Vector2 cellSize)
    {
        var layout = UIBuilder.Rect(parent, "Reward", place);
        var grid = layout.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = cellSize;
        grid.Spacing = new Vector2(6f, 4f);
        grid.ChildAlignment = UIAlignment.UpperLeft;
        var widget = layout.SceneObject.AddComponent<RewardWidget>();
        widget.m_layout = layout;
        // The plus template stays unset here, and that is what turns separators off: RewardWidget
        // skips them when it has no live template. A plus would otherwise take up a whole grid
        // cell.
        widget.m_itemWithAmountCellTemplate = Resources.Load<SceneObject>(ITEM_WITH_AMOUNT);
        return widget;
    }

    /// <summary>
    /// A purchase button over <paramref name="place"/> with its price widget inside: "FREE", the advertisement mark
    /// with the advertisements still to watch, or the soft amounts.
    /// </summary>
    public static (StorePurchaseButton Button, PriceWidget Price) PurchaseButton(UIRect parent, UIPlacement place, Color fill)
    {
        var rect = UIBuilder.Rect(parent, "Purchase Button", place);
        var image = UIBuilder.Fill(rect, fill, 16);
        var button = rect.SceneObject.AddComponent<UIButton>();
        button.TargetGraphic = image;
        button.Colors = StoreLooks.ButtonTints(new Color(0.45f, 0.45f, 0.5f, 0.8f));
        var purchase = rect.SceneObject.AddComponent<StorePurchaseButton>();
        purchase.m_button = button;

        // The free label, the advertisement row and the amounts row all stretch over the same
        // button area. PriceWidget.ConfigurePriceType switches the first two on or off and fills
        // the third only for a soft price, so it must run before the button is shown. The widget's
        // name label is left unset, which makes its name step do nothing.
        var price = rect.SceneObject.AddComponent<PriceWidget>();
        var free = UIBuilder.Label(rect, "Free", UIPlacement.Stretch, UIText.Localised(FREE_KEY, "FREE"), StoreLooks.Centred(28f));
        price.m_freeGroup = free.SceneObject;
        var ads = Row(rect, "Ads", UIPlacement.Stretch, 8f);
        Icon(ads, "Ad Icon", ADS_PICTURE, new Vector2(44f, 44f));
        // The text is a placeholder that PriceWidget overwrites with the real count. The fixed box
        // keeps the group 108 wide (44 icon, 8 spacing, 56 count), so the icon does not shift when
        // the number changes.
        price.m_adsCountText = UIBuilder.Text(Sized(ads, "Count", new Vector2(56f, 40f)), UIText.Fixed("×1"), StoreLooks.Amount);
        price.m_adsGroup = ads.SceneObject;
        // Starts empty and receives one cell per amount with a plus between neighbours: three
        // amounts give five children, each 4 apart.
        price.m_layout = Row(rect, "Amounts", UIPlacement.Stretch, 4f);
        price.m_itemWithAmountCell = Resources.Load<SceneObject>(ITEM_WITH_AMOUNT);
        price.m_plusTemplate = Resources.Load<SceneObject>(PLUS);
        return (purchase, price);
    }

    /// <summary>The seven badges over the cell's top left corner, each a pill with its text; all hidden until set up.</summary>
    public static StoreProductCell.Badges Badges(UIRect cell)
    {
        // Anchor and pivot are both the top left corner, so the pill starts 14 in from the cell's
        // left edge and rises 10 above its top, leaving 24 of its 34 height over the cell. All the
        // badges share this spot, so two shown together would cover each other.
        var place = new UIPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(14f, 10f), new Vector2(170f, 34f), new Vector2(0f, 1f));
        return new StoreProductCell.Badges
        {
            popular = Badge(cell, "Popular", place, "Store.Badge.Popular", "POPULAR"),
            best = Badge(cell, "Best", place, "Store.Badge.Best", "BEST VALUE"),
            newB = Badge(cell, "New", place, "Store.Badge.New", "NEW"),
            great = Badge(cell, "Great", place, "Store.Badge.Great", "GREAT DEAL"),
            limited = Badge(cell, "Limited", place, "Store.Badge.Limited", "LIMITED"),
            once = Badge(cell, "Once", place, "Store.Badge.Once", "ONE TIME"),
            free = Badge(cell, "Free", place, "Store.Badge.Free", "FREE"),
        };
    }

    /// <summary>The red dot at the cell's top right corner that lights while the product can be bought.</summary>
    public static NotificationWidget Notification(UIRect cell, Category category = Category.Default)
    {
        var dot = UIBuilder.Rect(cell, "Notification", UIPlacement.TopRight(new Vector2(-6f, -6f), new Vector2(26f, 26f)));
        var image = dot.SceneObject.AddComponent<UIImage>();
        image.Sprite = UIShapes.Circle(26);
        image.Color = StoreLooks.NOTIFICATION;
        // The dot is only a mark; as no raycast target it leaves presses to what lies beneath it.
        image.RaycastTarget = false;
        var widget = dot.SceneObject.AddComponent<NotificationWidget>();
        widget.m_category = category;
        return widget;
    }

    /// <summary>A picture of a fixed size in a row, or placed by its own placement.</summary>
    public static UIImage Icon(UIRect parent, string name, string? picture, Vector2 size)
    {
        var image = Sized(parent, name, size).SceneObject.AddComponent<UIImage>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // Without a picture the image is left without a sprite for a later caller to fill, as
        // ItemWithAmountCell.Initialise does with the item's own sprite.
        if (picture is not null)
        {
            image.Sprite = Resources.Load<Sprite>(picture);
        }

        return image;
    }

    /// <summary>A rectangle of <paramref name="size"/> that rows and columns keep at that size.</summary>
    public static UIRect Sized(UIRect parent, string name, Vector2 size)
    {
        var rect = UIBuilder.Rect(parent, name, UIPlacement.Centre(size));
        var hints = rect.SceneObject.AddComponent<LayoutHints>();
        // Equal minimum and preferred sizes leave a row no range to squeeze the child in. The
        // centred placement gives the same size under a parent that has no layout.
        hints.MinWidth = hints.PreferredWidth = size.X;
        hints.MinHeight = hints.PreferredHeight = size.Y;
        return rect;
    }

    private static SceneObject Badge(UIRect cell, string name, UIPlacement place, string key, string fallback)
    {
        var badge = UIBuilder.Panel(cell, "Badge " + name, place, StoreLooks.BADGE, 12, takesPointer: false);
        UIBuilder.Label(badge.Rect, "Label", UIPlacement.Stretch, UIText.Localised(key, fallback), new LabelStyle(20f, FontStyle.Bold) { Colour = StoreLooks.BADGE_TEXT });
        // Hiding the pill hides its label too, since the label is its child.
        badge.SceneObject.SetActive(false);
        return badge.SceneObject;
    }

    private static void BuildItemWithAmount(SceneObject root)
    {
        var rect = UIGraphic.EnsureRect(root);
        // Repeats the settings of Row because the layout must sit on the template's root, while
        // Row would create a child.
        var row = root.AddComponent<RowLayout>();
        row.Spacing = 4f;
        row.ChildAlignment = UIAlignment.MiddleCenter;
        row.ChildControlWidth = row.ChildControlHeight = true;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        // Fits the root to its row's preferred size: the icon, 4 of spacing and the width of the
        // amount text.
        var fitter = root.AddComponent<SizeFitter>();
        fitter.HorizontalFit = SizeFitMode.PreferredSize;
        fitter.VerticalFit = SizeFitMode.PreferredSize;
        var cell = root.AddComponent<ItemWithAmountCell>();

        // A cosmetic is owned or not: its "1" says nothing.
        cell.m_showAmountIfMaxStack1 = false;
        cell.m_icon = Icon(rect, "Icon", null, StoreLooks.ICON_SIZE);
        // The zero width is only a start: the row widens the label to its text, so a longer amount
        // makes a wider cell. The hints below fix the height alone.
        var amount = UIBuilder.Rect(rect, "Amount", UIPlacement.Centre(new Vector2(0f, 40f)));
        cell.m_amount = UIBuilder.Text(amount, UIText.Fixed("0"), StoreLooks.Amount);
        var hints = amount.SceneObject.AddComponent<LayoutHints>();
        hints.MinHeight = hints.PreferredHeight = 40f;
    }

    private static void BuildPlus(SceneObject root)
    {
        var rect = UIGraphic.EnsureRect(root);
        // The size is given twice: here for a parent without a layout, and in the hints for a row
        // that controls its children. In a Reward row, two item cells end up 34 apart (6 + 22 +
        // 6).
        rect.SizeDelta = new Vector2(22f, 40f);
        var hints = root.AddComponent<LayoutHints>();
        hints.MinWidth = hints.PreferredWidth = 22f;
        hints.MinHeight = hints.PreferredHeight = 40f;
        UIBuilder.Text(rect, UIText.Fixed("+"), new LabelStyle(28f, FontStyle.Bold) { Colour = PopupLayout.MUTED_TEXT });
    }

    private static void BuildCurrency(SceneObject root)
    {
        var rect = UIGraphic.EnsureRect(root);
        rect.SizeDelta = new Vector2(200f, 56f);
        var hints = root.AddComponent<LayoutHints>();
        hints.MinWidth = hints.PreferredWidth = 200f;
        hints.MinHeight = hints.PreferredHeight = 56f;
        UIBuilder.Fill(rect, new Color(0.08f, 0.1f, 0.14f, 0.85f), 28, takesPointer: false);
        // The icon spans 8 to 52 from the left edge. It should stay the first child holding an
        // image, because CurrenciesWidget puts the currency's picture on the first one it finds
        // among a counter's children.
        var icon = UIBuilder.Rect(rect, "Icon", new UIPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(44f, 44f), new Vector2(0f, 0.5f)));
        var image = icon.SceneObject.AddComponent<UIImage>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // Stretched and then narrowed by 72, the label is 128 wide at the full 200; shifted right
        // by 22 it spans 58 to 186, which clears the icon by 6.
        var label = UIBuilder.Label(rect, "Amount", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(22f, 0f), new Vector2(-72f, 0f), new Vector2(0.5f, 0.5f)),
            UIText.Fixed("0"), new LabelStyle(28f, FontStyle.Bold) { Colour = PopupLayout.TEXT });
        // No currency is chosen here; each copy is given one through SetCurrencyID, as
        // CurrenciesWidget does.
        var widget = root.AddComponent<CoinWidget>();
        widget.m_currentMoney = label.SceneObject;
        widget.m_useParsing = false;
    }
}
