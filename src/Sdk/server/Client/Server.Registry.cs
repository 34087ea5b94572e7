using ZMGameSettings;
using ZMServer.Requests;

namespace ZMServer;

/// <summary>The document types that answers may contain.</summary>
public partial class Server
{
    /// <summary>The hook's own types first, then the SDK's; the first registration of a type text wins.</summary>
    public void RegisterServerObjects()
    {
        m_delegate?.RegisterServerObjects();
        ServerObjectFactory.RegisterType<Player>("player");
        ServerObjectFactory.RegisterType<GameSettings>("game");
        ServerObjectFactory.RegisterType<Product>("product");
        ServerObjectFactory.RegisterType<Bank>("bank");
        ServerObjectFactory.RegisterType<Currency>("currency");
        ServerObjectFactory.RegisterType<ProductCategory>("product_category");
        ServerObjectFactory.RegisterType<InventoryItem>("inventory_item");
        ServerObjectFactory.RegisterType<Inventory>("base_inventory");
        ServerObjectFactory.RegisterType<InventoryGroup>("inventory_group");
        ServerObjectFactory.RegisterType<InventoryCategory>("inventory_item_category");
        ServerObjectFactory.RegisterType<PurchaseRule>("purchase_rule");
        ServerObjectFactory.RegisterType<ItemRarity>("item_rarity");
        ServerObjectFactory.RegisterType<MutationHistoryData>("mutation_history_data");
        ServerObjectFactory.RegisterType<ProductSpecialOffer>("product_special_offer");
        ServerObjectFactory.RegisterType<ConsumptionOperations>("consume_response_operation");
        ServerObjectFactory.RegisterType<CrossPromotionAd>("cross_promotion_ad");
        ServerObjectFactory.RegisterType<CrossPromotionLocationInfo>("cross_promotion_location");
        ServerObjectFactory.RegisterType<XPromoStruct>("xpromo_struct");
        ServerObjectFactory.RegisterType<XPromoCreative>("xpromo_creative");
        ServerObjectFactory.RegisterType<XPromoPredict>("xpromo_predict_creative");
        ServerObjectFactory.RegisterType<GDPRConsentRecord>("gdpr_consent_record");
    }

    /// <summary>
    /// Registers a project document class under a type text. The class is the document's own: the document base
    /// class is abstract and cannot stand for answers.
    /// </summary>
    public void RegisterProjectServerObject<T>(T document, string objectTypeName)
        where T : ServerObjectDocument, new() =>
        ServerObjectFactory.RegisterType<T>(objectTypeName);
}
