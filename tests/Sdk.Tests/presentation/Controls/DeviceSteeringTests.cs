/*
 * Compares the joystick's output under keys and gamepad stick with the output under a mouse drag
 * of the same deflection. Hold presses a source described by a short string and returns the
 * deflection it stands for, and Let releases it again; neither runs a frame, so the caller decides
 * when the joystick sees the change. The theory records a drag and a device press with separate
 * recorders and matches them output by output. The other tests cover input too weak to press, the
 * handover between finger and keys, and the steering switches.
 */
using System.Numerics;
using TarmacBlitz.Engine.Input;
using ZMGameplay.ZMVirtualControls;

namespace TarmacBlitz.Game.Tests.Presentation.Controls;

/// <summary>The keyboard and a gamepad's left stick steer the joystick exactly as the equivalent drag does.</summary>
public sealed class DeviceSteeringTests : ControlTest
{
    /// <summary>
    /// Half of the stick's size at the default setting: 1080 x 0.2 / 2 pixels. The drag multiplies
    /// the deflection by it, so a deflection of 1 ends exactly on the rim.
    /// </summary>
    private const float RADIUS = 108f;

    public static TheoryData<string, ZMVirtualJoystick.JoystickShape> Sources()
    {
        var data = new TheoryData<string, ZMVirtualJoystick.JoystickShape>();
        // The last two reach the limits: (-0.9, 0.9) is longer than 1 and is cut back to the
        // circle, and 0.96 is about 103.7 pixels, past the point near the rim where the output
        // snaps to full.
        string[] sources = ["keys D", "keys W A", "keys Left Down", "keys Up Right W", "stick 0.5 0", "stick 0.3 -0.6", "stick -0.9 0.9", "stick 0 -0.96"];
        foreach (var source in sources)
        {
            data.Add(source, ZMVirtualJoystick.JoystickShape.Circular);
            data.Add(source, ZMVirtualJoystick.JoystickShape.Squared);
        }

        return data;
    }

    private ZMVirtualJoystick Joystick(ZMVirtualJoystick.JoystickShape shape, ControlRecorder recorder)
    {
        var joystick = AddControl<ZMVirtualJoystick>(recorder, j => j.m_settings.joystickShape = shape);
        // One frame runs before any input is given, so that the joystick is in place when the
        // press comes.
        Host.RunFrame();
        return joystick;
    }

