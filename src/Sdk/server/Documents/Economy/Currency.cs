/*
 * Binds a currency's names, code, registration gift, image address and price rules to server keys,
 * besides those of the base document.
 */
namespace ZMServer.Requests;

/// <summary>A currency with its names, code, registration gift and purchase rules.</summary>
public class Currency : ServerObjectDocument
{
    /// <summary>
    /// The elements bind only product_code, multiplier and quantity, because PurchaseRule does not
    /// call the base mappings.
    /// </summary>
    public PurchaseRule[]? purchaseRules;
    public string? name;
    public string? plural;
    public string? code;
    public int giftedAtRegistration;
    public string? imageUrl;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("purchase_rules", purchaseRules);
        AddMapping("name", name);
        AddMapping("plural", plural);
        AddMapping("code", code);
        AddMapping("gifted_at_registration", giftedAtRegistration);
        AddMapping("image_url", imageUrl);
    }
}
