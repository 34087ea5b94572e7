using TarmacBlitz.Engine.Content;

/// <summary>An inventory item's client id and picture; read by nothing.</summary>
public sealed class InventoryItemData : DataAsset
{
    public string clientID = string.Empty;

    public string? displayImage;
}
