namespace ZMAds.Mediation;

/// <summary>A pre-bid network's answer to a bid request: the slot, the format and the bid in US dollars.</summary>
public sealed record PreBidResponse(string SlotId, PreBidAdFormat Format, double Price);
