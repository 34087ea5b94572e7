/*
 * Runs a haptics manager against a simulated desktop device and checks which pulses arrive, when
 * they arrive and when callbacks fire. Each test calls Start, which builds the manager and device
 * into shared fields, then triggers haptics and moves simulated time on with the host's frames.
 * The pulse helpers read the device's record afresh on every use, so they work only after Start
 * and show the pulses up to that moment. Timing checks compare gaps between pulses, because waits
 * end on whole frames. Later tests cover the saved switch, its analytics events and pulses given
 * by pressing UI controls.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMAnalytics;
using ZMCore;
using ZMHaptics;
using static ZMHaptics.HapticsManager;

namespace TarmacBlitz.Game.Tests.Presentation.Haptics;

public sealed class HapticsManagerTests : IDisposable
{
    private readonly ServicesFixture m_services = new();
    /// <summary>
    /// Both this and the device stay null until Start runs, so a test must call Start before using
    /// either field or the pulse helpers.
    /// </summary>
    private HapticsManager m_haptics = null!;
    private HapticsDesktop m_device = null!;

    public HapticsManagerTests()
    {
        // A frame of 0.01 s sets the resolution of every wait here. The tolerance in AssertTimes
        // and the margins in the run times rest on it, so a longer frame would break them.
        m_services.Host.FrameTime = 0.01f;
    }

    public void Dispose() => m_services.Dispose();

    /// <summary>
    /// Oldest pulse first, so index ^1 is the latest one.
    /// </summary>
    private List<HapticType> Pulses => m_device.RecentPulses().Select(p => p.Type).ToList();

    /// <summary>Pulse times from the first pulse on.</summary>
    private List<float> PulseTimes => m_device.RecentPulses().Select(p => p.Time - m_device.RecentPulses()[0].Time).ToList();

    /// <summary>The gaps between pulses match within one frame (a wait ends on the first frame at or past its time).</summary>
    private static void AssertTimes(float[] expected, IEnumerable<float> actual)
    {
        var times = actual.ToList();
        // Comparing the counts first gives a clear failure for missing or extra pulses and keeps
        // the loop below from indexing past the end.
        Assert.Equal(expected.Length, times.Count);
        // Starts at the second pulse because only gaps are compared; the first expected value
        // serves just as the base for the next.
        for (var i = 1; i < expected.Length; i++)
        {
            var gap = expected[i] - expected[i - 1];
            // The upper margin is one 0.01 s frame plus 0.001 s for float rounding. A gap of 0.1 s
            // therefore passes from 0.099 s to 0.111 s.
            Assert.InRange(times[i] - times[i - 1], gap - 0.001f, gap + 0.011f);
        }
    }

    /// <summary>Places the manager as start-up does, with or without a rumbling gamepad connected.</summary>
    private void Start(bool rumble)
    {
        m_services.Host.Input.SetGamepad(connected: rumble, canRumble: rumble);
        m_services.Host.RunFrame();
        m_haptics = new SceneObject("Haptics").AddComponent<HapticsManager>();
        m_device = new HapticsDesktop();
        m_haptics.Initialise(m_device);
        // Registers the manager with Canopy, through which some tests reach it as Canopy.Haptics.
        Canopy.InitialiseHapticsCanopy(m_haptics);
    }

    /// <summary>
    /// The rows fit an even walk from the given strength to the end of the scale, where a value
    /// halfway between two strengths stays with the earlier one. MEDIUM descending over 5 pulses
    /// gives 1, 0.75, 0.5, 0.25 and 0 on a scale with LIGHT at 0 and MEDIUM at 1, hence three
    /// MEDIUM and two LIGHT. SELECTION and SUCCESS lie outside the scale and repeat unchanged.
    /// </summary>
    [Theory]
    [InlineData(HapticType.LIGHT, HapticIntensityDir.Ascending, 4, new[] { HapticType.LIGHT, HapticType.MEDIUM, HapticType.MEDIUM, HapticType.HEAVY })]
    [InlineData(HapticType.MEDIUM, HapticIntensityDir.Ascending, 3, new[] { HapticType.MEDIUM, HapticType.MEDIUM, HapticType.HEAVY })]
    [InlineData(HapticType.HEAVY, HapticIntensityDir.Descending, 3, new[] { HapticType.HEAVY, HapticType.MEDIUM, HapticType.LIGHT })]
    [InlineData(HapticType.HEAVY, HapticIntensityDir.Descending, 4, new[] { HapticType.HEAVY, HapticType.MEDIUM, HapticType.MEDIUM, HapticType.LIGHT })]
    [InlineData(HapticType.MEDIUM, HapticIntensityDir.Descending, 5, new[] { HapticType.MEDIUM, HapticType.MEDIUM, HapticType.MEDIUM, HapticType.LIGHT, HapticType.LIGHT })]
    [InlineData(HapticType.SELECTION, HapticIntensityDir.Ascending, 3, new[] { HapticType.SELECTION, HapticType.SELECTION, HapticType.SELECTION })]
    [InlineData(HapticType.SUCCESS, HapticIntensityDir.Descending, 2, new[] { HapticType.SUCCESS, HapticType.SUCCESS })]
    [InlineData(HapticType.LIGHT, HapticIntensityDir.Ascending, 1, new[] { HapticType.LIGHT })]
    [InlineData(HapticType.MEDIUM, HapticIntensityDir.Flat, 3, new[] { HapticType.MEDIUM, HapticType.MEDIUM, HapticType.MEDIUM })]
    public void A_burst_ramps_its_strength_only_for_light_medium_and_heavy_pulses(HapticType type, HapticIntensityDir direction, int count, HapticType[] expected)
    {
        Start(rumble: true);
        m_haptics.TriggerBurst(count, 0.1f, type, direction);
        // Covers every step plus half a step: 4 pulses run for 0.45 s, while the last one is due
        // at 0.3 s.
        m_services.Host.RunSeconds(count * 0.1f + 0.05f);

        Assert.Equal(expected, Pulses);
    }

    [Fact]
    public void An_ascending_burst_pulses_a_step_apart_and_completes_after_the_last_step()
    {
        Start(rumble: true);
        // A negative start value makes the range check below fail if the callback never runs.
        var completedAt = -1f;
        m_haptics.TriggerBurst(4, 0.1f, HapticType.LIGHT, HapticIntensityDir.Ascending, onComplete: () => completedAt = TarmacBlitz.Engine.Timing.Time.GameTime);
        var start = TarmacBlitz.Engine.Timing.Time.GameTime;

        m_services.Host.RunSeconds(0.6f);

        AssertTimes([0f, 0.1f, 0.2f, 0.3f], PulseTimes);
        // Completion waits out the step after the last pulse, so it comes at 4 x 0.1 = 0.4 s and
        // not at 0.3 s. The extra 0.05 s allows each of the four waits to overrun by a frame.
        Assert.InRange(completedAt - start, 0.4f, 0.45f);
    }

    [Fact]
    public void Bursts_of_long_pulses_step_by_length_plus_spacing_and_a_burst_of_none_completes_at_once()
    {
        Start(rumble: true);
        var completed = 0;
        m_haptics.TriggerBurst(0, 0.1f, onComplete: () => completed++);
        // No frame has run since the trigger, so the callback must have been called inside
        // TriggerBurst itself.
        Assert.Equal(1, completed);

        m_haptics.TriggerBurst(2, 0.12f, 0.1f, HapticType.HEAVY, onComplete: () => completed++);
        // The burst ends after 2 x (0.12 + 0.1) = 0.44 s. Stopping at 0.43 s shows it still
        // pending, and the further 0.05 s below takes it past the end.
        m_services.Host.RunSeconds(0.43f);

        // Each pulse is 0.12 s of continuous pulsing (0.06 s apart); the second starts 0.22 s after the first.
        AssertTimes([0f, 0.06f, 0.22f, 0.28f], PulseTimes);
        Assert.All(Pulses, p => Assert.Equal(HapticType.HEAVY, p));
        Assert.Equal(1, completed);
        m_services.Host.RunSeconds(0.05f);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void With_the_switch_off_nothing_pulses_but_bursts_still_complete_on_time()
    {
        Start(rumble: true);
        m_haptics.SetHapticsEnable(false);
        var completed = false;

        m_haptics.Trigger(HapticType.HEAVY);
        m_haptics.TriggerForDuration(HapticType.MEDIUM, 0.3f);
        m_haptics.TriggerBurst(3, 0.1f, onComplete: () => completed = true);
        // Three steps of 0.1 s end at 0.3 s, so the burst is unfinished at 0.25 s and finished by
        // 0.35 s, just as with the switch on.
        m_services.Host.RunSeconds(0.25f);
        Assert.False(completed);
        m_services.Host.RunSeconds(0.1f);

        Assert.True(completed);
        Assert.Equal(0, m_device.PulseCount);
    }

    [Fact]
    public void Continuous_pulsing_repeats_its_bursts_after_the_delay_and_stops_after_the_total_time_with_its_callback()
    {
        Start(rumble: true);
        var called = 0;
        m_haptics.TriggerForDuration(HapticType.LIGHT, totalDuration: 1f, burstDuration: 0.15f, delay: 0.5f, callback: () => called++);
        var ignored = false;
        // Asked for while the first routine still runs, so this request is dropped whole: no HEAVY
        // pulse appears and its callback is never called.
        m_haptics.TriggerForDuration(HapticType.HEAVY, 0.2f, callback: () => ignored = true);

        m_services.Host.RunSeconds(1.5f);

        // Pulses come 0.06 s apart, so a burst of 0.15 s holds three and ends with the wait at
        // 0.18 s. Adding the 0.5 s delay puts the next burst at 0.68 s. A third would start near
        // 1.36 s, beyond the total of 1 s.
        AssertTimes([0f, 0.06f, 0.12f, 0.68f, 0.74f, 0.8f], PulseTimes);
        Assert.All(Pulses, p => Assert.Equal(HapticType.LIGHT, p));
        Assert.Equal(1, called);
        Assert.False(ignored);

        // Stopped pulsing lets a new one start.
        m_haptics.TriggerForDuration(HapticType.HEAVY, 0.1f);
        m_services.Host.RunSeconds(0.2f);
        Assert.Equal(HapticType.HEAVY, Pulses[^1]);
    }

    [Fact]
    public void A_stopped_routine_calls_no_callback_and_a_later_burst_does_not_stop_an_earlier_one()
    {
        Start(rumble: true);
        var called = false;
        m_haptics.TriggerForDuration(HapticType.LIGHT, 0.5f, callback: () => called = true);
        m_services.Host.RunSeconds(0.1f);
        m_haptics.StopContinuousHaptics();
        var pulsesAtStop = m_device.PulseCount;
        m_services.Host.RunSeconds(1f);
        Assert.False(called);
        Assert.Equal(pulsesAtStop, m_device.PulseCount);

        var first = false;
        var second = false;
        m_haptics.TriggerBurst(3, 0.1f, onComplete: () => first = true);
        m_haptics.TriggerBurst(3, 0.1f, onComplete: () => second = true);
        // Stops only the burst started last. The first keeps running and completes at about 0.3 s,
        // within the 0.5 s run below.
        m_haptics.StopBurstHaptics();
        m_services.Host.RunSeconds(0.5f);
        Assert.True(first);
        Assert.False(second);
    }

    [Fact]
    public void Without_a_rumbling_gamepad_the_desktop_is_unsupported_and_drops_every_pulse()
    {
        Start(rumble: false);
        m_haptics.Trigger(HapticType.HEAVY);
        m_haptics.TriggerBurst(3, 0.05f);
        m_services.Host.RunSeconds(0.3f);

        Assert.False(m_haptics.Supported);
        Assert.False(Canopy.Haptics!.GetSupported());
        Assert.Equal(0, m_device.PulseCount);
    }

    [Fact]
    public void The_switch_is_saved_read_back_at_start_and_each_change_is_reported()
    {
        Start(rumble: true);
        Assert.True(m_haptics.HapticsEnabled);

        // Each call changes the value, starting from on, so three events are expected, with value
        // 0 for off and 1 for on.
        Canopy.Haptics!.SetEnabled(false);
        Canopy.Haptics.SetEnabled(true);
        Canopy.Haptics.SetEnabled(false);
        var events = m_services.Analytics.Of<PlayerInteractionSchema>();
        // Start builds a new manager after the reboot, so the off state asserted below can come
        // only from what was saved. The events are fetched beforehand, from the analytics of the
        // first run.
        m_services.Reboot();
        Start(rumble: true);

        Assert.False(m_haptics.HapticsEnabled);
        Assert.Equal([("Haptics", "TOGGLED", 0), ("Haptics", "TOGGLED", 1), ("Haptics", "TOGGLED", 0)], events.Select(e => (e.ActionContext, e.ActionType, e.ActionValue)));
        Assert.Equal("player_interaction", events[0].EventName);
    }

    [Fact]
    public void Pressing_a_control_that_becomes_selected_gives_a_selection_pulse_unless_it_is_tagged_or_switched_off()
    {
        Start(rumble: true);
        var canvas = TestUI.CreateCanvas();
        TestUI.Button(canvas.Transform, "Play", 100, 100);
        // The tag, a constant of HapticsManager, opts this one control out of the automatic pulse.
        TestUI.Button(canvas.Transform, "Quiet", 300, 100).SceneObject.Tag = DONT_TRIGGER_HAPTIC_TAG;
        TestUI.Box(canvas.Transform, "Picture", 500, 100);
        TestUI.Button(canvas.Transform, "Locked", 700, 100).Interactable = false;

        TestUI.Press(m_services.Host, new Vector2(150, 130));
        Assert.Equal([HapticType.SELECTION], Pulses);

        // Each press moves the selection, so an earlier selected control gives no pulse for a press elsewhere.
        TestUI.Press(m_services.Host, new Vector2(350, 130));
        TestUI.Press(m_services.Host, new Vector2(550, 130));
        TestUI.Press(m_services.Host, new Vector2(750, 130));
        TestUI.Press(m_services.Host, new Vector2(900, 500));
        // Still just the pulse from "Play": the tagged button, the plain box, the locked button
        // and the empty spot at (900, 500) added none.
        Assert.Single(Pulses);

        m_haptics.AutoTriggerOnUIClicks = false;
        TestUI.Press(m_services.Host, new Vector2(150, 130));
        m_haptics.AutoTriggerOnUIClicks = true;
        m_haptics.SetHapticsEnable(false);
        TestUI.Press(m_services.Host, new Vector2(150, 130));
        Assert.Single(Pulses);
    }
}
