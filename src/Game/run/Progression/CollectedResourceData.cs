using ZMGameplay;

/// <summary>A bank resource gathered in the run and how much of it; saved with the run snapshot by client id.</summary>
public sealed class CollectedResourceData
{
    public DataAssetReference<ResourceData> resourceData = new();
    public int quantity;

    public CollectedResourceData()
    {
    }

    public CollectedResourceData(ResourceData? resource, int quantity)
    {
        resourceData = new DataAssetReference<ResourceData>(resource);
        this.quantity = quantity;
    }

    /// <summary>A separate entry for the same resource and quantity (the reference, which only names the resource, is shared).</summary>
    public CollectedResourceData Copy() => new() { resourceData = resourceData, quantity = quantity };
}
