/*
 * Pins down how the virtual joystick turns a drag into output and when it starts and stops its
 * controllables. Each test creates the joystick through one helper, drags from a known point and
 * reads the recorder, the joystick's own properties or the touch area's events. Expected numbers
 * follow from the 1080-pixel width: the radius is 108 pixels, so 54 pixels is half a deflection.
 * Later tests cover the visuals, the widget that supplies them, and destruction during a press.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMGameplay;
using ZMGameplay.ZMVirtualControls;

namespace TarmacBlitz.Game.Tests.Presentation.Controls;

public sealed class JoystickTests : ControlTest
{
    /// <summary>
    /// xUnit creates the class anew for each case, so the recorder starts empty without being
    /// cleared.
    /// </summary>
    private readonly ControlRecorder m_recorder = new();

    /// <summary>
    /// Applies the changed settings before the joystick's first frame, then runs that frame so the
    /// test can press straight away.
    /// </summary>
    private ZMVirtualJoystick Joystick(Action<ZMVirtualJoystick.JoystickSettings>? tune = null)
    {
        var joystick = AddControl<ZMVirtualJoystick>(m_recorder, j => tune?.Invoke(j.m_settings));
        Host.RunFrame();
        return joystick;
    }

    /// <summary>
    /// 4 pixels fall in the inner dead zone, 102 still give the plain ratio of about 0.944, and
    /// from 103 on the output is a full 1, however far the finger goes.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f, 0f)]
    [InlineData(54f, 0.5f, 0f)]
    [InlineData(-54f, -0.5f, 0f)]
    [InlineData(102f, 102f / 108f, 0f)]
    [InlineData(103f, 1f, 0f)]
    [InlineData(400f, 1f, 0f)]
    public void A_drag_to_the_right_gives_the_deflection_with_its_dead_zones(float dx, float x, float y)
    {
        // 1080 wide, stick size 0.2: the radius is 108 pixels.
        Joystick();
        Press(s_centre);
        MoveTo(s_centre + new Vector2(dx, 0f));
        AssertClose(new Vector2(x, y), m_recorder.Last);
        // Last is also zero when nothing was sent, so the dead zone needs this extra look at the
        // list.
        if (x == 0f)
        {
            Assert.Empty(m_recorder.Outputs);
        }
    }

    [Fact]
    public void Following_input_drags_the_press_point_behind_the_finger_at_the_radius()
    {
        var joystick = Joystick(s => s.followInput = true);
        Press(s_centre);
        MoveTo(s_centre + new Vector2(150f, 0f));
        AssertClose(new Vector2(1f, 0f), m_recorder.Last);
        // The finger is 150 pixels away, 42 more than the radius, so the press point is pulled
        // along by those 42, to 582.
        Assert.Equal(s_centre.X + 42f, joystick.PressPosition.X, 3);

        // Coming back now measures from the moved press point.
        MoveTo(s_centre + new Vector2(-12f, 0f));
        // The finger is now at 528 and the press point at 582: -54 pixels, or -0.5. Measured from
        // the first press point, -12 pixels would give only about -0.11.
        AssertClose(new Vector2(-0.5f, 0f), m_recorder.Last);
    }

    [Theory]
    [InlineData(ZMVirtualJoystick.JoystickShape.Squared, 45f, 1f, 1f)]
    [InlineData(ZMVirtualJoystick.JoystickShape.Squared, 0f, 1f, 0f)]
    [InlineData(ZMVirtualJoystick.JoystickShape.Circular, 45f, 0.70710677f, 0.70710677f)]
    [InlineData(ZMVirtualJoystick.JoystickShape.Squared, 180f, -1f, 0f)]
    public void The_squared_shape_maps_the_circle_onto_the_square(ZMVirtualJoystick.JoystickShape shape, float degrees, float x, float y)
    {
        Joystick(s => s.joystickShape = shape);
        var angle = degrees * MathF.PI / 180f;
        Press(s_centre);
        // 120 pixels is beyond the radius, so the input sits on the rim. At 45 degrees that is
        // (0.707, 0.707), which the squared shape stretches to (1, 1) and the circular one leaves
        // alone.
        MoveTo(s_centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 120f);
        AssertClose(new Vector2(x, y), m_recorder.Last);
    }

    [Fact]
    public void A_finger_that_holds_still_sends_nothing_further_and_the_output_scale_is_only_recorded()
    {
        var joystick = Joystick(s => s.outputScale = 3f);
        Press(s_centre);
        MoveTo(s_centre + new Vector2(0f, 54f), frames: 10);
        // Ten frames at one spot give one output. It carries the plain 0.5; the scale of 3 shows
        // up only in ScaledOutput, as 1.5.
        Assert.Single(m_recorder.Outputs);
        AssertClose(new Vector2(0f, 0.5f), m_recorder.Last);
        AssertClose(new Vector2(0f, 1.5f), joystick.ScaledOutput);
        // The magnitude printed is that of the scaled output, and the text ends with a line break.
        Assert.Equal("MouseDown: True\nPress Position: (540, 960, 0)\nRaw Output: (0.00, 0.50)\nScaled Output: (0.00, 1.50)\nOutput Magnitude: 1.50\n", joystick.ToString());

        Release();
        Assert.Equal(Vector2.Zero, joystick.RawOutput);
        Assert.Equal(Vector2.Zero, joystick.ScaledOutput);
        Assert.False(joystick.IsPressed);
    }

    [Fact]
    public void A_tap_starts_and_stops_twice_in_the_touch_areas_order()
    {
        Joystick();
        Press(s_centre);
        Release();
        Assert.Equal([TouchArea.PressType.DOWN, TouchArea.PressType.UP, TouchArea.PressType.CLICKED], PressEvents);
        // UP and CLICKED each send a stop, so a controllable has to cope with being stopped twice
        // after one start.
        Assert.Equal(["start", "stop", "stop"], m_recorder.Events);
        Assert.False(TouchArea.IsInputDown);
    }

    [Fact]
    public void A_long_drag_is_no_click_so_its_release_stops_once()
    {
        Joystick();
        Press(s_centre);
        Assert.True(TouchArea.IsInputDown);
        // 120 pixels is enough for the touch area to report no CLICKED, which leaves UP as the one
        // source of a stop.
        MoveTo(s_centre + new Vector2(0f, 120f));
        Release();
        Assert.Equal([TouchArea.PressType.DOWN, TouchArea.PressType.UP], PressEvents);
        Assert.Equal(["start", "changed 0.00 1.00", "stop"], m_recorder.Events);
    }

    [Fact]
    public void A_short_wobble_is_still_a_click()
    {
        Joystick();
        Press(s_centre);
        // The finger goes 100 pixels out and returns, so it is released where it was pressed and
        // CLICKED still follows UP.
        MoveTo(s_centre + new Vector2(100f, 0f));
        MoveTo(s_centre);
        Release();
        Assert.Equal([TouchArea.PressType.DOWN, TouchArea.PressType.UP, TouchArea.PressType.CLICKED], PressEvents);
    }

    [Fact]
    public void Visuals_follow_the_press_and_hide_on_release()
    {
        var joystick = Joystick();
        var visuals = UIRect.Create("Base", Canvas.Transform).SceneObject;
        var handle = UIRect.Create("Handle", visuals.Transform).SceneObject;
        // Hidden beforehand, so that being active after the press can only come from the joystick.
        visuals.SetActive(false);
        joystick.RegisterUIVisuals(visuals, handle, Canvas);
        Host.RunFrame();

        var press = new Vector2(300f, 500f);
        Press(press);
        Assert.True(visuals.ActiveSelf);
        AssertClose(press, Screen(visuals));
        MoveTo(press + new Vector2(50f, 20f));
        // The offset is about 54 pixels, inside the radius, so the base stays at the press point
        // while the handle sits under the finger.
        AssertClose(press, Screen(visuals));
        AssertClose(press + new Vector2(50f, 20f), Screen(handle));

        Release();
        Assert.False(visuals.ActiveSelf);
        Assert.False(handle.ActiveSelf);
    }

    [Fact]
    public void The_joystick_widget_hands_over_its_visuals_and_sizes_itself_to_the_stick()
    {
        var joystick = Joystick(s => s.joystickSize = 0.25f);
        var widgetRect = UIRect.Create("Joystick Widget", Canvas.Transform);
        var background = UIRect.Create("Background", widgetRect).SceneObject;
        var handle = UIRect.Create("Handle", widgetRect).SceneObject;
        // Kept inactive until both parts are assigned, so the widget is first switched on with its
        // background and handle in place.
        widgetRect.SceneObject.SetActive(false);
        var widget = widgetRect.SceneObject.AddComponent<JoystickWidget>();
        widget.m_background = background;
        widget.m_handle = handle;
        widgetRect.SceneObject.SetActive(true);
        Host.RunFrame();

        Assert.Same(joystick, widget.Joystick);
        // The stick size of 0.25 is a share of the screen width: 0.25 x 1080 = 270 on both sides.
        Assert.Equal(new Vector2(270f, 270f), widgetRect.Size);
        Press(new Vector2(200f, 200f));
        AssertClose(new Vector2(200f, 200f), Screen(background));

        // Once the widget is off, a new press elsewhere must leave the background where the last
        // one put it.
        widget.Enabled = false;
        Release();
        Press(new Vector2(800f, 800f));
        AssertClose(new Vector2(200f, 200f), Screen(background));
    }

    [Fact]
    public void Destroying_the_joystick_during_a_press_stops_its_controllables()
    {
        var joystick = Joystick();
        Press(s_centre);
        EngineObject.Destroy(joystick.SceneObject);
        // The destroyed joystick gets a frame to go away, and the press it was in must end with
        // one stop.
        Host.RunFrame();
        Assert.Equal(["start", "stop"], m_recorder.Events);

        // Gone controls hear no more presses.
        Release();
        Assert.Equal(["start", "stop"], m_recorder.Events);
    }

    /// <summary>
    /// Returns where the object's local origin falls on screen, in the pixels the pointer uses. The
    /// object must have a UIRect as its transform, or the cast throws.
    /// </summary>
    private Vector2 Screen(SceneObject obj)
    {
        var rect = (UIRect)obj.Transform;
        return rect.LocalToScreenPoint(Vector2.Zero);
    }
}
