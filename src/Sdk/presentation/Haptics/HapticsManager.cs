using System.Collections;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.UI;
using ZMAnalytics;
using ZMCore;
using ZMCore.Utils;

namespace ZMHaptics;

/// <summary>
/// Haptic feedback: single pulses, continuous pulsing for a time and burst sequences with rising or falling
/// strength. Every pulse passes one gate: the platform device exists, it is able, and the player's switch (saved
/// "haptic_enabled") is on; otherwise it is dropped silently, while the timing, and every completion callback, runs
/// as if it had been given. Presses that select a UI control give a selection pulse unless switched off. Start-up places it on
/// the kept object "Haptics" after the splash. Main thread only.
/// </summary>
public partial class HapticsManager : Behaviour
{
    /// <summary>The spacing of continuous pulses, in seconds.</summary>
    public const float HAPTICS_INTERVAL = 0.06f;

    /// <summary>UI controls with this tag give no automatic pulse.</summary>
    public const string DONT_TRIGGER_HAPTIC_TAG = "DontTriggerHaptic";

    private const string BURST_COMPLETION = "Haptics burst completion";

    [SharedStatic("an immutable wait instruction")]
    private static readonly WaitSeconds s_intervalScaled = Wait.Seconds(HAPTICS_INTERVAL);
    [SharedStatic("an immutable wait instruction")]
    private static readonly WaitRealSeconds s_intervalReal = Wait.RealSeconds(HAPTICS_INTERVAL);

    protected HapticsBase? m_haptics;
    protected bool m_hapticsEnabled = true;
    protected bool m_supported;
    protected bool m_autoTriggerOnUIClicks = true;
    protected Routine? m_continousHapticsRoutine;
    protected Routine? m_continousHapticsTimer;
    protected Routine? m_burstHapticsRoutine;

    /// <summary>Whether the device counts as able; fixed at <see cref="Initialise"/>.</summary>
    public bool Supported => m_supported;

    /// <summary>The player's switch (named apart from the component's own enabled flag).</summary>
    public bool HapticsEnabled => m_hapticsEnabled;

    public bool AutoTriggerOnUIClicks
    {
        get => m_autoTriggerOnUIClicks;
        set => m_autoTriggerOnUIClicks = value;
    }

    /// <summary>The platform device; none before <see cref="Initialise"/>.</summary>
    public HapticsBase? Device => m_haptics;

    /// <summary>Makes the platform device, asks it once whether it is able and reads the player's switch.</summary>
    public void Initialise() => Initialise(new HapticsDesktop());

    /// <summary>As <see cref="Initialise()"/> with a given platform device.</summary>
    public void Initialise(HapticsBase device)
    {
        m_haptics = device ?? throw new ArgumentNullException(nameof(device));
        m_supported = m_haptics.IsSupported();
        m_hapticsEnabled = Canopy.Core?.GetBool(BucketHaptic.HAPTIC_ENABLED, true) ?? true;
    }

    /// <summary>Sets and saves the player's switch and reports the change to analytics.</summary>
    public void SetHapticsEnable(bool enable)
    {
        m_hapticsEnabled = enable;
        Canopy.Core?.SetBool(BucketHaptic.HAPTIC_ENABLED, enable);
        Canopy.Analytics?.AddEvent(new PlayerInteractionSchema("Haptics", PlayerInteractionSchema.InteractionAction.TOGGLED, enable ? 1 : 0));
    }

    public void Trigger(HapticType type) => Pulse(type);

    /// <summary>
    /// Pulses every 0.06 s until <paramref name="burstDuration"/> is reached, waits <paramref name="delay"/> and starts
    /// over; after <paramref name="totalDuration"/> seconds of game time (when above 0) stops and calls
    /// <paramref name="callback"/>. Ignored, callback and all, while continuous pulsing already runs.
    /// </summary>
    public void TriggerForDuration(HapticType type, float totalDuration = 0f, float burstDuration = 0f, float delay = 0f, bool useRealTime = false, Action? callback = null)
    {
        if (m_continousHapticsRoutine is { IsRunning: true } || !CanRunRoutines())
        {
            return;
        }

        m_continousHapticsRoutine = StartRoutine(ContinuousPulsing(type, burstDuration, delay, useRealTime));
        if (totalDuration > 0f)
        {
            m_continousHapticsTimer = StartRoutine(StopContinuousAfter(totalDuration, callback));
        }
    }

    /// <summary>A burst of <paramref name="count"/> equal pulses <paramref name="spacing"/> seconds apart.</summary>
    public void TriggerBurst(int count = 15, float spacing = 0.1f, HapticType type = HapticType.MEDIUM, bool useRealTime = false, Action? onComplete = null) =>
        TriggerBurst(count, 0f, spacing, type, HapticIntensityDir.Flat, useRealTime, onComplete);

