/*
 * Describes which inventory items to use up: LootboxRequest.Consume passes an instance to the
 * queue, and UpdateArgs builds the operations from the item codes.
 */
using ZMCore;

namespace ZMServer.Requests;

/// <summary>A consumption: "player_id", "is_reward_type" and "operations", one {"item_code", "consume": 1} per code.</summary>
public class LootboxConsumeOptions(string[]? productCode, bool isReward = false) : BaseOptions
{
    public string[]? productCode = productCode;
    public bool isReward = isReward;

    public override void UpdateArgs(Dictionary<string, object?> args)
    {
        base.UpdateArgs(args);
        // Read when the arguments are built, not at construction; null without a server client.
        args["player_id"] = Canopy.Server?.GetPlayerID();
        args["is_reward_type"] = isReward;
        var operations = new List<object?>(productCode?.Length ?? 0);
        // Repeated codes are not merged: ["a", "a"] gives two operations.
        foreach (var code in productCode ?? [])
        {
            operations.Add(new Operation(code).GenerateHashTable(false));
        }

        args["operations"] = operations;
    }
}
