/*
 * Describes one store product as a tree: Product holds flat fields, arrays of Cost and SideEffect,
 * and one ExtraData and one Descriptions object. Each class lists its own fields in AddMappings,
 * pairing a key with the field's value, and Product maps the nested objects as values of its own.
 * Product calls the base version first, while the four nested classes extend ServerObjectBase and
 * add just their own pairs. A new field needs both a declaration and a line in the AddMappings of
 * the same class.
 */
namespace ZMServer.Requests;

/// <summary>A store product with its costs, side effects, texts and shop flags.</summary>
public class Product : ServerObjectDocument
{
    public string? clientID;
    public bool requiresStoreReceipt;
    public bool consumable;
    public bool active;
    public string? code;
    public string? name;
    public string? imageUrl;
    public string? currencyCode;
    public string? priceCountry;
    public string? description;
    public string? description2;
    public string? description3;
    public string? category;
    public string? subcategory;
    public string? productType;
    public int order;
    /// <summary>
    /// May be null as well as empty: ArrayShape leaves an array field untouched for an empty list
    /// unless empty arrays are asked for.
    /// </summary>
    public Cost[]? costs;
    public SideEffect[]? sideEffects;
    public ExtraData? extraData;
    public Descriptions? descriptions;
    public bool showInShop;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("client_id", clientID);
        AddMapping("requires_store_receipt", requiresStoreReceipt);
        AddMapping("consumable", consumable);
        AddMapping("active", active);
        AddMapping("code", code);
        AddMapping("name", name);
        AddMapping("image_url", imageUrl);
        // This key and priceCountry are camelCase, unlike their snake_case neighbours. Keys are
        // separate from the C# names, so restyling either one changes the mapping.
        AddMapping("currencyCode", currencyCode);
        AddMapping("priceCountry", priceCountry);
        AddMapping("description", description);
        // Not the same text as descriptions.description2, which has this same key inside the
        // nested object.
        AddMapping("description_2", description2);
        AddMapping("description_3", description3);
        // The key says category_id though the field is category, and the next key splits
        // sub_category though the field is one word.
        AddMapping("category_id", category);
        AddMapping("sub_category", subcategory);
        AddMapping("product_type", productType);
        AddMapping("order", order);
        AddMapping("costs", costs);
        AddMapping("side_effects", sideEffects);
        AddMapping("extra_data", extraData);
        AddMapping("descriptions", descriptions);
        AddMapping("show_in_shop", showInShop);
    }

    /// <summary>The texts of a product's cell: four descriptions, two banner and two rosette texts.</summary>
    public class Descriptions : ServerObjectBase
    {
        public string? description1;
        public string? description2;
        public string? description3;
        public string? description4;
        public string? bannerText1;
        public string? bannerText2;
        public string? rosetteText1;
        public string? rosetteText2;

        public override void AddMappings()
        {
            AddMapping("description_1", description1);
            AddMapping("description_2", description2);
            AddMapping("description_3", description3);
            AddMapping("description_4", description4);
            AddMapping("banner_text_1", bannerText1);
            AddMapping("banner_text_2", bannerText2);
            AddMapping("rosette_text_1", rosetteText1);
            AddMapping("rosette_text_2", rosetteText2);
        }
    }

    /// <summary>One price of a product.</summary>
    public class Cost : ServerObjectBase
    {
        public int value;
        public string? relatedObjectType;
        public string? relatedCode;
        public string? id;

        public override void AddMappings()
        {
            // A cost names its amount value and its identifier id, where SideEffect has quantity
            // and related_object_id; only related_object_type and related_code are common to both.
            AddMapping("value", value);
            AddMapping("related_object_type", relatedObjectType);
            AddMapping("related_code", relatedCode);
            AddMapping("id", id);
        }
    }

    /// <summary>One thing a purchase grants.</summary>
    public class SideEffect : ServerObjectBase
    {
        public int quantity;
        public string? relatedObjectType;
        public string? relatedCode;
        public string? relatedObjectID;

        public override void AddMappings()
        {
            AddMapping("quantity", quantity);
            AddMapping("related_object_type", relatedObjectType);
            AddMapping("related_code", relatedCode);
            AddMapping("related_object_id", relatedObjectID);
        }
    }

    /// <summary>The non-money costs and unlock requirements of a product.</summary>
    public class ExtraData : ServerObjectBase
    {
        public string? costUrl;
        public bool costSocialShare;
        public bool costSocialInvite;
        public bool costSocialLike;
        public bool costSocialFollow;
        public int costChallengeCount;
        public int costPointCount;
        public int costStarCount;
        public int rewardVideoRequirement;
        public int levelUnlockRequirement;

        public override void AddMappings()
        {
            AddMapping("cost_url", costUrl);
            AddMapping("cost_social_share", costSocialShare);
            AddMapping("cost_social_invite", costSocialInvite);
            AddMapping("cost_social_like", costSocialLike);
            AddMapping("cost_social_follow", costSocialFollow);
            AddMapping("cost_challenge_count", costChallengeCount);
            AddMapping("cost_point_count", costPointCount);
            AddMapping("cost_star_count", costStarCount);
            // These last two keys are camelCase, while the rest of this object's keys are
            // snake_case; keep each as spelled.
            AddMapping("rewardVideoRequirement", rewardVideoRequirement);
            AddMapping("levelUnlockRequirement", levelUnlockRequirement);
        }
    }
}
