/*
 * Passes each Send call synchronously to the handlers subscribed to the matching static event, and
 * does nothing when there are none. Handlers stay referenced until they unsubscribe or
 * ResetForTests runs.
 */
using ZMCore.Utils;

namespace ZMCore;

/// <summary>Static hub for performance-measurement tooling: data collection start and stop, the frame-rate display and its values.</summary>
public static class PerformanceEvents
{
    public static event Action<string>? StartPerformanceDataCollectionEvent;

    public static event Action? StopPerformanceDataCollectionEvent;

    public static event Action<bool>? ActivateFPSEvent;

    public static event Action<float>? FPSValuesEvent;

    public static void SendStartPerformanceDataCollectionEvent(string fileName) => StartPerformanceDataCollectionEvent?.Invoke(fileName);

    public static void SendStopPerformanceDataCollectionEvent() => StopPerformanceDataCollectionEvent?.Invoke();

    public static void SendActivateFPSEvent(bool isFPSActivated) => ActivateFPSEvent?.Invoke(isFPSActivated);

    public static void SendFPSValuesEvent(float fpsValue) => FPSValuesEvent?.Invoke(fpsValue);

    /// <summary>
    /// Runs before the first access to the class, so the reset is registered before any handler can
    /// subscribe.
    /// </summary>
    static PerformanceEvents() => StaticState.Register(typeof(PerformanceEvents), ResetForTests);

    internal static void ResetForTests()
    {
        // Null drops all subscribers at once; only the declaring class can assign it.
        StartPerformanceDataCollectionEvent = null;
        StopPerformanceDataCollectionEvent = null;
        ActivateFPSEvent = null;
        FPSValuesEvent = null;
    }
}
