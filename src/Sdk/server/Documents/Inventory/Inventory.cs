namespace ZMServer.Requests;

/// <summary>A player's inventory: item code to quantity.</summary>
public class Inventory : ServerObjectDocument
{
    public Dictionary<string, int>? balances;
    public string? playerID;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("balances", balances);
        AddMapping("player_id", playerID);
    }
}
