/*
 * Adds the wanted player ids to the base arguments; PlayersRequest.GetUsers calls UpdateArgs
 * before queueing.
 */
namespace ZMServer.Requests;

public static partial class PlayersRequest
{
    /// <summary>The players to read: "player_ids".</summary>
    public class UsersOptions(string[]? playerIDs) : BaseOptions
    {
        public string[]? playerIDs = playerIDs;

        public override void UpdateArgs(Dictionary<string, object?> args)
        {
            base.UpdateArgs(args);
            // Stores the array itself, not a copy.
            args["player_ids"] = playerIDs;
        }
    }
}
