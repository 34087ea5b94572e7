/*
 * Holds one offer's fields and pairs them with their keys in AddMappings, after the base version
 * runs. The offer refers to products and its category by string codes and ids, not by object
 * references, so a caller has to look them up. Its conditions are nested Trigger objects, which
 * list their own two fields.
 */
namespace ZMServer.Requests;

/// <summary>A special offer: the product it sells, its texts, where and when it shows, and its cooldowns.</summary>
public class ProductSpecialOffer : ServerObjectDocument
{
    public string? productCode;
    public string? oldProductCode;
    public string? categoryID;
    public string? imageURL;
    public string? title;
    public string? subtitle;
    public string? body;
    public string? currentPricingDescriptor;
    public string? previousPricingDescriptor;
    /// <summary>
    /// Null until set, like triggers, so check before looping.
    /// </summary>
    public string[]? locations;
    public Trigger[]? triggers;
    public int repeatCount;
    /// <summary>
    /// A long, unlike the session and boot cooldowns beside it, which are int.
    /// </summary>
    public long cooldownTimer;
    public int cooldownSessions;
    public int cooldownBoots;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("product_code", productCode);
        AddMapping("old_product_code", oldProductCode);
        AddMapping("category_id", categoryID);
        AddMapping("image_url", imageURL);
        AddMapping("title", title);
        AddMapping("subtitle", subtitle);
        AddMapping("body", body);
        AddMapping("current_pricing_descriptor", currentPricingDescriptor);
        AddMapping("previous_pricing_descriptor", previousPricingDescriptor);
        AddMapping("locations", locations);
        AddMapping("triggers", triggers);
        AddMapping("repeat_count", repeatCount);
        AddMapping("cooldown_timer", cooldownTimer);
        AddMapping("cooldown_sessions", cooldownSessions);
        AddMapping("cooldown_boots", cooldownBoots);
    }

    /// <summary>A condition that shows the offer.</summary>
    public class Trigger : ServerObjectBase
    {
        public string? conditionType;
        public long value;

        public override void AddMappings()
        {
            // The condition is a free string, so value has meaning only together with it.
            AddMapping("condition_type", conditionType);
            AddMapping("value", value);
        }
    }
}
