using ZMCore.Utils;
using ZMUserInterface;

namespace ZMCore;

/// <summary>
/// The core's static events: the back button, popups shown and closed, the application's pause and quit in a
/// high- and a low-priority phase, a recorded play, the tracking answer, the end of the splash screen and a new
/// canvas. A raise calls the handlers in subscription order on the raising thread; a handler that throws stops
/// the raise and the exception reaches the raiser. Subscribing and unsubscribing are lock-free (the compiler's
/// compare-and-exchange loop of field-like events), so they may come from any thread.
/// </summary>
public static class CoreEvents
{
    public static event Action? SystemBackPressed;

    public static event Action<PopUpBase>? PopupShown;

    public static event Action<PopUpBase>? PopupClosed;

    public static event Action<bool>? highPriorityOnApplicationPause;

    public static event Action<bool>? lowPriorityOnApplicationPause;

    public static event Action? highPriorityOnApplicationQuit;

    public static event Action? lowPriorityOnApplicationQuit;

    public static event Action? newPlayRecorded;

    public static event Action? OnIDFACompleted;

    /// <summary>Raised once per process: true by the splash screen, false by start-up when there is no splash.</summary>
    public static event Action<bool>? OnSplashScreenCompleted;

    public static event Action? OnCanvasChanged;

    public static void SendSystemBackPressedEvent() => SystemBackPressed?.Invoke();

    public static void SendPopupShownEvent(PopUpBase popUpBase) => PopupShown?.Invoke(popUpBase);

    public static void SendPopupClosedEvent(PopUpBase popUpBase) => PopupClosed?.Invoke(popUpBase);

    public static void SendHighPriorityOnApplicationPauseEvent(bool pause) => highPriorityOnApplicationPause?.Invoke(pause);

    public static void SendLowPriorityOnApplicationPauseEvent(bool pause) => lowPriorityOnApplicationPause?.Invoke(pause);

    public static void SendHighPriorityOnApplicationQuitEvent() => highPriorityOnApplicationQuit?.Invoke();

    public static void SendLowPriorityOnApplicationQuitEvent() => lowPriorityOnApplicationQuit?.Invoke();

    public static void SendNewPlayRecordedEvent() => newPlayRecorded?.Invoke();

    public static void SendOnIDFACompleted() => OnIDFACompleted?.Invoke();

    public static void SendOnSplashScreenCompleted(bool comingFromSplash) => OnSplashScreenCompleted?.Invoke(comingFromSplash);

    public static void SendOnCanvasChangedEvent() => OnCanvasChanged?.Invoke();

    static CoreEvents() => StaticState.Register(typeof(CoreEvents), ResetForTests);

    /// <summary>Drops every subscription (tests start each case from a clean hub).</summary>
    internal static void ResetForTests()
    {
        SystemBackPressed = null;
        PopupShown = null;
        PopupClosed = null;
        highPriorityOnApplicationPause = null;
        lowPriorityOnApplicationPause = null;
        highPriorityOnApplicationQuit = null;
        lowPriorityOnApplicationQuit = null;
        newPlayRecorded = null;
        OnIDFACompleted = null;
        OnSplashScreenCompleted = null;
        OnCanvasChanged = null;
    }
}
