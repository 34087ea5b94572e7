namespace LocalLiveOps;

/// <summary>An authored price: soft amounts, a number of advertisements, or nothing (free).</summary>
public sealed class LiveOpsPriceDefinition
{
    public PriceKind kind = PriceKind.SOFT;

    public List<LiveOpsAmountDefinition> amounts = [];

    /// <summary>The advertisements to watch, for an advertisement price.</summary>
    public int ads;
}
