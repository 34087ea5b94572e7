/*
 * Covers the screen shown during a run: its hints, its reaction to death and driving, the ways to
 * open the pause popup, and whether its parts fit windows of different shapes. Each test starts
 * its own HUD through `Start`, some with a setup step or a window size, then sends game events or
 * input and steps time before looking at the screen's objects. The layout test measures named
 * parts with `Box` and compares them with `Apart`.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Run;
using ZMCore;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Meta.Hud;

/// <summary>The in-run screen: its hints, the touch area, the rampage, the pause popup and its layout in windows of several shapes.</summary>
public sealed class GameScreenTests : IDisposable
{
    private HudRun? m_hud;

    public void Dispose() => m_hud?.Dispose();

    /// <summary>
    /// Keeps only the latest HUD for `Dispose`, so a test that starts a second one has to dispose
    /// the first itself.
    /// </summary>
    private HudRun Start(Action<RunFixture>? beforeStart = null, (int, int)? size = null) => m_hud = HudRun.Start(beforeStart, size);

    [Fact]
    public void The_first_run_shows_the_steering_hint_until_the_first_steer_and_later_runs_never_show_it()
    {
        var hud = Start();
        var hint = hud.Screen.m_infinityControlsFTUE!;
        hud.Run.RunFrames(10);
        Assert.True(hint.ActiveSelf);

        hud.Run.Input.PressKey(Key.W);
        hud.Run.RunFrames(3);
        Assert.False(hint.ActiveSelf);
        hud.Run.Input.ReleaseKey(Key.W);
        hud.Dispose();

        // The recorded plays have to be in place before the HUD starts, so that this run no longer
        // counts as the first.
        hud = Start(static _ =>
        {
            Zemlo.RecordNewPlay();
            Zemlo.RecordNewPlay();
        });
        Assert.False(hud.Screen.m_infinityControlsFTUE!.ActiveSelf);
    }

    [Fact]
    public void Showing_the_screen_reports_it_as_the_game_screen()
    {
        var hud = Start();
        hud.Run.RunFrame();
        var screens = TarmacBlitz.Game.Tests.Telemetry.Support.GameEventProbe.Named(hud.Run, ScreenAnalytics.EVENT_NAME);
        Assert.Contains(screens, e => e.GetDataDictionary().Values.Contains(ScreenAnalytics.GAME_SCREEN));
    }

    [Fact]
    public void The_collect_hint_of_the_first_chapter_goes_three_seconds_after_the_first_experience_pick_up()
    {
        var hud = Start();
        var hint = hud.Screen.m_collectFTUE!;
        Assert.True(hint.ActiveSelf);

        GameplayEvents.SendPlayerXPCollected(1f);
        // Checks 0.1 seconds before and 0.1 seconds after the limit, so the hint can go neither
        // early nor late.
        hud.Run.RunSeconds(GameScreen.COLLECT_HINT_SECONDS - 0.1f);
        Assert.True(hint.ActiveSelf);
        hud.Run.RunSeconds(0.2f);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void Death_switches_the_touch_area_off_a_revive_on_and_driving_shows_the_rampage_with_the_top_of_the_hud_hidden()
    {
        var hud = Start();
        var screen = hud.Screen;
        GameplayEvents.SendPlayerDied();
        Assert.False(screen.m_touchArea!.ActiveSelf);
        Assert.True(screen.m_levelWidget!.ActiveSelf);
        GameplayEvents.SendPlayerRevived();
        Assert.True(screen.m_touchArea.ActiveSelf);

        GameplayEvents.SendHopIn();
        Assert.True(screen.m_rampageFx!.ActiveSelf);
        hud.Run.RunSeconds(HudAnimations.RAMPAGE_UI_SECONDS + 0.1f);
        // The top of the HUD is hidden by fading its group to alpha 0, not by switching it off.
        // That takes time, while the rampage effect goes on and off at once with the event.
        var top = screen.m_animatorHelper!.SceneObject.GetComponent<UIGroup>()!;
        Assert.Equal(0f, top.Alpha, 3);

        GameplayEvents.SendHopOut();
        Assert.False(screen.m_rampageFx.ActiveSelf);
        hud.Run.RunSeconds(HudAnimations.RAMPAGE_UI_SECONDS + 0.1f);
        Assert.Equal(1f, top.Alpha, 3);
    }

    [Fact]
    public void The_pause_button_Escape_and_Start_open_the_pause_popup_once_and_the_button_takes_no_key_navigation()
    {
        var hud = Start();
        // `Single` also requires that the screen has no other button.
        var button = hud.Screen.SceneObject.GetComponentsInChildren<UIButton>(includeInactive: true).Single();
        Assert.False(button.Navigable);

        button.OnClick.Invoke();
        Assert.NotNull(Pause);
        // A second press while the popup is up must not stack another one on top of it.
        button.OnClick.Invoke();
        Assert.Equal(1, PopUpBase.NumPopupsActive());
        Resume(hud);

        // A back press opens the menu; the Escape that closes it (the menu reads the key) does not open it again.
        CoreEvents.SendSystemBackPressedEvent();
        Assert.NotNull(Pause);
        hud.Run.RunFrames(30);
        hud.Run.Input.PressKey(Key.Escape);
        // The menu reads the key in this frame. The back press is sent while Escape is still down,
        // which is the moment a second menu could open.
        hud.Run.RunFrame();
        CoreEvents.SendSystemBackPressedEvent();
        hud.Run.Input.ReleaseKey(Key.Escape);
        hud.Run.RunSeconds(1f);
        Assert.Null(Pause);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        hud.Run.RunFrame();

        hud.Run.Input.SetGamepad(true).PressGamepadButton(GamepadButton.Start);
        hud.Run.RunFrame();
        Assert.NotNull(Pause);
        hud.Run.Input.ReleaseGamepadButton(GamepadButton.Start);
        Resume(hud);

        // Escape as the game hears it: the start-up object turns the key into the system back press.
        new SceneObject("Back Relay").AddComponent<BackRelay>();
        hud.Run.Input.PressKey(Key.Escape);
        hud.Run.RunFrames(2);
        hud.Run.Input.ReleaseKey(Key.Escape);
        hud.Run.RunSeconds(0.5f);
        Assert.NotNull(Pause);
        // The Escape that opened the popup must not be taken by it as the answer that closes it
        // again.
        Assert.False(Pause!.IsResolved);
    }

    private static PausePopUp? Pause => EngineObject.FindFirstObjectOfType<PausePopUp>();

    /// <summary>
    /// Closing takes time, so a second is run before the count. Leaving no popup behind matters to
    /// the next step, which expects a new one to open.
    /// </summary>
    private static void Resume(HudRun hud)
    {
        Pause!.OnResumeButtonPressed();
        hud.Run.RunSeconds(1f);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    /// <summary>
    /// Stands in the scene as an ordinary behaviour, so the key is read in the engine's update and
    /// becomes a back press in the same frame.
    /// </summary>
    private sealed class BackRelay : Behaviour
    {
        protected override void Update()
        {
            if (Input.BackButtonDown)
            {
                CoreEvents.SendSystemBackPressedEvent();
            }
        }
    }

    /// <summary>
    /// Wide, nearly square and tall windows, as the layout has to hold in each of these shapes.
    /// </summary>
    public static TheoryData<int, int> Windows() => new() { { 1280, 720 }, { 800, 720 }, { 450, 900 }, { 360, 780 }, { 1920, 800 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Nothing_of_the_hud_overlaps_and_everything_stays_on_screen(int width, int height)
    {
        var hud = Start(size: (width, height));
        // Past the screen's fade-in and the boss bar's intro, which scale them.
        hud.Screen.m_bossHealthBar!.SetActive(true);
        hud.Run.RunSeconds(1f);

        // The boss bar and the fuel gauge are missing here on purpose: they share their places
        // with the level bar and the health bar, and would count as overlaps.
        string[] top = ["Level Bar", "Pause Button", "Health", "Coins", "Kills", "Timer", "Timeline", "Collect Hint", "Steer Hint", "Flavour Texts"];
        var boxes = top.Select(name => (name, Box(hud.Screen, name))).ToList();
        foreach (var (name, box) in boxes)
        {
            Assert.True(box.Min.X >= 0f && box.Min.Y >= 0f && box.Max.X <= width && box.Max.Y <= height, $"{name} {box} leaves the {width}x{height} window");
        }

        for (var i = 0; i < boxes.Count; i++)
        {
            // Starting at `i + 1` compares each pair once and no part with itself: 45 pairs for
            // ten names.
            for (var j = i + 1; j < boxes.Count; j++)
            {
                Assert.True(Apart(boxes[i].Item2, boxes[j].Item2), $"{boxes[i].name} {boxes[i].Item2} overlaps {boxes[j].name} {boxes[j].Item2} in {width}x{height}");
            }
        }

        // The boss bar takes the level bar's place; the fuel gauge the health bar's.
        Assert.Equal(Box(hud.Screen, "Level Bar"), Box(hud.Screen, "Boss Bar"));
        Assert.Equal(Box(hud.Screen, "Health"), Box(hud.Screen, "Fuel"));
    }

    /// <summary>
    /// Gives a part's corners in screen pixels, hidden parts included. The smaller and larger
    /// values are sorted out per axis, as the conversion may turn an axis round, and rounding keeps
    /// fractions of a pixel from counting as an overlap.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(GameScreen screen, string name)
    {
        var rect = (UIRect)screen.SceneObject.GetComponentsInChildren<UIRect>(includeInactive: true).First(r => r.SceneObject.Name == name);
        var a = rect.LocalToScreenPoint(rect.Rect.Min);
        var b = rect.LocalToScreenPoint(rect.Rect.Max);
        return (Vector2.Round(Vector2.Min(a, b)), Vector2.Round(Vector2.Max(a, b)));
    }

    /// <summary>
    /// One clear axis is enough, and touching edges count as apart: a box ending at x = 100 does
    /// not overlap one that begins at 100.
    /// </summary>
    private static bool Apart((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Max.X <= b.Min.X || b.Max.X <= a.Min.X || a.Max.Y <= b.Min.Y || b.Max.Y <= a.Min.Y;
}
