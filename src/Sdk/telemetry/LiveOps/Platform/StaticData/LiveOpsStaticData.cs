namespace LocalLiveOps;

/// <summary>
/// The live-operations static data as the game sees it: the game items and the currencies (each in authored
/// order), the store products, the default store and the A/B tests, with the deploy version. Built from the
/// authored parts; an entry that names an item or product that does not exist is left out and reported.
/// </summary>
public sealed class LiveOpsStaticData
{
    private readonly Dictionary<string, LiveOpsItemModel> m_items = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LiveOpsStoreItemModel> m_storeItems = new(StringComparer.Ordinal);

    private LiveOpsStaticData(LiveOpsStaticDataParts parts)
    {
        Parts = parts;
        DeployVersion = parts.Deploy.deployVersion;
        ABTests = parts.ABTests.tests;
    }

    /// <summary>Data without items, products, pages or tests.</summary>
    public static LiveOpsStaticData Empty => Build(new LiveOpsStaticDataParts(new(), new(), new(), new(), new()));

    /// <summary>The parts it was built from.</summary>
    public LiveOpsStaticDataParts Parts { get; }

    public int DeployVersion { get; }

    /// <summary>The game items, in authored order.</summary>
    public IReadOnlyList<GameItem> GameItems { get; private set; } = [];

    /// <summary>The currencies, in authored order.</summary>
    public IReadOnlyList<LiveOpsCurrency> Currencies { get; private set; } = [];

    /// <summary>Every store item, in authored order.</summary>
    public IReadOnlyList<LiveOpsStoreItemModel> StoreItems { get; private set; } = [];

    /// <summary>The default store; one without pages when none is authored.</summary>
    public LiveOpsStore DefaultStore { get; private set; } = new([]);

    public IReadOnlyList<LiveOpsABTestDefinition> ABTests { get; }

    /// <summary>What was left out while building, one line each.</summary>
    public IReadOnlyList<string> Problems { get; private set; } = [];

    /// <summary>Builds the data; entries that name nothing are left out and listed in <see cref="Problems"/>.</summary>
    public static LiveOpsStaticData Build(LiveOpsStaticDataParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var data = new LiveOpsStaticData(parts);
        var problems = new List<string>();
        data.BuildItems();
        data.BuildStoreItems(problems);
        data.BuildStore(problems);
        data.Problems = problems;
        return data;
    }

    /// <summary>The item or currency of that live-operations id; none when unknown.</summary>
    public LiveOpsItemModel? FindItem(string liveOpsID) => m_items.GetValueOrDefault(liveOpsID);

    /// <summary>The store item of that live-operations id; none when unknown.</summary>
    public LiveOpsStoreItemModel? FindStoreItem(string liveOpsID) => m_storeItems.GetValueOrDefault(liveOpsID);

    private static LiveOpsSpriteAsset? Sprite(string? path) => string.IsNullOrEmpty(path) ? null : new LiveOpsSpriteAsset(path);

    private void BuildItems()
    {
        var currencies = new List<LiveOpsCurrency>();
        foreach (var definition in Parts.Catalogue.currencies)
        {
            var currency = new LiveOpsCurrency(definition.clientId, definition.id, Sprite(definition.sprite), definition.giftedAtRegistration);
            currencies.Add(currency);
            m_items[currency.LiveOpsID] = currency;
        }

        var items = new List<GameItem>();
        foreach (var definition in Parts.Catalogue.items)
        {
            var item = new GameItem(definition.clientId, definition.id, Sprite(definition.sprite), definition.giftedAtRegistration, definition.maxStack);
            items.Add(item);
            m_items[item.LiveOpsID] = item;
        }

        Currencies = currencies;
        GameItems = items;
    }

    private void BuildStoreItems(List<string> problems)
    {
        var storeItems = new List<LiveOpsStoreItemModel>();
        foreach (var definition in Parts.Products.products)
        {
            var price = definition.price.kind == PriceKind.ADS
                ? LiveOpsPrice.Ads(definition.price.ads)
                : new LiveOpsPrice(definition.price.kind, Amounts(definition.price.amounts, $"product \"{definition.id}\"'s price", problems), 0);
            var reward = new LiveOpsReward(Amounts(definition.reward, $"product \"{definition.id}\"'s reward", problems));
            var product = new StoreProduct(definition.clientId, definition.id, definition.nameKey, Sprite(definition.sprite), price, reward,
                definition.category, definition.containerType);
            storeItems.Add(product);
            m_storeItems[product.LiveOpsID] = product;
        }

        StoreItems = storeItems;
    }

    private void BuildStore(List<string> problems)
    {
        var pages = new List<LiveOpsStorePage>();
        foreach (var page in Parts.Store.pages)
        {
            if (!page.active)
            {
                continue;
            }

            var slots = new List<LiveOpsStoreSlot>();
            foreach (var slot in page.slots)
            {
                if (!slot.active)
                {
                    continue;
                }

                if (FindStoreItem(slot.item) is { } storeItem)
                {
                    slots.Add(new LiveOpsStoreSlot(slot.type, storeItem));
                }
                else
                {
                    problems.Add($"store page \"{page.id}\" names the product \"{slot.item}\", which does not exist; its slot is left out");
                }
            }

            pages.Add(new LiveOpsStorePage(page.id, page.nameKey, slots));
        }

        DefaultStore = new LiveOpsStore(pages);
    }

    private List<ItemAmount> Amounts(List<LiveOpsAmountDefinition> definitions, string where, List<string> problems)
    {
        var amounts = new List<ItemAmount>(definitions.Count);
        foreach (var definition in definitions)
        {
            if (FindItem(definition.item) is { } item)
            {
                amounts.Add(new ItemAmount(item, definition.count));
            }
            else
            {
                problems.Add($"{where} names the item \"{definition.item}\", which does not exist; the entry is left out");
            }
        }

        return amounts;
    }
}
