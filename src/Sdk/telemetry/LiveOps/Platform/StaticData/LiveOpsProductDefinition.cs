using ZMCore;

namespace LocalLiveOps;

/// <summary>An authored store product: ids, name, picture, store category and container type, price and reward.</summary>
public sealed class LiveOpsProductDefinition
{
    public string id = string.Empty;

    public string clientId = string.Empty;

    [ContentReference(ContentReferenceKind.LOCALISATION_KEY)]
    public string nameKey = string.Empty;

    [ContentReference(ContentReferenceKind.PICTURE)]
    public string? sprite;

    public Category category = Category.Default;

    public ContainerType containerType = ContainerType.FULL_SIZE;

    /// <summary>Free when absent.</summary>
    public LiveOpsPriceDefinition price = new();

    public List<LiveOpsAmountDefinition> reward = [];
}
