namespace ZMServer.Requests;

/// <summary>One item consumption sent in a request's arguments: the item code and how many to consume.</summary>
public class Operation : ServerObjectBase
{
    public string? m_itemCode;
    public int m_quantity;

    public Operation(string? itemCode, int quantity = 1)
    {
        m_itemCode = itemCode;
        m_quantity = quantity;
    }

    public override void AddMappings()
    {
        AddMapping("item_code", m_itemCode);
        AddMapping("consume", m_quantity);
    }
}
