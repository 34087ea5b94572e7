namespace LocalLiveOps;

/// <summary>A group of offers of the live-operations service (this game authors none).</summary>
public sealed record LiveOpsOfferGroup(string Id);
