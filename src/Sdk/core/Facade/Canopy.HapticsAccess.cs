/*
 * Passes haptic requests from game code to the haptics manager received at construction. Calls and
 * settings go through one guard, which throws InvalidOperationException when that manager is
 * absent; only the availability check can be used without it. Code that may run before or without
 * haptics should therefore test availability first. The burst overloads differ in their parameters
 * but end in the manager's own burst methods, and no haptic state is kept here.
 */
using ZMHaptics;
using static ZMHaptics.HapticsManager;

namespace ZMCore;

public sealed partial class Canopy
{
    /// <summary>Haptic pulses, continuous pulsing and bursts.</summary>
    public sealed class HapticsAccess
    {
        /// <summary>
        /// Goes into the guard's error text, so it has to match the facade property callers use: a
        /// failed pulse reads "Canopy.Haptics.Trigger needs the HapticsManager".
        /// </summary>
        private const string AREA = "Haptics";

        /// <summary>
        /// Fixed for the life of this object. The facade keeps the first access object registered,
        /// so a null passed then is not replaced by a later registration.
        /// </summary>
        private readonly HapticsManager? m_hapticsManager;

        internal HapticsAccess(HapticsManager? hapticsManager)
        {
            m_hapticsManager = hapticsManager;
        }

        /// <summary>
        /// Callers pass nameof of themselves, so the error names the public method that was called
        /// and follows a rename.
        /// </summary>
        private HapticsManager Manager(string method) => Required(m_hapticsManager, AREA, method);

        /// <summary>Whether start-up made the haptics manager; the other members need it.</summary>
        public bool IsAvailable => m_hapticsManager is not null;

        public void Trigger(HapticType hapticType) => Manager(nameof(Trigger)).Trigger(hapticType);

        public void TriggerForDuration(HapticType hapticType, float totalDuration = 0f, float burstDuration = 0f, float delay = 0f, bool useRealTime = false, Action? callback = null) =>
            Manager(nameof(TriggerForDuration)).TriggerForDuration(hapticType, totalDuration, burstDuration, delay, useRealTime, callback);

        /// <summary>A burst of equal pulses.</summary>
        public void TriggerBurst(int hapticBurstAmount = 15, float timeBetweenHapticsBurst = 0.1f, HapticType hapticType = HapticType.MEDIUM, bool useRealTime = false, Action? onComplete = null) =>
            Manager(nameof(TriggerBurst)).TriggerBurst(hapticBurstAmount, timeBetweenHapticsBurst, hapticType, HapticIntensityDir.Flat, useRealTime, onComplete);

        /// <summary>
        /// Has no default for the intensity direction, which keeps it apart from the shorter
        /// overload: a call that leaves the direction out, such as (5, 0.1f, HapticType.MEDIUM),
        /// binds to that one and gets Flat.
        /// </summary>
        public void TriggerBurst(int hapticBurstAmount, float timeBetweenHapticsBurst, HapticType hapticType, HapticIntensityDir intensityDir, bool useRealTime = false, Action? onComplete = null) =>
            Manager(nameof(TriggerBurst)).TriggerBurst(hapticBurstAmount, timeBetweenHapticsBurst, hapticType, intensityDir, useRealTime, onComplete);

        /// <summary>A burst whose pulses each last <paramref name="length"/> seconds.</summary>
        public void TriggerBurst(int hapticBurstAmount, float length, float timeBetweenHapticsBurst, HapticType hapticType = HapticType.MEDIUM, HapticIntensityDir intensityDir = HapticIntensityDir.Flat, bool useRealTime = false, Action? onComplete = null) =>
            Manager(nameof(TriggerBurst)).TriggerBurst(hapticBurstAmount, length, timeBetweenHapticsBurst, hapticType, intensityDir, useRealTime, onComplete);

        public void StopContinousHaptics() => Manager(nameof(StopContinousHaptics)).StopContinuousHaptics();

        public void StopBurstHaptics() => Manager(nameof(StopBurstHaptics)).StopBurstHaptics();

        public void StopAllHaptics() => Manager(nameof(StopAllHaptics)).StopAllContinousHaptics();

        public bool GetSupported() => Manager(nameof(GetSupported)).Supported;

        public bool GetEnabled() => Manager(nameof(GetEnabled)).HapticsEnabled;

        public void SetEnabled(bool enabled) => Manager(nameof(SetEnabled)).SetHapticsEnable(enabled);

        /// <summary>Whether every UI click triggers a haptic.</summary>
        public void SetAutoTriggerOnUIClick(bool enabled) => Manager(nameof(SetAutoTriggerOnUIClick)).AutoTriggerOnUIClicks = enabled;
    }
}
