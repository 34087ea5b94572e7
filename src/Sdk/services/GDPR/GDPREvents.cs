using ZMCore;
using ZMCore.Utils;

namespace ZMGDPR;

/// <summary>
/// The consent outcome as one flag: may the player be tracked for advertising and attribution. Raised at start-up,
/// on every advertising-id answer and after every reconciliation with the server's record, and once more, with the
/// same value, 2 s later.
/// </summary>
public static class GDPREvents
{
    public delegate void GDPRCanTrackDelegate(bool canTrack);

    /// <summary>The can-track flag was worked out.</summary>
    public static event GDPRCanTrackDelegate? GDPRCanTrackEvent;

    /// <summary>The same flag, 2 s of game time later.</summary>
    public static event GDPRCanTrackDelegate? DelayedGDPRCanTrackEvent;

    public static void SendGDPRCanTrackEvent(bool canTrack) => GDPRCanTrackEvent?.Invoke(canTrack);

    public static void SendDelayedGDPRCanTrackEvent(bool canTrack) => DelayedGDPRCanTrackEvent?.Invoke(canTrack);

    static GDPREvents() => StaticState.Register(typeof(GDPREvents), ResetForTests);

    internal static void ResetForTests()
    {
        GDPRCanTrackEvent = null;
        DelayedGDPRCanTrackEvent = null;
    }
}
