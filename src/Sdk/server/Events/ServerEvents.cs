using ZMCore.Utils;
using ZMServer.Requests;

namespace ZMServer.Events;

/// <summary>
/// The game-server client's static hub: a player was registered, a users answer carried the player, and an answer
/// carried extra data. Raised on the main thread; handlers run in subscription order.
/// </summary>
public static class ServerEvents
{
    public delegate void PlayerEvent(Player player);

    public delegate void ExtraDataEvent(Dictionary<string, object?> dataToSend);

    /// <summary>A new player was registered.</summary>
    public static event PlayerEvent? NewPlayer;

    /// <summary>A users answer carried the player.</summary>
    public static event PlayerEvent? GotPlayer;

    /// <summary>An answer's resources carried an "extra_data" table.</summary>
    public static event ExtraDataEvent? ExtraData;

    public static void SendNewPlayerEvent(Player player) => NewPlayer?.Invoke(player);

    public static void SendGotPlayerEvent(Player player) => GotPlayer?.Invoke(player);

    public static void SendExtraDataEvent(Dictionary<string, object?> dataToSend) => ExtraData?.Invoke(dataToSend);

    static ServerEvents() => StaticState.Register(typeof(ServerEvents), ResetForTests);

    internal static void ResetForTests()
    {
        NewPlayer = null;
        GotPlayer = null;
        ExtraData = null;
    }
}
