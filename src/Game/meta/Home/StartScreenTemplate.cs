/*
 * Builds the home screen's object tree under a given root and stores in StartScreen the parts
 * which that screen later moves, fills or focuses. Build creates the siblings in stacking order,
 * then joins them by events: the bar hides and shows the home page, while each tab shows and hides
 * its own page. StartScreen's resize handling computes from the sizes and margins declared here,
 * so changing one also shifts the window widths at which its layout switches.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMGameCore;
using ZMGameplay;
using ZMUserInterface;

/// <summary>
/// Builds the home screen: the pages behind the tabs, the home page (the chapter, the start button, the publisher's
/// and the survey buttons), the top row (coins and settings) and the home bar along the bottom with its first-time
/// overlay on top of everything.
/// </summary>
public static class StartScreenTemplate
{
    /// <summary>
    /// The tab pages start this far below the top edge. The top corners end at 20 + 56 = 76, which
    /// leaves 12 units free under them.
    /// </summary>
    public const float TOP_BAR_HEIGHT = 88f;
    public const float BAR_HEIGHT = 100f;
    public const float CHAPTER_TOP = 24f;
    public const float CLEARANCE = 16f;
    public static readonly Vector2 CORNER_MARGIN = new(24f, 20f);
    public static readonly Vector2 CORNER_BUTTON_SIZE = new(180f, 56f);
    /// <summary>
    /// With the settings button this needs 190 + 180 + 2 * 24 + 16 = 434 units of width. In a
    /// narrower window StartScreen scales both widths alike: at 400 the room is 336, so the coins
    /// get about 172 and the button 163.
    /// </summary>
    public static readonly Vector2 COINS_SIZE = new(190f, 56f);
    public static readonly Vector2 EXTRA_COINS_SIZE = new(230f, 44f);
    /// <summary>
    /// Counted from the home page's bottom edge, which already lies above the bar. The button's top
    /// is at 96 + 42 = 138, so corner buttons that StartScreen raises over it start at 154; it
    /// raises them in windows narrower than 740.
    /// </summary>
    public const float PLAY_CENTRE_ABOVE_BOTTOM = 96f;
    public static readonly Vector2 PLAY_BUTTON_SIZE = new(300f, 84f);

    public static readonly Color BAR = new(0.09f, 0.11f, 0.15f, 0.97f);
    public static readonly Color MARKER = new(0.93f, 0.36f, 0.2f, 0.9f);

    public const string GARAGE_KEY = "HomeBar.Garage";
    public const string UPGRADES_KEY = "HomeBar.Upgrades";
    public const string STORE_KEY = "HomeBar.Store";
    public const string HOME_KEY = "HomeBar.Home";

    public static void Build(SceneObject root)
    {
        var (rect, screen) = ScreenTemplates.Begin<StartScreen>(root);

        // The home page, then the tabs' pages over it, then the top row and the bar over both.
        var home = UIBuilder.Rect(rect, "Home Page", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(0f, BAR_HEIGHT * 0.5f), new Vector2(0f, -BAR_HEIGHT), new Vector2(0.5f)));
        HomePage(home, screen);
        screen.m_homePage = home.SceneObject;
        // A stretched rectangle loses half of its size reduction at each end, and the offset
        // shifts the result: 188 / 2 = 94 at both ends, moved up by 6, leaves 100 free for the bar
        // and 88 for the top row.
        var pages = UIBuilder.Rect(rect, "Pages", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(0f, (BAR_HEIGHT - TOP_BAR_HEIGHT) * 0.5f), new Vector2(0f, -(BAR_HEIGHT + TOP_BAR_HEIGHT)), new Vector2(0.5f)));
        TopRow(screen, rect);
        var bar = HomeBarTemplate.Create(rect, BAR_HEIGHT);
        screen.m_homeBar = bar;
        // These two listeners touch only the home page; the tab's own page follows the listeners
        // added in the loop below.
        bar.m_onTabShown.AddListener(screen.HideHomePage);
        bar.m_onHomeShown.AddListener(screen.ShowHomePage);

        foreach (var tab in bar.m_tabBarButtons)
        {
            // The page comes back switched off, so it stays out of the home page's way until its
            // tab is selected.
            var page = HomeTabPages.Create(pages, tab.m_featureType);
            tab.m_onSelectedEvent.AddListener(page.PlayIntro);
            tab.m_onDeselectedEvent.AddListener(page.PlayOutro);
        }

        // Created last so that it lies over all the siblings above. StartScreen asks the bar for
        // it and moves no focus to the start button while it is forwarding.
        bar.m_ftue = FtueOverlayTemplate.Create(rect);
    }

    private static void HomePage(UIRect home, StartScreen screen)
    {
        var chapter = UIBuilder.Rect(home, "Chapter", UIPlacement.TopStrip(CHAPTER_TOP, 130f));
        screen.m_chapter = chapter;
        // The number is a placeholder that the screen's ShowChapter overwrites. StartScreen also
        // measures this label's preferred width to decide whether the chapter fits between the top
        // corners.
        screen.m_chapterNumberText = UIBuilder.Label(chapter, "Chapter Number", UIPlacement.TopStrip(0f, 76f, inset: 2f * CLEARANCE), UIText.Fixed(StartScreen.CHAPTER + "1"),
            new LabelStyle(60f, FontStyle.Bold) { Shadow = new Vector2(3f, -3f) });
        FitWidth(screen.m_chapterNumberText, 36f);
        screen.m_chapterNameText = UIBuilder.Label(chapter, "Chapter Name", UIPlacement.TopStrip(78f, 40f), UIText.Fixed(string.Empty),
            new LabelStyle(28f) { Colour = new Color(1f, 0.78f, 0.45f), Shadow = new Vector2(2f, -2f) });

        // Kept on the screen because StartScreen selects this button again when the home page
        // returns.
        screen.m_playButton = UIBuilder.SelectFirst(UIBuilder.Button(home, "Play Button", UIPlacement.BottomCentre(PLAY_CENTRE_ABOVE_BOTTOM, PLAY_BUTTON_SIZE), UIText.Localised(StartScreen.PLAY_KEY, "TAP TO START"),
            screen.StartGame, new ButtonStyle(PopupLayout.ACCENT, new LabelStyle(34f, FontStyle.Bold), Radius: 20) { Outline = new Color(0f, 0f, 0f, 0.35f) }));

        var cornerStyle = new ButtonStyle(ToggleSwitchTemplate.TRACK, new LabelStyle(24f));
        screen.m_publishCorner = (UIRect)PublishButton.Create(home, "Publish Button", BottomCorner(0f)).SceneObject.Transform;
        screen.m_surveyCorner = (UIRect)SurveyButton.Create(home, "Survey Button", BottomCorner(1f), cornerStyle).SceneObject.Transform;
    }

    /// <summary>Lets <paramref name="label"/> shrink down to <paramref name="minSize"/> where its rectangle is too narrow.</summary>
    internal static void FitWidth(UILabel label, float minSize)
    {
        // The current size becomes the upper limit, so the label must already have its style: the
        // chapter number may range from 36 to 60.
        label.MaxFontSize = label.FontSize;
        label.MinFontSize = minSize;
        label.BestFit = true;
    }

    private static void TopRow(StartScreen screen, UIRect rect)
    {
        var coins = UIBuilder.Panel(rect, "Coins", new UIPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(CORNER_MARGIN.X, -CORNER_MARGIN.Y), COINS_SIZE, new Vector2(0f, 1f)),
            new Color(0.08f, 0.1f, 0.14f, 0.85f), 18, takesPointer: false).Rect;
        var icon = UIBuilder.Rect(coins, "Icon", new UIPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(40f, 40f), new Vector2(0f, 0.5f)));
        var image = icon.SceneObject.AddComponent<UIImage>();
        image.Sprite = GameScreensConfig.Instance?.CoinIcon ?? Resources.Load<Sprite>("UI/Icons/coin");
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // The offset and the reduced width put the left edge at 26 + 32 = 58, 8 units past the
        // icon's end at 50, and the right edge 6 units inside the panel.
        var amount = UIBuilder.Label(coins, "Amount", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(26f, 0f), new Vector2(-64f, 0f), new Vector2(0.5f)), UIText.Fixed("0"),
            new LabelStyle(30f, FontStyle.Bold, UIAlignment.MiddleLeft) { Colour = new Color(1f, 0.86f, 0.42f) });
        screen.m_coins = coins;
        var widget = coins.SceneObject.AddComponent<CoinWidget>();
        widget.m_currentMoney = amount.SceneObject;
        widget.m_localised = true;

        // The extra-coins offer under the coins.
        ExtraCoinRVWidgetTemplate.Create(rect, new UIPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(CORNER_MARGIN.X, -CORNER_MARGIN.Y - COINS_SIZE.Y - 10f), EXTRA_COINS_SIZE, new Vector2(0f, 1f)));

        var settings = UIBuilder.Rect(rect, "Settings Button", UIPlacement.TopRight(CORNER_MARGIN, CORNER_BUTTON_SIZE));
        screen.m_settings = settings;
        var settingsButton = settings.SceneObject.AddComponent<SettingsButton>();
        UIBuilder.MakeButton(settings, UIText.Localised(PopUpSettingsTemplate.TITLE_KEY, "Settings"), settingsButton.OnPress,
            new ButtonStyle(ToggleSwitchTemplate.TRACK, new LabelStyle(26f)));
    }

    /// <summary>A corner button's place at the bottom left (<paramref name="side"/> 0) or right (1) of the home page.</summary>
    private static UIPlacement BottomCorner(float side)
    {
        // The side serves as both anchor and pivot, so the offset must point inwards: +24 on the
        // left, -24 on the right. StartScreen later changes only the height and keeps this
        // horizontal offset.
        var anchor = new Vector2(side, 0f);
        var offset = new Vector2(side == 0f ? CORNER_MARGIN.X : -CORNER_MARGIN.X, CORNER_MARGIN.Y);
        return new UIPlacement(anchor, anchor, offset, CORNER_BUTTON_SIZE, new Vector2(side, 0f));
    }
}
