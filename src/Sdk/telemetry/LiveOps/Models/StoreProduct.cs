using LocalLiveOps;

/// <summary>A product of the store: a store item with its store category and the container type that lays it out.</summary>
public class StoreProduct : ZemloStoreItem
{
    public StoreProduct(string clientId, string liveOpsID, string nameKey, LiveOpsSpriteAsset? sprite, LiveOpsPrice price, LiveOpsReward reward,
        Category category = Category.Default, ContainerType containerType = ContainerType.FULL_SIZE)
        : base(clientId, liveOpsID, nameKey, sprite, price, reward)
    {
        Category = category;
        ContainerType = containerType;
    }

    public Category Category { get; }

    public ContainerType ContainerType { get; }
}
