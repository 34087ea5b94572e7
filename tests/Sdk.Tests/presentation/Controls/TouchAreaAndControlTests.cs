/*
 * Covers the touch area's handling of several fingers and the rules that the controls share for
 * registering, leaving and failing controllables. Touch and Lift play separate fingers one frame
 * at a time, while the single-pointer tests use the base class's helpers. The control tests end by
 * reading one or more recorders, whose event order shows who was told what. The remaining tests
 * check the units of the drag and offset controls and the scaling of positions by screen density.
 */
using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using ZMGameplay;
using ZMGameplay.ZMVirtualControls;
using PressType = ZMGameplay.TouchArea.PressType;

namespace TarmacBlitz.Game.Tests.Presentation.Controls;

public sealed class TouchAreaAndControlTests : ControlTest
{
    private readonly ControlRecorder m_recorder = new();

    /// <summary>
    /// Both puts a finger down and moves one that is already down; the number tells the fingers
    /// apart between calls.
    /// </summary>
    private void Touch(int finger, Vector2 at)
    {
        Host.Input.SetTouch(finger, at);
        Host.RunFrame();
    }

    private void Lift(int finger)
    {
        Host.Input.LiftTouch(finger);
        Host.RunFrame();
    }

    [Fact]
    public void In_single_touch_mode_a_second_finger_is_ignored_even_its_tap()
    {
        // The area accepts several fingers unless told otherwise, which the next test relies on.
        Area.m_supportMultiTouch = false;
        Host.RunFrame();
        Touch(1, s_centre);
        Touch(2, s_centre + new Vector2(200f, 0f));
        Lift(2);
        // The second finger's whole tap leaves no trace, and the first finger's press goes on
        // until it is lifted itself.
        Assert.Equal([PressType.DOWN], PressEvents);
        Assert.True(TouchArea.IsInputDown);

        Lift(1);
        Assert.Equal([PressType.DOWN, PressType.UP, PressType.CLICKED], PressEvents);
        Assert.False(TouchArea.IsInputDown);
    }

    [Fact]
    public void In_multi_touch_mode_releasing_either_finger_ends_the_press()
    {
        Host.RunFrame();
        Touch(1, s_centre);
        Touch(2, s_centre + new Vector2(200f, 0f));
        Lift(1);
        // Each finger reports its own DOWN, but the first lift ends the press for both:
        // IsInputDown is false while finger 2 still rests on the screen.
        Assert.Equal([PressType.DOWN, PressType.DOWN, PressType.UP, PressType.CLICKED], PressEvents);
        Assert.False(TouchArea.IsInputDown);
    }

    [Fact]
    public void Switching_the_touch_area_off_during_a_press_releases_it()
    {
        AddControl<ZMVirtualJoystick>(m_recorder);
        Host.RunFrame();
        Press(s_centre);
        Area.SceneObject.SetActive(false);
        // The UP comes during SetActive itself, with no frame run. No CLICKED follows, so the
        // joystick stops its controllable once.
        Assert.Equal([PressType.DOWN, PressType.UP], PressEvents);
        Assert.False(TouchArea.IsInputDown);
        Assert.Equal(["start", "stop"], m_recorder.Events);

        // Switching off when not pressed says nothing.
        Area.SceneObject.SetActive(true);
        Area.SceneObject.SetActive(false);
        Assert.Equal(2, PressEvents.Count);
    }

    [Fact]
    public void Registering_during_a_press_starts_at_once_and_deregistering_always_stops()
    {
        var joystick = AddControl<ZMVirtualJoystick>(m_recorder);
        var late = new ControlRecorder();
        // Leaving sends a stop even to a controllable that was not registered, so callers can use
        // it to bring one to rest in any state.
        joystick.DeregisterControllable(late);
        Assert.Equal(["stop"], late.Events);

        Host.RunFrame();
        Press(s_centre);
        joystick.RegisterControllable(late);
        joystick.RegisterControllable(late);
        // The second registration sends another start but adds no second entry: the list holds the
        // first recorder and this one.
        Assert.Equal(["stop", "start", "start"], late.Events);
        Assert.Equal(2, joystick.Controllables.Count);

        MoveTo(s_centre + new Vector2(54f, 0f));
        Assert.Equal("changed 0.50 0.00", late.Events[^1]);
        // Null is ignored both ways, and the list stays as it was.
        joystick.RegisterControllable(null);
        joystick.DeregisterControllable(null);
        Assert.Equal(2, joystick.Controllables.Count);
    }

    /// <summary>Deregisters itself and another controllable from inside its start, as a body swap would.</summary>
    private sealed class Leaver : ControlRecorder
    {
        /// <summary>
        /// Has to be set before the control starts this controllable, as the callback uses it
        /// without a null check.
        /// </summary>
        public ZMControlBase? Control { get; set; }

        public IVirtualControllable? Other { get; set; }

        public override void ControlStart()
        {
            // Recorded before leaving, so that the log shows the start first and then the stop
            // that leaving causes.
            base.ControlStart();
            Control!.DeregisterControllable(this);
            Control.DeregisterControllable(Other);
        }
    }

