using LocalLiveOps;

namespace TarmacBlitz.Game.Tests.Telemetry.LiveOps;

/// <summary>Live-operations data made in code: currencies, items, products and pages, for tests that need a store of their own.</summary>
internal sealed class LiveOpsTestData
{
    private readonly LiveOpsCatalogueAsset m_catalogue = new();
    private readonly LiveOpsProductsAsset m_products = new();
    private readonly LiveOpsStoreAsset m_store = new();
    private readonly LiveOpsABTestsAsset m_tests = new();
    private int m_deployVersion = 1;

    public LiveOpsTestData Currency(string clientId, string id, int gift = 0)
    {
        m_catalogue.currencies.Add(new LiveOpsItemDefinition { id = id, clientId = clientId, giftedAtRegistration = gift });
        return this;
    }

    public LiveOpsTestData Item(string clientId, string id, int gift = 0, int maxStack = 0)
    {
        m_catalogue.items.Add(new LiveOpsItemDefinition { id = id, clientId = clientId, giftedAtRegistration = gift, maxStack = maxStack });
        return this;
    }

    /// <summary>A product; the price is soft amounts (item id, count), or <paramref name="ads"/> advertisements, or free when neither.</summary>
    public LiveOpsTestData Product(string id, ContainerType container = ContainerType.FULL_SIZE, int ads = 0, (string Item, int Count)[]? price = null,
        (string Item, int Count)[]? reward = null, string? clientId = null, Category category = Category.Default)
    {
        m_products.products.Add(new LiveOpsProductDefinition
        {
            id = id,
            clientId = clientId ?? id,
            nameKey = "Store.Test." + id,
            containerType = container,
            category = category,
            price = new LiveOpsPriceDefinition
            {
                kind = ads > 0 ? PriceKind.ADS : PriceKind.SOFT,
                ads = ads,
                amounts = [.. (price ?? []).Select(a => new LiveOpsAmountDefinition { item = a.Item, count = a.Count })],
            },
            reward = [.. (reward ?? []).Select(a => new LiveOpsAmountDefinition { item = a.Item, count = a.Count })],
        });
        return this;
    }

    /// <summary>A page of slots (product id, slot type), shown unless <paramref name="active"/> is false.</summary>
    public LiveOpsTestData Page(string id, bool active = true, params (string Product, StoreSlotType Type)[] slots) =>
        Page(id, "Store.Test.Page." + id, active, slots);

    /// <summary>A page named by a localisation key of its own.</summary>
    public LiveOpsTestData Page(string id, string nameKey, bool active, params (string Product, StoreSlotType Type)[] slots)
    {
        m_store.pages.Add(new LiveOpsPageDefinition
        {
            id = id,
            nameKey = nameKey,
            active = active,
            slots = [.. slots.Select(s => new LiveOpsSlotDefinition { item = s.Product, type = s.Type })],
        });
        return this;
    }

    public LiveOpsTestData ABTest(string name, params (string Variant, int Weight)[] variants)
    {
        m_tests.tests.Add(new LiveOpsABTestDefinition { name = name, variants = [.. variants.Select(v => new LiveOpsVariantDefinition { name = v.Variant, weight = v.Weight })] });
        return this;
    }

    public LiveOpsTestData Deploy(int version)
    {
        m_deployVersion = version;
        return this;
    }

    public LiveOpsStaticDataParts Parts() => new(new LiveOpsDeployAsset { deployVersion = m_deployVersion }, m_catalogue, m_products, m_store, m_tests);

    public LiveOpsStaticData Build() => LiveOpsStaticData.Build(Parts());

    /// <summary>Puts the data in place of the running service's.</summary>
    public LiveOpsStaticData Use()
    {
        var data = Build();
        LocalLiveOpsService.Current.UseStaticData(data);
        return data;
    }
}
