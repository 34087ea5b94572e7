namespace LocalLiveOps;

/// <summary>An amount entry of a price or a reward: an item and how many of it.</summary>
public sealed record ItemAmount(LiveOpsItemModel? Item, int Count);
