using ZMCore;

namespace ZMServer.Requests;

/// <summary>A purchase: "player_id", the registered player. The product code goes into the address, not the arguments.</summary>
public class LootboxPurchaseOptions : BaseOptions
{
    public LootboxPurchaseOptions(string? productCode)
    {
    }

    public override void UpdateArgs(Dictionary<string, object?> args)
    {
        base.UpdateArgs(args);
        args["player_id"] = Canopy.Server?.GetPlayerID();
    }
}
