namespace LocalLiveOps;

/// <summary>An offer of the live-operations service (this game authors none).</summary>
public sealed record LiveOpsOffer(string Id);
