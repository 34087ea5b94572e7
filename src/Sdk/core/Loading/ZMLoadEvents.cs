using ZMCore.Utils;

namespace ZMGameCore;

/// <summary>Static hub of the loading gate: <see cref="LoadScreenClosedEvent"/> is raised each time a release leaves the gate without holders.</summary>
public static class ZMLoadEvents
{
    public static event Action? LoadScreenClosedEvent;

    public static void SendLoadScreenClosedEvent() => LoadScreenClosedEvent?.Invoke();

    static ZMLoadEvents() => StaticState.Register(typeof(ZMLoadEvents), ResetForTests);

    internal static void ResetForTests() => LoadScreenClosedEvent = null;
}
