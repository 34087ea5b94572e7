namespace LocalLiveOps;

/// <summary>A place on a store page: its slot type and the store item in it.</summary>
public sealed record LiveOpsStoreSlot(StoreSlotType SlotType, LiveOpsStoreItemModel StoreItem);
