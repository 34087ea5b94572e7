namespace LocalLiveOps;

/// <summary>An authored store slot: the live-operations id of its product, its slot type and whether it shows.</summary>
public sealed class LiveOpsSlotDefinition
{
    public string item = string.Empty;

    public StoreSlotType type = StoreSlotType.DEFAULT;

    public bool active = true;
}
