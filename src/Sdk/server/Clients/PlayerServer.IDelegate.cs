namespace ZMServer.Requests;

public partial class PlayerServer
{
    /// <summary>Where the users answers go, in slot order.</summary>
    public interface IDelegate
    {
        /// <summary>A read or change of the player answered with the player (none when the answer named none).</summary>
        void HandlePlayer(Player? player, ResponseObjectHandler? handler);

        /// <summary>A new player was registered and its identity kept.</summary>
        void PlayerCreated(Player player);

        /// <summary>A users request failed.</summary>
        void Error();
    }
}