    [Fact]
    public void A_controllable_that_leaves_during_a_callback_breaks_nothing_and_hears_nothing_further()
    {
        using var log = new LogCapture();
        var joystick = AddControl<ZMVirtualJoystick>(m_recorder);
        var leaver = new Leaver { Control = joystick };
        var bystander = new ControlRecorder();
        var victim = new ControlRecorder();
        leaver.Other = victim;
        // The order matters. The victim comes after the leaver, so it is removed before its turn,
        // and the bystander comes last to show that the round goes on past both gaps.
        joystick.RegisterControllable(leaver);
        joystick.RegisterControllable(victim);
        joystick.RegisterControllable(bystander);
        Host.RunFrame();

        Press(s_centre);
        MoveTo(s_centre + new Vector2(54f, 0f));

        Assert.Empty(log.Errors);
        Assert.Equal(["start", "changed 0.50 0.00"], m_recorder.Events);
        Assert.Equal(["start", "stop"], leaver.Events);
        // Removed before it was started, the victim hears only the stop of its removal.
        Assert.Equal(["stop"], victim.Events);
        Assert.Equal(["start", "changed 0.50 0.00"], bystander.Events);
        Assert.Equal([m_recorder, bystander], joystick.Controllables);
    }

    /// <summary>Fails on every call.</summary>
    private sealed class Faulty : IVirtualControllable
    {
        public void ControlChanged(Vector2 offset) => throw new InvalidOperationException("changed");

        public void ControlStop() => throw new InvalidOperationException("stop");

        public void ControlStart() => throw new InvalidOperationException("start");
    }

    [Fact]
    public void A_failing_controllable_is_logged_and_the_others_are_still_told()
    {
        using var log = new LogCapture();
        var joystick = AddControl<ZMVirtualJoystick>(new ControlRecorder());
        joystick.RegisterControllable(new Faulty());
        joystick.RegisterControllable(m_recorder);
        Host.RunFrame();
        Press(s_centre);
        Release();
        Assert.Equal(["start", "stop", "stop"], m_recorder.Events);
        // One error for each failed call of a tap: the start and the two stops.
        Assert.Equal(3, log.Errors.Count());
    }

    [Fact]
    public void The_drag_control_sends_each_frames_movement_in_screen_widths_times_the_scale()
    {
        AddControl<ZMDragControl>(m_recorder, d => d.m_settings.outputScale = 2f);
        Host.RunFrame();
        Press(s_centre);
        MoveTo(s_centre + new Vector2(108f, -54f));
        // 108 pixels of 1080 are 0.1 screen widths, doubled to 0.2; -54 pixels become -0.05 and
        // then -0.1.
        AssertClose(new Vector2(0.2f, -0.1f), m_recorder.Last);
        MoveTo(s_centre + new Vector2(108f, -54f), frames: 3);
        AssertClose(Vector2.Zero, m_recorder.Last);
        // Three frames without movement add a single zero output. The control says once that the
        // finger has halted and then keeps quiet.
        Assert.Equal(2, m_recorder.Outputs.Count);
    }

    [Fact]
    public void The_offset_control_waits_beyond_its_dead_zone_then_sends_the_offset_times_the_scale()
    {
        var offset = AddControl<ZMOffsetControl>(m_recorder, d => d.m_settings.outputScale = 10f);
        Host.RunFrame();
        Press(s_centre);

        // 0.025 screen widths is 27 pixels.
        MoveTo(s_centre + new Vector2(27f, 0f));
        // Exactly on the edge still counts as inside the dead zone, so nothing is sent.
        Assert.Empty(m_recorder.Outputs);
        MoveTo(s_centre + new Vector2(54f, 0f));
        // 54 pixels are 0.05 screen widths, times 10 gives 0.5.
        AssertClose(new Vector2(0.5f, 0f), m_recorder.Last);

        // Back inside the dead zone the last output stands.
        MoveTo(s_centre + new Vector2(10f, 0f));
        Assert.Single(m_recorder.Outputs);
        // RawOutput keeps the unscaled 0.05 of the last offset sent; the 10 pixels of the present
        // position would be about 0.009.
        AssertClose(new Vector2(0.05f, 0f), offset.RawOutput);
    }

    /// <summary>
    /// A reported 0 stands for an unknown density and is replaced by 217. At 96 dpi the screen is
    /// 1080 / 96 = 11.25 inches wide, so an x of 434 becomes about 38.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 217f)]
    [InlineData(96f, 96f)]
    [InlineData(440f, 440f)]
    public void Scaled_positions_divide_by_the_screen_width_in_inches_assuming_217_dpi_when_unknown(float reported, float used)
    {
        using (var runtime = new GameRuntime(new RuntimeOptions { ScreenWidth = WIDTH, ScreenHeight = HEIGHT, Dpi = reported }))
        {
            runtime.MakeCurrent();
            ControlUtils.ResetForTests();
            var scaled = ControlUtils.ScalePosition(new Vector3(434f, 217f, 3f));
            var inches = WIDTH / used;
            Assert.Equal(434f / inches, scaled.X, 4);
            Assert.Equal(217f / inches, scaled.Y, 4);
            // Depth is passed through unscaled.
            Assert.Equal(3f, scaled.Z);
        }

        // The second runtime had taken over as the current one, so the base class's runtime is put
        // back before its teardown.
        Host.Runtime.MakeCurrent();
    }

    [Fact]
    public void A_dpi_scaled_joystick_measures_its_offsets_in_scaled_units()
    {
        var joystick = AddControl<ZMVirtualJoystick>(m_recorder, j => j.m_settings.useDPI = true);
        Host.RunFrame();
        Press(s_centre);
        MoveTo(s_centre + new Vector2(300f, 0f));
        Assert.Single(m_recorder.Outputs);
        // The press point is kept in scaled units too, so it is no longer the pixel value 540. At
        // 217 dpi, for example, it would be 540 / (1080 / 217) = 108.5.
        Assert.True(joystick.PressPosition.X < s_centre.X);
    }
}
