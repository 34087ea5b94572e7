/*
 * Proves that steering a joystick and a drag control costs no managed memory per frame once
 * everything is warm. A scripted 120-frame cycle alternates finger and gamepad stick, runs twice
 * to warm up, and is then measured. The controls report to plain counters, whose totals show
 * afterwards that steering really took place.
 */
using System.Numerics;
using TarmacBlitz.Engine.Diagnostics;
using ZMGameplay.ZMVirtualControls;

namespace TarmacBlitz.Game.Tests.Presentation.Controls;

/// <summary>
/// Inherits the headless screen, the pointer helpers and the PressEvents list, which also receives
/// events during the measured frames.
/// </summary>
public sealed class ControlAllocationTests : ControlTest
{
    /// <summary>
    /// Stands in for ControlRecorder, whose lists and formatted strings would themselves allocate
    /// on each change.
    /// </summary>
    private sealed class Counter : IVirtualControllable
    {
        public int Changes;
        public int Starts;
        public int Stops;
        public Vector2 Last;

        public void ControlChanged(Vector2 offset)
        {
            Changes++;
            Last = offset;
        }

        public void ControlStop() => Stops++;

        public void ControlStart() => Starts++;
    }

    [Fact]
    public void Steering_frames_allocate_nothing_once_warm()
    {
        var counter = new Counter();
        var dragCounter = new Counter();
        var joystick = AddControl<ZMVirtualJoystick>(new ControlRecorder(), j => j.m_settings.followInput = true);
        // AddControl registers the recorder it is given, so that one is taken off again before the
        // counter goes on.
        joystick.DeregisterControllable(joystick.Controllables[0]);
        joystick.RegisterControllable(counter);
        var drag = AddControl<ZMDragControl>(new ControlRecorder());
        drag.DeregisterControllable(drag.Controllables[0]);
        drag.RegisterControllable(dragCounter);
        // Reserved up front, since a list that grows during the measured frames would count as an
        // allocation.
        PressEvents.Capacity = 4096;

        void Frame(int i)
        {
            // A finger circles and lifts every 60 frames; in between the gamepad's stick steers. (Keys are left
            // out: the engine's input copy allocates while a key is held.)
            var phase = i % 120;
            if (phase == 0)
            {
                Host.Input.MovePointer(s_centre).PressPointer();
            }
            else if (phase < 60)
            {
                // The angle advances 0.2 radians a frame and the distance grows from 43 to 217
                // pixels, so the finger keeps moving and passes the stick's radius, which makes
                // followInput shift the press point.
                Host.Input.MovePointer(s_centre + new Vector2(MathF.Cos(i * 0.2f), MathF.Sin(i * 0.2f)) * (40f + phase * 3f));
            }
            else if (phase == 60)
            {
                Host.Input.ReleasePointer().SetGamepad(true).SetLeftStick(new Vector2(0f, 1f));
            }
            else if (phase == 90)
            {
                Host.Input.SetLeftStick(new Vector2(0.7f, 0.3f));
            }
            else if (phase == 119)
            {
                Host.Input.SetLeftStick(Vector2.Zero);
            }

            Host.RunFrame();
        }

        for (var i = 0; i < 240; i++)
        {
            Frame(i);
        }

        // The least of three runs of 240 warm frames: a real allocation per frame shows in each of them.
        var next = 240;
        var allocated = AllocationMeter.Least(() =>
        {
            // The counter lives outside the lambda, so each run carries on where the last one
            // stopped. 240 frames are two whole cycles, so each run sees the same mix of input.
            for (var end = next + 240; next < end; next++)
            {
                Frame(next);
            }
        });
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 240 warm frames");
        // Without these, a control that ignored the input would pass as free of allocations.
        Assert.True(counter.Changes > 100);
        Assert.True(dragCounter.Changes > 100);
        // Each cycle starts twice, at phase 0 by finger and at phase 60 by stick. 240 warm-up and
        // 720 measured frames make 8 cycles, hence 16.
        Assert.Equal(16, counter.Starts);
    }
}
