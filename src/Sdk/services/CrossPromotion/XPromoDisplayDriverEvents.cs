using ZMCore.Utils;

namespace ZMXPromo;

/// <summary>The events of the cross-promotion display widgets (skip, timers, exit, audio, debug ids, the web view's end); nothing listens to them.</summary>
public static class XPromoDisplayDriverEvents
{
    public static event Action? OnSkipButtonPressedEvent;

    public static event Action? OnDurationTimerEndedEvent;

    public static event Action? OnExitButtonPressedEvent;

    /// <summary>The audio button was pressed, with whether audio is now on.</summary>
    public static event Action<bool>? OnAudioButtonClickedEvent;

    public static event Action? OnDebugShowIDsClickedEvent;

    public static event Action? OnDestroyedWebViewURLEvent;

    public static void SendSkipButtonPressedEvent() => OnSkipButtonPressedEvent?.Invoke();

    public static void SendDurationTimerEndedEvent() => OnDurationTimerEndedEvent?.Invoke();

    public static void SendExitButtonPressedEvent() => OnExitButtonPressedEvent?.Invoke();

    public static void SendAudioButtonClickedEvent(bool audioOn) => OnAudioButtonClickedEvent?.Invoke(audioOn);

    public static void SendDebugShowIDsClickedEvent() => OnDebugShowIDsClickedEvent?.Invoke();

    public static void SendDestroyedWebViewURLEvent() => OnDestroyedWebViewURLEvent?.Invoke();

    static XPromoDisplayDriverEvents() => StaticState.Register(typeof(XPromoDisplayDriverEvents), ResetForTests);

    internal static void ResetForTests()
    {
        OnSkipButtonPressedEvent = null;
        OnDurationTimerEndedEvent = null;
        OnExitButtonPressedEvent = null;
        OnAudioButtonClickedEvent = null;
        OnDebugShowIDsClickedEvent = null;
        OnDestroyedWebViewURLEvent = null;
    }
}
