/*
 * Binds an item's texts, quantity limit, price rules and its category, group and rarity ids to
 * server keys, besides those of the base document.
 */
namespace ZMServer.Requests;

/// <summary>An inventory item with its category, group, rarity and purchase rules.</summary>
public class InventoryItem : ServerObjectDocument
{
    public string? name;
    public string? description;
    public bool consumable;
    public string? clientID;
    public string? categoryID;
    public string? groupId;
    public string? imageURL;
    public string? code;
    /// <summary>
    /// As in Currency, these elements carry their own three keys and none of the document keys.
    /// </summary>
    public PurchaseRule[]? purchaseRules;
    public int maxQuantity;
    public string? itemRarityID;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("name", name);
        AddMapping("description", description);
        AddMapping("consumable", consumable);
        AddMapping("client_id", clientID);
        // This key has an "item_" prefix and the group's an "inventory_" one, which the field
        // names do not show.
        AddMapping("item_category_id", categoryID);
        AddMapping("inventory_group_id", groupId);
        AddMapping("image_url", imageURL);
        AddMapping("code", code);
        AddMapping("purchase_rules", purchaseRules);
        AddMapping("max_quantity", maxQuantity);
        AddMapping("item_rarity_id", itemRarityID);
    }
}
