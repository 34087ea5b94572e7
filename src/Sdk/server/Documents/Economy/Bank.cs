namespace ZMServer.Requests;

/// <summary>The player's currency balances: currency code to amount.</summary>
public class Bank : ServerObjectDocument
{
    public Dictionary<string, int>? balances;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("balances", balances);
    }
}
