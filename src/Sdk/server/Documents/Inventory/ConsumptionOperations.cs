namespace ZMServer.Requests;

/// <summary>The answer to a consume request: one operation per consumed item.</summary>
public class ConsumptionOperations : ServerObjectDocument
{
    public InventoryConsumptionOperation[]? operations;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("operations", operations);
    }
}
