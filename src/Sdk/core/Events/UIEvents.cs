using ZMCore.Utils;

namespace ZMUserInterface;

/// <summary>Static events carrying the number of open popups, raised when a popup opens and when one is destroyed.</summary>
public static class UIEvents
{
    public delegate void BasicEvent();

    public delegate void BasicEvent1ArgInt(int totalActivePopUps);

    public static event BasicEvent1ArgInt? PopUpShown;

    /// <summary>Declared beside <see cref="PopUpShown"/>; popups report both opening and closing through that one.</summary>
    public static event BasicEvent1ArgInt? PopUpClosed;

    public static void SendPopUpShownEvent(int totalActivePopUps) => PopUpShown?.Invoke(totalActivePopUps);

    public static void SendPopUpClosedEvent(int totalActivePopUps) => PopUpClosed?.Invoke(totalActivePopUps);

    static UIEvents() => StaticState.Register(typeof(UIEvents), ResetForTests);

    internal static void ResetForTests()
    {
        PopUpShown = null;
        PopUpClosed = null;
    }
}
