namespace ZMAds.Mediation;

/// <summary>A bid request that ended without a bid.</summary>
public sealed record PreBidError(int Code, string? Message)
{
    public override string ToString() => $"code: {Code}, message: {Message}";
}