    /// <summary>A burst whose strength may rise to HEAVY or fall to LIGHT from pulse to pulse.</summary>
    public void TriggerBurst(int count, float spacing, HapticType type, HapticIntensityDir intensityDir, bool useRealTime = false, Action? onComplete = null) =>
        TriggerBurst(count, 0f, spacing, type, intensityDir, useRealTime, onComplete);

    /// <summary>A burst whose pulses each are a continuous pulsing of <paramref name="length"/> seconds (when above 0).</summary>
    public void TriggerBurst(int count, float length, float spacing, HapticType type = HapticType.MEDIUM, HapticIntensityDir intensityDir = HapticIntensityDir.Flat, bool useRealTime = false, Action? onComplete = null)
    {
        if (!CanRunRoutines())
        {
            GuardedCall.Invoke(onComplete, BURST_COMPLETION);
            return;
        }

        // An earlier burst is not stopped; only the latest can be stopped.
        m_burstHapticsRoutine = StartRoutine(Burst(count, length, spacing, type, intensityDir, useRealTime, onComplete));
    }

    /// <summary>The kind of pulse <paramref name="index"/> of a burst of <paramref name="count"/>.</summary>
    public static HapticType BurstPulseType(HapticType type, HapticIntensityDir intensityDir, int index, int count)
    {
        if (intensityDir == HapticIntensityDir.Flat || type is not (HapticType.LIGHT or HapticType.MEDIUM or HapticType.HEAVY) || count <= 1)
        {
            return type;
        }

        var start = (float)type;
        var end = (float)(intensityDir == HapticIntensityDir.Ascending ? HapticType.HEAVY : HapticType.LIGHT);
        return (HapticType)(int)MathF.Round(start + (end - start) * index / (count - 1), MidpointRounding.ToEven);
    }

    public void StopContinuousHaptics()
    {
        Stop(ref m_continousHapticsRoutine);
        Stop(ref m_continousHapticsTimer);
    }

    public void StopBurstHaptics() => Stop(ref m_burstHapticsRoutine);

    public void StopAllContinousHaptics()
    {
        StopContinuousHaptics();
        StopBurstHaptics();
    }

    protected override void Update()
    {
        if (!m_hapticsEnabled || !m_autoTriggerOnUIClicks || UIEventSystem.Current is not { } eventSystem || !Input.GetPointerButtonDown(0))
        {
            return;
        }

        // The press has just selected the control it landed on, if any.
        var selected = eventSystem.SelectedObject;
        if (!selected.IsAlive() || selected.GetComponent<UISelectable>() is null || selected.Tag == DONT_TRIGGER_HAPTIC_TAG)
        {
            return;
        }

        Canopy.Haptics?.Trigger(HapticType.SELECTION);
    }

    private void Pulse(HapticType type)
    {
        if (m_haptics is null || !m_supported || !m_hapticsEnabled)
        {
            return;
        }

        m_haptics.Trigger(type);
    }

    private IEnumerator ContinuousPulsing(HapticType type, float burstDuration, float delay, bool useRealTime)
    {
        var running = 0f;
        while (true)
        {
            Pulse(type);
            yield return useRealTime ? s_intervalReal : s_intervalScaled;
            running += HAPTICS_INTERVAL;
            if (running < burstDuration)
            {
                continue;
            }

            running = 0f;
            yield return WaitFor(delay, useRealTime);
        }
    }

    private IEnumerator StopContinuousAfter(float totalDuration, Action? callback)
    {
        yield return Wait.Seconds(totalDuration);
        Stop(ref m_continousHapticsRoutine);
        m_continousHapticsTimer = null;
        GuardedCall.Invoke(callback, "Haptics continuous pulsing callback");
    }

    private IEnumerator Burst(int count, float length, float spacing, HapticType type, HapticIntensityDir intensityDir, bool useRealTime, Action? onComplete)
    {
        var stepTime = length > 0f ? length + spacing : spacing;
        var step = WaitFor(stepTime, useRealTime);
        for (var i = 0; i < count; i++)
        {
            var pulseType = BurstPulseType(type, intensityDir, i, count);
            if (length <= 0f)
            {
                Pulse(pulseType);
            }
            else
            {
                TriggerForDuration(pulseType, length);
            }

            yield return step;
        }

        GuardedCall.Invoke(onComplete, BURST_COMPLETION);
    }

    private static object WaitFor(float seconds, bool realTime) => realTime ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);

    private bool CanRunRoutines() => this.IsAlive() && SceneObject.ActiveInHierarchy;

    private static void Stop(ref Routine? routine)
    {
        routine?.Stop();
        routine = null;
    }
}
