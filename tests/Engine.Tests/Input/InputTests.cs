/*
 * Feeds raw pointer, touch, key and gamepad changes to a headless host and checks what the static
 * input facade reports. Changes made through the host's Input take effect in the next frame that
 * runs, so each test alternates between setting devices and running a frame. The tests cover
 * one-frame presses and releases, touch phases, resetting while things are held, and allocation.
 * The alias is needed because inside this namespace the plain name Input means a namespace, not
 * the class.
 */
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
        // The pressed pointer appears as the touch with finger id 0. Its delta is zero in the
        // first frame, even though the pointer was moved just before.
        Assert.Equal(new Touch(0, new Vector2(100, 200), Vector2.Zero, TouchPhase.Began), InputFacade.GetTouch(0));

        _host.Input.MovePointer(new Vector2(110, 200));
        _host.RunFrame();
        Assert.False(InputFacade.GetPointerButtonDown(0));
        Assert.True(InputFacade.GetPointerButton(0));
        Assert.Equal(TouchPhase.Moved, InputFacade.GetTouch(0).Phase);
        // The delta is measured from the previous frame: 110 − 100 = 10.
        Assert.Equal(new Vector2(10, 0), InputFacade.GetTouch(0).DeltaPosition);

        _host.RunFrame();
        Assert.Equal(TouchPhase.Stationary, InputFacade.GetTouch(0).Phase);

        _host.Input.ReleasePointer();
        _host.RunFrame();
        Assert.True(InputFacade.GetPointerButtonUp(0));
        // A released touch is still listed for one frame, as Ended, and leaves the count only in
        // the frame after.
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
        // Finger ids are not indices: ids 3 and 4 sit at positions 0 and 1. Keying by id keeps the
        // checks independent of the order, and the lifted finger still has its entry in this
        // frame.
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

        // With no raw change, a held key keeps reading as held, but its press is over.
        _host.RunFrame();
        Assert.False(InputFacade.BackButtonDown);
        Assert.True(InputFacade.GetKey(Key.W));

        // The stick is not centred first, so the zero below comes from the gamepad being
        // disconnected.
        _host.Input.ReleaseKey(Key.W).SetGamepad(false);
        _host.RunFrame();
        Assert.True(InputFacade.GetKeyUp(Key.W));
        Assert.Equal(Vector2.Zero, InputFacade.GamepadLeftStick);
    }

    [Fact]
    public void A_reset_makes_what_is_held_read_released_until_it_is_let_go_and_pressed_again()
    {
        _host.Input.MovePointer(new Vector2(50, 50)).PressPointer().PressPointer(1).PressKey(Key.W).SetTouch(3, new Vector2(9, 9))
            .SetGamepad(true).PressGamepadButton(GamepadButton.South);
        _host.RunFrame();
        Assert.True(InputFacade.GetPointerButtonDown(0) && InputFacade.GetKeyDown(Key.W) && InputFacade.GetGamepadButtonDown(GamepadButton.South));
        // The two touches are the pointer and finger 3; the second pointer button adds none.
        Assert.Equal(2, InputFacade.TouchCount);

        // The reset works at once: the first check follows without a frame in between.
        InputFacade.Reset();
        AssertNothingHeldPressedOrReleased();

        // The devices are still physically held here, and further frames must not turn that into
        // new presses.
        _host.RunFrames(3);
        AssertNothingHeldPressedOrReleased();
        Assert.Equal(0, TarmacBlitz.Engine.Diagnostics.AllocationMeter.Least(() => _host.RunFrames(30)));

        // Something pressed after the reset counts at once.
        _host.Input.PressKey(Key.A);
        _host.RunFrame();
        Assert.True(InputFacade.GetKeyDown(Key.A));

        // Letting go reports no release, because these inputs already read as released. Key A
        // stays down through the check, which passes since AnyKeyDown reports new presses only.
        _host.Input.ReleasePointer().ReleasePointer(1).ReleaseKey(Key.W).LiftTouch(3).ReleaseGamepadButton(GamepadButton.South);
        _host.RunFrame();
        AssertNothingHeldPressedOrReleased();

        // Having been let go, the same inputs count as fresh presses again, and both touches begin
        // anew.
        _host.Input.PressPointer().PressKey(Key.W).SetTouch(3, new Vector2(9, 9)).PressGamepadButton(GamepadButton.South);
        _host.RunFrame();
        Assert.True(InputFacade.GetPointerButtonDown(0) && InputFacade.GetKeyDown(Key.W) && InputFacade.GetGamepadButtonDown(GamepadButton.South));
        Assert.Equal([TouchPhase.Began, TouchPhase.Began], Enumerable.Range(0, InputFacade.TouchCount).Select(i => InputFacade.GetTouch(i).Phase));
        _host.Input.ReleasePointer();
        _host.RunFrame();
        Assert.True(InputFacade.GetPointerButtonUp(0));
    }

    [Fact]
    public void A_reset_in_the_frame_of_a_release_hides_that_release()
    {
        _host.Input.PressPointer().PressKey(Key.Space);
        _host.RunFrame();
        // One frame now holds two releases and one press, so the reset has both kinds of event to
        // hide, along with the pointer's ended touch.
        _host.Input.ReleasePointer().ReleaseKey(Key.Space).PressPointer(2);
        _host.RunFrame();
        Assert.True(InputFacade.GetPointerButtonUp(0) && InputFacade.GetKeyUp(Key.Space) && InputFacade.GetPointerButtonDown(2));

        InputFacade.Reset();

        Assert.False(InputFacade.GetPointerButtonUp(0) || InputFacade.GetKeyUp(Key.Space) || InputFacade.GetPointerButtonDown(2));
        Assert.False(InputFacade.AnyKeyDown);
        Assert.Equal(0, InputFacade.TouchCount);
    }

    /// <summary>
    /// Goes through every pointer button but only the one key and gamepad button these tests hold;
    /// AnyKeyDown catches a new press of any other key.
    /// </summary>
    private static void AssertNothingHeldPressedOrReleased()
    {
        for (var button = 0; button < RawInput.PointerButtonCount; button++)
        {
            Assert.False(InputFacade.GetPointerButton(button) || InputFacade.GetPointerButtonDown(button) || InputFacade.GetPointerButtonUp(button), $"button {button}");
        }

        Assert.False(InputFacade.GetKey(Key.W) || InputFacade.GetKeyDown(Key.W) || InputFacade.GetKeyUp(Key.W));
        Assert.False(InputFacade.GetGamepadButton(GamepadButton.South) || InputFacade.GetGamepadButtonDown(GamepadButton.South));
        Assert.False(InputFacade.AnyKeyDown);
        Assert.Equal(0, InputFacade.TouchCount);
    }

    [Fact]
    public void Held_keys_buttons_and_touches_cost_no_allocation_per_frame()
    {
        _host.Input.PressKey(Key.W).PressKey(Key.Left).SetGamepad(true).PressGamepadButton(GamepadButton.South)
            .SetTouch(2, new Vector2(5, 5)).MovePointer(new Vector2(1, 1)).PressPointer();
        // Everything is pressed before these warm-up frames and left unchanged, so the measured
        // frames see only held input.
        _host.RunFrames(30);

        Assert.Equal(0, TarmacBlitz.Engine.Diagnostics.AllocationMeter.Least(() => _host.RunFrames(60)));
    }
}
