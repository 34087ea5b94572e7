namespace ZMServer.Requests;

/// <summary>One consumed item with the transactions it made (a document class, not registered).</summary>
public class InventoryConsumptionOperation : ServerObjectDocument
{
    public string? itemCode;
    public int consumeCount;
    public bool consumptionSuccessful;
    public InventoryTransaction[]? transactions;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("item_code", itemCode);
        AddMapping("consume", consumeCount);
        AddMapping("consumption_successful", consumptionSuccessful);
        AddMapping("transactions", transactions);
    }
}
