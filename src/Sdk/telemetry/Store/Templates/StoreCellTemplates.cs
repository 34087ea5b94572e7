/*
 * Registers builders for the store's product cells under resource paths and assembles each cell
 * from code. A builder first calls Begin for the sized, filled root with its reveal and cell
 * component, then places picture, name, reward and purchase button, and ends with Finish, which
 * hands the shared parts to the cell. The cosmetic builder goes on to attach a second animator,
 * whose states choose what the foot shows. Offsets are fixed numbers that fit the heights in
 * StoreLooks, so the two have to be changed together.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

/// <summary>
/// The product cells: a wide one (picture, name and reward beside the price button), a half-width and a third-width
/// one (picture over name, reward and price button) and the cosmetic's cell, whose foot shows its state.
/// </summary>
public static class StoreCellTemplates
{
    public const string WIDE = "Prefabs/Store/Cell-Wide";
    public const string HALF = "Prefabs/Store/Cell-Half";
    public const string THIRD = "Prefabs/Store/Cell-Third";
    public const string COSMETIC = "Prefabs/Store/Cell-Cosmetic";
    public const string EQUIP_KEY = "Store.Equip";
    public const string EQUIPPED_KEY = "Store.Equipped";
    public const string LOCKED_KEY = "Store.Locked";

    /// <summary>The wide cell's price button.</summary>
    public static readonly Vector2 WIDE_BUTTON = new(230f, 68f);

    /// <summary>
    /// Has to run before a cell is requested by one of these paths. The third-width builder is
    /// wrapped in a lambda because it takes a height and a name size as well as the root.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(WIDE, BuildWide);
        Resources.RegisterTemplate(HALF, BuildHalf);
        Resources.RegisterTemplate(THIRD, root => BuildTall(root, StoreLooks.THIRD_CELL_HEIGHT, 26f));
        Resources.RegisterTemplate(COSMETIC, BuildCosmetic);
    }

    /// <summary>
    /// The constraint on T ensures that the root carries a StoreProductCell or a subclass, which
    /// StoreLayoutData.Validate demands of a productCell template.
    /// </summary>
    private static (UIRect Rect, T Cell) Begin<T>(SceneObject root, float height)
        where T : StoreProductCell, new()
    {
        var rect = UIGraphic.EnsureRect(root);
        rect.SizeDelta = new Vector2(300f, height);
        var hints = root.AddComponent<LayoutHints>();
        // Minimum and preferred height are equal, so the layout is asked for exactly this height;
        // no width is hinted, and the 300 above is only the starting size.
        hints.MinHeight = hints.PreferredHeight = height;
        UIBuilder.Fill(rect, StoreLooks.CELL, StoreLooks.CELL_RADIUS, takesPointer: false);
        root.AddComponent<UIOutline>().EffectColor = StoreLooks.CELL_EDGE;
        StoreAnimations.AttachReveal(root);
        var cell = root.AddComponent<T>();
        return (rect, cell);
    }

    private static UIImage Feature(UIRect rect, UIPlacement place)
    {
        var image = UIBuilder.Rect(rect, "Feature", place).SceneObject.AddComponent<UIImage>();
        image.PreserveAspect = true;
        // The picture takes no pointer input, so it cannot intercept a press or drag meant for
        // something else.
        image.RaycastTarget = false;
        return image;
    }

    private static UILabel Name(UIRect rect, UIPlacement place, float size, UIAlignment alignment)
    {
        // Starts empty for the cell to fill. A long name wraps and may shrink from the given size
        // down to 16.
        var label = UIBuilder.Label(rect, "Title", place, UIText.Fixed(string.Empty), new LabelStyle(size, FontStyle.Bold, alignment) { Colour = PopupLayout.TEXT, Wrap = true });
        label.BestFit = true;
        label.MinFontSize = 16f;
        label.MaxFontSize = size;
        return label;
    }

    /// <summary>
    /// Called once the cell's body exists; the badges and the notification are created here, on the
    /// cell's root rather than in a side column.
    /// </summary>
    private static void Finish(StoreProductCell cell, UIRect rect, StorePurchaseButton? button, PriceWidget? price)
    {
        cell.m_storePurchaseButton = button;
        cell.m_priceWidget = price;
        cell.m_badges = StoreWidgetTemplates.Badges(rect);
        cell.m_notificationWidget = StoreWidgetTemplates.Notification(rect);
    }

    /// <summary>Picture on the left; beside it the name over the reward, and the price button at the bottom right.</summary>
    private static void BuildWide(SceneObject root)
    {
        var (rect, cell) = Begin<StoreProductCell>(root, StoreLooks.WIDE_CELL_HEIGHT);
        // The picture spans 24 to 134 from the left. The side column starts at 150 and is 170
        // narrower than the cell, which leaves 20 free on the right.
        cell.m_featureImage = Feature(rect, new UIPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(110f, 110f), new Vector2(0f, 0.5f)));
        var side = UIBuilder.Rect(rect, "Side", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(150f, 0f), new Vector2(-170f, 0f), Vector2.Zero));
        // The name ends 60 below the top. The reward area is 76 shorter than the 176 cell and
        // starts 12 above the bottom, so its top lies 64 below the cell's top, just under the
        // name.
        cell.m_titleText = Name(side, UIPlacement.TopStrip(16f, 44f), 30f, UIAlignment.MiddleLeft);

        // The reward wraps onto a second row before it would run under the button.
        cell.m_rewardWidget = StoreWidgetTemplates.RewardGrid(side, new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(0f, 12f), new Vector2(-WIDE_BUTTON.X - 16f, -76f), Vector2.Zero),
            new Vector2(76f, 40f));
        var (button, price) = StoreWidgetTemplates.PurchaseButton(side, new UIPlacement(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0f, 18f), WIDE_BUTTON, new Vector2(1f, 0f)), StoreLooks.BUY);
        Finish(cell, rect, button, price);
    }

    /// <summary>Picture on the left; name, reward and price button on the right.</summary>
    private static void BuildHalf(SceneObject root)
    {
        var (rect, cell) = Begin<StoreProductCell>(root, StoreLooks.HALF_CELL_HEIGHT);
        cell.m_featureImage = Feature(rect, new UIPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 4f), new Vector2(120f, 120f), new Vector2(0f, 0.5f)));
        var side = UIBuilder.Rect(rect, "Side", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(154f, 0f), new Vector2(-174f, 0f), Vector2.Zero));
        // Name and reward are placed by fractions of the height, the button by fixed units. At 220
        // the reward's lower edge is at 0.44 × 220 = 96.8, above the button's top at 20 + 68 = 88;
        // below a height of 200 they would overlap.
        cell.m_titleText = Name(side, UIPlacement.Span(new Vector2(0f, 0.7f), new Vector2(1f, 0.92f)), 28f, UIAlignment.MiddleLeft);
        cell.m_rewardWidget = StoreWidgetTemplates.Reward(side, UIPlacement.Span(new Vector2(0f, 0.44f), new Vector2(1f, 0.68f)), UIAlignment.MiddleLeft);
        var (button, price) = StoreWidgetTemplates.PurchaseButton(side, new UIPlacement(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 20f), new Vector2(0f, 68f), new Vector2(0.5f, 0f)), StoreLooks.ADS);
        Finish(cell, rect, button, price);
    }

    /// <summary>Picture at the top; name, reward and price button under it.</summary>
    private static void BuildTall(SceneObject root, float height, float nameSize)
    {
        var (rect, cell) = Begin<StoreProductCell>(root, height);
        cell.m_featureImage = Feature(rect, UIPlacement.TopCentre(18f, new Vector2(92f, 92f)));
        // Measured from the top, the picture ends at 110, the name at 162 and the reward at 204.
        // The button's top is 16 + 60 = 76 above the bottom, which is 214 down in a 290 cell, so
        // 10 remain between them.
        cell.m_titleText = Name(rect, UIPlacement.TopStrip(112f, 50f, inset: 24f), nameSize, UIAlignment.MiddleCenter);
        cell.m_rewardWidget = StoreWidgetTemplates.Reward(rect, UIPlacement.TopStrip(164f, 40f, inset: 16f));
        var (button, price) = StoreWidgetTemplates.PurchaseButton(rect, new UIPlacement(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 16f), new Vector2(-32f, 60f), new Vector2(0.5f, 0f)), StoreLooks.BUY);
        Finish(cell, rect, button, price);
    }

    /// <summary>
    /// The cosmetic: its paint over its name; at the foot, by state, "EQUIPPED", the equip button, the price button
    /// (greyed and unpressable when the player cannot afford it) or "LOCKED".
    /// </summary>
    private static void BuildCosmetic(SceneObject root)
    {
        var (rect, cell) = Begin<StoreProductCellEquippable>(root, StoreLooks.COSMETIC_CELL_HEIGHT);
        cell.m_featureImage = Feature(rect, UIPlacement.TopCentre(20f, new Vector2(150f, 120f)));
        cell.m_titleText = Name(rect, UIPlacement.TopStrip(148f, 48f, inset: 24f), 28f, UIAlignment.MiddleCenter);
        // One placement for all four foot variants: they lie on top of each other, and the state
        // decides which is active.
        var foot = new UIPlacement(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 18f), new Vector2(-32f, 64f), new Vector2(0.5f, 0f));

        var equipped = UIBuilder.Panel(rect, "Equipped", foot, StoreLooks.EQUIPPED, 16, takesPointer: false);
        UIBuilder.Label(equipped.Rect, "Label", UIPlacement.Stretch, UIText.Localised(EQUIPPED_KEY, "EQUIPPED"), StoreLooks.Centred(26f));
        var equip = UIBuilder.Button(rect, "Equip Button", foot, UIText.Localised(EQUIP_KEY, "EQUIP"), cell.OnEquipPressed,
            new ButtonStyle(StoreLooks.EQUIP, StoreLooks.Centred(28f), Radius: 16));
        var (button, price) = StoreWidgetTemplates.PurchaseButton(rect, foot, StoreLooks.BUY);
        var locked = UIBuilder.Panel(rect, "Locked", foot, StoreLooks.MUTED, 16, takesPointer: false);
        UIBuilder.Label(locked.Rect, "Label", UIPlacement.Stretch, UIText.Localised(LOCKED_KEY, "LOCKED"), StoreLooks.Centred(26f));
        Finish(cell, rect, button, price);

        cell.m_animatorHelper = StoreAnimations.AttachEquippable(root);
        var purchase = button.SceneObject;
        // Relies on the PurchaseButton template having set m_button; the state table below needs
        // the button itself, not just its scene object.
        var buy = button.m_button!;
        var states = root.AddComponent<AnimatorStateObjects>();
        // Taken from the helper because the root holds two animators, and the reveal's never
        // enters these states.
        states.m_animator = cell.m_animatorHelper.GetAnimator();
        // Each entry names the objects a state shows and, last, the buttons that can be pressed in
        // it. ANIM_CANNOTAFFORD shows the purchase button but lists none as pressable, which is
        // what separates it from ANIM_PURCHASABLE. A state added to EquippableStates needs an
        // entry here to have a foot.
        states.With(StoreProductCellEquippable.ANIM_EQUIPPED, [equipped.SceneObject])
            .With(StoreProductCellEquippable.ANIM_EQUIPPABLE, [equip.SceneObject], [equip])
            .With(StoreProductCellEquippable.ANIM_REWARDVIDEO, [purchase], [buy])
            .With(StoreProductCellEquippable.ANIM_PURCHASABLE, [purchase], [buy])
            .With(StoreProductCellEquippable.ANIM_CANNOTAFFORD, [purchase])
            .With(StoreProductCellEquippable.ANIM_LOCKED, [locked.SceneObject]);
        // Only the price button stays active, so the four variants do not overlap before the first
        // state is played; Idle has no entry in the table.
        equip.SceneObject.SetActive(false);
        locked.SceneObject.SetActive(false);
        equipped.SceneObject.SetActive(false);
    }
}