    /// <summary>Holds the source down (keys or stick) and answers the deflection a finger would have.</summary>
    private Vector2 Hold(string source)
    {
        var parts = source.Split(' ');
        if (parts[0] == "stick")
        {
            var stick = new Vector2(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
            Host.Input.SetGamepad(true).SetLeftStick(stick);
            // Only longer vectors are shortened; a half-pushed stick keeps its length, as a
            // half-way drag would.
            return stick.Length() > 1f ? Vector2.Normalize(stick) : stick;
        }

        // A key and its arrow twin steer the same way once: W with Up is still one step up.
        var held = parts.Skip(1).Select(Enum.Parse<Key>).ToList();
        foreach (var key in held)
        {
            Host.Input.PressKey(key);
        }

        static float Any(List<Key> keys, Key a, Key b) => keys.Contains(a) || keys.Contains(b) ? 1f : 0f;
        // Opposite keys cancel to 0 and a diagonal is normalised: "W A" sums to (-1, 1) and
        // becomes about (-0.71, 0.71), while "Up Right W" counts up once and becomes (0.71, 0.71).
        var sum = new Vector2(Any(held, Key.D, Key.Right) - Any(held, Key.A, Key.Left), Any(held, Key.W, Key.Up) - Any(held, Key.S, Key.Down));
        return sum.Length() > 1f ? Vector2.Normalize(sum) : sum;
    }

    /// <summary>
    /// Undoes Hold for the same string. The gamepad stays connected with its stick centred, and
    /// only the keys named in the string are released.
    /// </summary>
    private void Let(string source)
    {
        if (source.StartsWith("stick", StringComparison.Ordinal))
        {
            Host.Input.SetLeftStick(Vector2.Zero);
            return;
        }

        foreach (var name in source.Split(' ').Skip(1))
        {
            Host.Input.ReleaseKey(Enum.Parse<Key>(name));
        }
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void Keys_and_stick_give_the_output_of_the_equivalent_drag(string source, ZMVirtualJoystick.JoystickShape shape)
    {
        var dragged = new ControlRecorder();
        var joystick = Joystick(shape, dragged);
        // Held and let go with no frame in between, since only the returned deflection is wanted
        // here. The frame after it passes before the drag begins.
        var deflection = Hold(source);
        Let(source);
        Host.RunFrame();

        Press(s_centre);
        MoveTo(s_centre + deflection * RADIUS, frames: 3);
        Release();

        var steered = new ControlRecorder();
        // Swapped while nothing is pressed, so the new recorder gets no early start. Leaving sends
        // the old one an extra stop, which goes to its Events and leaves the compared Outputs
        // alone.
        joystick.DeregisterControllable(dragged);
        joystick.RegisterControllable(steered);
        Hold(source);
        Host.RunFrames(3);
        Assert.True(joystick.IsDevicePress);
        Let(source);
        Host.RunFrame();

        Assert.NotEmpty(dragged.Outputs);
        // Both sides were held for three frames, so equal counts also show that a device at rest
        // repeats its output no more often than a finger does.
        Assert.Equal(dragged.Outputs.Count, steered.Outputs.Count);
        for (var i = 0; i < dragged.Outputs.Count; i++)
        {
            AssertClose(dragged.Outputs[i], steered.Outputs[i]);
        }

        Assert.Equal("start", steered.Events[0]);
        Assert.Equal("stop", steered.Events[^1]);
        // Letting go of a device is not a click, so the second stop that a tap brings must be
        // missing.
        Assert.Equal(1, steered.Count("stop"));
        Assert.False(joystick.IsPressed);
    }

    [Theory]
    [InlineData("keys A D")]
    [InlineData("keys W S")]
    [InlineData("stick 0.04 0")]
    public void Opposite_keys_and_a_resting_stick_do_not_press(string source)
    {
        var recorder = new ControlRecorder();
        var joystick = Joystick(ZMVirtualJoystick.JoystickShape.Circular, recorder);
        // Keys that cancel give a zero deflection, and a stick at 0.04 equals a drag of about 4.3
        // pixels, which stays in the inner dead zone.
        Hold(source);
        Host.RunFrames(5);
        Assert.False(joystick.IsPressed);
        Assert.Empty(recorder.Events);
    }

    [Fact]
    public void A_finger_takes_over_from_the_keys_and_the_keys_take_back_after_it()
    {
        var recorder = new ControlRecorder();
        var joystick = Joystick(ZMVirtualJoystick.JoystickShape.Circular, recorder);
        Host.Input.PressKey(Key.D);
        Host.RunFrame();
        Assert.True(joystick.IsDevicePress);
        // A device has no touch point, so the press is placed at half the width and a quarter of
        // the height, here (540, 480).
        Assert.Equal(new Vector3(WIDTH * 0.5f, HEIGHT * 0.25f, 0f), joystick.PressPosition);

        // D stays held from here on. The finger must win over it while down, and the key must
        // press again by itself after the release.
        Press(s_centre);
        Assert.False(joystick.IsDevicePress);
        MoveTo(s_centre + new Vector2(0f, 54f));
        AssertClose(new Vector2(0f, 0.5f), recorder.Last);

        // The finger's release is a drag, not a click: one stop, then the held key presses again.
        MoveTo(s_centre + new Vector2(0f, 200f));
        Release();
        Host.RunFrame();
        Assert.True(joystick.IsDevicePress);
        AssertClose(Vector2.UnitX, recorder.Last);

        Host.Input.ReleaseKey(Key.D);
        Host.RunFrame();
        // Three presses in a row: key, finger, key. Each one is closed by a single stop before the
        // next one starts, so a controllable sees no overlap.
        Assert.Equal(["start", "changed 1.00 0.00", "stop", "start", "changed 0.00 0.50", "changed 0.00 1.00", "stop", "start", "changed 1.00 0.00", "stop"], recorder.Events);
    }

    [Fact]
    public void Steering_sources_can_be_switched_off()
    {
        var recorder = new ControlRecorder();
        var joystick = Joystick(ZMVirtualJoystick.JoystickShape.Circular, recorder);
        joystick.m_keyboardSteering = false;
        joystick.m_gamepadSteering = false;
        Host.Input.PressKey(Key.W).SetGamepad(true).SetLeftStick(Vector2.UnitX);
        Host.RunFrames(3);
        Assert.Empty(recorder.Events);

        // W and the stick have been held all along. An output of (1, 0) with nothing upwards shows
        // that the stick is picked up while the keyboard stays off.
        joystick.m_gamepadSteering = true;
        Host.RunFrame();
        AssertClose(Vector2.UnitX, recorder.Last);
    }
}
