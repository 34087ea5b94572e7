namespace ZMServer.Requests;

/// <summary>A price rule of a currency or item. It binds only its own keys, none of the document keys.</summary>
public class PurchaseRule : ServerObjectDocument
{
    public string? productCode;
    public int multiplier;
    public int quantity;

    public override void AddMappings()
    {
        AddMapping("product_code", productCode);
        AddMapping("multiplier", multiplier);
        AddMapping("quantity", quantity);
    }
}
