/*
 * Registers the builders of the in-run screen, its two pointers and its banner, and lays the
 * screen out when its template is built. Build obtains the GameScreen component first, because
 * later steps store their parts in its fields, and then adds the pieces from back to front. What
 * has to fade while driving goes under the "Top" rect, whose group HudAnimations.Rampage animates;
 * the rest hangs from the root. The bars and counters share a pattern: place a rect, add a widget
 * to it and give that widget the rects, labels or animator helper it changes.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMGameplay;
using ZMGameplay.ZMVirtualControls;
using ZMUserInterface;

/// <summary>
/// The in-run HUD ("Prefabs/Screens/Screen-GameScreen"), laid out on the 1280 × 720 reference so that it reads in
/// narrow windows too: along the top the run-level bar (the boss bar in its place during a boss fight) beside the
/// pause button; under it the player's health (the fuel gauge while driving), coins and kills on the left, the run
/// timer and the chapter timeline with its boss icons in the middle; the hints and banner texts below them; the
/// pointers, flashes, rampage effect and joystick over the whole screen. Nothing takes the pointer but the pause
/// button (which the keys and the pad never select: they steer) and the touch area behind everything.
/// </summary>
public static partial class GameScreenTemplate
{
    /// <summary>
    /// Looked up by Hints, which also passes an English fallback for each key.
    /// </summary>
    public const string COLLECT_HINT_KEY = "GameScreen.CollectHint";
    public const string STEER_HINT_KEY = "GameScreen.SteerHint";

    public const float MARGIN = 16f;
    public const float PAUSE_SIZE = 60f;
    /// <summary>
    /// The timer's top is worked out from this and MARGIN, 16 + 28 + 12 = 56, but the rows at 58,
    /// 94 and 128 and the timeline at 112 are plain numbers. A taller bar means moving those by
    /// hand.
    /// </summary>
    public const float TOP_BAR_HEIGHT = 28f;

    /// <summary>
    /// Serves as an anchor for icons at a row's left end and as a pivot for fills, whose left end
    /// then stays put when their width changes.
    /// </summary>
    private static readonly Vector2 s_leftMiddle = new(0f, 0.5f);

    /// <summary>
    /// Has to run before the screen is loaded, because Build in turn loads the pointer and banner
    /// templates by their paths.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(GameScreenManager.GetScreenDir(GameScreenManager.ScreenID.GAME_SCREEN), Build);
        Resources.RegisterTemplate(CHEST_POINTER_PATH, static root => BuildPointer<ChestPointerWidget>(root, "UI/Hud/chest"));
        Resources.RegisterTemplate(VEHICLE_POINTER_PATH, static root => BuildPointer<VehiclePointerWidget>(root, "UI/Hud/car"));
        Resources.RegisterTemplate(FLAVOUR_TEXT_PATH, BuildFlavourText);
    }

    private static void Build(SceneObject root)
    {
        var (rect, screen) = ScreenTemplates.Begin<GameScreen>(root);
        // Made first so that it lies behind all the rest and receives the touches nothing else
        // takes.
        var touch = TouchArea.Create(rect);
        screen.m_touchArea = touch.SceneObject;

        var rampage = RampageEffect(rect);
        screen.m_rampageFx = rampage;
        DamageFlash(rect);
        WhiteFlash(rect);
        Pointers(rect);
        Joystick(rect, screen);

        // The level bar, boss bar, health and timeline go in here and fade out together when
        // driving starts. Fuel, counters, timer, hints, banners and the pause button are children
        // of the root, so they stay visible.
        var top = UIBuilder.Rect(rect, "Top", UIPlacement.Stretch);
        screen.m_animatorHelper = HudAnimations.Rampage(top.SceneObject);
        screen.m_levelWidget = LevelBar(top).SceneObject;
        var boss = BossBar(top);
        // The boss bar starts inactive in the level bar's place; the screen holds both objects so
        // that it can swap them.
        screen.m_bossHealthBar = boss.SceneObject;
        HealthBar(top);
        Timeline(top);

        FuelBar(rect);
        Counters(rect);
        Timer(rect);
        Hints(rect, screen);
        FlavourTexts(rect);
        PauseButton(rect, screen);
    }

    // The strip across the top, left of the pause button.
    private static UIPlacement TopBarPlacement()
    {
        // Space kept on the right: 16 + 60 + 12 = 88, the pause button with its margin and a gap.
        // On the left it is 16 + 22 = 38, leaving room for the badge or boss icon centred on the
        // bar's end. At a width of 1280 the bar is 1154 wide, centred 25 left of the middle, and
        // covers 38 to 1192; the button starts at 1204.
        var right = MARGIN + PAUSE_SIZE + 12f;
        return new UIPlacement(new Vector2(0f, 1f), Vector2.One, new Vector2((MARGIN + 22f - right) * 0.5f, -MARGIN - 4f),
            new Vector2(-(MARGIN + 22f + right), TOP_BAR_HEIGHT), new Vector2(0.5f, 1f));
    }

    private static LevelProgressWidget LevelBar(UIRect parent)
    {
        var bar = UIBuilder.Rect(parent, "Level Bar", TopBarPlacement());
        var widget = bar.SceneObject.AddComponent<LevelProgressWidget>();
        widget.m_tempFirst = false;
        widget.m_jumpScaleAmount = new Vector3(0.03f, 0.18f, 0f);
        // Comes before the badge so that the badge is drawn over the bar's left end.
        Fillers(bar, widget, HudStyle.XP_FILL);
        // Radius 23 on a side of 46 gives a circle; half of it sticks out beyond the bar, to 15
        // from the screen's left.
        var badge = UIBuilder.Panel(bar, "Level Badge", new UIPlacement(s_leftMiddle, s_leftMiddle, Vector2.Zero, new Vector2(46f, 46f), new Vector2(0.5f)),
            HudStyle.BADGE, 23, takesPointer: false);
        badge.SceneObject.AddComponent<UIOutline>().EffectColor = HudStyle.XP_FILL;
        widget.m_nextLevel = UIBuilder.Label(badge.Rect, "Level", UIPlacement.Stretch, UIText.Fixed("1"), HudStyle.Centred(24f, HudStyle.TEXT));
        return widget;
    }

    private static BossHealthWidget BossBar(UIRect parent)
    {
        var bar = UIBuilder.Rect(parent, "Boss Bar", TopBarPlacement());
        var widget = bar.SceneObject.AddComponent<BossHealthWidget>();
        widget.m_tempFirst = true;
        widget.m_jumpScaleAmount = new Vector3(0.02f, 0.25f, 0f);
        Fillers(bar, widget, HudStyle.BOSS_FILL);
        Icon(bar, "Boss Icon", new UIPlacement(s_leftMiddle, s_leftMiddle, Vector2.Zero, new Vector2(52f, 52f), new Vector2(0.5f)), "UI/Hud/boss");
        // The intro scales the whole bar with its icon, while m_scaleAnimBar, set in Fillers, is
        // just the inner body, so the two scalings act on different objects.
        widget.m_animatorHelper = HudAnimations.BossBarIntro(bar.SceneObject);
        // Hidden once everything is attached; the intro is its animator's default state.
        bar.SceneObject.SetActive(false);
        return widget;
    }

    // A filler's track, temporary layer and main layer, each growing from the left.
    private static void Fillers(UIRect bar, FillerWidget widget, Color fill)
    {
        // The body is separate from the widget's own object so that scaling it leaves the badge or
        // boss icon alone.
        var body = UIBuilder.Rect(bar, "Bar", UIPlacement.Stretch);
        widget.m_scaleAnimBar = body;
        UIBuilder.Fill(body, HudStyle.TRACK, 10, takesPointer: false);
        body.SceneObject.AddComponent<UIOutline>().EffectColor = new Color(0f, 0f, 0f, 0.45f);
        // Inset by 4 on each side, which leaves the track showing as a frame around the fills.
        var inner = UIBuilder.Rect(body, "Fills", new UIPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-8f, -8f), new Vector2(0.5f)));
        // The temporary layer is made first and lies behind the main one, so it shows where it
        // reaches further. Despite their names, both fields hold rects, not images.
        widget.m_tempFillImage = FillLayer(inner, "Temp Fill", HudStyle.TEMP_FILL);
        widget.m_fillImage = FillLayer(inner, "Fill", fill);
        widget.m_tempFillImage.SceneObject.SetActive(false);
    }

    private static UIRect FillLayer(UIRect parent, string name, Color colour)
    {
        var layer = UIBuilder.Rect(parent, name, new UIPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, s_leftMiddle));
        UIBuilder.Fill(layer, colour, 6, takesPointer: false);
        return layer;
    }

    private static void HealthBar(UIRect parent)
    {
        var row = UIBuilder.Rect(parent, "Health", RowPlacement(58f, new Vector2(232f, 30f)));
        Icon(row, "Heart", new UIPlacement(s_leftMiddle, s_leftMiddle, new Vector2(15f, 0f), new Vector2(30f, 30f), new Vector2(0.5f)), "UI/Icons/health");
        // Starts 38 from the row's left, past the 30 wide heart, and runs to the row's end: 232 -
        // 38 = 194 wide.
        var track = UIBuilder.Panel(row, "Track", new UIPlacement(s_leftMiddle, new Vector2(1f, 0.5f), new Vector2(19f, 0f), new Vector2(-38f, 16f), new Vector2(0.5f)),
            HudStyle.TRACK, 8, takesPointer: false);
        // The pivot is on the left, so the offset of 3 and the width less 6 leave 3 free at both
        // ends.
        var fill = UIBuilder.Rect(track.Rect, "Fill", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(3f, 0f), new Vector2(-6f, -6f), s_leftMiddle));
        UIBuilder.Fill(fill, HudStyle.HEALTH_FILL, 5, takesPointer: false);
        row.SceneObject.AddComponent<HealthBarWidget>().m_fill = fill;
    }

    /// <summary>
    /// Takes the same row as the health bar but hangs from the root, so it is not faded out with
    /// the "Top" group.
    /// </summary>
    private static void FuelBar(UIRect parent)
    {
        var row = UIBuilder.Rect(parent, "Fuel", RowPlacement(58f, new Vector2(232f, 30f)));
        Icon(row, "Can", new UIPlacement(s_leftMiddle, s_leftMiddle, new Vector2(15f, 0f), new Vector2(30f, 30f), new Vector2(0.5f)), "UI/Hud/fuel");
        var track = UIBuilder.Panel(row, "Track", new UIPlacement(s_leftMiddle, new Vector2(1f, 0.5f), new Vector2(19f, 0f), new Vector2(-38f, 16f), new Vector2(0.5f)),
            HudStyle.TRACK, 8, takesPointer: false);
        // Cuts off the parts of the gauge that reach beyond the track on both sides.
        track.SceneObject.AddComponent<UIClip>();

        // The gauge is the stretch of a wider image between its fills of 0.37 and 0.63: the track shows just that part.
        var span = FuelBarWidget.FULL_FILL - FuelBarWidget.EMPTY_FILL;
        var gauge = UIBuilder.Rect(track.Rect, "Gauge", new UIPlacement(Vector2.Zero, new Vector2(1f / span, 1f), Vector2.Zero, Vector2.Zero, s_leftMiddle));
        // These anchors replace those of the placement above and line the two fills up with the
        // track's ends. With a span of 0.26 the gauge runs from -1.42 to 2.42 track widths, and a
        // fill f, counted from the left, ends at (f - 0.37) / 0.26 of the track: 0.37 shows empty,
        // 0.5 half and 0.63 full.
        gauge.AnchorMin = new Vector2(-FuelBarWidget.EMPTY_FILL / span, 0f);
        gauge.AnchorMax = new Vector2((1f - FuelBarWidget.EMPTY_FILL) / span, 1f);
        var image = UIBuilder.Fill(gauge, HudStyle.FUEL_FILL, takesPointer: false);
        image.Type = UIImageType.Filled;
        image.FillMethod = UIFillMethod.Horizontal;
        image.FillOrigin = 0;
        image.FillAmount = FuelBarWidget.FULL_FILL;
        row.SceneObject.AddComponent<FuelBarWidget>().m_fill = image;
    }

    private static void Counters(UIRect parent)
    {
        var coins = UIBuilder.Rect(parent, "Coins", RowPlacement(94f, new Vector2(200f, 32f)));
        // Comes before the icon and the figure so that it is drawn behind them.
        CounterBackdrop(coins);
        Icon(coins, "Coin", new UIPlacement(s_leftMiddle, s_leftMiddle, new Vector2(15f, 0f), new Vector2(30f, 30f), new Vector2(0.5f)), "UI/Icons/coin");
        var coinLabel = UIBuilder.Label(coins, "Count", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(20f, 0f), new Vector2(-40f, 0f), new Vector2(0.5f)),
            UIText.Fixed("0"), HudStyle.Counter(26f));
        // An object of its own, because the animation fades and scales what it is attached to, and
        // the running total has to stay still and visible.
        var popup = UIBuilder.Rect(coins, "Added", new UIPlacement(s_leftMiddle, s_leftMiddle, new Vector2(150f, 0f), new Vector2(90f, 30f), new Vector2(0.5f)));
        var earned = UIBuilder.Text(popup, UIText.Fixed("+0"), HudStyle.Centred(24f, HudStyle.GOLD));
        var counter = coins.SceneObject.AddComponent<CoinsCollectedWidget>();
        counter.m_text = coinLabel;
        counter.m_earnedText = earned;
        counter.m_animatorHelper = HudAnimations.CoinsAdded(popup.SceneObject);
        popup.SceneObject.SetActive(false);

        var kills = UIBuilder.Rect(parent, "Kills", RowPlacement(128f, new Vector2(200f, 32f)));
        CounterBackdrop(kills);
        Icon(kills, "Skull", new UIPlacement(s_leftMiddle, s_leftMiddle, new Vector2(15f, 0f), new Vector2(28f, 28f), new Vector2(0.5f)), "UI/Hud/kills");
        kills.SceneObject.AddComponent<KillCountWidget>().m_killsText = UIBuilder.Label(kills, "Count",
            new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(20f, 0f), new Vector2(-40f, 0f), new Vector2(0.5f)), UIText.Fixed("0"), HudStyle.Counter(26f));
    }

    // The counters stand over road stripes and crowds; a pill like the timer's keeps their white figures readable.
    private static void CounterBackdrop(UIRect row) =>
        UIBuilder.Panel(row, "Backdrop", new UIPlacement(s_leftMiddle, s_leftMiddle, new Vector2(-4f, 0f), new Vector2(136f, 32f), s_leftMiddle),
            HudStyle.PILL, 14, takesPointer: false);

    private static void Timer(UIRect parent)
    {
        // Covers 56 to 96 below the screen's top, between the top bar's end at 48 and the boss
        // icons, which begin at 101.
        var pill = UIBuilder.Panel(parent, "Timer", UIPlacement.TopCentre(MARGIN + TOP_BAR_HEIGHT + 12f, new Vector2(120f, 40f)), HudStyle.PILL, 14, takesPointer: false);
        pill.SceneObject.AddComponent<LevelTimerWidget>().m_timerText =
            UIBuilder.Label(pill.Rect, "Time", UIPlacement.Stretch, UIText.Fixed("00:00"), HudStyle.Centred(28f, HudStyle.TEXT));
    }

    private static void Timeline(UIRect parent)
    {
        // A third of the width in the middle: clear of the counters on the left in a narrow window.
        var bar = UIBuilder.Rect(parent, "Timeline", new UIPlacement(new Vector2(0.33f, 1f), new Vector2(0.67f, 1f), new Vector2(0f, -112f), new Vector2(0f, 12f), new Vector2(0.5f, 1f)));
        UIBuilder.Fill(bar, HudStyle.TRACK, 6, takesPointer: false);
        // Only the height is inset, by 2 above and below, so the fill's ends match those of the
        // bar on which the icons are placed.
        var fill = UIBuilder.Rect(bar, "Fill", new UIPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0f, -4f), s_leftMiddle));
        UIBuilder.Fill(fill, HudStyle.TIMELINE_FILL, 4, takesPointer: false);
        var icons = UIBuilder.Rect(bar, "Milestones", UIPlacement.Stretch);
        var widget = bar.SceneObject.AddComponent<MilestoneProgressWidget>();
        widget.m_filledBar = fill;
        widget.m_milestonesContainer = icons;
        widget.m_animatorHelper = HudAnimations.ChapterComplete(bar.SceneObject);
        // Starts switched off, so the pulse can show only once the animator is enabled. No alpha
        // is involved: ChapterComplete adds no group.
        widget.m_animatorHelper.GetAnimator()!.Enabled = false;

        var icon = UIBuilder.Rect(icons, "Milestone", new UIPlacement(s_leftMiddle, s_leftMiddle, Vector2.Zero, new Vector2(34f, 34f), new Vector2(0.5f)));
        var face = Icon(icon, "Face", UIPlacement.Stretch, "UI/Hud/boss");
        // A dark disc and a mark over the face, hidden until the boss is beaten. It is a sibling
        // of the face, so the face's pulse does not move it.
        var dead = UIBuilder.Panel(icon, "Beaten", UIPlacement.Stretch, new Color(0.05f, 0.06f, 0.08f, 0.6f), 17, takesPointer: false);
        UIBuilder.Label(dead.Rect, "Tick", UIPlacement.Stretch, UIText.Fixed("X"), HudStyle.Centred(24f, HudStyle.GOLD));
        dead.SceneObject.SetActive(false);
        var milestone = icon.SceneObject.AddComponent<MiniBossMilestoneIcon>();
        milestone.m_deadIcon = dead.SceneObject;
        // The component has to exist before this call, since its own fields supply the names of
        // the two states.
        HudAnimations.MilestoneIcon(face.SceneObject, milestone.m_idleAnimation, milestone.m_pulseAnimation);
    }

    private static void PauseButton(UIRect parent, GameScreen screen)
    {
        var rect = UIBuilder.Rect(parent, "Pause Button", UIPlacement.TopRight(new Vector2(MARGIN, MARGIN - 4f), new Vector2(PAUSE_SIZE, PAUSE_SIZE)));
        // Leaves takesPointer at its default, unlike the other fills here, so that the button can
        // be pressed.
        UIBuilder.Fill(rect, HudStyle.PILL, 16);
        rect.SceneObject.AddComponent<UIOutline>().EffectColor = new Color(1f, 1f, 1f, 0.18f);
        var button = rect.SceneObject.AddComponent<UIButton>();
        button.OnClick.AddListener(screen.OnPressedPause);

        // The keys and the pad steer during a run; Escape and Start pause instead.
        button.Navigable = false;
        Icon(rect, "Icon", UIPlacement.Centre(new Vector2(34f, 34f)), "UI/Hud/pause");
    }

    // A fixed-size row in the left column, its top this far below the screen's.
    private static UIPlacement RowPlacement(float top, Vector2 size) =>
        new(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(MARGIN, -top), size, new Vector2(0f, 1f));

    /// <summary>
    /// The sprite keeps its proportions inside the given box, and the image ignores the pointer, so
    /// a press on the pause icon reaches the button beneath it.
    /// </summary>
    private static UIImage Icon(UIRect parent, string name, UIPlacement place, string sprite)
    {
        var rect = UIBuilder.Rect(parent, name, place);
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Sprite = Resources.Load<Sprite>(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}
