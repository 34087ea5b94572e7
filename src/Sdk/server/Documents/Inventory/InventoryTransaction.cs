namespace ZMServer.Requests;

/// <summary>One change of an item's quantity (a document class, not registered).</summary>
public class InventoryTransaction : ServerObjectDocument
{
    public string? itemCode;
    public int newQuantity;
    public int originalQuantity;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("resource_code", itemCode);
        AddMapping("new_quantity", newQuantity);
        AddMapping("original_quantity", originalQuantity);
    }
}
