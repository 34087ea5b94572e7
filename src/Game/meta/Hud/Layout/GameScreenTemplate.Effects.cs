/*
 * Builds the HUD layers that react to events or touch: edge glows and flashes, pick-up pointers,
 * joystick, hints and banners. Build calls RampageEffect, DamageFlash, WhiteFlash, Pointers,
 * Joystick, Hints and FlavourTexts with the screen's root rect, and the parts that change during a
 * run are stored in fields of GameScreen or of the widgets added here. Pointers and banners work
 * through templates: Pointers and FlavourTexts load them by path, while BuildPointer and
 * BuildFlavourText make their contents. Register ties those builders to the paths, so it has to
 * run before the screen is built.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

public static partial class GameScreenTemplate
{
    /// <summary>
    /// Each path is used twice, by Register to name a builder and by Pointers or FlavourTexts to
    /// load the result, so both sides have to keep using the constant.
    /// </summary>
    public const string CHEST_POINTER_PATH = "Prefabs/UI/Pointers/ChestPointer";
    public const string VEHICLE_POINTER_PATH = "Prefabs/UI/Pointers/VehiclePointer";
    public const string FLAVOUR_TEXT_PATH = "Prefabs/UI/FlavourText";

    /// <summary>How far below the screen's top the pointers' border begins.</summary>
    public const float POINTER_BORDER_TOP = 170f;

    /// <summary>Where the hints begin below the screen's top: under the left column of counters.</summary>
    public const float HINTS_TOP = 172f;

    /// <summary>Where the banner texts begin below the screen's top, under the hints.</summary>
    public const float FLAVOUR_TOP = 272f;

    public const string WAVE_INCOMING_KEY = "GameScreen.WaveIncoming";
    public const string BOSS_INCOMING_KEY = "GameScreen.BossIncoming";
    public const string BOSS_DEFEATED_KEY = "GameScreen.BossDefeated";
    public const string CAR_RAMPAGE_KEY = "GameScreen.CarRampage";

    /// <summary>
    /// The inner end of each edge gradient: alpha 0, so a strip runs out without a visible line.
    /// </summary>
    private static readonly Color s_clear = new(0f, 0f, 0f, 0f);

    // Glowing screen edges while the player drives.
    private static SceneObject RampageEffect(UIRect parent)
    {
        var fx = UIBuilder.Rect(parent, "Rampage FX", UIPlacement.Stretch);
        Edges(fx, HudStyle.RAMPAGE, 110f);
        // Shown and hidden as a whole object: no animator or group is attached, so activating the
        // returned object, which Build keeps in m_rampageFx, brings up the full glow.
        fx.SceneObject.SetActive(false);
        return fx.SceneObject;
    }

    /// <summary>
    /// The strips are built in full colour, and the group added by HudAnimations.DamageFlash hides
    /// them. Its animator stays enabled and begins in the looping "Off" state, which holds the
    /// alpha at 0 until another state plays.
    /// </summary>
    private static void DamageFlash(UIRect parent)
    {
        var flash = UIBuilder.Rect(parent, "Damage Flash", UIPlacement.Stretch);
        Edges(flash, HudStyle.DAMAGE, 150f);
        flash.SceneObject.AddComponent<DamageFlashWidget>().m_animatorHelper = HudAnimations.DamageFlash(flash.SceneObject);
    }

    private static void WhiteFlash(UIRect parent)
    {
        // Opaque white over the whole screen, so the group's alpha is all that keeps the game
        // visible.
        var flash = UIBuilder.Panel(parent, "White Flash", UIPlacement.Stretch, new Color(1f, 1f, 1f, 1f), takesPointer: false);
        var helper = HudAnimations.WhiteFlash(flash.SceneObject);
        // A disabled animator cannot hold the alpha at 0 through its "Off" state, so the next line
        // sets it by hand. The group is there to be found because HudAnimations.WhiteFlash passes
        // alpha curves to Attach, which adds one.
        helper.GetAnimator()!.Enabled = false;
        flash.SceneObject.GetComponent<UIGroup>()!.Alpha = 0f;
        flash.SceneObject.AddComponent<WhiteFlashWidget>().m_animatorHelper = helper;
    }

    // Four strips fading from the colour at each edge toward the middle.
    private static void Edges(UIRect parent, Color colour, float depth)
    {
        // Each strip stretches along its edge and is centred half its depth inward, so its outer
        // side meets the edge: at depth 110 the left strip is centred on x = 55 and covers 0 to
        // 110. From is the left or top end of a gradient, which is why Right and Bottom swap the
        // two colours.
        Edge(parent, "Left", new UIPlacement(Vector2.Zero, new Vector2(0f, 1f), new Vector2(depth * 0.5f, 0f), new Vector2(depth, 0f), new Vector2(0.5f)),
            new ColorGradient { From = colour, To = s_clear, Direction = GradientDirection.Horizontal });
        Edge(parent, "Right", new UIPlacement(new Vector2(1f, 0f), Vector2.One, new Vector2(-depth * 0.5f, 0f), new Vector2(depth, 0f), new Vector2(0.5f)),
            new ColorGradient { From = s_clear, To = colour, Direction = GradientDirection.Horizontal });
        Edge(parent, "Top", new UIPlacement(new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -depth * 0.5f), new Vector2(0f, depth), new Vector2(0.5f)),
            new ColorGradient { From = colour, To = s_clear, Direction = GradientDirection.Vertical });
        Edge(parent, "Bottom", new UIPlacement(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, depth * 0.5f), new Vector2(0f, depth), new Vector2(0.5f)),
            new ColorGradient { From = s_clear, To = colour, Direction = GradientDirection.Vertical });
    }

    private static void Edge(UIRect parent, string name, UIPlacement place, ColorGradient gradient)
    {
        // White leaves the colour to the gradient, and the strip lets touches through to the
        // steering area.
        var image = UIBuilder.Panel(parent, name, place, Color.White, takesPointer: false);
        image.SceneObject.AddComponent<UIGradient>().Gradient = gradient;
    }

    /// <summary>
    /// Both kinds of pointer share one border rect as their container. It is 170 shorter than the
    /// screen and its centre sits 85 lower, so only the top edge moves: a height of 720 leaves 550,
    /// down to the screen's bottom.
    /// </summary>
    private static void Pointers(UIRect parent)
    {
        // Below the counters and the timeline, so that a pointer held at the top edge stays clear of them.
        var border = UIBuilder.Rect(parent, "Pointers", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(0f, -POINTER_BORDER_TOP * 0.5f),
            new Vector2(0f, -POINTER_BORDER_TOP), new Vector2(0.5f)));
        var chests = border.SceneObject.AddComponent<ChestPointerContainerWidget>();
        chests.m_pointerWidgetTemplate = Resources.Load<SceneObject>(CHEST_POINTER_PATH);
        chests.m_pointerWidgetContainer = border;
        var vehicles = border.SceneObject.AddComponent<VehiclePointerCointainerWidget>();
        vehicles.m_pointerWidgetTemplate = Resources.Load<SceneObject>(VEHICLE_POINTER_PATH);
        vehicles.m_pointerWidgetContainer = border;
    }

    /// <summary>
    /// Hands the same parts to two owners: the widget gets the base and handle as objects, the
    /// screen gets their rects and the resting point.
    /// </summary>
    private static void Joystick(UIRect parent, GameScreen screen)
    {
        // At rest where the keys and the pad press the stick.
        var rest = new Vector2(0.5f, 0.25f);
        var widgetRect = UIBuilder.Rect(parent, "Joystick", UIPlacement.Anchored(rest, Vector2.Zero, new Vector2(240f, 240f)));
        var visuals = UIBuilder.Rect(widgetRect, "Visuals", UIPlacement.Stretch);
        // A point of no size beside the base, not inside it, so moving the base leaves the resting
        // position where it was.
        var home = UIBuilder.Rect(visuals, "Rest", UIPlacement.Centre(Vector2.Zero));
        // The corner radius is half the side, 120 of 240, which makes the base a circle; the
        // handle does the same with 46 of 92.
        var background = UIBuilder.Panel(visuals, "Base", UIPlacement.Stretch, new Color(1f, 1f, 1f, 0.16f), 120, takesPointer: false);
        background.SceneObject.AddComponent<UIOutline>().EffectColor = new Color(1f, 1f, 1f, 0.3f);
        var handle = UIBuilder.Panel(visuals, "Handle", UIPlacement.Centre(new Vector2(92f, 92f)), new Color(1f, 1f, 1f, 0.55f), 46, takesPointer: false);
        // Only the visuals start hidden; the object that carries the widget stays active.
        background.SceneObject.SetActive(false);
        handle.SceneObject.SetActive(false);
        var widget = widgetRect.SceneObject.AddComponent<TBLZJoystickWidget>();
        widget.m_background = background.SceneObject;
        widget.m_handle = handle.SceneObject;
        screen.m_joystickDefaultPosition = home;
        screen.m_joystickBGTransform = background.Rect;
        screen.m_joystickHandle = handle.Rect;
    }

    private static void Hints(UIRect parent, GameScreen screen)
    {
        // The pills are 40 high and start 48 apart, at 172 and 220, so both fit at once and the
        // lower one ends at 260, above the banners at 272.
        screen.m_collectFTUE = Hint(parent, "Collect Hint", HINTS_TOP, COLLECT_HINT_KEY, "Collect the gems to level up", "UI/Icons/xp");
        screen.m_infinityControlsFTUE = Hint(parent, "Steer Hint", HINTS_TOP + 48f, STEER_HINT_KEY, "Just steer: your weapons fire on their own", null);
    }

    private static SceneObject Hint(UIRect parent, string name, float top, string key, string fallback, string? icon)
    {
        var pill = UIBuilder.Panel(parent, name, UIPlacement.TopCentre(top, new Vector2(500f, 40f)), HudStyle.PILL, 16, takesPointer: false);
        // Room kept on the left for the icon. With it, the text is 500 - 52 = 448 wide and shifted
        // right by 18, so it covers 44 to 492, just past the icon's right side at 40. Without an
        // icon the text is centred and 484 wide.
        var inset = icon is null ? 0f : 36f;
        if (icon is not null)
        {
            Icon(pill.Rect, "Icon", new UIPlacement(s_leftMiddle, s_leftMiddle, new Vector2(26f, 0f), new Vector2(28f, 28f), new Vector2(0.5f)), icon);
        }

        UIBuilder.Label(pill.Rect, "Text", new UIPlacement(Vector2.Zero, Vector2.One, new Vector2(inset * 0.5f, 0f), new Vector2(-inset - 16f, 0f), new Vector2(0.5f)),
            UIText.Localised(key, fallback), new LabelStyle(22f, FontStyle.Bold) { Colour = HudStyle.TEXT });
        pill.SceneObject.SetActive(false);
        return pill.SceneObject;
    }

    /// <summary>
    /// The container hangs from its top edge and covers 272 to 382 below the screen's top; on a
    /// width of 1280 it is 1177.6 wide.
    /// </summary>
    private static void FlavourTexts(UIRect parent)
    {
        // Nearly the whole width: a banner's line fits a narrow window too.
        var container = UIBuilder.Rect(parent, "Flavour Texts", new UIPlacement(new Vector2(0.04f, 1f), new Vector2(0.96f, 1f), new Vector2(0f, -FLAVOUR_TOP),
            new Vector2(0f, 110f), new Vector2(0.5f, 1f)));
        var controller = container.SceneObject.AddComponent<FlavourTextController>();
        controller.m_flavourTextTemplate = Resources.Load<SceneObject>(FLAVOUR_TEXT_PATH);
        controller.m_container = container;
    }

    // A pooled banner: a dark strip and one line per state, each shown by its own state.
    private static void BuildFlavourText(SceneObject root)
    {
        var rect = UIGraphic.EnsureRect(root);
        // Fills whatever container the banner is placed in, so FlavourTexts alone decides its
        // size.
        rect.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // HudAnimations.FlavourText animates this child by the path "Strip", so the name has to
        // match there.
        UIBuilder.Panel(rect, "Strip", UIPlacement.Stretch, new Color(0.05f, 0.06f, 0.08f, 0.66f), 18, takesPointer: false);
        (string State, string Line, string Key, string Fallback, Color Colour)[] lines =
        [
            (FlavourText.ANIM_FT_WAVEINCOMING, "Wave", WAVE_INCOMING_KEY, "Wave incoming!", new Color(1f, 0.62f, 0.2f)),
            (FlavourText.ANIM_FT_BOSSINCOMING, "Boss", BOSS_INCOMING_KEY, "Boss incoming!", new Color(1f, 0.32f, 0.36f)),
            (FlavourText.ANIM_FT_BOSSDEFEATED, "Defeated", BOSS_DEFEATED_KEY, "Boss defeated!", HudStyle.GOLD),
            (FlavourText.ANIM_FT_CARRAMPAGE, "Rampage", CAR_RAMPAGE_KEY, "Rampage!", new Color(1f, 0.5f, 0.12f)),
        ];
        var states = new List<(string, string)>();
        foreach (var (state, line, key, fallback, colour) in lines)
        {
            // The four labels lie on top of each other, and scale decides which is seen: while the
            // boss-incoming state plays, "Boss" pops in and "Wave", "Defeated" and "Rampage" are
            // held at scale 0.
            UIBuilder.Label(rect, line, UIPlacement.Stretch, UIText.Localised(key, fallback), HudStyle.Centred(60f, colour) with { Shadow = new Vector2(3f, -3f) });
            // The label's name doubles as its animation path, which requires the labels to be
            // direct children of the root.
            states.Add((state, line));
        }

        root.AddComponent<FlavourText>().m_animatorHelper = HudAnimations.FlavourText(root, states);
    }

    // A pooled pointer: off screen a disc with the pick-up's icon and an arrow turned toward it; on screen a bobbing
    // marker over the pick-up.
    private static void BuildPointer<T>(SceneObject root, string icon)
        where T : PointerWidget<T>, new()
    {
        var rect = UIGraphic.EnsureRect(root);
        rect.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(64f, 64f));
        var pointer = root.AddComponent<T>();
        pointer.m_pointerRectTransform = rect;
        pointer.m_modelPositionOffset = new Vector3(0f, 2f, 0f);

        // Held 60 units inside the border; on screen while 50 pixels from the edges, as with the defaults.
        pointer.m_borderSize = 60f;
        pointer.m_borderOffset = 10f;

        var off = UIBuilder.Rect(rect, "Off Screen", UIPlacement.Stretch);
        // Turned by the pointer widget. The arrow is its child and swings around the centre, while
        // the pick-up's icon belongs to the disc and stays upright.
        var rotator = UIBuilder.Rect(off, "Rotator", UIPlacement.Stretch);
        // Drawn pointing down at rest: the default angle offset turns it along the direction.
        Icon(rotator, "Arrow", UIPlacement.Anchored(new Vector2(0.5f), new Vector2(0f, -42f), new Vector2(30f, 26f)), "UI/Hud/arrow");
        // A circle of radius 32, made after the arrow so that it covers the arrow's inner end: the
        // arrow spans 29 to 55 from the centre.
        var disc = UIBuilder.Panel(off, "Disc", UIPlacement.Stretch, HudStyle.BADGE, 32, takesPointer: false);
        disc.SceneObject.AddComponent<UIOutline>().EffectColor = HudStyle.GOLD;
        Icon(disc.Rect, "Icon", UIPlacement.Centre(new Vector2(44f, 44f)), icon);
        pointer.m_borderArrow = off.SceneObject;
        pointer.m_pointerRotatorRectTransform = rotator;

        var on = UIBuilder.Rect(rect, "On Screen", UIPlacement.Stretch);
        var marker = Icon(on, "Marker", UIPlacement.Anchored(new Vector2(0.5f), new Vector2(0f, 36f), new Vector2(34f, 30f)), "UI/Hud/arrow");
        // The bob moves the marker inside its group, so it does not disturb the position the
        // widget gives to the root rect.
        var bob = marker.SceneObject.AddComponent<TarmacBlitz.Engine.Animation.Animator>();
        var controller = new TarmacBlitz.Engine.Animation.AnimationController();
        var layer = controller.AddLayer("Base");
        layer.DefaultState = "Bob";
        layer.AddState("Bob", 0.8f, loop: true).WithTrack(TarmacBlitz.Engine.Animation.PoseTrack.Bob(string.Empty, new Vector3(0f, 8f, 0f)));
        bob.Controller = controller;
        // The two groups are alternatives: a new pointer starts with the off-screen one showing.
        on.SceneObject.SetActive(false);
        pointer.m_modelArrow = on.SceneObject;
    }
}
