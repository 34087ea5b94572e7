/*
 * Builds the level-up popup's objects in code and stores the ones it needs later in the popup's
 * fields. Build makes the title, the level badge, the free and the rewarded cards, the
 * first-choice and maxed-out layouts, the re-roll button and the two inventory rows, with an input
 * blocker on top. Alternatives share the same place and start hidden, apart from the free cards,
 * so showing one means hiding its rival. LayOutForFirstChoice rearranges a popup already built: it
 * hides the inventories and moves the free cards to the upper half.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

public sealed partial class LevelUpPopup
{
    public const string TITLE_KEY = "LevelUpPopup.Title";
    public const string LEVEL_KEY = "LevelUpPopup.Level";
    public const string REROLL_KEY = "LevelUpPopup.ReRoll";
    public const string EXTRA_SLOTS_KEY = "LevelUpPopup.ExtraSlots";
    public const string WEAPONS_KEY = "LevelUpPopup.Weapons";
    public const string PASSIVES_KEY = "LevelUpPopup.Passives";
    public const string MAXED_OUT_KEY = "LevelUpPopup.MaxedOut";

    /// <summary>Free cards, and rewarded cards at the first choice.</summary>
    public const int CARD_COUNT = 3;

    /// <summary>Placeholders per inventory row: a run holds at most six of each kind worth showing.</summary>
    public const int INVENTORY_SLOTS = AbilityPoolConfig.MAX_EQUIPPED_ABILITIES;

    // The cards take the panel's height between the title and what lies under them, so a tall window gets tall cards.
    private const float CARDS_TOP = 96f;
    /// <summary>
    /// Room for what is stacked under the cards, measured from the panel's bottom: passives at 7 to
    /// 85, weapons at 93 to 171, the re-roll button at 178 to 234. The button's height is derived
    /// from this value but the inventory rows' heights are not, so lowering it pushes the button
    /// into the weapons.
    /// </summary>
    private const float CARDS_BOTTOM = 244f;
    private const float FIRST_CHOICE_BOTTOM = 24f;
    private const float ROW_GAP = 18f;
    private const float CARD_GAP = 20f;
    /// <summary>
    /// Taken off the width as a whole, so 24 on each side.
    /// </summary>
    private const float SIDE_INSET = 48f;

    private UIRect? m_cardsRect;

    /// <summary>A band across the panel between the anchors' heights, inset <paramref name="top"/> and <paramref name="bottom"/>.</summary>
    private static UIPlacement Band(float fromY, float toY, float top, float bottom) =>
        new(new Vector2(0f, fromY), new Vector2(1f, toY), new Vector2(0f, (bottom - top) * 0.5f), new Vector2(-SIDE_INSET, -(top + bottom)), new Vector2(0.5f));

    /// <summary>
    /// In a panel 700 high the band is 700 - 96 - 244 = 360 high, and its centre is moved up by
    /// (244 - 96) / 2 = 74, which puts it between 244 and 604.
    /// </summary>
    private static UIPlacement CardsRow => Band(0f, 1f, CARDS_TOP, CARDS_BOTTOM);

    private static UIPlacement FirstChoiceUpperRow => Band(0.5f, 1f, CARDS_TOP, ROW_GAP * 0.5f);

    /// <summary>
    /// Each row gives up half of ROW_GAP at the panel's middle, leaving 18 between them. The rows
    /// differ in height, since the upper one also clears the title: 245 against 317 in a panel 700
    /// high.
    /// </summary>
    private static UIPlacement FirstChoiceLowerRow => Band(0f, 0.5f, ROW_GAP * 0.5f, FIRST_CHOICE_BOTTOM);

    // The first choice has no inventories: both rows of cards share the panel.
    private void LayOutForFirstChoice()
    {
        m_weaponsInventory?.SceneObject.SetActive(false);
        m_passivesInventory?.SceneObject.SetActive(false);
        if (m_cardsRect.IsAlive())
        {
            // Only the free cards move; the rewarded cards and the first layout were built in the
            // lower row.
            FirstChoiceUpperRow.ApplyTo(m_cardsRect);
        }
    }

    private static void Build(SceneObject root)
    {
        var panel = RunPopups.StretchedFrame(root, new Vector2(0.025f, 0.03f));
        var popup = root.AddComponent<LevelUpPopup>();
        root.AddComponent<PauseTimeScale>();

        popup.m_titleText = UIBuilder.Label(panel, "Title", UIPlacement.TopStrip(26f, 56f, inset: 270f), UIText.Localised(TITLE_KEY, "Level up!"),
            new LabelStyle(36f, FontStyle.Bold) { Colour = PopupLayout.TEXT, Shadow = new Vector2(2f, -2f) });
        var badge = UIBuilder.Panel(panel, "Level Badge", new UIPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -22f), new Vector2(112f, 64f), new Vector2(0f, 1f)),
            PopupLayout.ACCENT, 16, takesPointer: false).Rect;
        UIBuilder.Label(badge, "Caption", UIPlacement.TopStrip(4f, 20f), UIText.Localised(LEVEL_KEY, "Level"), new LabelStyle(16f, FontStyle.Bold) { Colour = PopupLayout.TEXT });
        popup.m_currentLevelText = UIBuilder.Label(badge, "Number", new UIPlacement(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 22f), new Vector2(0f, 40f), new Vector2(0.5f)),
            UIText.Fixed("1"), new LabelStyle(34f, FontStyle.Bold) { Colour = PopupLayout.TEXT });

        popup.m_cardsRect = UIBuilder.Rect(panel, "Cards", CardsRow);
        popup.m_abilityUpgradeCells = BuildCardRow(popup.m_cardsRect, "Card");
        UIBuilder.SelectFirst(popup.m_abilityUpgradeCells[0]!.m_button!);

        var rewardedCards = UIBuilder.Rect(panel, "Rewarded Cards", FirstChoiceLowerRow);
        popup.m_rvAbilityUpgradeCells = BuildCardRow(rewardedCards, "Rewarded Card");
        foreach (var cell in popup.m_rvAbilityUpgradeCells)
        {
            // The cells are hidden one by one while their row stays active, so showing a cell is
            // enough to make it appear.
            cell!.SceneObject.SetActive(false);
        }

        popup.m_firstLayout = BuildFirstLayout(panel, popup);
        popup.m_finalUpgradeLayout = BuildFinalLayout(panel);

        var reRoll = UIBuilder.Button(panel, "ReRoll Button", UIPlacement.BottomCentre(CARDS_BOTTOM - 38f, new Vector2(280f, 56f)),
            UIText.Localised(REROLL_KEY, "Re-roll"), popup.OnPressReRoll, new ButtonStyle(new Color(0.24f, 0.55f, 0.85f), PopupLayout.ButtonCaption));
        RunPopups.AdTag(reRoll.Rect);
        reRoll.SceneObject.SetActive(false);
        popup.m_reRollButton = reRoll;

        popup.m_weaponsInventory = InventoryRowTemplate.Build(panel, "Weapons Inventory", 132f, UIText.Localised(WEAPONS_KEY, "Weapons"), INVENTORY_SLOTS);
        popup.m_passivesInventory = InventoryRowTemplate.Build(panel, "Passives Inventory", 46f, UIText.Localised(PASSIVES_KEY, "Passives"), INVENTORY_SLOTS);

        // Last, over everything: once a free card is pressed nothing else takes the pointer.
        var blocker = UIBuilder.Panel(UIGraphic.EnsureRect(root), "Input Blocker", UIPlacement.Stretch, new Color(0f, 0f, 0f, 0f));
        // Off at first, since it would cover the cards. It is transparent and hangs under the root
        // instead of the panel, so it spans the frame's margins too, and unlike the decorative
        // panels it does not pass takesPointer: false.
        blocker.SceneObject.SetActive(false);
        popup.m_inputBlocker = blocker.SceneObject;
        RunPopups.AttachAnimation(root);
    }

    private static AbilityUpgradeCell?[] BuildCardRow(UIRect row, string name)
    {
        var cells = new AbilityUpgradeCell?[CARD_COUNT];
        for (var i = 0; i < CARD_COUNT; i++)
        {
            // Each card spans a third of the row less CARD_GAP, 10 off either side: in a row 900
            // wide the cards are 280 wide with centres at 150, 450 and 750. Without the float
            // casts the integer division would collapse the first two cards' anchors to 0.
            var place = new UIPlacement(new Vector2(i / (float)CARD_COUNT, 0f), new Vector2((i + 1) / (float)CARD_COUNT, 1f), Vector2.Zero,
                new Vector2(-CARD_GAP, 0f), new Vector2(0.5f));
            cells[i] = AbilityCardTemplate.Build(row, $"{name} {i}", place);
        }

        return cells;
    }

    private static SceneObject BuildFirstLayout(UIRect panel, LevelUpPopup popup)
    {
        // The same band as the rewarded cards, so the button and those cards would overlap if
        // shown together.
        var layout = UIBuilder.Rect(panel, "First Layout", FirstChoiceLowerRow);
        var button = UIBuilder.Button(layout, "Extra Slots Button", UIPlacement.Centre(new Vector2(460f, 76f)),
            UIText.Localised(EXTRA_SLOTS_KEY, "3 more weapons"), popup.OnPressedExtraSlotsRV,
            new ButtonStyle(new Color(0.24f, 0.55f, 0.85f), new LabelStyle(28f, FontStyle.Bold) { Colour = PopupLayout.TEXT }, Radius: 18));
        RunPopups.AdTag(button.Rect);
        layout.SceneObject.SetActive(false);
        return layout.SceneObject;
    }

    private static SceneObject BuildFinalLayout(UIRect panel)
    {
        var layout = UIBuilder.Rect(panel, "Final Upgrade Layout", CardsRow);
        UIBuilder.Label(layout, "Caption", UIPlacement.TopStrip(0f, 36f), UIText.Localised(MAXED_OUT_KEY, "Everything is maxed out: pick a reward"),
            new LabelStyle(24f) { Colour = PopupLayout.MUTED_TEXT, Wrap = true });
        // Full height less 48, all of it taken from the top because the centre moves down by 24;
        // this leaves 12 under the caption's 36.
        var cards = UIBuilder.Rect(layout, "Cards", new UIPlacement(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(600f, -48f), new Vector2(0.5f)));
        var looks = GameScreensConfig.Instance;
        var pool = AbilityPoolConfig.Instance;
        var coins = FallbackCard(cards, "Coins Card", 0, looks?.CoinRewardGradient, pool?.CoinSprite);
        // No listener is added here: GiveCoinsCard finds the button among its children in Start
        // and subscribes itself, so the button has to stay below this rect.
        var coinsCard = coins.Rect.SceneObject.AddComponent<GiveCoinsCard>();
        coinsCard.m_descText = coins.Desc;
        var health = FallbackCard(cards, "Health Card", 1, looks?.XpRewardGradient, pool?.HPIncreaseSprite);
        var healthCard = health.Rect.SceneObject.AddComponent<IncreaseHealthCard>();
        healthCard.m_descText = health.Desc;
        // IncreaseHealthCard's Start only writes the description, so its press has to be connected
        // here, unlike the coins card's.
        health.Button.OnClick.AddListener(healthCard.OnButtonPressed);
        layout.SceneObject.SetActive(false);
        return layout.SceneObject;
    }

    /// <summary>
    /// Makes one half of a two-card row, so index is 0 or 1; in a parent 600 wide each card is 280
    /// wide. The caller adds the reward component to the returned rect, and that component's Start
    /// fills the empty description. A null gradient or icon, from a config that is not there, still
    /// yields a card with a button.
    /// </summary>
    private static (UIRect Rect, UILabel Desc, UIButton Button) FallbackCard(UIRect parent, string name, int index, ColorGradient? gradient, Sprite? icon)
    {
        var rect = UIBuilder.Rect(parent, name, new UIPlacement(new Vector2(index * 0.5f, 0f), new Vector2(index * 0.5f + 0.5f, 1f), Vector2.Zero, new Vector2(-CARD_GAP, 0f), new Vector2(0.5f)));
        var body = UIBuilder.Rect(rect, "Body", UIPlacement.Stretch);
        UIBuilder.Fill(body, Color.White, 20);
        body.SceneObject.AddComponent<UIOutline>().EffectColor = new Color(0f, 0f, 0f, 0.3f);
        body.SceneObject.AddComponent<UIGradient>().Gradient = gradient;
        var button = body.SceneObject.AddComponent<UIButton>();
        var iconRect = UIBuilder.Rect(body, "Icon", UIPlacement.TopCentre(28f, new Vector2(110f, 110f)));
        var image = iconRect.SceneObject.AddComponent<UIImage>();
        image.Sprite = icon;
        image.PreserveAspect = true;
        // Keeps the icon from taking the pointer, so a press on it reaches the button on the body.
        image.RaycastTarget = false;
        var desc = UIBuilder.Label(body, "Description", new UIPlacement(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 62f), new Vector2(-28f, 90f), new Vector2(0.5f)),
            UIText.Fixed(string.Empty), new LabelStyle(26f, FontStyle.Bold) { Colour = Color.White, Wrap = true, Shadow = new Vector2(2f, -2f) });
        return (rect, desc, button);
    }
}
