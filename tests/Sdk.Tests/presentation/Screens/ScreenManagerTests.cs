/*
 * Tests ScreenManager's stack of screens: pushing, popping and replacing, and the timing of intros
 * and outros between them. TestScreens supplies the templates and the transition times, and the
 * TraceScreen types write their life cycle into one static list that tests compare with the
 * expected order. The stack changes as soon as the manager is called, while a leaving screen stays
 * alive until its outro is over, so many tests check the stack first and then run the host to just
 * before and just after that moment.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Core;
using ZMCore;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Presentation.Screens;

public sealed class ScreenManagerTests : IDisposable
{
    private readonly SdkHost m_sdk = new();
    private readonly ScreenManager m_screens;
    private readonly UICanvas m_canvas;

    public ScreenManagerTests()
    {
        TestScreens.Register();
        // The trace is static and outlives a test, so it is cleared here and again in Dispose.
        TraceScreen.Trace.Clear();
        m_canvas = SdkCanvas.CreateNested("Screens", SdkCanvas.CreateRoot("UI", 0));
        m_screens = ScreenManager.Instance;
        // Needed before any push: without a root canvas the manager logs an error and returns
        // null.
        m_screens.SetRootCanvas(m_canvas);
    }

    private List<string> Trace => TraceScreen.Trace;

    public void Dispose()
    {
        m_sdk.Dispose();
        TraceScreen.Trace.Clear();
    }

    private Screen Push<T>(bool pushBehind = true) => m_screens.PushScreen(TestScreens.PathOf<T>(), pushBehind)!;

    /// <summary>
    /// The manager lists the top screen first. Reversed, the labels read from bottom to top, so
    /// ["A", "B"] means B is on top.
    /// </summary>
    private string[] Stack => [.. m_screens.GetScreenStack().Reverse().Select(s => ((TraceScreen)s).Label)];

    [Fact]
    public void A_pushed_screen_is_made_switched_off_then_switched_on_and_loaded_over_the_one_below()
    {
        var a = Push<ScreenA>();
        var b = (TraceScreen)Push<ScreenB>(pushBehind: false);
        m_sdk.Host.RunSeconds(1f);

        Assert.Equal(["A", "B"], Stack);
        Assert.False(b.WasActiveAtPreLoad);
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.Same(m_canvas.Transform, b.Transform.Parent);
        Assert.Equal(["preload A", "load A from none", "preload B", "load B from A"], Trace);
        // The higher sibling index draws B over A, as pushBehind: false asks.
        Assert.Equal(1, b.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Push_then_pop_keeps_the_lower_screen_alive_and_it_replays_its_intro_toward_the_popped_one()
    {
        var a = Push<ScreenA>();
        Push<ScreenY>(pushBehind: false);
        m_sdk.Host.RunSeconds(1f);
        // Drops the entries of the two pushes, leaving only what the pop causes.
        Trace.Clear();

        var current = m_screens.PopScreen();
        m_sdk.Host.RunFrames(3);

        Assert.Same(a, current);
        // Only the start of the trace is fixed here; Y is destroyed later, when its outro is over.
        Assert.Equal(["preload A", "load A from Y"], Trace.Take(2));
        Assert.Equal("Intro", a.Animator!.GetCurrentStateName());
        m_sdk.Host.RunSeconds(TestScreens.FADE + 0.1f);
        Assert.Equal(["A"], Stack);
        Assert.Contains("destroy Y", Trace);
        Assert.True(a.IsAlive());
    }

    [Fact]
    public void Replacing_with_push_behind_draws_the_new_screen_behind_while_the_old_one_plays_its_outro_then_goes()
    {
        var a = Push<ScreenA>();
        m_sdk.Host.RunSeconds(1f);

        var b = m_screens.ReplaceScreen(TestScreens.PathOf<ScreenB>())!;

        Assert.True(b.Transform.GetSiblingIndex() < a.Transform.GetSiblingIndex());
        Assert.True(a.IsUnloading);
        // A has left the stack already, though its object lives on for the outro.
        Assert.Equal(["B"], Stack);
        // Checks 0.1 s before and 0.1 s after the end of the fade, so an outro that is cut short
        // fails as well as one that hangs.
        m_sdk.Host.RunSeconds(TestScreens.FADE - 0.1f);
        Assert.True(a.IsAlive());
        m_sdk.Host.RunSeconds(0.2f);
        Assert.False(a.IsAlive());
    }

    /// <summary>
    /// The three cases from A: towards Y a specific transition with a longer outro and a stay,
    /// towards B the generic fade, towards X no time at all.
    /// </summary>
    [Theory]
    [InlineData(typeof(ScreenY), TestScreens.LONG_OUTRO + TestScreens.Y_STAY)]
    [InlineData(typeof(ScreenB), TestScreens.FADE)]
    [InlineData(typeof(ScreenX), 0f)]
    public void The_outro_toward_the_next_screen_uses_its_specific_transition_or_the_generic_one(Type next, float seconds)
    {
        var a = Push<ScreenA>();
        m_sdk.Host.RunSeconds(1f);

        m_screens.ReplaceScreen(TestScreens.PathOf(next));
        // With no outro there is no earlier moment at which the screen must still be alive.
        if (seconds > 0f)
        {
            m_sdk.Host.RunSeconds(seconds - 0.1f);
            Assert.True(a.IsAlive());
        }

        m_sdk.Host.RunSeconds(0.2f);

        Assert.False(a.IsAlive());
    }

    [Fact]
    public void Replacing_at_level_one_unloads_the_upper_screens_toward_the_new_one_and_keeps_the_bottom()
    {
        Push<ScreenA>();
        Push<ScreenB>();
        Push<ScreenD>();
        m_sdk.Host.RunSeconds(1f);
        Trace.Clear();

        // Levels count from 0 at the bottom, so level 1 keeps A, removes B and D, and puts C in
        // their place.
        m_screens.ReplaceScreenAtStackLevel(TestScreens.PathOf<ScreenC>(), 1);
        m_sdk.Host.RunSeconds(1f);

        Assert.Equal(["A", "C"], Stack);
        Assert.Equal(["preload C", "load C from D"], Trace.Take(2));
        // The two may be destroyed in either order, so their entries are sorted before comparing.
        Assert.Equal(["destroy B", "destroy D"], Trace.Skip(2).Order());
    }

    [Fact]
    public void Replacing_all_screens_leaves_only_the_new_one()
    {
        Push<ScreenA>();
        Push<ScreenB>();

        m_screens.ReplaceAllScreens(TestScreens.PathOf<ScreenC>());
        m_sdk.Host.RunSeconds(1f);

        Assert.Equal(["C"], Stack);
        // Looks for live objects as well, since the stack alone would not show a screen left
        // behind in the scene.
        Assert.Single(EngineObject.FindObjectsOfType<TraceScreen>());
    }

    [Fact]
    public void Popping_an_empty_stack_does_nothing_and_replacing_on_it_pushes()
    {
        Assert.Null(m_screens.PopScreen());

        m_screens.ReplaceScreen(TestScreens.PathOf<ScreenA>());

        Assert.Equal(["A"], Stack);
        Assert.Equal(["preload A", "load A from none"], Trace);
    }

    [Fact]
    public void A_screen_replaced_while_its_intro_waits_never_plays_its_intro()
    {
        // These settings are shared by all tests, so the finally block has to put the wait back to
        // zero.
        TestScreens.Generic.waitBeforeIntroTime = 0.5f;
        try
        {
            var a = Push<ScreenA>();
            m_sdk.Host.RunSeconds(0.2f);
            // A is 0.2 s into its 0.5 s wait. X asks for no outro time, so A must go within two
            // frames and not hold on for its pending intro.
            m_screens.ReplaceScreen(TestScreens.PathOf<ScreenX>());
            m_sdk.Host.RunFrames(2);
            Assert.False(a.IsAlive());

            var b = Push<ScreenB>();
            m_sdk.Host.RunSeconds(0.3f);
            // At 0.3 s the wait is still running and no state has been played; at 0.6 s it is over
            // and the intro is on.
            Assert.Equal(string.Empty, b.Animator!.GetCurrentStateName());
            m_sdk.Host.RunSeconds(0.3f);
            Assert.Equal("Intro", b.Animator.GetCurrentStateName());
        }
        finally
        {
            TestScreens.Generic.waitBeforeIntroTime = 0f;
        }
    }

    [Fact]
    public void With_game_time_held_still_a_screen_change_still_waits_fades_and_stays_its_time_in_real_time()
    {
        TestScreens.Generic.waitBeforeIntroTime = 0.2f;
        try
        {
            var a = Push<ScreenA>();
            m_sdk.Host.RunSeconds(1f);

            // A popup holds game time still over the change, as the first weapon choice does over the start screen.
            Time.TimeScale = 0f;
            var y = m_screens.ReplaceScreen(TestScreens.PathOf<ScreenY>())!;
            // Runs past the 0.2 s wait while game time stands still, so the intro can have begun
            // only by real time.
            m_sdk.Host.RunSeconds(0.3f);
            Assert.Equal("Intro", y.Animator!.GetCurrentStateName());
            Assert.True(a.IsAlive());
            // Together with the 0.3 s before, this outlasts the outro and the stay, so A must be
            // gone.
            m_sdk.Host.RunSeconds(TestScreens.LONG_OUTRO + TestScreens.Y_STAY);

            Assert.False(a.IsAlive());
            Assert.True(y.Animator.GetCurrentStateNormalisedTime() >= 1f, "the intro froze with game time");
        }
        finally
        {
            // Time scale is global, so later tests would stand still if it were left at zero.
            Time.TimeScale = 1f;
            TestScreens.Generic.waitBeforeIntroTime = 0f;
        }
    }

    [Fact]
    public void A_missing_template_or_root_canvas_is_logged_and_changes_nothing()
    {
        Push<ScreenA>();
        using var log = new LogCapture();

        Assert.Null(m_screens.PushScreen("Tests/Screens/Nothing"));
        // The cast picks the overload that takes a screen; a bare null would fit the path overload
        // too.
        Assert.Null(m_screens.ReplaceScreen((Screen?)null));
        m_screens.SetRootCanvas(null);
        Assert.Null(m_screens.PushScreen(TestScreens.PathOf<ScreenB>()));

        // One error each for the unknown path, the null screen and the missing canvas.
        Assert.Equal(3, log.Errors.Count());
        Assert.Equal(["A"], Stack);
    }

    [Fact]
    public void An_outro_the_helper_cannot_play_lets_the_screen_go_at_once()
    {
        var a = Push<ScreenA>();
        m_sdk.Host.RunSeconds(1f);
        // Leaves the animator without an outro state. The manager must then release A within a
        // frame, with one warning, instead of waiting for an animation that never ends.
        a.Animator!.SetStates(["Intro"]);
        using var log = new LogCapture();

        m_screens.ReplaceScreen(TestScreens.PathOf<ScreenB>());
        m_sdk.Host.RunFrame();

        Assert.False(a.IsAlive());
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void The_root_canvas_and_its_reference_resolution_are_reported()
    {
        Assert.Same(m_canvas, m_screens.GetCanvas());
        // The reference resolution is the fixed design size, while the canvas resolution below is
        // the actual size of the canvas rectangle.
        Assert.Equal(SdkCanvas.REFERENCE_RESOLUTION, m_screens.GetCanvasRefResolution());
        Assert.Equal(m_canvas.Rect.Size, m_screens.GetCanvasResolution());
    }
}
