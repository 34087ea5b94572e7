using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Input;
using InputFacade = TarmacBlitz.Engine.Input.Input;

namespace TarmacBlitz.Engine.Tests.Input;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Presses_and_releases_last_one_frame_and_the_mouse_is_touch_zero()
    {
        _host.Input.MovePointer(new Vector2(100, 200)).PressPointer();
        _host.RunFrame();
        Assert.True(InputFacade.GetPointerButtonDown(0));
        Assert.Equal(1, InputFacade.TouchCount);
        Assert.Equal(new Touch(0, new Vector2(100, 200), Vector2.Zero, TouchPhase.Began), InputFacade.GetTouch(0));

        _host.Input.MovePointer(new Vector2(110, 200));
        _host.RunFrame();
        Assert.False(InputFacade.GetPointerButtonDown(0));
        Assert.True(InputFacade.GetPointerButton(0));
        Assert.Equal(TouchPhase.Moved, InputFacade.GetTouch(0).Phase);
        Assert.Equal(new Vector2(10, 0), InputFacade.GetTouch(0).DeltaPosition);

        _host.RunFrame();
        Assert.Equal(TouchPhase.Stationary, InputFacade.GetTouch(0).Phase);

        _host.Input.ReleasePointer();
        _host.RunFrame();
        Assert.True(InputFacade.GetPointerButtonUp(0));
        Assert.Equal(TouchPhase.Ended, InputFacade.GetTouch(0).Phase);

        _host.RunFrame();
        Assert.Equal(0, InputFacade.TouchCount);
    }

    [Fact]
    public void Several_touches_keep_their_ids_and_end_one_by_one()
    {
        _host.Input.SetTouch(3, new Vector2(1, 1)).SetTouch(4, new Vector2(2, 2));
        _host.RunFrame();
        Assert.Equal(2, InputFacade.TouchCount);

        _host.Input.LiftTouch(3);
        _host.RunFrame();
        var phases = Enumerable.Range(0, InputFacade.TouchCount).Select(i => InputFacade.GetTouch(i)).ToDictionary(t => t.FingerId, t => t.Phase);
        Assert.Equal(TouchPhase.Ended, phases[3]);
        Assert.Equal(TouchPhase.Stationary, phases[4]);
    }

    [Fact]
    public void Keys_the_back_button_and_the_gamepad()
    {
        _host.Input.PressKey(Key.Escape).PressKey(Key.W).SetGamepad(true).SetLeftStick(new Vector2(0, 1));
        _host.RunFrame();
        Assert.True(InputFacade.BackButtonDown);
        Assert.True(InputFacade.GetKeyDown(Key.W));
        Assert.Equal(new Vector2(0, 1), InputFacade.GamepadLeftStick);

        _host.RunFrame();
        Assert.False(InputFacade.BackButtonDown);
        Assert.True(InputFacade.GetKey(Key.W));

        _host.Input.ReleaseKey(Key.W).SetGamepad(false);
        _host.RunFrame();
        Assert.True(InputFacade.GetKeyUp(Key.W));
        Assert.Equal(Vector2.Zero, InputFacade.GamepadLeftStick);
    }

    [Fact]
    public void Held_keys_buttons_and_touches_cost_no_allocation_per_frame()
    {
        _host.Input.PressKey(Key.W).PressKey(Key.Left).SetGamepad(true).PressGamepadButton(GamepadButton.South)
            .SetTouch(2, new Vector2(5, 5)).MovePointer(new Vector2(1, 1)).PressPointer();
        _host.RunFrames(30);

        Assert.Equal(0, TarmacBlitz.Engine.Diagnostics.AllocationMeter.Least(() => _host.RunFrames(60)));
    }
}
