/*
 * Lays out the screens shown when a run is lost or won, both from one layout. RegisterTemplates
 * ties each screen's resource path to Build, which obtains the screen component, sets its won
 * flag, then lets Stats, Rewards and Buttons add their parts and store the labels, buttons and
 * effects in the screen's fields. Times and coin amounts are placeholders here;
 * GameEndedScreen.OnStartUp writes the run's values later. The parts share the vertical constants,
 * so the rewards area is fitted between the stats panel and the buttons. AdTag, Picture and
 * FitWidth also serve ExtraCoinRVWidgetTemplate.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

/// <summary>
/// Builds both run-end screens: the chapter and the title, the survived and best times with the kills, the rewards
/// list, and along the bottom the collect button (the run's coins) beside the multiply button (the multiplied coins
/// for a video). The collect button is selected first for the keys and the pad.
/// </summary>
public static class GameEndedScreenTemplate
{
    public const string GAME_OVER_KEY = "GameOverUI.GameOver";
    public const string LEVEL_COMPLETE_KEY = "LevelComplete.Title";
    public const string SURVIVED_KEY = "RunEnd.Survived";
    public const string KILLS_KEY = "RunEnd.Kills";
    public const string REWARDS_KEY = "RunEnd.Rewards";
    public const string COLLECT_KEY = "RunEnd.Collect";

    /// <summary>
    /// Measured from the top: the title strip ends at 68 + 84 = 152, so 164 leaves 12 units between
    /// them.
    /// </summary>
    public const float STATS_TOP = 164f;
    public const float STATS_HEIGHT = 108f;
    /// <summary>
    /// Half of the height appears again in Rewards as the literal 42; change both together, or the
    /// rewards area no longer clears the buttons by 18.
    /// </summary>
    public static readonly Vector2 BUTTON_SIZE = new(300f, 84f);
    /// <summary>
    /// At a height of 84 the buttons cover 36 to 120 units above the bottom edge.
    /// </summary>
    public const float BUTTON_CENTRE_ABOVE_BOTTOM = 78f;
    public const float BUTTON_GAP = 24f;
    public static readonly Color GOLD = new(1f, 0.86f, 0.42f);
    public static readonly Color MULTIPLY = new(0.24f, 0.62f, 0.35f);
    public static readonly Color STATS_PANEL = new(0.08f, 0.1f, 0.14f, 0.85f);

    public static void RegisterTemplates()
    {
        // The flag has to match the screen type, because Build does not derive one from the other.
        Resources.RegisterTemplate(GameScreenManager.GetScreenDir(GameScreenManager.ScreenID.GAME_OVER), static root => Build<GameOverScreen>(root, false));
        Resources.RegisterTemplate(GameScreenManager.GetScreenDir(GameScreenManager.ScreenID.LEVEL_COMPLETE), static root => Build<LevelCompleteScreen>(root, true));
    }

    private static void Build<T>(SceneObject root, bool levelComplete)
        where T : GameEndedScreen, new()
    {
        var (rect, screen) = ScreenTemplates.Begin<T>(root);
        // Has to be set before the screen starts: start-up reads it to label the bank entry and to
        // decide whether the stored best time goes back to 0, and later it tells the home screen
        // that the run was won.
        screen.m_isLevelComplete = levelComplete;
        UIBuilder.Panel(rect, "Shade", UIPlacement.Stretch, new Color(0.02f, 0.03f, 0.05f, 0.72f));

        // The 1 is a placeholder until SetChapterText writes the chapter's number.
        screen.m_chapterText = UIBuilder.Label(rect, "Chapter", UIPlacement.TopStrip(28f, 40f, inset: 24f), UIText.Fixed(GameEndedScreen.CHAPTER + "1"),
            new LabelStyle(30f, FontStyle.Bold) { Colour = new Color(1f, 0.78f, 0.45f), Shadow = new Vector2(2f, -2f) });
        var title = levelComplete ? UIText.Localised(LEVEL_COMPLETE_KEY, "Level complete!") : UIText.Localised(GAME_OVER_KEY, "Game over");
        var titleLabel = UIBuilder.Label(rect, "Title", UIPlacement.TopStrip(68f, 84f, inset: 24f), title,
            new LabelStyle(68f, FontStyle.Bold) { Colour = levelComplete ? new Color(0.55f, 0.9f, 0.45f) : new Color(1f, 0.42f, 0.32f), Shadow = new Vector2(3f, -3f) });
        // A long translation shrinks from 68 to no less than 36 to fit the strip.
        FitWidth(titleLabel, 36f);

        Stats(rect, screen);
        Rewards(rect, screen);
        Buttons(rect, screen);
    }

    private static void Stats(UIRect rect, GameEndedScreen screen)
    {
        var panel = UIBuilder.Panel(rect, "Stats", UIPlacement.TopCentre(STATS_TOP, new Vector2(520f, STATS_HEIGHT)), STATS_PANEL, 18, takesPointer: false).Rect;
        screen.m_survivedText = Column(panel, "Survived", 0f, 0.55f, UIText.Localised(SURVIVED_KEY, "Survived"), 40f);
        // Shares the Survived column's 55% of the width, 286 of 520 units, and covers 6 to 30
        // units above the panel's bottom edge, under the column's value.
        screen.m_bestTimeText = UIBuilder.Label(panel, "Best Time", new UIPlacement(new Vector2(0f, 0f), new Vector2(0.55f, 0f), new Vector2(0f, 6f), new Vector2(0f, 24f), new Vector2(0.5f, 0f)),
            UIText.Fixed(GameEndedScreen.BEST + "00:00"), new LabelStyle(20f) { Colour = PopupLayout.MUTED_TEXT });
        screen.m_enemiesKilledText = Column(panel, "Kills", 0.55f, 1f, UIText.Localised(KILLS_KEY, "Kills"), 40f);
        // Replaces the 00:00 from Column, which would read as a time; the dash stays until
        // start-up writes a kill count.
        screen.m_enemiesKilledText.Text = "-";
    }

    // A caption over a value within the horizontal span [from, to] of the stats panel; answers the value's label.
    private static UILabel Column(UIRect panel, string name, float from, float to, UIText caption, float valueSize)
    {
        var column = UIBuilder.Rect(panel, name, UIPlacement.Span(new Vector2(from, 0f), new Vector2(to, 1f)));
        // An empty caption gets no label, and the value keeps its place all the same.
        if (!string.IsNullOrEmpty(caption.Text))
        {
            UIBuilder.Label(column, "Caption", UIPlacement.TopStrip(6f, 24f), caption, new LabelStyle(20f) { Colour = PopupLayout.MUTED_TEXT });
        }

        var value = UIBuilder.Label(column, "Value", UIPlacement.TopStrip(28f, 52f), UIText.Fixed("00:00"), new LabelStyle(valueSize, FontStyle.Bold) { Colour = PopupLayout.TEXT });
        // Keeps the digits drawn when their line is taller than the 52-unit strip.
        value.VerticalOverflow = TextVerticalOverflow.Overflow;
        return value;
    }

    private static void Rewards(UIRect rect, GameEndedScreen screen)
    {
        // Between the stats panel and the buttons.
        const float top = STATS_TOP + STATS_HEIGHT + 18f;
        // 78 to the buttons' centre, 42 to their top edge and a gap of 18 give 138; top comes to
        // 164 + 108 + 18 = 290.
        const float bottom = BUTTON_CENTRE_ABOVE_BOTTOM + 42f + 18f;
        // Stretched over the canvas, then cut by both insets: the height shrinks by 290 + 138 =
        // 428 and the centre moves by (138 - 290) / 2 = -76, so the edges end 290 below the top
        // and 138 above the bottom. A canvas 720 high leaves 292 for the rewards.
        var area = UIBuilder.Rect(rect, "Rewards", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(0f, (bottom - top) * 0.5f), new Vector2(-48f, -(top + bottom)), new Vector2(0.5f)));
        var widget = area.SceneObject.AddComponent<RewardsEarnedWidget>();
        screen.m_rewardsEarnedWidget = widget;
        UIBuilder.Label(area, "Caption", UIPlacement.TopStrip(0f, 30f), UIText.Localised(REWARDS_KEY, "Rewards"), new LabelStyle(24f, FontStyle.Bold) { Colour = PopupLayout.MUTED_TEXT });
        // Losing 36 in height while moving down 18 takes all of it off the top, which clears the
        // 30-unit caption by 6.
        var container = UIBuilder.Rect(area, "Cells", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(0f, -18f), new Vector2(0f, -36f), new Vector2(0.5f)));
        var grid = container.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = RewardCellTemplate.CELL_SIZE;
        grid.Spacing = new Vector2(14f, 14f);
        grid.ChildAlignment = UIAlignment.MiddleCenter;
        widget.m_cellContainer = container;
        // Created under the area and not under the cell container, so that the grid does not lay
        // the template out as a cell.
        widget.m_cellTemplate = RewardCellTemplate.Create(area);

        var looks = GameScreensConfig.Instance;
        // The configured icon wins; the picture from the resources steps in when the config or its
        // icon is null.
        var coinBurst = RewardCellTemplate.Burst(area, "Coin FX", looks?.CoinIcon ?? Resources.Load<Sprite>("UI/Icons/coin"), Color.White);
        var xpBurst = RewardCellTemplate.Burst(area, "XP FX", looks?.XpRewardIcon ?? Resources.Load<Sprite>("UI/Icons/xp"), Color.White);
        // The widget and the screen share these two bursts: the widget holds their objects, the
        // screen the effects themselves, which it plays on the way home and whose Duration sets
        // how long it waits.
        widget.m_currencyFx = coinBurst.SceneObject;
        widget.m_profileXpFx = xpBurst.SceneObject;
        screen.m_coinFX = coinBurst;
        screen.m_xpFX = xpBurst;
    }

    private static void Buttons(UIRect rect, GameEndedScreen screen)
    {
        // (300 + 24) / 2 = 162 to either side of the middle puts the inner edges 12 units from it,
        // so the pair is centred and 624 wide in all.
        var offset = (BUTTON_SIZE.X + BUTTON_GAP) * 0.5f;
        var collect = UIBuilder.Rect(rect, "Collect Button", UIPlacement.Anchored(new Vector2(0.5f, 0f), new Vector2(-offset, BUTTON_CENTRE_ABOVE_BOTTOM), BUTTON_SIZE));
        // The press pays nothing itself: start-up banks the run's coins, and OnPressedContinue
        // runs it first if it has not happened yet.
        screen.m_collectButton = UIBuilder.SelectFirst(UIBuilder.MakeButton(collect, UIText.Fixed(string.Empty), screen.OnPressedContinue,
            new ButtonStyle(PopupLayout.ACCENT, new LabelStyle(30f, FontStyle.Bold) { Colour = PopupLayout.TEXT }, Radius: 18) { Outline = new Color(0f, 0f, 0f, 0.35f) }));
        var caption = UIBuilder.Rect(collect, "Caption", UIPlacement.Span(new Vector2(0.04f, 0f), new Vector2(0.5f, 1f)));
        FitWidth(UIBuilder.Label(caption, "Label", UIPlacement.Stretch, UIText.Localised(COLLECT_KEY, "Collect"), new LabelStyle(30f, FontStyle.Bold) { Colour = PopupLayout.TEXT }), 18f);
        var collected = UIBuilder.Rect(collect, "Amount", UIPlacement.Span(new Vector2(0.5f, 0f), new Vector2(0.84f, 1f)));
        screen.m_defaultAmountButtonText = UIBuilder.Label(collected, "Label", UIPlacement.Stretch, UIText.Fixed("0"), new LabelStyle(32f, FontStyle.Bold, UIAlignment.MiddleRight) { Colour = GOLD });
        var collectIcon = UIBuilder.Rect(collect, "Coin Icon", new UIPlacement(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-26f, 0f), new Vector2(32f, 32f), new Vector2(0.5f)));
        Picture(collectIcon, GameScreensConfig.Instance?.CoinIcon ?? Resources.Load<Sprite>("UI/Icons/coin"));

        var multiply = UIBuilder.Rect(rect, "Multiply Button", UIPlacement.Anchored(new Vector2(0.5f, 0f), new Vector2(offset, BUTTON_CENTRE_ABOVE_BOTTOM), BUTTON_SIZE));
        screen.m_multiplyButton = UIBuilder.MakeButton(multiply, UIText.Fixed(string.Empty), screen.OnPressedMultiplyRV,
            new ButtonStyle(MULTIPLY, new LabelStyle(30f, FontStyle.Bold) { Colour = PopupLayout.TEXT }, Radius: 18) { Outline = new Color(0f, 0f, 0f, 0.35f) });
        var badge = UIBuilder.Panel(multiply, "Multiplier", new UIPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(64f, 48f), new Vector2(0f, 0.5f)),
            new Color(0f, 0f, 0f, 0.3f), 12, takesPointer: false).Rect;
        // The x3 is a placeholder: start-up writes the real multiplier, or hides the whole button
        // when there are no coins or no offer.
        screen.m_multiplierText = UIBuilder.Label(badge, "Label", UIPlacement.Stretch, UIText.Fixed(GameEndedScreen.X + "3"), new LabelStyle(28f, FontStyle.Bold) { Colour = GOLD });
        // On a button 300 wide this covers 86 to 202, between the badge, which ends at 78, and the
        // coin, which starts at 206.
        var amount = UIBuilder.Rect(multiply, "Amount", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(-6f, 0f), new Vector2(-184f, 0f), new Vector2(0.5f)));
        screen.m_multipliedAmountButtonText = UIBuilder.Label(amount, "Label", UIPlacement.Stretch, UIText.Fixed("0"), new LabelStyle(32f, FontStyle.Bold, UIAlignment.MiddleRight) { Colour = PopupLayout.TEXT });
        // Moved in by 78 so that the coin, at 206 to 238, stays clear of the tag, at 247 to 289.
        var coinIcon = UIBuilder.Rect(multiply, "Coin Icon", new UIPlacement(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-78f, 0f), new Vector2(32f, 32f), new Vector2(0.5f)));
        Picture(coinIcon, GameScreensConfig.Instance?.CoinIcon ?? Resources.Load<Sprite>("UI/Icons/coin"));
        AdTag(multiply);
    }

    /// <summary>A small "AD" tag at the right end of a button: its press plays a video.</summary>
    internal static void AdTag(UIRect button)
    {
        // The tag takes no pointer, so a press on it still reaches the button beneath.
        var tag = UIBuilder.Panel(button, "Ad Tag", new UIPlacement(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-32f, 0f), new Vector2(42f, 28f), new Vector2(0.5f)),
            new Color(0f, 0f, 0f, 0.35f), 8, takesPointer: false);
        UIBuilder.Label(tag.Rect, "Label", UIPlacement.Stretch, UIText.Localised("LocalMediation.AdBadge", "AD"), new LabelStyle(16f, FontStyle.Bold) { Colour = PopupLayout.TEXT });
    }

    internal static UIImage Picture(UIRect rect, Sprite? sprite)
    {
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        // The picture lies on a button and would otherwise catch the presses meant for it.
        image.RaycastTarget = false;
        return image;
    }

    internal static void FitWidth(UILabel label, float minSize)
    {
        // The size given by the label's style becomes the upper limit, so the style must be set
        // before this call.
        label.MaxFontSize = label.FontSize;
        label.MinFontSize = minSize;
        label.BestFit = true;
    }
}
