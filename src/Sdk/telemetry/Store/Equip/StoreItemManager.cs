using ZMCore;
using ZMCore.Utils;

/// <summary>
/// The store's equipped product of each category, kept in the save bucket "BUCKET_SERVER_SHOP" and written at once
/// when a product is equipped. A category with nothing equipped answers the default product's client id.
/// </summary>
public sealed class StoreItemManager : ComponentSingleton<StoreItemManager>
{
    public const string DEFAULT_EQUIPPED_ITEM_CLIENT_ID_VALUE = "default";

    internal ProductContainer? m_productContainer;
    internal string m_defaultEquippedItemClientId = DEFAULT_EQUIPPED_ITEM_CLIENT_ID_VALUE;
    internal Dictionary<Category, string> m_equippedItems = [];

    public ProductContainer? productContainer => m_productContainer;

    /// <summary>The client id equipped in the category; the default product's when none is.</summary>
    public string GetEquippedItem(Category category)
    {
        if (m_equippedItems.TryGetValue(category, out var clientId))
        {
            return clientId;
        }

        if (string.IsNullOrWhiteSpace(m_defaultEquippedItemClientId))
        {
            m_defaultEquippedItemClientId = DEFAULT_EQUIPPED_ITEM_CLIENT_ID_VALUE;
        }

        return m_defaultEquippedItemClientId;
    }

    /// <summary>Remembers the category's product and writes the save data at once.</summary>
    public void OnItemEquipped(string clientId, Category category)
    {
        m_equippedItems[category] = clientId;
        if (Canopy.Core is { } core)
        {
            core.SetDictionary(BucketServerShop.EQUIPPED_ITEM, m_equippedItems);
            core.SaveBucketData();
        }
    }

    protected override void Init()
    {
        StoreEvents.ItemEquipped += OnItemEquipped;
        m_equippedItems = Canopy.Core?.GetDictionary<Category, string>(BucketServerShop.EQUIPPED_ITEM) ?? [];
    }

    protected override void OnDestroy() => StoreEvents.ItemEquipped -= OnItemEquipped;
}
