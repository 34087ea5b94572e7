/*
 * Checks when the joystick's visuals show, how large the widget is and where a drag puts it, using
 * popup events and simulated keys and pointer on a live run. Widget and Visuals look their objects
 * up on each use, and every test case has its own HudRun. Input takes effect only when frames run,
 * so each press or move is followed by a few before the asserts.
 */
using System.Numerics;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMGameplay.ZMVirtualControls;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Meta.Hud;

/// <summary>The in-run joystick visuals: hidden with popups, sized by the stick's setting, shown by a drag and not by keys.</summary>
public sealed class JoystickWidgetTests : IDisposable
{
    private readonly HudRun m_hud = HudRun.Start();

    public void Dispose() => m_hud.Dispose();

    private TBLZJoystickWidget Widget => m_hud.Widget<TBLZJoystickWidget>();

    /// <summary>
    /// The widget's first child is the part that popups switch off.
    /// </summary>
    private SceneObject Visuals => Widget.Transform.GetChild(0).SceneObject;

    [Fact]
    public void The_visuals_hide_at_the_first_popup_stay_hidden_while_one_is_open_and_come_back_when_the_last_closes()
    {
        Assert.True(Visuals.ActiveSelf);

        // The argument is the number of popups open. Going from 2 to 1 must not bring the visuals
        // back; only 0 does.
        UIEvents.SendPopUpShownEvent(1);
        Assert.False(Visuals.ActiveSelf);
        UIEvents.SendPopUpShownEvent(2);
        UIEvents.SendPopUpShownEvent(1);
        Assert.False(Visuals.ActiveSelf);
        Assert.False(Widget.IsShowingVisuals);

        UIEvents.SendPopUpShownEvent(0);
        Assert.True(Visuals.ActiveSelf);
        Assert.True(Widget.IsShowingVisuals);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.3f)]
    public void The_widget_is_a_square_of_the_stick_s_size_on_its_canvas(float size)
    {
        var joystick = Widget.Joystick!;
        joystick.m_settings.joystickSize = size;
        m_hud.Run.RunFrame();

        var canvas = Widget.SceneObject.GetComponentInParent<UICanvas>()!.Rect;
        var rect = (UIRect)Widget.Transform;
        // Both sides come from the canvas's width: 0.2 on a canvas 1000 units wide gives 200 by
        // 200.
        Assert.Equal(size * canvas.Size.X, rect.Size.X, 2);
        Assert.Equal(size * canvas.Size.X, rect.Size.Y, 2);
    }

    [Fact]
    public void Keys_steer_with_the_visuals_at_rest_and_a_mouse_drag_brings_them_under_the_press()
    {
        var joystick = Widget.Joystick!;
        var background = Widget.m_background!;
        m_hud.Run.Input.PressKey(Key.D);
        m_hud.Run.RunFrames(3);
        Assert.True(joystick.IsDevicePress);
        Assert.False(background.ActiveSelf);
        m_hud.Run.Input.ReleaseKey(Key.D);
        m_hud.Run.RunFrames(2);

        m_hud.Run.Input.MovePointer(new Vector2(400f, 300f)).PressPointer();
        m_hud.Run.RunFrames(2);
        m_hud.Run.Input.MovePointer(new Vector2(450f, 300f));
        m_hud.Run.RunFrames(2);
        Assert.True(background.ActiveSelf);
        // The background stays at the press, x = 400, while the handle follows the pointer towards
        // 450.
        Assert.Equal(400f, background.Transform.Position.X, 0);
        Assert.True(Widget.m_handle!.Transform.Position.X > 400f);

        m_hud.Run.Input.ReleasePointer();
        m_hud.Run.RunFrames(2);
        Assert.False(background.ActiveSelf);
    }
}
