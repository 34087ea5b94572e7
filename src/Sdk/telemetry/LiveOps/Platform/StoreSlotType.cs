namespace LocalLiveOps;

/// <summary>The kind of a store slot, shown as the product cell's badge.</summary>
public enum StoreSlotType
{
    DEFAULT = 0,
    POPULAR = 1,
    BEST = 2,
    NEW = 3,
    GREAT = 4,
    LIMITED = 5,
    ONCE = 6,
    FREE = 7,
}
