/*
 * Pairs an acquisition record with its player: UpdatePlayerAcquisitionData takes the id for the
 * address through GetPlayerID, and UpdateArgs adds the record to the arguments.
 */
namespace ZMServer.Requests;

public static partial class PlayersRequest
{
    /// <summary>Where the player came from: "acquisition" with every field of the record.</summary>
    public class UpdatePlayerAcquisitionDataOptions(string? playerID, Player.Acquisition? acquisition) : BaseOptions
    {
        public string? playerID = playerID;
        public Player.Acquisition? acquisition = acquisition;

        public string? GetPlayerID() => playerID;

        public override void UpdateArgs(Dictionary<string, object?> args)
        {
            base.UpdateArgs(args);
            // A null record still writes the key, with a null value.
            args["acquisition"] = acquisition?.GenerateHashTable(false);
        }
    }
}
